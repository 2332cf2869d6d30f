#!/usr/bin/env bash
# Pictures of every level at both qualities: each career and transport level autoplayed in a window once a quality,
# saving the listed frames (FURROW_SCREENSHOT_FRAMES) as OUT/<mode>-<level>-<quality>-<frame>.png, to look at.
# A level won before its last listed frame stops there: its later frames are not taken.
#
# usage: DISPLAY=:N tools/level-shots.sh OUT [FRAMES=300,1200] [FURROW_DLL=this tree's Release build] [LEVELS...]
#   build first: dotnet build -c Release src/Desktop; Xvfb :60 -screen 0 1280x720x24 -nolisten tcp &
set -euo pipefail
out="${1:?usage: tools/level-shots.sh OUT [FRAMES] [FURROW_DLL] [LEVELS...]}"
frames="${2:-300,1200}"
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${3:-$here/src/Desktop/bin/Release/net10.0/Furrow.dll}"
shift $(( $# >= 3 ? 3 : $# ))
levels=("$@")
(( ${#levels[@]} )) || levels=(career:{0..9} transport:{0..4})
[[ -f "$dll" ]] || { echo "build first: $dll"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X server (Xvfb) to draw in"; exit 2; }
mkdir -p "$out"
last="$(tr ',' '\n' <<<"$frames" | sed 's/.*-//' | sort -n | tail -1)"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
for level in "${levels[@]}"; do
  for q in low high; do
    name="${level/:/-}-$q"
    FURROW_SCREENSHOT_FRAMES="$frames" FURROW_QUALITY="$q" dotnet "$dll" --data-dir "$tmp/$name" --autoplay "$level" --frames "$last" \
      --screenshot "$out/$name.png" >/dev/null 2>&1 || true
    echo "$level $q: $(ls "$out/$name"-*.png 2>/dev/null | wc -l) pictures"
  done
done
