#!/usr/bin/env bash
# Draws the game's icon files from src/SchoolBus.Desktop/packaging/school-bus.svg: PNGs of the usual sizes (the
# Linux desktop entry and the window), school-bus.ico (Windows) and school-bus.icns (macOS). The results are
# committed, so neither a build nor the packaging needs ImageMagick; run this again after changing the drawing.
# Needs ImageMagick (convert) and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
src=src/SchoolBus.Desktop/packaging/school-bus.svg
out=src/SchoolBus.Desktop/packaging/icons
window=src/SchoolBus.Desktop/content/icon
mkdir -p "$out" "$window"
for size in 16 32 48 64 128 256 512 1024; do
  # Drawn at each size from the vector (not scaled down from one big picture), so small sizes stay sharp.
  # -strip keeps the files the same from one run to the next (no dates inside).
  convert -background none -density $((96 * size / 256 + 1)) "$src" -resize "${size}x${size}" -strip \
    -define png:exclude-chunks=date,time "PNG32:$out/school-bus-$size.png"
done
cp "$out/school-bus-64.png" "$window/school-bus.png"
convert "$out/school-bus-16.png" "$out/school-bus-32.png" "$out/school-bus-48.png" "$out/school-bus-256.png" \
  "$out/school-bus.ico"
# An .icns file is a list of (type, length, data) entries; since macOS 10.7 the data may be a PNG file as it is.
python3 - "$out" <<'PY'
import struct, sys
folder = sys.argv[1]
entries = b""
for kind, size in (("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)):
    data = open(f"{folder}/school-bus-{size}.png", "rb").read()
    entries += kind.encode() + struct.pack(">I", len(data) + 8) + data
open(f"{folder}/school-bus.icns", "wb").write(b"icns" + struct.pack(">I", len(entries) + 8) + entries)
PY
rm -f "$out/school-bus-1024.png"
echo "icons written to $out and $window"
