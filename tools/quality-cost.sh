#!/usr/bin/env bash
# What a driving frame costs this build against an older one at the same quality: low against the old low and high
# against the old high, whole-process CPU (user + system, every thread: the software renderer's included) and wall
# time. A frame's cost is the difference between a run of TO frames and a run of FROM frames, over TO - FROM, so
# start-up, loading and the opening fly-over drop out and what is left is the autopilot driving under the chase
# camera. The four runs (old low, new low, old high, new high) take turns, their order turning each round, and the
# medians are printed with each quality's ratio new/old, also as the median of the rounds' own ratios.
#
# usage: DISPLAY=:N tools/quality-cost.sh OLD_FURROW_DLL [ROUNDS=3] [LEVEL=career:0] [FROM=600] [TO=1200]
#   NEW_FURROW_DLL=... measures another build than this tree's Release one.
#   e.g. git worktree add --detach /tmp/old <commit>; dotnet build -c Release /tmp/old/src/Desktop
#        dotnet build -c Release src/Desktop; Xvfb :60 -screen 0 1280x720x24 -nolisten tcp &
#        DISPLAY=:60 tools/quality-cost.sh /tmp/old/src/Desktop/bin/Release/net10.0/Furrow.dll 3
set -euo pipefail
old="${1:?usage: tools/quality-cost.sh OLD_FURROW_DLL [ROUNDS] [LEVEL] [FROM] [TO]}"
rounds="${2:-3}" level="${3:-career:0}" from="${4:-600}" to="${5:-1200}"
here="$(cd "$(dirname "$0")/.." && pwd)"
new="${NEW_FURROW_DLL:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
[[ -f "$old" && -f "$new" ]] || { echo "build both first: $old, $new"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
(( to > from )) || { echo "TO must be more than FROM"; exit 2; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

run() { # dll quality frames -> "cpu wall" in seconds
  local d="$tmp/data-$RANDOM$RANDOM"
  FURROW_QUALITY="$2" /usr/bin/time -f "%U %S %e" -o "$tmp/t" dotnet "$1" --data-dir "$d" --autoplay "$level" --frames "$3" >/dev/null 2>&1 || true
  rm -rf "$d"
  tail -1 "$tmp/t" | awk '{ printf "%.3f %.3f\n", $1 + $2, $3 }'
}

frame() { # dll quality -> "cpu wall" in ms a frame
  local a b
  a="$(run "$1" "$2" "$from")"; b="$(run "$1" "$2" "$to")"
  awk -v a="$a" -v b="$b" -v n=$((to - from)) 'BEGIN { split(a, x, " "); split(b, y, " "); printf "%.2f %.2f\n", (y[1] - x[1]) * 1000 / n, (y[2] - x[2]) * 1000 / n }'
}

echo "level $level, frames $from..$to, $rounds rounds; ms a frame: cpu wall; load at start: $(cut -d' ' -f1-3 /proc/loadavg)"
: >"$tmp/all"
for ((p = 1; p <= rounds; p++)); do
  order=(old-low low old-high high)
  (( p % 4 == 2 )) && order=(high old-low low old-high)
  (( p % 4 == 3 )) && order=(old-high high old-low low)
  (( p % 4 == 0 )) && order=(low old-high high old-low)
  for k in "${order[@]}"; do
    case $k in
      old-low) r="$(frame "$old" low)" ;; old-high) r="$(frame "$old" high)" ;;
      *) r="$(frame "$new" "$k")" ;;
    esac
    echo "round $p $k $r" | tee -a "$tmp/all"
  done
done
echo "load at end: $(cut -d' ' -f1-3 /proc/loadavg)"
awk '
  { cpu[$3, ++n[$3]] = $4; wall[$3, n[$3]] = $5; c[$3, $2] = $4; w[$3, $2] = $5 }
  function med(a, k, cnt,   i, j, t, v) { for (i = 1; i <= cnt; i++) v[i] = a[k, i]
    for (i = 1; i <= cnt; i++) for (j = i + 1; j <= cnt; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
    return cnt % 2 ? v[(cnt + 1) / 2] : (v[cnt / 2] + v[cnt / 2 + 1]) / 2 }
  END {
    for (q = 1; q <= 2; q++) {
      k = q == 1 ? "low" : "high"; o = "old-" k; budget = q == 1 ? 1.1 : 1.3
      printf "%s: median ms a frame old cpu %.2f wall %.2f, new cpu %.2f wall %.2f; new/old cpu %.2fx wall %.2fx (budget %.1fx)\n", k,
        med(cpu, o, n[o]), med(wall, o, n[o]), med(cpu, k, n[k]), med(wall, k, n[k]), med(cpu, k, n[k]) / med(cpu, o, n[o]), med(wall, k, n[k]) / med(wall, o, n[o]), budget
      m = 0
      for (p = 1; p <= n[k]; p++) if ((o, p) in c && (k, p) in c) { m++; rc[k, m] = c[k, p] / c[o, p]; rw[k, m] = w[k, p] / w[o, p] }
      printf "%s: median of the rounds'"'"' own ratios cpu %.2fx wall %.2fx\n", k, med(rc, k, m), med(rw, k, m)
    }
  }' "$tmp/all"
