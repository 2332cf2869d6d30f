#!/usr/bin/env bash
# Two instances on one data directory, both autoplaying the first career level (a win pays 100 coins).
# Usage: tools/faults/two-instances.sh   (after: dotnet build -c Release src/Desktop)
here=$(cd "$(dirname "$0")/../.." && pwd)
R=${R:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}
W=$(mktemp -d); trap 'rm -rf "$W"' EXIT
coins() { python3 -c "import sqlite3,sys; c=sqlite3.connect('file:'+sys.argv[1]+'?mode=ro',uri=True); r=c.execute(\"select value from prefs where key='TotalCoins'\").fetchone(); print(r[0] if r else 0)" "$1"; }
clean=0
for round in 1 2 3 4 5 6 7 8; do
  D=$W/two-$round; rm -rf $D; mkdir -p $D
  echo '{"consented":true,"answeredUtc":"2026-12-24T00:00:00Z"}' > $D/consent-state.json
  dotnet $R --data-dir $D --headless --autoplay career:0 > $D.a 2>&1 & A=$!
  sleep 0.$((RANDOM % 9))
  dotnet $R --data-dir $D --headless --autoplay career:0 > $D.b 2>&1; B=$?
  wait $A; Ar=$?
  won=$(cat $D.a $D.b | grep -c "won")
  refused=$(grep -c "^Furrow: Another copy of Furrow is using the data directory" $D.a $D.b | awk -F: '{s+=$2} END {print s}')
  c=$(coins $D/prefs.db)
  # then a kill -9 in the middle of a run must not leave the folder locked
  dotnet $R --data-dir $D --headless --frames 100000 >/dev/null 2>&1 & K=$!; sleep 1.5; kill -9 $K; wait $K 2>/dev/null
  dotnet $R --data-dir $D --headless --frames 5 >/dev/null 2>&1; after=$?
  echo "round $round: exits $Ar/$B, wins $won, refused $refused, coins in store $c, start after kill -9: exit $after"
  [ $((Ar + B)) -eq 2 ] && [ $won -eq 1 ] && [ $refused -eq 1 ] && [ "$c" = 100 ] && [ $after -eq 0 ] && clean=$((clean+1))
done
echo "two instances: $clean clean of 8 rounds"
