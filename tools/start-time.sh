#!/usr/bin/env bash
# How long the game takes to start, as a whole process with a fresh data directory each launch (a first start):
#   headless: launch to exit of --headless --frames 1 (start-up, the splash built, one frame, shut down);
#   window:   the host's own "First world frame presented N ms after start" for --scene FarmEnvironment --frames 1,
#             from its process start to the first picture of the farm on screen (after the swap).
# RUNS launches of each, medians printed. With a second program the two are launched in turn (A B A B ...), so a
# machine whose load drifts treats both alike, and the median of the pairs' ratios B/A is printed too. Run it on a
# quiet machine for figures worth quoting; the load average is printed at the end.
#
# usage: DISPLAY=:N tools/start-time.sh [PROGRAM [PROGRAM_B]] [RUNS=9]
#   PROGRAM: a published Furrow (scripts/release.sh, unpacked) or a Furrow.dll (default: the Release build,
#   src/Desktop/bin/Release/net10.0/Furrow.dll). Without DISPLAY only the headless start is timed.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
programs=()
runs=9
for a in "$@"; do
  if [[ "$a" =~ ^[0-9]+$ ]]; then runs="$a"; else programs+=("$a"); fi
done
[[ ${#programs[@]} -gt 0 ]] || programs=("$here/src/Desktop/bin/Release/net10.0/Furrow.dll")
for p in "${programs[@]}"; do [[ -f "$p" ]] || { echo "no program at $p (build first: dotnet build -c Release src/Desktop)"; exit 2; }; done
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
declare -A headless window
launch() { # program tag index
  local run=("$1")
  [[ "$1" == *.dll ]] && run=(dotnet "$1")
  local start=$(date +%s%N)
  "${run[@]}" --data-dir "$tmp/h$2$3" --headless --frames 1 >/dev/null 2>&1
  headless[$2]+="$(( ($(date +%s%N) - start) / 1000000 )) "
  if [[ -n "${DISPLAY:-}" ]]; then
    LIBGL_ALWAYS_SOFTWARE=1 "${run[@]}" --data-dir "$tmp/w$2$3" --scene FarmEnvironment --frames 1 >/dev/null 2>&1 || true
    local ms="$(sed -n 's/.*First world frame presented \([0-9]*\) ms after start.*/\1/p' "$tmp/w$2$3/furrow.log" 2>/dev/null | head -n 1)"
    window[$2]+="${ms:-0} "
  fi
}
for ((i = 0; i < runs; i++)); do
  for k in "${!programs[@]}"; do launch "${programs[$k]}" "$k" "$i"; done
done
med() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
ratios() { paste -d' ' <(tr ' ' '\n' <<<"$1" | grep -v '^$') <(tr ' ' '\n' <<<"$2" | grep -v '^$') | awk '$1 > 0 {print $2 / $1}' | med; }
for k in "${!programs[@]}"; do
  echo "${programs[$k]}:"
  echo "  headless --frames 1, launch to exit: median $(med <<<"${headless[$k]}") ms ($runs runs)"
  [[ -n "${window[$k]:-}" ]] && echo "  window, process start to the first presented farm frame: median $(med <<<"${window[$k]}") ms ($runs runs)"
done
if [[ ${#programs[@]} -gt 1 ]]; then
  echo "second / first, median of the pairs: headless $(ratios "${headless[0]}" "${headless[1]}")x" \
    "$([[ -n "${window[0]:-}" ]] && echo "window $(ratios "${window[0]}" "${window[1]}")x")"
fi
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
