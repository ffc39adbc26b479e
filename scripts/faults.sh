#!/usr/bin/env bash
# Every fault trial of docs/reliability.md: the kill trials (TRIALS SIGKILLs of autoplay runs, default 50, each
# restart audited against the save's table), saves cut short, garbage or foreign, a read-only data folder and a
# full disk (on tmpfs mounts of their own: run as root, or those two are skipped), a second game on the same
# folder, and malformed command lines and tuning files. Run from anywhere: scripts/faults.sh [TRIALS]
set -euo pipefail
cd "$(dirname "$0")/.."
trials=${1:-50}
dotnet build tests/Shopfloor.Tests -nologo -v q >/dev/null
log=$(mktemp "${TMPDIR:-/tmp}/shopfloor-faults-XXXXXX.txt")
trap 'rm -f "$log"' EXIT
set +e
SHOPFLOOR_KILL_TRIALS=$trials dotnet test tests/Shopfloor.Tests --no-build --filter "FullyQualifiedName~Shopfloor.Tests.Faults" \
  --logger "console;verbosity=detailed" >"$log" 2>&1
code=$?
set -e
echo "kill trials ($trials):"
grep -E '^ *(trial \||[0-9]+ \|)' "$log" | sed 's/^ */  /' | sort -u -t'|' -k1,1n
echo
grep -E '^\s+(Passed|Failed|Skipped) Shopfloor' "$log" | sed -E 's/^\s+//; s/Shopfloor\.Tests\.Faults\.//' | sort
grep -E '^\s+(Error Message|Skip reason)' -A2 "$log" || true
grep -E '^(Passed!|Failed!)' "$log" || tail -n 5 "$log"
exit $code
