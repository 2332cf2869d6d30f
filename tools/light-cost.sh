#!/usr/bin/env bash
# What the light and shadows cost a gameplay frame: the game as built here at FURROW_QUALITY=high and =low against
# an older build (the yardstick) driving the same level in the same window, whole-process CPU (user + system, every
# thread: the software renderer's included) and wall time. A frame's cost is the difference between a run of TO frames
# and a run of FROM frames, over TO - FROM: start-up, loading and the opening fly-over drop out, what is left is the
# autopilot driving under the chase camera. The three builds run in turn, pair after pair, and the medians are printed
# with the ratios high/old and low/old.
#
# usage: DISPLAY=:N tools/light-cost.sh OLD_FURROW_DLL [PAIRS=3] [LEVEL=career:0] [FROM=600] [TO=1200]
#   e.g. git worktree add /tmp/old <commit>; dotnet build -c Release /tmp/old/src/Desktop
#        dotnet build -c Release src/Desktop
#        Xvfb :60 -screen 0 1280x720x24 -nolisten tcp &
#        DISPLAY=:60 tools/light-cost.sh /tmp/old/src/Desktop/bin/Release/net10.0/Furrow.dll 3
set -euo pipefail
old="${1:?usage: tools/light-cost.sh OLD_FURROW_DLL [PAIRS] [LEVEL] [FROM] [TO]}"
pairs="${2:-3}" level="${3:-career:0}" from="${4:-600}" to="${5:-1200}"
here="$(cd "$(dirname "$0")/.." && pwd)"
new="$here/src/Desktop/bin/Release/net10.0/Furrow.dll"
[[ -f "$old" && -f "$new" ]] || { echo "build both first: $old, $new"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
(( to > from )) || { echo "TO must be more than FROM"; exit 2; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

# One run: prints "cpu wall" in seconds.
run() { # dll quality frames
  local d="$tmp/data-$RANDOM$RANDOM"
  FURROW_QUALITY="$2" /usr/bin/time -f "%U %S %e" -o "$tmp/t" dotnet "$1" --data-dir "$d" --autoplay "$level" --frames "$3" >/dev/null 2>&1 || true
  rm -rf "$d"
  # The last line has the times (a run that ends with the level unwon says so on a line before them).
  tail -1 "$tmp/t" | awk '{ printf "%.3f %.3f\n", $1 + $2, $3 }'
}

# Milliseconds a frame for one build at one quality: the long run less the short one.
frame() { # dll quality
  local a b
  a="$(run "$1" "$2" "$from")"; b="$(run "$1" "$2" "$to")"
  awk -v a="$a" -v b="$b" -v n=$((to - from)) 'BEGIN { split(a, x, " "); split(b, y, " "); printf "%.2f %.2f\n", (y[1] - x[1]) * 1000 / n, (y[2] - x[2]) * 1000 / n }'
}

echo "level $level, frames $from..$to, $pairs pairs; ms a frame: cpu wall"
: >"$tmp/all"
for ((p = 1; p <= pairs; p++)); do
  # The order turns each pair, so no build always runs first on a machine that speeds up or slows down.
  order=(old high low); (( p % 3 == 2 )) && order=(high low old); (( p % 3 == 0 )) && order=(low old high)
  for k in "${order[@]}"; do
    if [[ $k == old ]]; then r="$(frame "$old" "")"; else r="$(frame "$new" "$k")"; fi
    echo "pair $p $k $r" | tee -a "$tmp/all"
  done
done
awk '
  { cpu[$3, ++n[$3]] = $4; wall[$3, n[$3]] = $5 }
  # The ratios within each pair, so a machine that speeds up or slows down between pairs moves none of them.
  $3 == "old" { oc[$2] = $4; ow[$2] = $5 }
  $3 != "old" { kc[$3, $2] = $4; kw[$3, $2] = $5 }
  function med(a, k,   i, j, t, v, c) { c = n[k]; for (i = 1; i <= c; i++) v[i] = a[k, i]
    for (i = 1; i <= c; i++) for (j = i + 1; j <= c; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
    return c % 2 ? v[(c + 1) / 2] : (v[c / 2] + v[c / 2 + 1]) / 2 }
  END {
    for (k in n) { mc[k] = med(cpu, k); mw[k] = med(wall, k) }
    printf "median ms a frame  old: cpu %.2f wall %.2f   high: cpu %.2f wall %.2f   low: cpu %.2f wall %.2f\n", mc["old"], mw["old"], mc["high"], mw["high"], mc["low"], mw["low"]
    printf "high/old: cpu %.2fx wall %.2fx   (budget 1.5x)\n", mc["high"] / mc["old"], mw["high"] / mw["old"]
    printf "low/old:  cpu %.2fx wall %.2fx   (budget 1.0x)\n", mc["low"] / mc["old"], mw["low"] / mw["old"]
    for (q = 1; q <= 2; q++) {
      k = q == 1 ? "high" : "low"; c = 0
      for (p in oc) if ((k, p) in kc) { c++; rc[k, c] = kc[k, p] / oc[p]; rw[k, c] = kw[k, p] / ow[p] }
      n[k] = c
      printf "%s/old, median of the pairs'"'"' own ratios: cpu %.2fx wall %.2fx\n", k, med(rc, k), med(rw, k)
    }
  }' "$tmp/all"
