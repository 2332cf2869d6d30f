#!/usr/bin/env bash
# How the world's colours come out after light and tone mapping, at both qualities: the first career level
# autoplayed in a window to FRAMES (1200: the tractor on the main road, grass to its right), one screenshot at
# FURROW_QUALITY=low and one at =high, and the mean colour of a patch of sunlit grass and one of asphalt, to set
# against the palette (grass #7DB24A = 125 178 74, asphalt #5A5D63 = 90 93 99). Then the vehicles' showcase
# (--scene ModelShowcase.Vehicles) at both qualities and the luminance at its darkest 0.1 %, 1 % and 5 %: no paint
# (tyres, grilles, weights) should come out black. The autopilot drives the same way each run, so the patches show
# the same ground.
#
# usage: DISPLAY=:N tools/palette-look.sh [FURROW_DLL=this tree's Release build] [FRAMES=1200]
#   needs ImageMagick (convert); build first: dotnet build -c Release src/Desktop; Xvfb :60 -screen 0 1280x720x24 &
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${1:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
frames="${2:-1200}"
[[ -f "$dll" ]] || { echo "build first: $dll"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
command -v convert >/dev/null || { echo "needs ImageMagick's convert"; exit 2; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

for q in low high; do
  FURROW_QUALITY="$q" dotnet "$dll" --data-dir "$tmp/data-$q" --autoplay career:0 --frames "$frames" --screenshot "$tmp/$q.png" >/dev/null 2>&1 || true
  FURROW_QUALITY="$q" dotnet "$dll" --data-dir "$tmp/show-$q" --scene ModelShowcase.Vehicles --frames 60 --screenshot "$tmp/show-$q.png" >/dev/null 2>&1 || true
done

mean() { # png w h x y
  convert "$1" -crop "$2x$3+$4+$5" +repage -scale '1x1!' -format '%[fx:int(255*r+0.5)] %[fx:int(255*g+0.5)] %[fx:int(255*b+0.5)]' info:
}
darkest() { # png: the world between the interface's edges
  convert "$1" -crop 1000x440+140+140 +repage -colorspace gray -depth 8 gray:- | od -An -v -tu1 -w1 | sort -n |
    awk '{ v[NR] = $1 } END { printf "%d %d %d", v[int(NR * 0.001) + 1], v[int(NR * 0.01) + 1], v[int(NR * 0.05) + 1] }'
}
for q in low high; do
  [[ -f "$tmp/$q.png" ]] || { echo "$q: no screenshot was taken"; continue; }
  echo "$q: grass $(mean "$tmp/$q.png" 80 60 1150 330) (125 178 74)   asphalt $(mean "$tmp/$q.png" 100 60 500 480) (90 93 99)"
  [[ -f "$tmp/show-$q.png" ]] && echo "$q: vehicles' showcase, luminance at the darkest 0.1 % 1 % 5 %: $(darkest "$tmp/show-$q.png")"
done
