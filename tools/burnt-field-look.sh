#!/usr/bin/env bash
# How a burnt field reads at each quality: the level that burns stubble (career:3) autoplayed in a window to FRAMES
# (7000: the field about 70 % burnt, the tractor on it), one screenshot at FURROW_QUALITY=low and one at =high, and
# for two patches of charred field in front of the tractor: the mean colour, the median luminance and the share of
# bright orange pixels (red over 180 and green over 70: an ember at full glow). The autopilot drives the same way
# each run, so the patches show the same ground.
#
# usage: DISPLAY=:N tools/burnt-field-look.sh [FRAMES=7000] [FURROW_DLL=this tree's Release build]
#   needs ffmpeg; build first: dotnet build -c Release src/Desktop; Xvfb :60 -screen 0 1280x720x24 -nolisten tcp &
#   an older build to compare with: git worktree add /tmp/old <commit>; dotnet build -c Release /tmp/old/src/Desktop
set -euo pipefail
frames="${1:-7000}"
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${2:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
[[ -f "$dll" ]] || { echo "build first: $dll"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
command -v ffmpeg >/dev/null || { echo "needs ffmpeg"; exit 2; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

for q in low high; do
  FURROW_QUALITY="$q" dotnet "$dll" --data-dir "$tmp/data-$q" --autoplay career:3 --frames "$frames" --screenshot "$tmp/$q.png" >/dev/null 2>&1 || true &
done
wait

# One patch: x y of its top left corner, 160 by 80 pixels.
patch() { # png x y
  ffmpeg -loglevel error -i "$1" -vf "crop=160:80:$2:$3" -f rawvideo -pix_fmt rgb24 - | od -An -v -tu1 -w3 > "$tmp/px"
  local median
  median="$(awk '{ print int(0.3 * $1 + 0.59 * $2 + 0.11 * $3) }' "$tmp/px" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')"
  awk -v median="$median" '{ r += $1; g += $2; b += $3; n++; if ($1 > 180 && $2 > 70) o++ }
    END { printf "mean colour %3d %3d %3d   median luminance %3d   bright orange %5.1f %%\n", r / n, g / n, b / n, median, 100 * o / n }' "$tmp/px"
}

for q in low high; do
  [[ -f "$tmp/$q.png" ]] || { echo "$q: no screenshot was taken"; continue; }
  echo "$q, left patch:  $(patch "$tmp/$q.png" 320 560)"
  echo "$q, right patch: $(patch "$tmp/$q.png" 800 560)"
done
