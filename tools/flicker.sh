#!/usr/bin/env bash
# What flickers in a burst of frames: a level autoplayed in a window (the autopilot drives the same way each run),
# frames FROM to FROM+9 saved, and the pixels of the world (the interface's edges left out) counted whose brightness
# jumps one way and then back by more than 24 of 255 between consecutive frames: the crawl of thin far things
# (rails, trunks, their shadows), not the steady drift of a picture that turns. Both qualities, this build and,
# given, an older one.
#
# usage: DISPLAY=:N tools/flicker.sh [LEVEL=career:7] [FROM=1200] [OLD_FURROW_DLL]
#   needs ImageMagick (convert) and python3; build first: dotnet build -c Release src/Desktop
set -euo pipefail
level="${1:-career:7}" from="${2:-1200}" old="${3:-}"
here="$(cd "$(dirname "$0")/.." && pwd)"
new="$here/src/Desktop/bin/Release/net10.0/Furrow.dll"
[[ -f "$new" ]] || { echo "build first: $new"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
to=$((from + 9))

count() { # dir -> flickering pixels
  for f in $(seq "$from" "$to"); do convert "$1/shot-$f.png" -crop 1000x440+140+140 +repage -colorspace gray -depth 8 "gray:$1/$f.raw"; done
  python3 - "$1" "$from" "$to" <<'PY'
import sys
d, a, b = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
frames = [open(f"{d}/{f}.raw", "rb").read() for f in range(a, b + 1)]
n = len(frames[0]); flick = 0
for i in range(n):
    last = 0
    for k in range(1, len(frames)):
        step = frames[k][i] - frames[k - 1][i]
        if abs(step) <= 24: continue
        if last and (step > 0) != (last > 0):
            flick += 1
            break
        last = step
print(flick)
PY
}

run() { # dll quality name
  local d="$tmp/$3"; mkdir -p "$d"
  FURROW_SCREENSHOT_FRAMES="$from-$to" FURROW_QUALITY="$2" dotnet "$1" --data-dir "$d/data" --autoplay "$level" --frames "$to" --screenshot "$d/shot.png" >/dev/null 2>&1 || true
  # A build from before the frame list takes one run a frame; scripted runs step the same, so the frames match.
  if [[ ! -f "$d/shot-$from.png" ]]; then
    for f in $(seq "$from" "$to"); do
      rm -rf "$d/data"
      FURROW_QUALITY="$2" dotnet "$1" --data-dir "$d/data" --autoplay "$level" --frames "$f" --screenshot "$d/shot-$f.png" >/dev/null 2>&1 || true
    done
  fi
  if [[ -f "$d/shot-$to.png" ]]; then echo "$3: $(count "$d") pixels flicker in frames $from-$to of $level"; else echo "$3: no burst was saved"; fi
}

for q in low high; do
  run "$new" "$q" "this build, $q"
  [[ -n "$old" ]] && run "$old" "$q" "old build, $q"
done
