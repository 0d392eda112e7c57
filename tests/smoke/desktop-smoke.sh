#!/usr/bin/env bash
# Smoke run of the windowed host: the demo scene for 120 frames under Xvfb, a screenshot that must
# show a real picture, and the one-line refusal without a display. Installs nothing.
#
#   tests/smoke/desktop-smoke.sh               builds src/Dustline and runs it with the SDK's dotnet
#   tests/smoke/desktop-smoke.sh --exe PATH    runs an unpacked package's executable with a bare environment
set -euo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mktemp -d)"
exe=""
if [[ ${1:-} == --exe ]]; then
    [[ -x ${2:-} ]] || { echo "desktop-smoke: --exe needs an executable, not '${2:-}'"; exit 2; }
    exe="$(cd "$(dirname "$2")" && pwd)/$(basename "$2")"
fi
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$out"
}
trap cleanup EXIT

# A package's executable runs with nothing from the SDK or this shell, only the display it needs.
dll="$root/src/Dustline/bin/Release/net10.0/Dustline.dll"
if [[ -n $exe ]]; then
    nodisplay=(env -i PATH=/usr/bin:/bin "$exe")
else
    dotnet build -c Release "$root/src/Dustline" -v quiet -nologo >/dev/null
    nodisplay=(env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$dll")
fi

# 1. No display: one clear line and a non-zero exit, not a crash inside native code.
set +e
"${nodisplay[@]}" --scene Demo --frames 1 --data-dir "$out/data" >"$out/nodisplay.out" 2>"$out/nodisplay.err"
code=$?
set -e
if [[ $code -ne 1 || $(wc -l <"$out/nodisplay.err") -ne 1 ]] || ! grep -q "no display" "$out/nodisplay.err"; then
    echo "desktop-smoke: FAIL without a display: exit $code, stderr:"; cat "$out/nodisplay.err"; exit 1
fi
echo "desktop-smoke: no display -> exit 1: $(cat "$out/nodisplay.err")"

# 2. The demo scene in a window.
if [[ -z "${DISPLAY:-}" ]]; then
    display=":$((90 + RANDOM % 9))"
    Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
    xvfb_pid=$!
    export DISPLAY="$display"
    for _ in $(seq 50); do
        [[ -e "/tmp/.X11-unix/X${display#:}" ]] && break
        sleep 0.1
    done
fi
shot="$out/demo.png"
if [[ -n $exe ]]; then windowed=(env -i PATH=/usr/bin:/bin "DISPLAY=$DISPLAY" "$exe"); else windowed=(dotnet "$dll"); fi
timeout 120 "${windowed[@]}" --scene Demo --frames 120 --seed 1 --data-dir "$out/data" --screenshot "$shot" >"$out/run.log" 2>&1 || {
    echo "desktop-smoke: FAIL: the demo run exited with $?"; cat "$out/run.log"; exit 1
}

# Without a sound card the sound libraries' own search stays out of the terminal: the game says it in one line.
if grep -qE '^(ALSA lib|WARNING: AUDIO)' "$out/run.log"; then
    echo "desktop-smoke: FAIL: the sound libraries printed to the terminal:"; grep -E '^(ALSA lib|WARNING: AUDIO)' "$out/run.log" | head -5; exit 1
fi

# A package draws its text with the font it ships, whatever the system has.
if [[ -n $exe ]] && ! grep -qF "fonts: $(dirname "$exe")/fonts/" "$out/run.log"; then
    echo "desktop-smoke: FAIL: the package's executable did not use the package's font:"; grep "fonts:" "$out/run.log" || true; exit 1
fi

# 3. The picture is a real one: many colours, none covering nearly all of it.
python3 - "$shot" <<'PY'
import struct, sys, zlib
from collections import Counter

path = sys.argv[1]
data = open(path, "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"desktop-smoke: FAIL: {path} is not a PNG")
pos, idat = 8, b""
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    chunk = data[pos + 8:pos + 8 + n]
    pos += 12 + n
    if kind == b"IHDR":
        w, h, depth, ctype = struct.unpack(">IIBB", chunk[:10])
    elif kind == b"IDAT":
        idat += chunk
bpp = {6: 4, 2: 3}[ctype]
raw, stride, prev, rows, i = zlib.decompress(idat), w * bpp, bytearray(w * bpp), [], 0
for _ in range(h):
    f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(line)
    prev = line
colours = Counter()
for y in range(0, h, 4):
    for x in range(0, w, 4):
        colours[bytes(rows[y][x * bpp:x * bpp + 3])] += 1
total = sum(colours.values())
top = colours.most_common(1)[0][1] / total
if (w, h) != (1280, 720) or len(colours) < 200 or top > 0.5:
    sys.exit(f"desktop-smoke: FAIL: {w}x{h}, {len(colours)} colours, the commonest covers {top:.0%}")
print(f"desktop-smoke: screenshot {w}x{h}, {len(colours)} colours, commonest {top:.0%}")
PY
echo "desktop-smoke: OK"
