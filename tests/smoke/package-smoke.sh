#!/usr/bin/env bash
# Checks a player's package as a player gets it: unpacked into an empty temporary folder and run from
# there with a bare environment (no SDK variables, no DOTNET_ROOT), so a file missing from the package fails.
#
#   tests/smoke/package-smoke.sh headless ARCHIVE   --version, and 600 headless frames (first scene, a mission) on the package's own runtime
#   tests/smoke/package-smoke.sh window ARCHIVE     the window smoke run from the unpacked folder
#   tests/smoke/package-smoke.sh install ARCHIVE    install.sh into a scratch home, then --uninstall
set -euo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
check="${1:-}"
archive="${2:-}"
[[ $check =~ ^(headless|window|install)$ && -f $archive ]] || { echo "usage: package-smoke.sh headless|window|install ARCHIVE"; exit 2; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
tar -C "$tmp" -xzf "$archive"
dir="$(find "$tmp" -mindepth 1 -maxdepth 1 -type d -name 'dustline-*' -print -quit)"
[[ -n $dir && -x $dir/Dustline ]] || { echo "package-smoke: FAIL: no dustline-*/Dustline in $archive"; exit 1; }
bare=(env -i PATH=/usr/bin:/bin)
fail() { echo "package-smoke: FAIL: $*"; exit 1; }

case "$check" in
headless)
    version="$("${bare[@]}" "$dir/Dustline" --version 2>&1)" || fail "--version exited with $?: $version"
    [[ $version == "Dustline $(tr -d '[:space:]' <"$root/VERSION") (commit "* ]] || fail "--version printed '$version'"
    echo "package-smoke: $version"
    # From the first scene, as a player starts it, and a mission, which reads the content. The host's trace says
    # which runtime it loaded: the package's own, though this machine has an SDK on /usr/bin.
    for run in "" "--scene InGame --level 1 --autoplay"; do
        set +e
        # shellcheck disable=SC2086 # the mission's flags are words
        summary="$(cd "$tmp" && "${bare[@]}" COREHOST_TRACE=1 COREHOST_TRACEFILE="$tmp/host.trace" \
            "$dir/Dustline" --headless --frames 600 $run --data-dir "$tmp/data" 2>"$tmp/err")"
        code=$?
        set -e
        [[ $code -eq 0 ]] || fail "the headless run ${run:-from the first scene} exited with $code: $(cat "$tmp/err")"
        [[ $summary =~ ^headless:\ .*\ frames=600\ .*\ errors=0\  ]] || fail "summary line '$summary'"
        grep -qF "CoreCLR path = '$dir/libcoreclr.so'" "$tmp/host.trace" || fail "the run did not use the package's runtime: $(grep 'CoreCLR path' "$tmp/host.trace")"
        echo "package-smoke: $summary"
    done
    ;;
window)
    "$root/tests/smoke/desktop-smoke.sh" --exe "$dir/Dustline"
    ;;
install)
    home="$tmp/home"
    mkdir -p "$home/.local/share/dustline"
    echo "totalCoins=75" >"$home/.local/share/dustline/progress.txt"
    "${bare[@]}" HOME="$home" "$dir/install.sh" >"$tmp/install.log" || { cat "$tmp/install.log"; fail "install.sh failed"; }
    installed="$home/.local/lib/dustline"
    entry="$home/.local/share/applications/dustline.desktop"
    grep -qxF "Exec=\"$installed/Dustline\"" "$entry" || fail "the menu entry does not start the installed game: $(grep Exec= "$entry")"
    for size in 16 24 32 48 64 128 256; do
        [[ -f $home/.local/share/icons/hicolor/${size}x${size}/apps/dustline.png ]] || fail "no ${size}px icon installed"
    done
    if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the menu entry is not valid"; fi
    "${bare[@]}" "$home/.local/bin/dustline" --version >/dev/null || fail "the dustline command does not start the game"
    # Removed from the installed copy, as a player would after deleting the download.
    "${bare[@]}" HOME="$home" "$installed/install.sh" --uninstall >"$tmp/uninstall.log" || { cat "$tmp/uninstall.log"; fail "--uninstall failed"; }
    # The menus' own cache, which update-desktop-database rewrites for every program, is the desktop's, not ours.
    left="$(cd "$home" && find . -path ./.local/share/dustline -prune -o \( -type f -o -type l \) ! -name mimeinfo.cache -print)"
    [[ -z $left ]] || fail "--uninstall left: $left"
    [[ $(cat "$home/.local/share/dustline/progress.txt") == "totalCoins=75" ]] || fail "--uninstall touched the progress"
    echo "package-smoke: installed (menu entry, icons, the dustline command), uninstalled; progress kept"
    ;;
esac
