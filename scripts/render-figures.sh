#!/usr/bin/env bash
# Rendering figures of the full store (every fixture open, racks stocked, all staff hired, the autoplay player
# at work) in the window under Xvfb at 1280x720: frame time median and 99th percentile over FRAMES frames drawn
# uncapped (default 3000, after 120 of warm-up), and the time from the process's start to its first frame,
# measured on RUNS starts (default 5). Needs xvfb-run. Run from anywhere: scripts/render-figures.sh [FRAMES] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-3000}
runs=${2:-5}
command -v xvfb-run >/dev/null || { echo "render-figures: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
dotnet build bench/Shopfloor.Bench -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-render-XXXXXX")
trap 'rm -rf "$work"' EXIT

for run in $(seq 1 "$runs"); do
  data="$work/data-$run"
  dotnet bench/Shopfloor.Bench/bin/Release/net10.0/Shopfloor.Bench.dll --full-store-save "$data" >/dev/null
  n=$([ "$run" = 1 ] && echo "$frames" || echo 1)
  out=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$program" --data-dir "$data" --autoplay --seed "$run" \
    --window 1280x720 --bench-frames "$n" 2>&1)
  if [ "$run" = 1 ]; then echo "$out" | grep -E "frames, frame median"; fi
  echo "$out" | grep -E "first frame drawn" | sed "s/^/start $run: /"
done
