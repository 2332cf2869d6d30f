#!/usr/bin/env bash
# Plays every career and transport level headless twice, with the plain autopilot and with --newcomer (which steers
# only by what the screen shows, 0.3 s late and with up to ±10° of wander), and prints one table: each level's game
# time with both, their ratio (goal: at most 1.5), the frames in which the way guide's indicators read off the screen
# disagreed (goal: 0), and the frames in which the camera's view was taken from inside a solid or anything drawn, for
# both runs (goal: 0). Usage: tools/newcomer-table.sh [parallel runs, default 4]
set -euo pipefail
cd "$(dirname "$0")/.."
jobs="${1:-4}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
dll=src/Desktop/bin/Release/net10.0/Furrow.dll
levels=(career:0 career:1 career:2 career:3 career:4 career:5 career:6 career:7 career:8 career:9
    transport:0 transport:1 transport:2 transport:3 transport:4)
run() { # level kind [flags]
    local level="$1" kind="$2"; shift 2
    local name="${level/:/-}-$kind"
    dotnet "$dll" --data-dir "$work/d-$name" --headless --autoplay "$level" "$@" >"$work/$name.txt" 2>&1 || true
}
for level in "${levels[@]}"; do
    run "$level" plain &
    while [[ $(jobs -r | wc -l) -ge $jobs ]]; do sleep 0.2; done
    run "$level" newcomer --newcomer &
    while [[ $(jobs -r | wc -l) -ge $jobs ]]; do sleep 0.2; done
done
wait
seconds() { sed -n 's/^Autoplay .*: won .* after \([0-9.]*\) s of game time$/\1/p' "$1"; }
inside() { # solid + drawn frames
    sed -n 's/^Camera: inside a solid in \([0-9]*\) of [0-9]* frames; inside something drawn in \([0-9]*\) of .*/\1 \2/p' "$1" | awk '{ print $1 + $2 }'
}
disagreed() { sed -n 's/^Indicators: disagreed in \([0-9]*\) of .*/\1/p' "$1"; }
echo "| level | autopilot (s) | newcomer (s) | newcomer / autopilot | indicator disagreements (newcomer) | camera inside (autopilot + newcomer) |"
echo "| --- | ---: | ---: | ---: | ---: | ---: |"
worst=0; total_disagree=0; total_inside=0; lost=0
for level in "${levels[@]}"; do
    p="$work/${level/:/-}-plain.txt"; n="$work/${level/:/-}-newcomer.txt"
    ps="$(seconds "$p")"; ns="$(seconds "$n")"
    [[ -n "$ps" ]] || { ps="not won"; lost=$((lost + 1)); }
    [[ -n "$ns" ]] || { ns="not won"; lost=$((lost + 1)); }
    ratio="-"
    if [[ "$ps" != "not won" && "$ns" != "not won" ]]; then ratio="$(awk -v a="$ns" -v b="$ps" 'BEGIN { printf "%.2f", a / b }')"; fi
    d="$(disagreed "$n")"; d="${d:-?}"
    i=$(( $(inside "$p" || echo 0) + $(inside "$n" || echo 0) ))
    echo "| $level | $ps | $ns | $ratio | $d | $i |"
    [[ "$d" =~ ^[0-9]+$ ]] && total_disagree=$((total_disagree + d))
    total_inside=$((total_inside + i))
done
echo
echo "levels not won: $lost; indicator disagreements: $total_disagree; camera frames inside something: $total_inside"
