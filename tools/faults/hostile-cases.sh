#!/usr/bin/env bash
# What a hostile user and a full disk try, each through the real program, one line of the table a case:
# stored values out of their type or range, pipes, gigabyte files and folders in place of data and content files,
# text that cannot be decoded, links out of the content folder, a full disk, a spawn point under the ground, and
# --data-dir -. Each case says what happened (exit status, seconds, peak memory, the line said) and whether that is
# what the game should do ("clean") or not ("FAIL").
# The window cases need an X display: DISPLAY=:N (a free Xvfb) or they are skipped and said so.
# Usage: tools/faults/hostile-cases.sh   (after: dotnet build -c Release src/Desktop; root for the tmpfs of the full disk)
here=$(cd "$(dirname "$0")/../.." && pwd)
R=${R:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}
W=$(mktemp -d); trap 'rm -rf "$W"' EXIT
T=$W/template; mkdir -p $T $W/outside
echo '{"consented":true,"answeredUtc":"2026-12-24T00:00:00Z"}' > $T/consent-state.json
dotnet $R --data-dir $T --headless --autoplay career:0 >/dev/null 2>&1
dotnet $R --data-dir $T --headless --frames 1500 >/dev/null 2>&1
rm -f $T/furrow*.log $T/furrow.lock
total=0; clean=0
sq() { sqlite3 "$1" "PRAGMA ignore_check_constraints=ON; $2" 2>&1; }
val() { sqlite3 "file:$1?mode=ro" "select value from prefs where key='$2'" 2>/dev/null; }
# run NAME TIMEOUT CMD...: runs with a hard limit (SIGKILL 3 s after SIGTERM), keeps output, seconds and peak MB
run() {
  local limit=$1; shift
  local s=$(date +%s.%N)
  out=$( { /usr/bin/time -f "%M" timeout -k 3 "$limit" "$@"; } 2>&1 ); rc=$?
  secs=$(printf "%.1f" "$(echo "$(date +%s.%N) - $s" | bc)"); mem=$(( $(tail -1 <<<"$out" | tr -dc 0-9) / 1024 ))
  out=$(sed '$d' <<<"$out" | grep -v "^Command exited with non-zero status\|^Command terminated by signal")
}
row() { # row CASE OK DETAIL
  total=$((total+1)); [ "$2" = 1 ] && clean=$((clean+1))
  printf "%-52s | %-5s | %s\n" "$1" "$([ "$2" = 1 ] && echo clean || echo FAIL)" "$3"
}
first() { grep -v '^\s*$' <<<"$1" | head -1 | cut -c1-150; }
lines() { grep -c . <<<"$1"; }
fresh() { D=$W/d; rm -rf $D; cp -r $T $D; }
content() { C=$W/c; rm -rf $C; cp -r $here/content $C; }

echo "== stored window size (windowed start, stopped after 8 s)"
if [ -n "$DISPLAY" ]; then
  for wh in "65536 600" "2147483647 600" "100000 100000" "32767 32767"; do set -- $wh; fresh
    sq $D/prefs.db "INSERT OR REPLACE INTO prefs VALUES ('furrow.window.width','int',$1),('furrow.window.height','int',$2);" >/dev/null
    run 8 env LIBGL_ALWAYS_SOFTWARE=1 dotnet $R --data-dir $D
    said=$(grep -c "Stored window size\|Stored \"furrow.window" $D/furrow.log)
    bad=$(grep -c "BadWindow\|X Error\|Assertion" <<<"$out")
    # ended by the 8 s limit (124) or closed by it (0), with the size said once or twice (range, then screen)
    ok=0; { [ $rc = 124 ] || [ $rc = 0 ]; } && [ $bad = 0 ] && [ $said -ge 1 ] && ok=1
    row "window ${1}x${2}" $ok "exit $rc, X errors $bad, $(grep -h "Stored window size" $D/furrow.log | head -1 | cut -c26-150)"
  done
else
  echo "(no DISPLAY: window cases skipped)"
fi

