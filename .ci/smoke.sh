#!/usr/bin/env bash
# Windowed smoke test: the real executable under Xvfb on a fresh data folder reaches the main
# menu, quits cleanly after 240 frames and leaves a screenshot that is not blank.
# Without Xvfb (and no way to install it) it says so and passes: the headless run in .ci/run
# still covers start-up.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

have_x() { command -v xvfb-run >/dev/null 2>&1 && command -v Xvfb >/dev/null 2>&1 && command -v xauth >/dev/null 2>&1; }

if ! have_x || ! ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1; then
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" -eq 0 ]; then
    echo "smoke: installing Xvfb, xauth and Mesa's software GL"
    export DEBIAN_FRONTEND=noninteractive
    if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends xvfb xauth libgl1-mesa-dri libgl1 >/dev/null; }; then
      echo "smoke: SKIPPED - apt-get could not install Xvfb and Mesa"
      exit 0
    fi
  fi
fi
if ! have_x; then
  echo "smoke: SKIPPED - no Xvfb on this machine and no way to install it"
  exit 0
fi

dotnet build src/Tarvessa.Desktop -c Release -nologo -v quiet >/dev/null
exe=src/Tarvessa.Desktop/bin/Release/net10.0/Tarvessa.Desktop.dll

data=$(mktemp -d)
shot="$data/smoke.png"
set +e
# A display number of its own, away from :99, where other X servers on a shared machine start.
# -noreset: belt and braces; the game holds its display check's connection open, so the
# server does not reset between that check and the window.
timeout 180 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24 -noreset" \
  dotnet "$exe" --data-dir "$data" --frames 240 --screenshot "$shot" >"$data/run.out" 2>&1
status=$?
set -e

fail() {
  echo "smoke: FAILED - $1"
  echo "--- output (last 40 lines) ---"
  tail -n 40 "$data/run.out"
  exit 1
}

[ "$status" -eq 0 ] || fail "the game exited with status $status"
grep -q 'Scene 1 "Home" is active' "$data/run.out" "$data/log.txt" 2>/dev/null || fail "the main menu (scene 1 \"Home\") never became active"
[ -s "$shot" ] || fail "no screenshot at $shot"

# Decode the PNG with the standard library only and count its colours.
python3 - "$shot" <<'PY' || fail "the screenshot looks blank"
import struct, sys, zlib
from collections import Counter

data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat, header = 8, b"", None
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        header = struct.unpack(">IIBBBBB", body)
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
width, height, depth, colour_type = header[:4]
assert depth == 8 and colour_type in (2, 6), f"unexpected PNG format {depth}/{colour_type}"
bpp = 3 if colour_type == 2 else 4
raw = zlib.decompress(idat)
stride = width * bpp
rows, prev, i = [], bytearray(stride), 0
for _ in range(height):
    kind = raw[i]
    line = bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    if kind == 1:
        for x in range(bpp, stride): line[x] = (line[x] + line[x - bpp]) & 255
    elif kind == 2:
        for x in range(stride): line[x] = (line[x] + prev[x]) & 255
    elif kind == 3:
        for x in range(stride): line[x] = (line[x] + ((line[x - bpp] if x >= bpp else 0) + prev[x]) // 2) & 255
    elif kind == 4:
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b, c = prev[x], (prev[x - bpp] if x >= bpp else 0)
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(line)
    prev = line
colours = Counter()
for line in rows[::4]:
    for x in range(0, stride, bpp * 4):
        colours[bytes(line[x:x + 3])] += 1
total = sum(colours.values())
top = colours.most_common(1)[0][1] / total
print(f"smoke: screenshot {width}x{height}, {len(colours)} colours in the sample, the commonest covers {top:.0%}")
sys.exit(0 if len(colours) > 16 and top < 0.9 else 1)
PY

echo "smoke: ok (screenshot kept at $shot)"
