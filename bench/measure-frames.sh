#!/usr/bin/env bash
# Frame times of the real game in a window on a software rasteriser (Mesa llvmpipe under Xvfb, 8 threads), through
# the benchmarks' `window` mode: the full departments (1001 and 1002, every item built, 40 patients, 12 staff), the
# first department of a fresh save and the hall, each at the two window sizes the game is checked at, uncapped and
# capped at 60. Each line gives FPS, p50/p90/p99/max, CPU per frame of the game thread and of the rasteriser's
# threads, and the corners, draws and bakes a frame sent. The machine's load is printed beside each run: on a
# shared machine the wall times move with it, CPU per frame and the counts much less. The first line says how much
# more CPU this machine charges for the same work paced at 60 frames a second than back to back (the benchmarks'
# `pacing` mode): the capped runs carry that much on top of what their frames draw.
# Usage: bench/measure-frames.sh [frames] [scene...]   (scenes: 1001 1002 first hall; build Release first:
#        dotnet build Hospital.slnx -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-900}"
shift || true
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(1001 1002 first hall)
bench=bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll
export LP_NUM_THREADS=8 LIBGL_ALWAYS_SOFTWARE=1
dotnet "$bench" pacing
for scene in "${scenes[@]}"; do
  for size in 480x1040 1200x700; do
    echo "== $scene at $size, load before: $(cut -d' ' -f1-3 /proc/loadavg)"
    xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$bench" window --map "$scene" --size "$size" --frames "$frames" 2>&1 \
      | grep -E "^// (uncapped|capped|the |department)"
    echo "   load after: $(cut -d' ' -f1-3 /proc/loadavg)"
  done
done