echo "== TotalCoins of the wrong type or range (then a win of career:0)"
for v in "'int',3.5" "'int',NULL" "'int',x'0102'" "'int','NaN'" "'int',1099511627776"; do fresh
  sq $D/prefs.db "INSERT OR REPLACE INTO prefs VALUES ('TotalCoins',$v);" >/dev/null
  u=$(val $D/prefs.db UnlockedLevels0); dia=$(val $D/prefs.db Totaldiamonds)
  run 120 dotnet $R --data-dir $D --headless --autoplay career:0
  aside=$(ls $D | grep -c corrupt); warn=$(grep -c "Stored \"TotalCoins\"" $D/furrow.log)
  ok=0; [ $rc = 0 ] && [ $aside = 0 ] && [ $warn = 1 ] && [ "$(val $D/prefs.db Totaldiamonds)" = $((dia+5)) ] && ok=1
  row "TotalCoins $v" $ok "exit $rc, set aside $aside, coins now $(val $D/prefs.db TotalCoins), diamonds $dia->$(val $D/prefs.db Totaldiamonds), unlocked $u->$(val $D/prefs.db UnlockedLevels0); $(grep -h "Stored \"TotalCoins\"" $D/furrow.log | cut -c26-120)"
done

echo "== a pipe in place of a data or content file"
for f in remote-config-cache.json consent-state.json notifications.json analytics.db prefs.db prefs.db-wal; do fresh
  rm -f $D/$f; mkfifo $D/$f
  run 20 dotnet $R --data-dir $D --headless --frames 1500
  n=$(grep -cF "$D/$f" $D/furrow.log)
  ok=0; [ $rc = 0 ] && [ $n = 1 ] && ok=1
  row "pipe as $f" $ok "exit $rc in $secs s, lines naming it $n"
done
for f in npcs.json menu.json world.json levels/career.json; do fresh; content
  rm -f $C/$f; mkfifo $C/$f
  run 20 env FURROW_CONTENT_DIR=$C dotnet $R --data-dir $D --headless --frames 5
  ok=0; [ $rc = 2 ] && [ "$(lines "$out")" = 1 ] && ok=1
  row "pipe as content/$f" $ok "exit $rc in $secs s: $(first "$out")"
done

echo "== a 1 GB sparse file in place of a data or content file (a plain start for comparison first)"
fresh; run 60 dotnet $R --data-dir $D --headless --frames 1500
row "plain start (for the peaks below)" $([ $rc = 0 ] && echo 1 || echo 0) "exit $rc, peak $mem MB"
for f in remote-config-cache.json consent-state.json notifications.json; do fresh
  rm -f $D/$f; truncate -s 1G $D/$f
  run 60 dotnet $R --data-dir $D --headless --frames 1500
  n=$(grep -cF "$D/$f" $D/furrow.log)
  ok=0; [ $rc = 0 ] && [ $n = 1 ] && [ $mem -lt 600 ] && ok=1
  row "1 GB $f" $ok "exit $rc, peak $mem MB, lines naming it $n"
done
for f in npcs.json world.json; do fresh; content
  rm -f $C/$f; truncate -s 1G $C/$f
  run 60 env FURROW_CONTENT_DIR=$C dotnet $R --data-dir $D --headless --frames 5
  ok=0; [ $rc = 2 ] && [ "$(lines "$out")" = 1 ] && [ $mem -lt 600 ] && ok=1
  row "1 GB content/$f" $ok "exit $rc, peak $mem MB: $(first "$out")"
done

echo "== text that cannot be decoded, a folder in a file's place (game, then --check-content)"
for k in surrogate folder; do fresh; content
  if [ $k = surrogate ]; then python3 -c "import sys; p=sys.argv[1]; t=open(p).read(); open(p,'w').write(t.replace('\"name\": \"Green','\"name\": \"\\\\ud800Green',1))" $C/menu.json
  else rm $C/menu.json; mkdir $C/menu.json; fi
  run 30 env FURROW_CONTENT_DIR=$C dotnet $R --data-dir $D --headless --frames 5; g="$out"; grc=$rc
  run 30 dotnet $R --check-content $C
  ok=0; [ $grc = 2 ] && [ $rc = 2 ] && [ "$(lines "$g")" = 1 ] && [ "$(lines "$out")" = 1 ] && ! grep -q "   at " <<<"$g$out" && ok=1
  row "menu.json: $k" $ok "exits $grc/$rc: $(first "$g")"
