#!/usr/bin/env bash
# The six-hour check: the autoplay player plays 2,400 game seconds from a fresh save, then six game hours
# (21,600 s) under the invariant checks from the save it left, seed 1 both times. The checked run must exit 0.
# Takes a minute or two (headless runs go a few hundred times real time). Not part of CI.
# Run from anywhere: scripts/six-hours.sh [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
seed=${1:-1}
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
data=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-six-hours-XXXXXX")
trap 'rm -rf "$data"' EXIT

status=0
for seconds in 2400 21600; do
  check=$([ "$seconds" = 2400 ] || echo --check)
  set +e
  dotnet "$program" --headless --autoplay $check --seed "$seed" --seconds "$seconds" --data-dir "$data" \
    --report "$data/report-$seconds.json" >"$data/stdout-$seconds.txt" 2>"$data/stderr-$seconds.txt"
  code=$?
  set -e
  echo "$seconds game seconds, seed $seed${check:+, checked}: exit $code, $(jq -r '.seconds' "$data/report-$seconds.json") s played"
  tail -n +4 "$data/stdout-$seconds.txt" | grep -E '^(longest|fullest)' | sed 's/^/  /' || true
  if [ "$code" != 0 ]; then
    echo "  FAILED: $(jq -r '.violation // "no violation in the report"' "$data/report-$seconds.json")"
    tail -n 3 "$data/stderr-$seconds.txt" | sed 's/^/  /'
    status=1
    break
  fi
done
exit $status
