#!/usr/bin/env bash
# Soak: the autoplay player under the invariant checks for SECONDS of game time (default 14400, four hours)
# from a fresh save, then as long again from the save the first run left. Both runs must exit 0, and the
# process's resident memory after the first game hour must grow by less than 5 % (checked when a run is at
# least two game hours long), and the store the second run restored (every rack's stock, every cash stack's
# notes and worth, every point's state and zone's payment) must equal what the first run left.
# Run from anywhere: scripts/soak.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-14400}
hour=3600
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
data=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-soak-XXXXXX")
trap 'rm -rf "$data"' EXIT

status=0
for run in 1 2; do
  lines="$data/memory-$run.txt"
  started=$(date +%s.%N)
  set +e
  dotnet "$program" --headless --autoplay --check --seed "$run" --seconds "$seconds" --data-dir "$data" \
    --memory-every 60 --report "$data/report-$run.json" >"$lines" 2>"$data/stderr-$run.txt"
  code=$?
  set -e
  wall=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
  from=$([ "$run" = 1 ] && echo "a fresh save" || echo "the save run 1 left")
  echo "run $run from $from: exit $code, $seconds game seconds in $wall s of wall time ($(awk -v s="$seconds" -v w="$wall" 'BEGIN { printf "%.0f", s / w }')x real time)"
  if [ "$code" != 0 ]; then
    echo "  FAILED: $(tail -n 3 "$data/stderr-$run.txt")"
    status=1
  fi
  # memory: game 3600 s, resident 58.6 MB, managed 23.2 MB, allocated 80.1 MB, gen0 1, gen1 1, gen2 1
  awk -v hour="$hour" -v seconds="$seconds" '
    /^memory: game/ {
      t = $3 + 0; rss = $6 + 0; managed = $9 + 0; g2 = $19 + 0
      if (first == "") first = rss
      if (t >= hour && base == "") { base = rss; baseManaged = managed; baseGen2 = g2 }
      if (t >= hour && rss > peak) peak = rss
      last = rss; lastManaged = managed; lastGen2 = g2
    }
    END {
      printf "  resident memory: %.1f MB at the first minute, %.1f MB at the end\n", first, last
      if (base == "" || seconds < 2 * hour) { print "  (growth after the first game hour is checked on runs of two game hours or more)"; exit 0 }
      growth = (peak - base) / base * 100
      printf "  after the first game hour: %.1f MB, at most %.1f MB later: %+.2f %% (limit 5 %%); managed heap %.1f -> %.1f MB; gen2 collections after it: %d\n", base, peak, growth, baseManaged, lastManaged, lastGen2 - baseGen2
      if (growth >= 5) { print "  FAILED: memory grew by 5 % or more"; exit 1 }
    }' "$lines" || status=1
done

# What the first run left against what the second run restored, line by line.
differences=$(jq -r -n --slurpfile a "$data/report-1.json" --slurpfile b "$data/report-2.json" '
  ($a[0].left // {}) as $left | ($b[0].restored // {}) as $restored
  | ([$left, $restored] | map(keys) | add | unique)[] as $k
  | select($left[$k] != $restored[$k])
  | "\($k): left \($left[$k] // "(none)"), restored \($restored[$k] // "(none)")"')
if [ -n "$differences" ]; then
  echo "restart: the second run did not restore what the first left:"
  echo "$differences" | sed 's/^/  /'
  status=1
else
  echo "restart: the second run restored every rack, stack and zone as the first left it ($(jq '.left | length' "$data/report-1.json") lines)"
fi
exit $status
