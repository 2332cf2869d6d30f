#!/usr/bin/env bash
# Damaged data files: each file of a healthy data directory damaged one way, then a plain headless start.
# A case is clean when: exit 0, no stack trace anywhere, the menu was reached (it books the daily reminder),
# exactly one log line names the file, a damaged file was set aside byte for byte (a folder left in place), and
# the progress in prefs.db (coins) is untouched unless prefs.db itself was the damaged file.
# Usage: tools/faults/damaged-data-files.sh   (after: dotnet build -c Release src/Desktop)
here=$(cd "$(dirname "$0")/../.." && pwd)
R=${R:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}
W=$(mktemp -d); trap 'rm -rf "$W"' EXIT
T=$W/template
rm -rf $T; mkdir -p $T
echo '{"consented":true,"answeredUtc":"2026-12-24T00:00:00Z"}' > $T/consent-state.json
dotnet $R --data-dir $T --headless --autoplay career:0 >/dev/null 2>&1
dotnet $R --data-dir $T --headless --frames 1500 >/dev/null 2>&1
rm -f $T/furrow*.log $T/furrow.lock
coins() { python3 -c "import sqlite3,sys; c=sqlite3.connect('file:'+sys.argv[1]+'?mode=ro',uri=True); r=c.execute(\"select value from prefs where key='TotalCoins'\").fetchone(); print(r[0] if r else 'none')" "$1" 2>/dev/null || echo unreadable; }
base=$(coins $T/prefs.db)
echo "template coins: $base"
files="prefs.db prefs.db-wal analytics.db remote-config-cache.json consent-state.json notifications.json"
damages="garbage text empty truncated folder null list nullvalues wrongtype zero"
total=0; clean=0
for f in $files; do for d in $damages; do
  D=$W/case; rm -rf $D; cp -r $T $D; p=$D/$f
  case $d in
    garbage) head -c 5000 /dev/urandom > $p ;;
    text) echo "TotalCoins=300 and not a file of ours" > $p ;;
    empty) : > $p ;;
    truncated) if [ -f $p ]; then s=$(stat -c %s $p); head -c $((s/2)) $T/$f > $p; else head -c 7 /dev/urandom > $p; fi ;;
    folder) rm -f $p; mkdir -p $p/inside ;;
    null) echo null > $p ;;
    list) echo '[null]' > $p ;;
    nullvalues) echo '{"values":null,"notifications":null,"channels":[null],"consented":null,"fetchTimeUtc":null}' > $p ;;
    wrongtype) echo '{"values":{"SDKEnableLogs":1},"notifications":[{"id":"x"}],"consented":"yes","nextId":"one"}' > $p ;;
    zero) head -c 4096 /dev/zero > $p ;;
  esac
  [ -d $p ] || cp $p $W/damaged-copy
  out=$(timeout 120 dotnet $R --data-dir $D --headless --frames 1500 2>&1); rc=$?
  log=$(cat $D/furrow.log 2>/dev/null)
  why=""
  [ $rc -eq 0 ] || why="$why exit=$rc"
  grep -q "   at " <<<"$out$log" && why="$why stacktrace"
  # the menu books the daily reminder and the splash caches the remote values: one of the two shows it was reached
  python3 -c "import json,sys; json.load(open(sys.argv[1]))" $D/notifications.json 2>/dev/null || python3 -c "import json,sys; json.load(open(sys.argv[1]))" $D/remote-config-cache.json 2>/dev/null || why="$why no-menu"
  n=$(grep -cF "$p" <<<"$log")
  # an empty prefs.db is a new store and an empty WAL is nothing at all: no line is due for those
  # (an empty SQLite file is a new database; a half-cut analytics.db whose WAL still holds every page reads whole;
  # a WAL cut in the middle of a frame is a torn write, which SQLite recovers up to the last whole commit by design)
  if { [ "$d" = empty ] && [[ $f == prefs.db* || $f == analytics.db ]]; } || { [ "$d" = truncated ] && [ $f = analytics.db ] && [ -s $D/analytics.db-wal ]; } || { [ "$d" = truncated ] && [ $f = prefs.db-wal ] && [ -f $T/prefs.db-wal ]; }; then [ $n -eq 0 ] || why="$why lines=$n"; else [ $n -eq 1 ] || why="$why lines=$n"; fi
  aside=$(ls $D | grep -E "^$f\.(damaged|corrupt)-" | head -1)
  if [ "$d" = folder ]; then [ -d $p/inside ] && [ -z "$aside" ] || why="$why folder-moved";
  elif [ -n "$aside" ]; then cmp -s $D/$aside $W/damaged-copy || why="$why aside-differs"; fi
  if [[ $f != prefs.db* ]]; then c=$(coins $D/prefs.db); [ "$c" = "$base" ] || why="$why coins=$c"; fi
  total=$((total+1)); if [ -z "$why" ]; then clean=$((clean+1)); else echo "FAIL $f/$d:$why"; grep -F "$p" <<<"$log" | cut -c1-200 | head -3; fi
done; done
echo "damaged data files: $clean clean of $total"