done

echo "== progress out of range, then a win"
fresh; sq $D/prefs.db "INSERT OR REPLACE INTO prefs VALUES ('UnlockedLevels0','int',-3);" >/dev/null
run 120 dotnet $R --data-dir $D --headless --autoplay career:0
ok=0; [ $rc = 0 ] && [ "$(val $D/prefs.db UnlockedLevels0)" = 1 ] && ok=1
row "UnlockedLevels0 = -3, career:0 won" $ok "exit $rc, UnlockedLevels0 now $(val $D/prefs.db UnlockedLevels0)"
fresh; sq $D/prefs.db "INSERT OR REPLACE INTO prefs VALUES ('TotalCoins','int',2147483647);" >/dev/null
run 120 dotnet $R --data-dir $D --headless --autoplay transport:0
ok=0; [ $rc = 0 ] && [ "$(val $D/prefs.db TotalCoins)" = 2147483647 ] && ok=1
row "TotalCoins 2147483647, transport:0 won" $ok "exit $rc, TotalCoins now $(val $D/prefs.db TotalCoins)"
fresh; sq $D/prefs.db "INSERT OR REPLACE INTO prefs VALUES ('TotalCoins','int',-400);" >/dev/null
run 30 dotnet $R --data-dir $D --headless --frames 5
ok=0; [ $rc = 0 ] && [ "$(val $D/prefs.db TotalCoins)" = 0 ] && ok=1
row "TotalCoins -400" $ok "exit $rc, TotalCoins now $(val $D/prefs.db TotalCoins)"

echo "== links out of the content folder"
for k in world levels extra; do fresh; content
  case $k in
    world) mv $C/world.json $W/outside/world.json; ln -s $W/outside/world.json $C/world.json; want="content/world.json: \$: is a link";;
    levels) rm -rf $W/outside/levels; mv $C/levels $W/outside/levels; ln -s $W/outside/levels $C/levels; want="content/levels: \$: is a link";;
    extra) ln -s /etc/hostname $C/levels/extra.json; want="content/levels/extra.json: \$: is a link";;
  esac
  run 30 env FURROW_CONTENT_DIR=$C dotnet $R --data-dir $D --headless --frames 5
  ok=0; [ $rc = 2 ] && [ "$(lines "$out")" = 1 ] && grep -qF "Furrow: $want" <<<"$out" && ! grep -qF "$W/outside" <<<"$out" && ok=1
  row "link: $k" $ok "exit $rc: $(first "$out")"
done

echo "== a full disk"
if python3 $here/tools/faults/full-disk.py > $W/full.txt 2>&1; then ok=1; else ok=0; fi
row "full disk (tools/faults/full-disk.py)" $ok "$(grep -v '^ ' $W/full.txt | head -3 | tr '\n' ';' | cut -c1-200)"

echo "== a spawn point 500 m under the ground"
fresh; content
python3 -c "import sys; p=sys.argv[1]; t=open(p).read(); open(p,'w').write(t.replace('[116, 0.5, 56]','[116, -500, 56]',1))" $C/levels/transport.json
run 30 env FURROW_CONTENT_DIR=$C dotnet $R --data-dir $D --headless --frames 5; g="$out"; grc=$rc
run 30 dotnet $R --check-content $C
ok=0; [ $grc = 2 ] && [ $rc = 2 ] && grep -q "500 m below the ground" <<<"$g" && ok=1
row "spawn 500 m under (game/--check-content)" $ok "exits $grc/$rc: $(first "$g")"

echo "== --data-dir -"
cd $W; run 30 dotnet $R --data-dir - --headless --frames 3
ok=0; [ $rc = 2 ] && [ "$(lines "$out")" = 1 ] && [ ! -e $W/- ] && ok=1
row "--data-dir -" $ok "exit $rc, folder '-' made: $([ -e $W/- ] && echo yes || echo no): $(first "$out")"
cd - >/dev/null

echo "hostile cases: $clean clean of $total"
