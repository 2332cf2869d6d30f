#!/usr/bin/env bash
# Walks every screen of the game in a real window, from a first start (consent, the start-up ad, the gift) through the
# menus and their panels, every ad, a level's dialogs, previews and HUD, to a level of each kind played by the
# autopilot, and reads the contrast of every text and icon off each screen's pixels.
#
#   tools/screen-tour.sh [WIDTHxHEIGHT] [OUT_DIR]      e.g. tools/screen-tour.sh 1920x1080 /tmp/tour-1080
#
# Pictures go to OUT_DIR/NN-screen.png, the readings to OUT_DIR/contrast.tsv; the last lines printed are the count of
# screens and readings, the lowest reading with where it was read, and every reading under 4.5:1 (exit status 5 when
# there is one). With DISPLAY set the window opens there; without it the script starts a virtual X server of the
# window's size on a free display number. Both sizes the game is checked at:
#
#   tools/screen-tour.sh 1280x720 /tmp/tour-720; tools/screen-tour.sh 1920x1080 /tmp/tour-1080
set -euo pipefail
cd "$(dirname "$0")/.."
size="${1:-1280x720}"
out="${2:-$(mktemp -d /tmp/furrow-tour-XXXXXX)}"
data="$(mktemp -d /tmp/furrow-tour-data-XXXXXX)"
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$data"
}
trap cleanup EXIT

dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
if [[ -z "${DISPLAY:-}" ]]; then
    for n in $(seq 131 170); do
        if [[ ! -e "/tmp/.X$n-lock" && ! -e "/tmp/.X11-unix/X$n" ]]; then display="$n"; break; fi
    done
    Xvfb ":$display" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 100); do [[ -e "/tmp/.X11-unix/X$display" ]] && break; sleep 0.1; done
    export DISPLAY=":$display"
fi
echo "tour at $size into $out"
LIBGL_ALWAYS_SOFTWARE=1 dotnet src/Desktop/bin/Release/net10.0/Furrow.dll --data-dir "$data" --window-size "$size" --tour "$out"
