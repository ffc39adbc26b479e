#!/usr/bin/env bash
# Rendering figures in the window under Xvfb at 1280x720, frames drawn uncapped after 120 of warm-up:
#   - the stress scene (1,000 shapes, 40 world labels, a full HUD), 600 frames a run;
#   - the full store (every fixture open, racks stocked, all staff hired, the autoplay player at work), FRAMES
#     frames a run (default 1200), each run from a fresh copy of the same save;
# each with and without anti-aliasing, REPEATS runs of each (default 3, interleaved, since a shared machine's
# load comes and goes), printing every run and the median of the runs' medians and 99th percentiles. Then the
# time from the process's start to its first frame on five starts of the store.
# Needs xvfb-run. Run from anywhere: scripts/render-figures.sh [FRAMES] [REPEATS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1200}
repeats=${2:-3}
command -v xvfb-run >/dev/null || { echo "render-figures: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
dotnet build bench/Shopfloor.Bench -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-render-XXXXXX")
trap 'rm -rf "$work"' EXIT
dotnet bench/Shopfloor.Bench/bin/Release/net10.0/Shopfloor.Bench.dll --full-store-save "$work/store" >/dev/null

window() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$program" --window 1280x720 "$@" 2>&1; }

# One run: prints "MEDIAN P99" of its frames, and the program's own line to stderr.
measure() {
  local scene=$1 aa=$2 data="$work/run" out
  rm -rf "$data"
  if [ "$scene" = store ]; then
    cp -r "$work/store" "$data"
    out=$(window --data-dir "$data" --autoplay --seed 1 --bench-frames "$frames" $aa)
  else
    mkdir -p "$data"
    out=$(window --data-dir "$data" --stress --bench-frames 600 $aa)
  fi
  echo "$out" | grep -E "frames, frame median" >&2
  echo "$out" | sed -nE 's/.*frame median ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2/p'
}

middle() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

steal() { awk '/^cpu /{print $9}' /proc/stat 2>/dev/null || echo 0; }
steal0=$(steal)
declare -A medians p99s
configs=("stress|" "stress|--no-aa" "store|" "store|--no-aa")
for run in $(seq 1 "$repeats"); do
  for c in "${configs[@]}"; do
    read -r m p < <(measure "${c%%|*}" "${c#*|}")
    medians[$c]="${medians[$c]:-} $m"
    p99s[$c]="${p99s[$c]:-} $p"
  done
done
echo
for c in "${configs[@]}"; do
  aa=$([ -z "${c#*|}" ] && echo "with AA" || echo "no AA  ")
  printf "%-6s %s: median of medians %s ms, median of p99s %s ms (runs:%s)\n" "${c%%|*}" "$aa" \
    "$(echo "${medians[$c]}" | middle)" "$(echo "${p99s[$c]}" | middle)" "${medians[$c]}"
done

# Processor time the host took back while the frames were measured (a shared virtual machine): with much of it,
# the figures say more about the neighbours than about the renderer.
echo "processor time taken by the host during the runs (steal): $(( ($(steal) - steal0) / $(getconf CLK_TCK) )) s"

for run in 1 2 3 4 5; do
  rm -rf "$work/run"
  cp -r "$work/store" "$work/run"
  window --data-dir "$work/run" --autoplay --seed "$run" --bench-frames 1 | grep -E "first frame drawn" | sed "s/^/start $run: /"
done
