#!/usr/bin/env bash
# The balance lab: headless autoplay runs across seeds and --ads modes, at most four at a time, then a markdown
# table of the balance figures (docs/balance.md names the targets) and a picture of the income curves with the
# milestones, both written by tools/Shopfloor.Balance. Not part of CI.
# Run from anywhere:
#   scripts/balance.sh [--tuning FILE] [--seconds N] [--seeds "1 2 3 4 5"] [--ads "on off flaky"] [--out DIR] [--title TEXT]
# The runs, balance.md and balance.png stay in the out folder (default: a new folder under /tmp, printed).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=9000 seeds="1 2 3 4 5" modes="on off flaky" tuning="" out="" title=""
jobs=${JOBS:-4}
while [ $# -gt 0 ]; do
  case "$1" in
    --tuning) tuning=$(realpath "$2"); shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --seeds) seeds=$2; shift 2 ;;
    --ads) modes=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --title) title=$2; shift 2 ;;
    *) echo "balance.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
[ -n "$out" ] || out=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-balance-XXXXXX")
mkdir -p "$out"
out=$(realpath "$out")
[ -n "$title" ] || title=$([ -n "$tuning" ] && basename "$tuning" .json || echo "shipped tuning")

dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
dotnet build tools/Shopfloor.Balance -c Release -nologo -v q >/dev/null
program=$PWD/src/Shopfloor/bin/Release/net10.0/Shopfloor.dll

one() {
  local seed=$1 ads=$2 dir="$out/runs/$1-$2"
  rm -rf "$dir"
  mkdir -p "$dir"
  local extra=()
  [ -z "$tuning" ] || extra=(--tuning "$tuning")
  set +e
  dotnet "$program" --headless --autoplay --seed "$seed" --seconds "$seconds" --ads "$ads" "${extra[@]}" \
    --data-dir "$dir/data" --report "$dir/report.json" >"$dir/stdout.txt" 2>"$dir/stderr.txt"
  echo $? >"$dir/exit"
}
export -f one
export program seconds out tuning
for seed in $seeds; do for ads in $modes; do echo "$seed $ads"; done; done | xargs -P "$jobs" -L 1 bash -c 'one $0 $1'

status=0
for dir in "$out"/runs/*/; do
  code=$(cat "$dir/exit")
  if [ "$code" != 0 ]; then status=1; echo "run $(basename "$dir") exited $code: $(tail -n 1 "$dir/stderr.txt")" >&2; fi
done
dotnet tools/Shopfloor.Balance/bin/Release/net10.0/Shopfloor.Balance.dll "$out/runs" "$out/balance.md" "$out/balance.png" "$title"
echo "runs, balance.md and balance.png in $out"
exit $status
