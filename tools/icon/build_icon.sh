#!/usr/bin/env bash
# Draws the game's icon from src/Desktop/Icon/drovan.svg: the 256 px picture for the Linux package, the 64 px
# one the window shows, and the Windows .ico (one PNG per size). Needs rsvg-convert (librsvg2-bin) and python3.
set -euo pipefail
cd "$(dirname "$0")/../../src/Desktop/Icon"
command -v rsvg-convert >/dev/null || { echo "rsvg-convert is needed (apt-get install librsvg2-bin)" >&2; exit 1; }
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
sizes=(16 24 32 48 64 128 256)
for s in "${sizes[@]}"; do rsvg-convert -w "$s" -h "$s" drovan.svg -o "$tmp/$s.png"; done
cp "$tmp/256.png" drovan-256.png
cp "$tmp/64.png" drovan-64.png
python3 - "$tmp" "${sizes[@]}" <<'PY'
import struct, sys
folder, sizes = sys.argv[1], [int(s) for s in sys.argv[2:]]
pictures = [open(f"{folder}/{s}.png", "rb").read() for s in sizes]
head = struct.pack("<HHH", 0, 1, len(sizes))
offset = 6 + 16 * len(sizes)
entries = b""
for s, data in zip(sizes, pictures):
    # A size of 256 is written as 0.
    entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
with open("drovan.ico", "wb") as f:
    f.write(head + entries + b"".join(pictures))
PY
echo "Wrote drovan-256.png, drovan-64.png and drovan.ico"
