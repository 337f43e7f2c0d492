#!/usr/bin/env bash
# Kill test of the player's progress: runs --autoplay on one data folder, kills it with kill -9 at a
# random moment, looks at what is on disk, and relaunches; KILLS times (default 100).
# Passes when every record on disk is readable and no finished game was lost: after each kill the
# saved coins hold every game paid out before it, except at most the one being paid when it died,
# and the coins always equal the figures in the collection (a save never holds half a payout).
# Needs python3 to read the record. Usage: scripts/kill-test.sh [KILLS] [MAX_SECONDS_PER_RUN]
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-100}
max_wait=${2:-1.5}

dotnet build src/Desktop/Desktop.csproj -c Release -nologo -v quiet >/dev/null
game=src/Desktop/bin/Release/net10.0/capy-blind-bag
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data="$work/data"

# Prints "coins figures" of the saved record, or "unreadable" when no copy on disk can be read; the
# copies are taken in the order the game loads them (a whole .tmp is the newest).
read_record() {
  python3 - "$data" <<'PY'
import json, os, sys
folder = sys.argv[1]
for name in ("prefs.json.tmp", "prefs.json", "prefs.json.bak"):
    path = os.path.join(folder, name)
    if not os.path.exists(path):
        continue
    try:
        record = json.loads(json.load(open(path, encoding="utf-8"))["PlayerData"])
    except Exception:
        continue
    figures = sum(sum(c["collection"]) for c in record["collections"])
    print(record["coins"], figures, "from-backup" if name == "prefs.json.bak" else "")
    sys.exit(0)
print("none" if not os.path.exists(os.path.join(folder, "prefs.json")) else "unreadable")
PY
}

unreadable=0 lost=0 torn=0 games=0 fallback=0 errors=0 payout_kills=0
coins=0
for ((i = 1; i <= kills; i++)); do
  log="$work/run-$i.log"
  "$game" --autoplay 100000 --report "$work/report.json" --data-dir "$data" --open-all --seed "$i" --log "$log" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c "import random; print(round(random.uniform(0.05, $max_wait), 3))")"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  # Every error the run logged about its files counts; a launch that found a bad record says so.
  if grep -qE "could not be read|unreadable|Could not save" "$log" 2>/dev/null; then errors=$((errors + 1)); fi
  scores=$(grep -oE "Final score: [0-9]+" "$log" 2>/dev/null | awk '{print $3}' || true)
  n=$(printf '%s\n' $scores | grep -c . || true)
  sum=$(printf '%s\n' $scores | awk '{s+=$1} END {print s+0}')
  last=$(printf '%s\n' $scores | tail -n 1 | awk '{print $1+0}')
  games=$((games + n))

  read -r now figures source <<<"$(read_record) x x" || true
  case "$now" in
    unreadable) unreadable=$((unreadable + 1)); echo "run $i: no readable record on disk"; continue ;;
    none) now=0 figures=0 ;;
  esac
  [ "$source" = "from-backup" ] && fallback=$((fallback + 1))
  if [ "$now" != "$figures" ]; then torn=$((torn + 1)); echo "run $i: coins $now but $figures figures in the collection"; fi
  # Paid before the kill: every finished game but possibly the last, whose payout may have been cut.
  least=$((coins + sum - last))
  most=$((coins + sum))
  if [ "$now" -lt "$least" ]; then lost=$((lost + 1)); echo "run $i: $now coins on disk, at least $least were paid"; fi
  if [ "$now" -lt "$most" ] && [ "$n" -gt 0 ]; then payout_kills=$((payout_kills + 1)); [ -n "${KILL_TEST_VERBOSE:-}" ] && echo "run $i: $now on disk, $least to $most paid"; fi
  if [ "$now" -gt "$most" ]; then lost=$((lost + 1)); echo "run $i: $now coins on disk, more than the $most paid"; fi
  coins=$now
done

echo "kill test: $kills kills, $games games finished, final balance $coins coins"
echo "  unreadable records: $unreadable; runs that lost a finished game: $lost; records with half a payout: $torn"
echo "  kills during the payout of a game (that game lost, as allowed): $payout_kills; loads from the previous copy: $fallback; runs logging a file error: $errors"
[ "$unreadable" -eq 0 ] && [ "$lost" -eq 0 ] && [ "$torn" -eq 0 ] && [ "$errors" -eq 0 ]
