#!/usr/bin/env bash
# Records every shipped level at both skills and seeds 1-3 with --record, plays each back with --replay
# --headless, and prints one line per run: SAME or DIFF, then both mission lines. Exits 1 on any DIFF.
set -uo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Dustline/Dustline.csproj -c Release -m:4 -v q -nologo >/dev/null || exit 1
export game=$PWD/src/Dustline/bin/Release/net10.0/Dustline frames=${1:-6000}
export scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
one() {
    local level=$1 scene=$2 skill=$3 seed=$4 file="$scratch/$1-$3-$4.replay"
    local recorded played
    recorded=$("$game" --headless --scene "$scene" --level "$level" --autoplay "$skill" --seed "$seed" --frames "$frames" \
        --data-dir "$scratch/r-$1-$3-$4" --record "$file" | grep '^mission:')
    played=$("$game" --headless --replay "$file" --data-dir "$scratch/p-$1-$3-$4" 2>&1)
    local code=$? verdict=DIFF
    [ $code -eq 0 ] && [ "$recorded" = "$(grep '^mission:' <<<"$played")" ] && verdict=SAME
    echo "$verdict level $level $skill seed $seed | recorded: $recorded | played: $(tr '\n' ' ' <<<"$played")"
}
export -f one
sed -n 's/.*"number": *\([0-9]*\).*"theme": *"\([A-Za-z0-9]*\)".*/\1 \2/p' content/levels/cards.json |
    while read -r level scene; do for skill in novice expert; do for seed in 1 2 3; do echo "$level $scene $skill $seed"; done; done; done |
    xargs -P "$(( $(nproc) / 2 > 1 ? $(nproc) / 2 : 1 ))" -n 4 bash -c 'one "$@"' _ | sort -k3,3n -k4,4 -k6,6n | tee "$scratch/all.txt"
! grep -q '^DIFF' "$scratch/all.txt"
