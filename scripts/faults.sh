#!/usr/bin/env bash
# Every fault trial of docs/reliability.md: the kill trials (TRIALS SIGKILLs of autoplay runs, default 50, each
# restart audited against the save's table), saves cut short, garbage or foreign, a read-only data folder and a
# full disk (on tmpfs mounts of their own: run as root, or those two are skipped), a second game on the same
# folder, and malformed command lines and tuning files; then the program itself on tuning sources that are not
# small files, paths that name the save, money at the limit and saves holding values the store cannot play.
# Run from anywhere: scripts/faults.sh [TRIALS]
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

# ---- Values, paths and limits ---------------------------------------------------------------------------------
# The program itself, run as a player would, on the inputs of the command line and on saves holding values the
# store cannot play. One line a trial: what was tried, the exit code, the wall time, and what the program said.
values_code=0
game=$PWD/tests/Shopfloor.Tests/bin/Debug/net10.0/Shopfloor.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-values-XXXXXX")
trap 'rm -f "$log"; rm -rf "$work"' EXIT
export HOME="$work/home" XDG_DATA_HOME="" SHOPFLOOR_DATA_DIR=""
mkdir -p "$HOME"

# trial NAME EXPECTED-EXIT ARGS...: runs the game (20 s at most) and prints one line.
trial() {
  local name=$1 want=$2 got; shift 2
  set +e
  (cd "$work" && /usr/bin/time -f '%e' -o "$work/time" timeout 20 dotnet "$game" "$@" >/dev/null 2>"$work/said")
  got=$?
  set -e
  # Network A's load request is logged at error level every time; the line worth showing is another.
  printf '  %-44s exit %-3s %5s s  %s\n' "$name" "$got" "$(tail -n 1 "$work/time")" "$(grep -v '^error: Rewarded$' "$work/said" | head -c 110 | head -n 1)"
  [[ "$got" == "$want" ]] || { echo "    expected exit $want"; values_code=1; }
}

