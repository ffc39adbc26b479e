#!/usr/bin/env bash
# The long runs: two game hours each of the autoplay player under the invariant checks, from a fresh save,
# eight at a time. Seeds 11 to 20 with --ads on, and seeds 16 to 20 again with --ads flaky (fifteen runs).
# Prints per run its exit code, the longest stretch any worker or customer spent in one state, the longest it
# spent so while what it waited for was there, the fullest rack, and the violation if one was found.
# Exit 0 only when every run exits 0. Not part of CI. KEEP=1 keeps the runs' folders (data, reports) for a look.
# Run from anywhere: scripts/long-runs.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-7200}
jobs=${JOBS:-8}
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
program=$PWD/src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
out=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-long-runs-XXXXXX")
[ -z "${KEEP:-}" ] || echo "runs kept in $out"
[ -n "${KEEP:-}" ] || trap 'rm -rf "$out"' EXIT

runs=()
for seed in $(seq 11 20); do runs+=("$seed on"); done
for seed in $(seq 16 20); do runs+=("$seed flaky"); done

one() {
  local seed=$1 ads=$2 dir="$out/$1-$2"
  mkdir -p "$dir"
  set +e
  dotnet "$program" --headless --autoplay --check --seed "$seed" --seconds "$seconds" --ads "$ads" \
    --data-dir "$dir/data" --report "$dir/report.json" >"$dir/stdout.txt" 2>"$dir/stderr.txt"
  echo $? >"$dir/exit"
}
export -f one
export program seconds out
printf '%s\n' "${runs[@]}" | xargs -P "$jobs" -L 1 bash -c 'one $0 $1'

status=0
printf '%-5s %-6s %-5s %-9s %-34s %-9s %-44s %s\n' seed ads exit played "longest in one state" "longest" "waiting for what was there" "fullest rack"
for run in "${runs[@]}"; do
  set -- $run
  dir="$out/$1-$2"
  code=$(cat "$dir/exit")
  [ "$code" = 0 ] || status=1
  if [ ! -s "$dir/report.json" ]; then
    printf '%-5s %-6s %-5s no report: %s\n' "$1" "$2" "$code" "$(tail -n 1 "$dir/stderr.txt")"
    continue
  fi
  jq -r --arg seed "$1" --arg ads "$2" --arg code "$code" '
    ([.characters[] | select(.kind == "worker" or .kind == "customer")]) as $c
    | ($c | max_by(.longestSeconds)) as $long
    | ($c | max_by(.longestStuckSeconds)) as $stuck
    | (.racks | to_entries | max_by(.value.highest / (if .value.grid > 0 then .value.grid else 1 end))) as $rack
    | [$seed, $ads, $code, "\(.seconds | floor) s",
       (if $long then "\($long.longestSeconds | floor) s \($long.name)" else "-" end),
       (if $stuck then "\($stuck.longestStuckSeconds | floor) s" else "-" end),
       (if $stuck then $stuck.name else "-" end),
       (if $rack then "\($rack.key) \($rack.value.highest)/\($rack.value.grid)" else "-" end)]
    | "\(.[0] | .+"     " | .[0:5]) \(.[1] | .+"      " | .[0:6]) \(.[2] | .+"     " | .[0:5]) \(.[3] | .+"         " | .[0:9]) \(.[4] | .+(" " * 34) | .[0:34]) \(.[5] | .+"         " | .[0:9]) \(.[6] | .+(" " * 44) | .[0:44]) \(.[7])"
  ' "$dir/report.json"
  jq -r 'if .violation then "      violation \(.violation)" else empty end' "$dir/report.json"
done
exit $status
