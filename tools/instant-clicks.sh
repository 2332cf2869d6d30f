#!/usr/bin/env bash
# Instant mouse clicks in a real window: xdotool's "click" lets the button go about 12 ms after pressing it, inside
# one frame of the game, which is how a light touchpad tap arrives. On a first launch it clicks the consent form's
# "Consent" once and, when the app-open ad shows, its close button once, and says whether each click was taken:
# the consent answer is then kept in the data directory, and the log says the ad was closed.
#
# usage: DISPLAY=:N tools/instant-clicks.sh [FURROW_DLL]   (a 1280x720 X server such as Xvfb; build first)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${1:-$here/src/Desktop/bin/Debug/net10.0/Furrow.dll}"
[[ -f "$dll" ]] || { echo "build first: dotnet build src/Desktop (or give the Furrow.dll to use)"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to a 1280x720 X server (Xvfb)"; exit 2; }
command -v xdotool >/dev/null || { echo "xdotool is needed (apt-get install xdotool)"; exit 2; }
command -v import >/dev/null || { echo "ImageMagick is needed (apt-get install imagemagick)"; exit 2; }
dir="$(mktemp -d)"
LIBGL_ALWAYS_SOFTWARE=1 dotnet "$dll" --data-dir "$dir" >/dev/null 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$dir"' EXIT
wait_for() { for _ in $(seq 1 "$2"); do grep -q "$1" "$dir/furrow.log" 2>/dev/null && return 0; sleep 0.5; done; return 1; }
taken=0
wait_for "First frame presented" 60 || { echo "the window did not open"; exit 1; }
sleep 3                                                  # the consent form comes once the consent service has answered
# The click lands on the form's green "Consent" button at 1280x720; a layout that moved it is said, not counted as lost.
import -window root "$dir/form.png"
pixel="$(convert "$dir/form.png" -format '%[fx:int(255*p{475,443}.r)] %[fx:int(255*p{475,443}.g)] %[fx:int(255*p{475,443}.b)]' info:)"
read -r red green blue <<<"$pixel"
if (( green < red + 30 || green < blue + 30 )); then echo "no green Consent button at 475,443 (rgb $pixel): the form's layout moved; update this script"; exit 2; fi
xdotool mousemove 475 443; sleep 0.3; xdotool click 1; sleep 2
if [[ -f "$dir/consent-state.json" ]]; then echo "instant click on Consent: taken"; taken=$((taken + 1)); else echo "instant click on Consent: lost"; fi
if wait_for "presenting AppOpen" 30; then
  sleep 1
  xdotool mousemove 1228 52; sleep 0.3; xdotool click 1; sleep 2
  if grep -q "Closed app open ad" "$dir/furrow.log"; then echo "instant click on the ad's close button: taken"; taken=$((taken + 1)); else echo "instant click on the ad's close button: lost"; fi
else
  echo "no app-open ad came"
fi
grep -h "^.*Mouse: " "$dir/furrow.log" | sed 's/^.*\] //' || true
echo "instant clicks taken: $taken of 2"
[[ $taken -eq 2 ]]
