#!/usr/bin/env bash
# Re-records the missions the test suite holds the game to (tests/replays). Run it when a change is meant to
# alter gameplay, and say so in the change's note: the automatic player plays every shipped level again, and
# the missions played by hand are played again from their recorded input on the game as it now is.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Dustline/Dustline.csproj -c Release -m:4 -v q -nologo >/dev/null
game=src/Dustline/bin/Release/net10.0/Dustline
here=tests/replays
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
frames=1200
sed -n 's/.*"number": *\([0-9]*\).*"theme": *"\([A-Za-z0-9]*\)".*/\1 \2/p' content/levels/cards.json |
while read -r level scene; do
    file=$(printf '%s/auto-level%02d.replay' "$here" "$level")
    "$game" --headless --scene "$scene" --level "$level" --autoplay expert --seed 1 --frames "$frames" \
        --data-dir "$scratch" --record "$file" | grep '^mission:' | sed "s|^|$file: |"
done
for file in "$here"/hand-*.replay; do
    [ -e "$file" ] || continue
    # Playing old input on a changed game parts from the old run (exit 1) by design: the new recording is
    # what that input now does. A refused file (exit 2) still stops the script.
    status=0
    "$game" --headless --replay "$file" --record "$file" --data-dir "$scratch" >"$scratch/out" || status=$?
    sed "s|^|$file: |" "$scratch/out"
    [ "$status" -le 1 ] || exit "$status"
done