# save DIR KEY=VALUE...: a save of ours with the tutorial done and the given integer or text values.
save() {
  local dir=$1; shift
  rm -rf "$dir"; mkdir -p "$dir"
  local rows="('Storage_1State',2,'Unlocked'),('Rack_1State',2,'Unlocked'),('CashCounter_1State',2,'Unlocked'),('money',0,900)"
  for kv in "$@"; do
    local k=${kv%%=*} v=${kv#*=}
    if [[ "$v" =~ ^-?[0-9]+$ ]]; then rows+=",('$k',0,$v)"; else rows+=",('$k',2,'$v')"; fi
  done
  sqlite3 "$dir/progress.db" "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;
    INSERT OR REPLACE INTO kv VALUES $rows;" >/dev/null
}

echo
echo "values, paths and limits:"
head -c 2200000 /dev/zero | tr '\0' ' ' > "$work/big.json"
{ printf '{ "basketMaxLoads": ['; for i in $(seq 9999); do printf '2,'; done; printf '2] }'; } > "$work/list.json"
mkfifo "$work/tuning.fifo"
trial "--tuning /dev/zero" 2 --headless --seconds 1 --tuning /dev/zero
trial "--tuning a FIFO" 2 --headless --seconds 1 --tuning "$work/tuning.fifo"
trial "--tuning a 2 MB file" 2 --headless --seconds 1 --tuning "$work/big.json"
trial "--tuning a list of 10,000 loads" 2 --headless --seconds 1 --tuning "$work/list.json"

# Recordings and the files the game keeps beside its save: what no run writes is refused, a FIFO holds no start.
header='{"recording":1,"seed":5,"save":[{"key":"money","kind":0,"value":150}]}'
printf '%s\n{"us":16667}\n{"us":16667,"ev":[["clock",9000000000000000000]]}\n{"end":2}\n' "$header" > "$work/clock.jsonl"
{ echo "$header"; printf '{"us":['; head -c 100000000 < <(yes '16667,') | tr -d '\n'; printf '16667]}\n{"end":1}\n'; } > "$work/long.jsonl"
printf '%s\n{"us":16667,"n":300}\n{"end":300}\n' "$header" > "$work/walk.jsonl"
printf '{"recording":1,"seed":5,"screen":[32767,32767]}\n{"us":16667,"n":30}\n{"us":16667,"ev":[["screen",16385,9000]]}\n{"us":16667,"n":30}\n{"end":61}\n' > "$work/huge.jsonl"
trial "--replay a clock read of 9e18" 2 --headless --replay "$work/clock.jsonl"
trial "--replay a line of 100 MB of durations" 2 --headless --replay "$work/long.jsonl"
trial "--replay with --away" 2 --headless --replay "$work/walk.jsonl" --away 3600
mkdir -p "$work/tmp"
TMPDIR="$work/tmp" trial "--replay without --data-dir" 0 --headless --replay "$work/walk.jsonl"
left=$(find "$work/tmp" -mindepth 1 | wc -l)
echo "    $left entries left in its TMPDIR"; (( left == 0 )) || values_code=1
trial "--record /dev/full" 2 --headless --seconds 2 --data-dir "$work/full-data" --record /dev/full
mkdir -p "$work/fifo-log"; mkfifo "$work/fifo-log/game.log"
trial "game.log a FIFO" 0 --headless --seconds 2 --data-dir "$work/fifo-log"
if command -v xvfb-run >/dev/null; then
  mkdir -p "$work/fifo-window" "$work/zero-window"; mkfifo "$work/fifo-window/window.json"; ln -s /dev/zero "$work/zero-window/window.json"
  wtrial() {
    local name=$1 want=$2 got; shift 2
    set +e
    (cd "$work" && /usr/bin/time -f '%e' -o "$work/time" timeout 30 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" "$@" >/dev/null 2>"$work/said")
    got=$?
    set -e
    printf '  %-44s exit %-3s %5s s  %s\n' "$name" "$got" "$(tail -n 1 "$work/time")" "$(grep -v '^error: Rewarded$' "$work/said" | head -c 110 | head -n 1)"
    [[ "$got" == "$want" ]] || { echo "    expected exit $want"; values_code=1; }
  }
  wtrial "window.json a FIFO (window)" 0 --seconds 2 --data-dir "$work/fifo-window"
  wtrial "window.json a link to /dev/zero (window)" 0 --seconds 2 --data-dir "$work/zero-window"
  wtrial "--replay of a 32767 x 32767 screen (window)" 0 --replay "$work/huge.jsonl" --data-dir "$work/huge-replay"
else
  echo "  xvfb-run is not installed: the window's trials are skipped"
fi

if command -v sqlite3 >/dev/null; then
  save "$work/data"
  sum=$(md5sum < "$work/data/progress.db")
  ln -sf "$work/data/progress.db" "$work/link.json"
  for target in progress.db progress.db-wal progress.lock game.log; do
    trial "--report naming $target" 2 --headless --autoplay --seconds 1 --data-dir "$work/data" --report "$work/data/$target"
  done
  trial "--report through a link to the save" 2 --headless --autoplay --seconds 1 --data-dir "$work/data" --report "$work/link.json"
  trial "--tuning naming the save" 2 --headless --seconds 1 --data-dir "$work/data" --tuning "$work/data/progress.db"
  [[ "$(md5sum < "$work/data/progress.db")" == "$sum" ]] && echo "  the save is byte for byte as it was" \
    || { echo "  the save was changed"; values_code=1; }
  trial "--report that cannot be written (/proc)" 2 --headless --autoplay --seconds 3600 --data-dir "$work/data" --report /proc/report.json

  # Money at the limit: a wallet 5 short of the top and a stack of 40 notes (200) to collect. Wrapped, the balance
  # would go below zero and --check would fail; stopped at the top, the books show 5 of the 200 taken in.
  save "$work/rich" money=2147483642 CashCounter_1CashierCash=40
  trial "a wallet at the limit, 10 game minutes, --check" 0 --headless --autoplay --check --seed 1 --seconds 600 --data-dir "$work/rich" --report "$work/rich.json"
  echo "    $(grep -o '"money[A-Za-z]*": *[0-9-]\+' "$work/rich.json" | tr '\n' ' ')(the top is 2147483647)"

  for damage in CashCounter_1CashierCash=10000000 Rack_1InventoryCount=10000000 money=-500 Player_Capacity_Lvl=1000000 \
                Player_Speed_UpgradePrice=1073741824 UnlockZone_RightRack_2unlockProgress=1000000000 Storage_2State=Half_Unlocked \
                Shelf_7State=Unlocked; do
    save "$work/damaged" "$damage"
    # The start alone (a few frames), then a minute of play under the checks.
    /usr/bin/time -f '%e s, %M KB at most' -o "$work/time" dotnet "$game" --headless --seconds 0.05 --data-dir "$work/damaged" >/dev/null 2>&1 || true
    set +e
    dotnet "$game" --headless --autoplay --check --seed 1 --seconds 60 --data-dir "$work/damaged" >/dev/null 2>"$work/said"
    got=$?
    set -e
    printf '  %-44s start %s; a minute of play: exit %s; %s\n' "$damage" "$(tail -n 1 "$work/time")" "$got" \
      "$(grep -m1 -o 'save: .*' "$work/damaged/game.log" | cut -c7-100)"
    [[ "$got" == 0 ]] || { echo "    expected exit 0: $(head -n 1 "$work/said")"; values_code=1; }
    [[ -f "$work/damaged/progress.db" ]] && ! ls "$work/damaged"/progress-*.db >/dev/null 2>&1 || { echo "    the save was set aside"; values_code=1; }
  done
else
  echo "  sqlite3 is not installed: the save trials are skipped (apt-get install sqlite3)"
fi
(( code == 0 )) && code=$values_code

# ---- The save on the player's machine: damaged files, small disks, the lock, a busy save, the data folder ----
# The store's own tests (tests/Shopfloor.Engine.Tests/Storage, Host/LogFile*), then the program itself on each
# case, timed from start to exit. Needs sqlite3; the small disks need root (skipped with a message without).
save_trials() {
  local engine_log
  engine_log=$(mktemp "${TMPDIR:-/tmp}/shopfloor-save-XXXXXX.txt")
  dotnet build tests/Shopfloor.Engine.Tests -nologo -v q >/dev/null
  set +e
  dotnet test tests/Shopfloor.Engine.Tests --no-build --filter "FullyQualifiedName~Storage|FullyQualifiedName~LogFile" \
    --logger "console;verbosity=detailed" >"$engine_log" 2>&1
  local engine_code=$?
  set -e
  echo
  echo "save store tests:"
  grep -E '^\s+(Failed|Skipped) Shopfloor' "$engine_log" | sed -E 's/^\s+//' || true
  grep -E '^(Passed!|Failed!)' "$engine_log" || tail -n 5 "$engine_log"
  rm -f "$engine_log"

  local game="tests/Shopfloor.Tests/bin/Debug/net10.0/Shopfloor.dll" work
  work=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-save-trials-XXXXXX")
  # run NAME DATA-DIR [more options]: one line of "name | exit | wall ms | last line of stderr"
  run() {
    local name=$1 data=$2; shift 2
    local start end rc
    start=$(date +%s%N)
    set +e
    dotnet "$game" --headless --seconds 5 --seed 1 --data-dir "$data" "$@" >/dev/null 2>"$work/stderr"
    rc=$?
    set -e
    end=$(date +%s%N)
    printf '  %-40s | exit %d | %5d ms | %s\n' "$name" "$rc" $(((end - start) / 1000000)) "$(tail -n 1 "$work/stderr" | cut -c1-110)"
  }
  save() { mkdir -p "$1"; sqlite3 "$1/progress.db" "$2"; }
  echo
  echo "the program on damaged saves and data folders (name | exit | start to exit | last stderr line):"
  save "$work/null-kind" "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value) WITHOUT ROWID; INSERT INTO kv VALUES ('money', NULL, 5), ('Rack_1State', 2, 'Unlocked');"
  run "a NULL kind" "$work/null-kind"
  save "$work/no-key" "CREATE TABLE kv (key TEXT, kind INTEGER, value); INSERT INTO kv VALUES ('money', 0, 5), ('money', 0, 6);"
  run "a table without its primary key" "$work/no-key"
  save "$work/newer" "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO kv VALUES ('money', 3, 12345678901);"
  run "a kind of a newer version" "$work/newer"
  printf '  %-40s | %s\n' "  ... its row afterwards" "$(sqlite3 "$work/newer/progress.db" "SELECT kind, value FROM kv WHERE key = 'money'")"
  save "$work/foreign" "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'x');"
  run "another program's tables" "$work/foreign"
  mkdir -p "$work/lock-folder/progress.lock"
  run "progress.lock is a folder" "$work/lock-folder"
  save "$work/busy" "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO kv VALUES ('money', 0, 5);"
  (printf 'PRAGMA locking_mode=EXCLUSIVE;\nBEGIN EXCLUSIVE;\nSELECT count(*) FROM kv;\n'; sleep 8) | sqlite3 "$work/busy/progress.db" >/dev/null &
  local holder=$!
  sleep 0.5
  run "a save another program holds" "$work/busy"
  kill "$holder" 2>/dev/null || true
  wait "$holder" 2>/dev/null || true
  echo x >"$work/file"
  run "a data folder under a file" "$work/file/saves"

  echo
  if [[ $(id -u) -ne 0 ]]; then
    echo "small disks: skipped (mounting a tmpfs needs root)"
  else
    echo "an hour of autoplay from a fresh save on a small disk (money at the end | in the save | log left | next start):"
    local kb disk
    for kb in 2048 3072; do
      disk="$work/disk-$kb"
      mkdir -p "$disk"
      mount -t tmpfs -o "size=${kb}k,mode=0700" tmpfs "$disk"
      set +e
      dotnet "$game" --headless --autoplay --seconds 3600 --seed 2 --data-dir "$disk" --report "$work/report-$kb.json" >/dev/null 2>"$work/stderr"
      local rc=$?
      set -e
      local money saved wal next
      money=$(grep -o '"money": *[0-9-]*' "$work/report-$kb.json" | grep -o '[0-9-]*$' || echo '?')
      # Read from a copy with its log: the full disk has no room for SQLite's index of the log.
      mkdir -p "$work/copy-$kb"
      cp "$disk"/progress.db* "$work/copy-$kb/" 2>/dev/null || true
      rm -f "$work/copy-$kb/progress.db-shm"
      saved=$(sqlite3 "$work/copy-$kb/progress.db" "SELECT (SELECT value FROM kv WHERE key = 'money') || ' (' || (SELECT count(*) FROM kv) || ' keys, ' || (SELECT * FROM pragma_integrity_check) || ')'" 2>&1 || true)
      wal=$(stat -c %s "$disk/progress.db-wal" 2>/dev/null || echo 0)
      set +e
      dotnet "$game" --headless --seconds 1 --data-dir "$disk" >/dev/null 2>"$work/stderr-next"
      next=$?
      set -e
      printf '  %5d KB | exit %d | %s | %s | %s bytes | next start exit %d %s\n' "$kb" "$rc" "$money" "$saved" "$wal" "$next" "$(head -n 1 "$work/stderr" "$work/stderr-next" | grep -v '^==>' | tr '\n' ' ' | cut -c1-80)"
      umount -l "$disk"
    done
  fi
  rm -rf "$work"
  return $engine_code
}
set +e
save_trials
save_code=$?
set -e
(( code == 0 )) && code=$save_code
exit $code
