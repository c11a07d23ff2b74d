#!/usr/bin/env bash
# Frame measurements of this tree and another build of the game, taken in turns: on a shared machine the same
# build's figures move by a third or more with what else runs, so two builds compare only when measured side by
# side, one run after the other, round after round. Each line gives the tree, the load, then uncapped and capped: p50,
# CPU per frame of the game thread and of the rasteriser's threads, and the pixels the frame filled (Mpx).
# LP_NUM_THREADS (8 unless set) sets the rasteriser's threads: at 1 the figures show the work the frame's pixels
# take with the least noise from the machine.
# Usage: bench/compare-frames.sh OTHER_TREE [rounds] [scene] [size] [frames]
#        (scenes: 1001 1002 first hall; build both trees first: dotnet build Hospital.slnx -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
other="${1:?usage: bench/compare-frames.sh OTHER_TREE [rounds] [scene] [size] [frames]}"
rounds="${2:-3}" scene="${3:-1002}" size="${4:-1200x700}" frames="${5:-400}"
bench=bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll
for tree in . "$other"; do
  [ -f "$tree/$bench" ] || { echo "no benchmark build in $tree (dotnet build Hospital.slnx -c Release)" >&2; exit 1; }
done
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}" LIBGL_ALWAYS_SOFTWARE=1
echo "== $scene at $size, $frames frames, $LP_NUM_THREADS rasteriser threads"
for _ in $(seq 1 "$rounds"); do
  for tree in . "$other"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    out=$(cd "$tree" && xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$bench" window --map "$scene" --size "$size" --frames "$frames" 2>&1) || true
    if ! grep -qE "^// (uncapped|capped)" <<<"$out"; then
      echo "the benchmark in $tree gave no figures; its last lines:" >&2
      tail -n 5 <<<"$out" >&2
      exit 1
    fi
    line=$(grep -E "^// (uncapped|capped)" <<<"$out" \
      | sed -E 's/^\/\/ ([a-z]+)[^:]*:.*p50 ([0-9.]+) ms.*game thread ([0-9.]+) ms, rasteriser threads ([0-9.]+) ms.*fill per frame \(Mpx\): floor ([0-9.]+), world pictures ([0-9.]+), world shapes ([0-9.]+), screen ([0-9.]+).*/\1: p50 \2, game \3, raster \4 ms, fill \5+\6+\7+\8/' \
      | paste -sd '|' | sed 's/|/ | /')
    printf '%-12s load %-5s %s\n' "$(basename "$(cd "$tree" && pwd)")" "$load" "$line"
  done
done
