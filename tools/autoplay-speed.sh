#!/usr/bin/env bash
# Headless autoplay as a whole process, level by level: the game seconds each level took (from the autopilot's own
# "won ... after N s of game time" line) over the process's wall time from launch to exit (start-up, the level's
# load and the play all counted), with a fresh data directory each run. RUNS runs a level, the median taken.
#
# usage: tools/autoplay-speed.sh [PROGRAM] [RUNS=3]
#   PROGRAM: the game to run, a published Furrow or a Furrow.dll (default: the Release build,
#   src/Desktop/bin/Release/net10.0/Furrow.dll; build first with dotnet build -c Release src/Desktop).
#   FURROW_LEVELS="career:0 transport:4" picks levels.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
program="${1:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
runs="${2:-3}"
[[ -f "$program" ]] || { echo "no program at $program (build first: dotnet build -c Release src/Desktop)"; exit 2; }
run=("$program")
[[ "$program" == *.dll ]] && run=(dotnet "$program")
levels=(${FURROW_LEVELS:-career:0 career:1 career:2 career:3 career:4 career:5 career:6 career:7 career:8 career:9 transport:0 transport:1 transport:2 transport:3 transport:4})
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
printf '%-12s %9s %9s %9s\n' level game_s wall_s ratio
all_game=0; all_wall=0
for level in "${levels[@]}"; do
  ratios=(); walls=(); game=""
  for ((i = 0; i < runs; i++)); do
    start=$(date +%s.%N)
    out="$("${run[@]}" --data-dir "$tmp/d-$i-${level/:/-}" --headless --autoplay "$level" 2>&1 || true)"
    end=$(date +%s.%N)
    game="$(sed -n 's/.* after \([0-9.]*\) s of game time.*/\1/p' <<<"$out" | head -n 1)"
    [[ -n "$game" ]] || { echo "$level: no outcome line"; tail -n 5 <<<"$out"; continue 2; }
    wall=$(echo "$end - $start" | bc -l)
    walls+=("$wall"); ratios+=("$(echo "$game / $wall" | bc -l)")
  done
  med() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
  w=$(med "${walls[@]}"); r=$(med "${ratios[@]}")
  all_game=$(echo "$all_game + $game" | bc -l); all_wall=$(echo "$all_wall + $w" | bc -l)
  printf '%-12s %9.1f %9.3f %8.0fx\n' "$level" "$game" "$w" "$r"
done
printf '%-12s %9.1f %9.3f %8.0fx\n' all "$all_game" "$all_wall" "$(echo "$all_game / $all_wall" | bc -l)"
