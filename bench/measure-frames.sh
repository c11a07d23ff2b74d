#!/usr/bin/env bash
# Frame times of the real game in a window on a software rasteriser (Mesa llvmpipe under Xvfb, 8 threads):
# the first department, uncapped (no vertical sync, no frame cap), at the two window sizes the game is checked
# at, with multisampling on and off (off is the game's default: shapes get soft edges of their own either way).
# Prints the game's own frame statistics (median, 90th, 99th percentile).
# Usage: bench/measure-frames.sh [frames]   (build Release first: dotnet build Hospital.slnx -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-900}"
game=src/Game/bin/Release/net10.0/Hospital.dll
export LP_NUM_THREADS=8 LIBGL_ALWAYS_SOFTWARE=1
for size in 480x1040 1200x700; do
  for msaa in true false; do
    data=$(mktemp -d)
    echo "{\"multisampling\": $msaa}" > "$data/settings.json"
    line=$(xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$game" --frames "$frames" --frame-stats --size "$size" --data-dir "$data" 2>&1 \
      | grep -E "Frame stats|Window " | sed -E 's/^[0-9-]+ [0-9:.]+ \[info\] //' | tr '\n' ' ')
    [ "$msaa" = false ] && label=" (default)" || label=""
    echo "$size multisampling=$msaa$label: $line"
    rm -rf "$data"
  done
done
