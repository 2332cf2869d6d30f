#!/usr/bin/env bash
# How long the game takes to start, as a whole process with a fresh data directory each launch (a first start):
#   headless: launch to exit of --headless --frames 1 (start-up, the splash built, one frame, shut down);
#   window:   the host's own "First world frame presented N ms after start" for --scene FarmEnvironment --frames 1,
#             from its process start to the first picture of the farm on screen (after the swap).
# RUNS launches of each, alternated, medians printed. Run it on a quiet machine for figures worth quoting.
#
# usage: DISPLAY=:N tools/start-time.sh [PROGRAM] [RUNS=9]
#   PROGRAM: a published Furrow (scripts/release.sh, unpacked) or a Furrow.dll (default: the Release build,
#   src/Desktop/bin/Release/net10.0/Furrow.dll). Without DISPLAY only the headless start is timed.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
program="${1:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
runs="${2:-9}"
[[ -f "$program" ]] || { echo "no program at $program (build first: dotnet build -c Release src/Desktop)"; exit 2; }
run=("$program")
[[ "$program" == *.dll ]] && run=(dotnet "$program")
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
headless=(); window=()
for ((i = 0; i < runs; i++)); do
  start=$(date +%s%N)
  "${run[@]}" --data-dir "$tmp/h$i" --headless --frames 1 >/dev/null 2>&1
  headless+=($(( ($(date +%s%N) - start) / 1000000 )))
  if [[ -n "${DISPLAY:-}" ]]; then
    LIBGL_ALWAYS_SOFTWARE=1 "${run[@]}" --data-dir "$tmp/w$i" --scene FarmEnvironment --frames 1 >/dev/null 2>&1
    ms="$(sed -n 's/.*First world frame presented \([0-9]*\) ms after start.*/\1/p' "$tmp/w$i/furrow.log" | head -n 1)"
    [[ -n "$ms" ]] && window+=("$ms")
  fi
done
med() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "headless --frames 1, launch to exit: median $(med "${headless[@]}") ms (min $(printf '%s\n' "${headless[@]}" | sort -n | head -1), $runs runs)"
if [[ ${#window[@]} -gt 0 ]]; then
  echo "window, process start to the first presented farm frame: median $(med "${window[@]}") ms (min $(printf '%s\n' "${window[@]}" | sort -n | head -1), ${#window[@]} runs)"
fi
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
