#!/usr/bin/env bash
# Every store under the autoplay player and the invariant checks, SECONDS of game time each (default 3600) for
# seeds 1 to 5: the first store from a fresh save, the bigger one from the kept save of a wholly open first store
# (tests/Shopfloor.Game.Tests/scene/saves/whole-store.db) with the player moved on to it. Then both stores in one
# run of TRAVEL_SECONDS (default 9000) from a fresh save: the player opens the first store, pays the way to the
# bigger one and must open that too. Every run must exit 0; prints each run's store, how long the whole store took
# to open and what was open at the end, and for the runs across the travel when each store opened.
# Needs sqlite3. Run from anywhere: scripts/every-store.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-3600}
travel_seconds=${TRAVEL_SECONDS:-9000}
command -v sqlite3 >/dev/null || { echo "every-store: sqlite3 is needed" >&2; exit 2; }
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
program=src/Shopfloor/bin/Release/net10.0/Shopfloor.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-stores-XXXXXX")
trap 'rm -rf "$work"' EXIT

status=0
for store in First Big; do
  for seed in 1 2 3 4 5; do
    data="$work/$store-$seed"
    mkdir -p "$data"
    if [ "$store" = Big ]; then
      cp tests/Shopfloor.Game.Tests/scene/saves/whole-store.db "$data/progress.db"
      sqlite3 "$data/progress.db" "INSERT OR REPLACE INTO kv VALUES ('CurrentStore', 2, 'Big')"
    fi
    set +e
    dotnet "$program" --headless --autoplay --check --seed "$seed" --seconds "$seconds" --data-dir "$data" \
      --report "$data/report.json" >"$data/stdout.txt" 2>"$data/stderr.txt"
    code=$?
    set -e
    opened=$(grep -o '"storeOpen": [^,]*' "$data/report.json" | cut -d' ' -f2)
    unlocked=$(sqlite3 "$data/progress.db" "SELECT count(*) FROM kv WHERE key LIKE '%State' AND key <> 'CurrentStore' AND value = 'Unlocked'")
    echo "$store seed $seed: exit $code, whole store open at ${opened} s, $unlocked points of both stores open"
    if [ "$code" != 0 ]; then
      echo "  FAILED: $(tail -n 3 "$data/stderr.txt")"
      status=1
    fi
  done
done
for seed in 1 2 3 4 5; do
  data="$work/Travel-$seed"
  mkdir -p "$data"
  set +e
  dotnet "$program" --headless --autoplay --check --seed "$seed" --seconds "$travel_seconds" --data-dir "$data" \
    --report "$data/report.json" >"$data/stdout.txt" 2>"$data/stderr.txt"
  code=$?
  set -e
  # The per-store milestones: arrived, then wholeOpen, for each store in the order the run came into it.
  times=$(grep -o '"\(arrived\|wholeOpen\)": [^,}]*' "$data/report.json" | cut -d' ' -f2 | tr '\n' ' ')
  echo "First and Big seed $seed: exit $code, arrived and whole store open per store (s): $times"
  big_open=$(grep -A4 '"store": "Big"' "$data/report.json" | grep -o '"wholeOpen": [^,}]*' | cut -d' ' -f2)
  if [ "$code" != 0 ] || [ -z "$big_open" ] || [ "$big_open" = null ]; then
    echo "  FAILED: the bigger store was not opened. $(tail -n 3 "$data/stderr.txt")"
    status=1
  fi
done
exit $status
