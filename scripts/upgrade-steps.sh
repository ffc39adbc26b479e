#!/usr/bin/env bash
# Controlled runs of the upgrade steps: from one save (the autoplay player's store, ad-free), every upgrade at level
# 1, and no upgrade for sale (its price out of reach), the store is played on for --for seconds once as it is and
# once with one upgrade a level higher. Prints each step's gain in money rung up and how long it takes to pay back
# its price (100 for 1->2, 200 for 2->3). The workers' steps start from the store at --at seconds; the
# shop-keeper's from the store at --keeper-at, where both tills have their cashiers and he is free to carry (before
# that he serves the second till himself, and what he rings up there is the same at any speed or carry).
# Not part of CI; needs sqlite3 and jq.
# Run from anywhere: scripts/upgrade-steps.sh [--tuning FILE] [--seeds "1 2 3"] [--at 1800] [--keeper-at 3000]
#   [--for 1200] [--upgrades "Worker_Speed Worker_Capacity Player_Speed Player_Capacity"] [--out DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
seeds="1 2 3" at=1800 keeper_at=3000 span=1200 tuning="" out=""
all_upgrades="Worker_Speed Worker_Capacity Player_Speed Player_Capacity"
upgrades=$all_upgrades
jobs=${JOBS:-4}
while [ $# -gt 0 ]; do
  case "$1" in
    --tuning) tuning=$(realpath "$2"); shift 2 ;;
    --seeds) seeds=$2; shift 2 ;;
    --at) at=$2; shift 2 ;;
    --keeper-at) keeper_at=$2; shift 2 ;;
    --for) span=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --upgrades) upgrades=$2; shift 2 ;;
    *) echo "upgrade-steps.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
for u in $upgrades; do
  case " $all_upgrades " in *" $u "*) ;; *) echo "upgrade-steps.sh: unknown upgrade '$u' (one of: $all_upgrades)" >&2; exit 2 ;; esac
done
[ -n "$out" ] || out=$(mktemp -d "${TMPDIR:-/tmp}/shopfloor-steps-XXXXXX")
mkdir -p "$out"; out=$(realpath "$out")
dotnet build src/Shopfloor -c Release -nologo -v q >/dev/null
program=$PWD/src/Shopfloor/bin/Release/net10.0/Shopfloor.dll

start_of() { # upgrade -> the game second its controlled runs start from
  case "$1" in Player_*) echo "$keeper_at" ;; *) echo "$at" ;; esac
}
play() { # seed data-dir seconds report
  local extra=()
  [ -z "$tuning" ] || extra=(--tuning "$tuning")
  # A refused tuning file or a failed run stops the script with the program's own words, not an empty table.
  if ! dotnet "$program" --headless --autoplay --seed "$1" --seconds "$3" --ads off "${extra[@]}" --data-dir "$2" --report "$4" >/dev/null 2>"$4.log"; then
    echo "upgrade-steps.sh: the run of seed $1 into $2 failed:" >&2
    grep -v '^error: Rewarded$' "$4.log" >&2 || true
    return 1
  fi
}
set_levels() { # data-dir upgrade level (the others at 1, every price out of reach)
  local sql=""
  for u in $all_upgrades; do
    local level=1
    [ "$u" != "$2" ] || level=$3
    sql+="INSERT OR REPLACE INTO kv (key, kind, value) VALUES ('${u}_Lvl', 0, $level);"
    sql+="INSERT OR REPLACE INTO kv (key, kind, value) VALUES ('${u}_UpgradePrice', 0, 100000000);"
  done
  sqlite3 "$1/progress.db" "$sql"
}
one() { # seed name upgrade level save-second
  local dir="$out/$1/$2"
  rm -rf "$dir"; mkdir -p "$dir"
  cp -r "$out/$1/save-$5" "$dir/data"
  set_levels "$dir/data" "$3" "$4"
  play "$1" "$dir/data" "$span" "$dir/report.json"
}
export -f play set_levels one
export program tuning out all_upgrades span

starts=$(for u in $upgrades; do start_of "$u"; done | sort -un)
for seed in $seeds; do for s in $starts; do mkdir -p "$out/$seed"; echo "$seed $s"; done; done |
  xargs -P "$jobs" -L 1 bash -c 'play $0 "$out/$0/save-$1" $1 "$out/$0/save-$1.json"'
for seed in $seeds; do
  # The shop-keeper's runs measure him carrying: say so when a seed's store has no second cashier by then.
  case " $upgrades " in *" Player_"*)
    jq -e '[.unlocks[] | select(.point == "Cashier_2" and .state == "Unlocked")] | length > 0' "$out/$seed/save-$keeper_at.json" >/dev/null ||
      echo "upgrade-steps.sh: seed $seed has no second cashier at $keeper_at s: the shop-keeper's runs include his serving" >&2 ;;
  esac
done
for seed in $seeds; do
  for s in $starts; do echo "$seed base-$s none 1 $s"; done
  for u in $upgrades; do s=$(start_of "$u"); echo "$seed $u-2 $u 2 $s"; echo "$seed $u-3 $u 3 $s"; done
done | xargs -P "$jobs" -L 1 bash -c 'one $0 $1 $2 $3 $4'

income() { jq '[.minutes[].rungUp] | add' "$1"; }
printf '%-16s %-5s %-6s %-8s %-8s %-8s %s\n' upgrade step from seed before after "gain, pay-back"
for u in $upgrades; do
  s=$(start_of "$u")
  for step in 2 3; do
    for seed in $seeds; do
      if [ "$step" = 2 ]; then before=$(income "$out/$seed/base-$s/report.json"); price=100
      else before=$(income "$out/$seed/$u-2/report.json"); price=200; fi
      after=$(income "$out/$seed/$u-$step/report.json")
      awk -v u="$u" -v s="$((step - 1))->$step" -v from="${s}s" -v seed="$seed" -v b="$before" -v a="$after" -v p="$price" -v span="$span" 'BEGIN {
        gain = (a - b) / (span / 60);
        printf "%-16s %-5s %-6s %-8s %-8d %-8d %+.0f %%, %s\n", u, s, from, seed, b, a, (b > 0 ? 100 * (a - b) / b : 0), (gain > 0 ? sprintf("%.1f min", p / gain) : "never") }'
    done
  done
done
echo "runs in $out"
