#!/usr/bin/env bash
# Builds the player's package for one target: a self-contained release (the .NET runtime inside, the game's
# code compiled to native code ahead of time) with the content, the font, the icon, the licences and a
# README, as artifacts/dustline-<version>-<rid>.tar.gz (.zip for Windows).
#
#   packaging/package.sh linux-x64|win-x64|osx-arm64|osx-x64
set -euo pipefail

readonly MAX_ARCHIVE_MB=80
usage="usage: packaging/package.sh linux-x64|win-x64|osx-arm64|osx-x64"
rid="${1:-}"
case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "$usage" >&2; exit 2 ;;
esac

root="$(cd "$(dirname "$0")/.." && pwd)"
here="$root/packaging"
version="$(tr -d '[:space:]' <"$root/VERSION")"
name="dustline-$version-$rid"
artifacts="$root/artifacts"
work="$artifacts/stage/$rid"
stage="$work/$name"
fail() { echo "package: $*" >&2; exit 1; }

rm -rf "$work"
mkdir -p "$stage"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Publishing for a target restores the exe's project for it alone; afterwards it is restored again as a plain
# restore leaves it, so a build that skips restoring (`dotnet build --no-restore`) still finds its own target.
trap 'dotnet restore "$root/src/Dustline" -v quiet -nologo >/dev/null || echo "package: restore src/Dustline before building it again" >&2' EXIT

# 1. The icon, painted by the game's own code: PNGs for desktop menus, an .ico for the Windows executable.
dotnet build "$here/IconWriter" -c Release -v quiet -nologo >/dev/null || fail "the icon writer did not build"
dotnet "$here/IconWriter/bin/Release/net10.0/IconWriter.dll" "$work/icons" >/dev/null

# 2. The game with its runtime. ReadyToRun compiles every assembly for the target with the host's compiler.
publish=(publish "$root/src/Dustline" -c Release -r "$rid" --self-contained
    -p:Precompile=false -p:PublishReadyToRun=true -o "$stage" -v quiet -nologo)
[[ $rid == win-* ]] && publish+=("-p:WindowsIcon=$work/icons/dustline.ico")
dotnet "${publish[@]}" || fail "dotnet publish for $rid failed (its output above says what is missing)"

# 3. The font: the game draws every text with it, and Windows and macOS have none it looks for.
font="$(find /usr/share/fonts /usr/local/share/fonts -name DejaVuSans.ttf -print -quit 2>/dev/null || true)"
[[ -n $font ]] || fail "DejaVuSans.ttf not found on this machine (Debian: apt-get install fonts-dejavu-core)"
font_licence=""
for candidate in "$(dirname "$font")/LICENSE" /usr/share/doc/fonts-dejavu-core/copyright; do
    [[ -f $candidate ]] && { font_licence="$candidate"; break; }
done
[[ -n $font_licence ]] || fail "found $font but not its licence"
mkdir -p "$stage/fonts" "$stage/LICENCES/DejaVu-fonts"
cp "$font" "$stage/fonts/"
cp "$font_licence" "$stage/LICENCES/DejaVu-fonts/LICENSE.txt"

# 4. The licence of every library shipped, the README, and on Linux the desktop integration.
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
python3 "$here/collect-licences.py" "$stage/Dustline.deps.json" "$stage/LICENCES" "$packages" >/dev/null
echo "- DejaVu Sans (the font): LICENSE.txt from $font_licence" >>"$stage/LICENCES/README.txt"
sed "s/@VERSION@/$version/" "$here/README.txt" >"$stage/README.txt"
if [[ $rid == linux-* ]]; then
    mkdir -p "$stage/icons"
    cp "$work"/icons/dustline-*.png "$stage/icons/"
    cp "$here/dustline.desktop" "$stage/"
    install -m 755 "$here/install.sh" "$stage/install.sh"
fi

# 5. What a player cannot do without: the runtime inside, the executable, the content; the icon in the Windows exe.
exe="$stage/Dustline"
[[ $rid == win-* ]] && exe="$stage/Dustline.exe"
[[ -f $exe ]] || fail "no executable $exe"
grep -q '"includedFrameworks"' "$stage/Dustline.runtimeconfig.json" || fail "the publish is not self-contained"
[[ -f $stage/content/mission.json && -d $stage/content/levels ]] || fail "the content is missing"
if [[ $rid == win-* ]]; then
    python3 - "$exe" "$work/icons/dustline-256.png" <<'PY' || fail "Dustline.exe does not carry the icon"
import sys
exe, png = (open(p, "rb").read() for p in sys.argv[1:])
sys.exit(0 if png in exe else 1)
PY
fi
if command -v file >/dev/null; then file -b "$exe" | sed "s|^|package: $(basename "$exe"): |"; fi

# 6. The archive, its top folder named like it.
rm -f "$artifacts/$name.tar.gz" "$artifacts/$name.zip"
if [[ $rid == win-* ]]; then
    archive="$artifacts/$name.zip"
    (cd "$work" && zip -qr -X "$archive" "$name")
else
    archive="$artifacts/$name.tar.gz"
    tar -C "$work" --owner=0 --group=0 --sort=name -czf "$archive" "$name"
fi
bytes=$(stat -c %s "$archive")
(( bytes < MAX_ARCHIVE_MB * 1024 * 1024 )) || fail "$archive is $((bytes / 1048576)) MB, over $MAX_ARCHIVE_MB MB"
echo "package: $archive ($(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1048576 }') MB)"
