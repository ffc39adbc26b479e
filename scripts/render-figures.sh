#!/usr/bin/env bash
# Rendering figures in the window under Xvfb, at 1280x720 and at 1920x1080, frames drawn uncapped after 120 of
# warm-up:
#   - the stress scene (1,000 shapes, 40 world labels, a full HUD), 600 frames a run;
#   - the full store (every fixture open, racks stocked, all staff hired, the autoplay player at work), FRAMES
#     frames a run (default 1200), each run from a fresh copy of the same save;
# each with and without anti-aliasing, REPEATS runs of each (default 3, interleaved, since a shared machine's
# load comes and goes), printing every run with the load average beside it, and the median of the runs' medians
# and 99th percentiles. Then, at each size, one run of 3,600 frames of the busy store counting the frames over
# 33 ms after the warm-up, and the time from the process's start to its first frame on five starts of the store in
# one data folder (the first start in it, then four later ones).
# Needs xvfb-run. Unattended: about 10 minutes with the defaults on a quiet machine.
# Run from anywhere: scripts/render-figures.sh [FRAMES] [REPEATS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1200}
repeats=${2:-3}
command -v xvfb-run >/dev/null || { echo "render-figures: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
began=$(date +%s)
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
dotnet build bench/Shopfloor.Bench -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-render-XXXXXX")
trap 'rm -rf "$work"' EXIT
dotnet bench/Shopfloor.Bench/bin/Release/net10.0/Shopfloor.Bench.dll --full-store-save "$work/store" >/dev/null

window() { local size=$1; shift; xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$program" --window "$size" "$@" 2>&1; }
load() { cut -d' ' -f1 /proc/loadavg; }

# One run: prints "MEDIAN P99" of its frames, and the program's own line with the load to stderr.
measure() {
  local size=$1 scene=$2 aa=$3 n=${4:-$frames} data="$work/run" out
  rm -rf "$data"
  if [ "$scene" = store ]; then
    cp -r "$work/store" "$data"
    out=$(window "$size" --data-dir "$data" --autoplay --seed 1 --bench-frames "$n" $aa)
  else
    mkdir -p "$data"
    out=$(window "$size" --data-dir "$data" --stress --bench-frames 600 $aa)
  fi
  echo "$out" | grep -E "frames, frame median" | sed "s/\$/ [load $(load)]/" >&2
  echo "$out" | sed -nE 's/.*frame median ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2/p'
}

middle() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

# Processor time the host took back (a shared virtual machine): with much of it, the figures say more about the
# neighbours than about the renderer.
steal() { awk '/^cpu /{print $9}' /proc/stat 2>/dev/null || echo 0; }
stolen() { echo "$(( ($(steal) - $1) / $(getconf CLK_TCK) )) s"; }

declare -A medians p99s
sizes=(1280x720 1920x1080)
configs=("stress|" "stress|--no-aa" "store|" "store|--no-aa")
for size in "${sizes[@]}"; do
  steal0=$(steal)
  load0=$(load)
  for run in $(seq 1 "$repeats"); do
    for c in "${configs[@]}"; do
      read -r m p < <(measure "$size" "${c%%|*}" "${c#*|}")
      medians[$size$c]="${medians[$size$c]:-} $m"
      p99s[$size$c]="${p99s[$size$c]:-} $p"
    done
  done
  echo
  echo "$size (load average $load0 at the start, $(load) at the end; steal $(stolen "$steal0"))"
  for c in "${configs[@]}"; do
    aa=$([ -z "${c#*|}" ] && echo "with AA" || echo "no AA  ")
    printf "  %-6s %s: median of medians %s ms, median of p99s %s ms (runs:%s)\n" "${c%%|*}" "$aa" \
      "$(echo "${medians[$size$c]}" | middle)" "$(echo "${p99s[$size$c]}" | middle)" "${medians[$size$c]}"
  done
  echo
done

for size in "${sizes[@]}"; do
  steal0=$(steal)
  measure "$size" store "" 3600 >/dev/null 2>"$work/long"
  echo "$size, 3,600 frames of the store with AA (steal $(stolen "$steal0")): $(cat "$work/long")"
done

# The first start in a data folder, then four more in it: from the second on, the runtime's start-up profile the
# first one left there (startup.jit) is compiled ahead while the window opens.
rm -rf "$work/run"
cp -r "$work/store" "$work/run"
for run in 1 2 3 4 5; do
  which=$([ "$run" = 1 ] && echo "first start in the folder" || echo "later start")
  window 1920x1080 --data-dir "$work/run" --autoplay --seed "$run" --bench-frames 1 | grep -E "first frame drawn" | sed "s/^/start $run, $which (1920x1080, load $(load)): /"
done
echo "render-figures: took $(( ($(date +%s) - began) / 60 )) min"
