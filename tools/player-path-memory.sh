#!/usr/bin/env bash
# The window's peak memory along a first launch as a player meets it: consent form, app-open ad, the welcome gift,
# then PLAY, Career, the first tractor, level 1, its objective, and ten seconds of driving,
# clicked and keyed with xdotool into a 1280x720 Xvfb display; the game is closed with a plain kill and its log's
# "Window closed after N frames; M MB resident at most" line printed. Build first: dotnet build -c Release src/Desktop
#
# usage: DISPLAY=:N tools/player-path-memory.sh [RUNS=1] [PROGRAM]   (FURROW_QUALITY=high or =low pins the drawing quality;
#   MAP=1 also prints what the resident memory was made of at its peak, mapping by mapping: tools/memory-map.py)
#   PROGRAM: a published Furrow (scripts/release.sh, unpacked: the game as it ships) or a Furrow.dll (default: the
#   Release build, src/Desktop/bin/Release/net10.0/Furrow.dll)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${2:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
[[ -f "$dll" ]] || { echo "build first: dotnet build -c Release src/Desktop"; exit 2; }
run=("$dll")
[[ "$dll" == *.dll ]] && run=(dotnet "$dll")
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to a 1280x720 X server (Xvfb)"; exit 2; }
command -v xdotool >/dev/null || { echo "xdotool is needed (apt-get install xdotool)"; exit 2; }
click() { xdotool mousemove "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-1.5}"; }
for ((i = 1; i <= ${1:-1}; i++)); do
  dir="$(mktemp -d)"
  "${run[@]}" --data-dir "$dir" >/dev/null 2>&1 &
  pid=$!
  [[ "${MAP:-}" == 1 ]] && { python3 "$here/tools/memory-map.py" "$pid" & }
  sleep 6
  xdotool key Return; sleep 4                                     # consent form: "Consent" has the focus
  xdotool key Return; sleep 3                                     # the app-open ad: its close button has the focus
  xdotool key Return; sleep 3                                     # welcome gift (the one privacy question was the form)
  click 640 618; click 308 396; click 640 676; click 324 290 8    # PLAY, Career, Select, level 1 (it loads)
  click 640 525; click 1210 680                                   # objective OK, skip the route preview
  xdotool mousemove 640 300; xdotool keydown Up; sleep 4; xdotool keydown Left; sleep 1.2; xdotool keyup Left; sleep 5; xdotool keyup Up
  kill "$pid"; wait "$pid" || true
  wait
  grep -h "resident at most" "$dir/furrow.log" || echo "run $i: no closing line in $dir/furrow.log"
  rm -rf "$dir"
done
