#!/usr/bin/env bash
# The six-hour check: the autoplay player under the invariant checks for 2,400 game seconds from a fresh save,
# then for six game hours (21,600 s) from the save it left, seed 1 both times. Both runs must exit 0.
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
  set +e
  dotnet "$program" --headless --autoplay --check --seed "$seed" --seconds "$seconds" --data-dir "$data" \
    --report "$data/report-$seconds.json" >"$data/stdout-$seconds.txt" 2>"$data/stderr-$seconds.txt"
  code=$?
  set -e
  echo "$seconds game seconds, seed $seed: exit $code, $(jq -r '.seconds' "$data/report-$seconds.json") s played"
  if [ "$code" != 0 ]; then
    echo "  FAILED: $(jq -r '.violation // "no violation in the report"' "$data/report-$seconds.json")"
    tail -n 3 "$data/stderr-$seconds.txt" | sed 's/^/  /'
    status=1
    break
  fi
done
exit $status
