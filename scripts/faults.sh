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
[[ $code -ne 0 ]] && exit $code
exit $save_code
