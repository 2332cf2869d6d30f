#!/usr/bin/env bash
# What the log says along a first launch played with the keyboard alone: the consent form, the app-open ad, the
# welcome gift, PLAY, Career, the first tractor, level 1, its objective and the route preview, then DRIVE seconds
# of driving (20 by default). Prints the lines of furrow.log before and during the drive, the drive's lines a second,
# the lines at warning or error, and the texts written most often (figures masked as N).
#
# usage: DISPLAY=:N tools/log-census.sh [FURROW_DLL] [DRIVE]   (a 1280x720 X server such as Xvfb; build first)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${1:-$here/src/Desktop/bin/Debug/net10.0/Furrow.dll}"
drive="${2:-20}"
[[ -f "$dll" ]] || { echo "build first: dotnet build src/Desktop (or give the Furrow.dll to use)"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to a 1280x720 X server (Xvfb)"; exit 2; }
command -v xdotool >/dev/null || { echo "xdotool is needed (apt-get install xdotool)"; exit 2; }
dir="$(mktemp -d)"
LIBGL_ALWAYS_SOFTWARE=1 dotnet "$dll" --data-dir "$dir" >/dev/null 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$dir"' EXIT
log="$dir/furrow.log"
wait_for() { for _ in $(seq 1 "$2"); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.5; done; return 1; }
key() { xdotool key "$1"; sleep "$2"; }
wait_for "First frame presented" 60 || { echo "the window did not open"; exit 1; }
sleep 3
key Return 4     # the consent form: "Consent" has the focus
key Return 3     # the app-open ad: its close button has the focus
key Return 3     # the welcome gift
key Return 2     # PLAY
key Return 2     # Career
key Return 2     # the first tractor: Select
key Return 2     # level 1
wait_for "Level_Started_0\|CurrentMode: 0 CurrentLevel: 0" 60 || { echo "level 1 did not start"; exit 1; }
sleep 4
key Return 1.5   # the objective: OK
key Return 1.5   # the route preview: Skip
before=$(wc -l < "$log")
xdotool keydown Up; sleep "$drive"; xdotool keyup Up
after=$(wc -l < "$log")
kill "$pid"; wait "$pid" 2>/dev/null || true
echo "lines up to the drive: $before; during $drive s of driving: $((after - before)) ($(awk -v n=$((after - before)) -v s="$drive" 'BEGIN { printf "%.1f", n / s }') a second)"
echo "lines at warning or error: $(grep -c '\[WRN\]\|\[ERR\]' "$log" || true)"
grep '\[WRN\]\|\[ERR\]' "$log" | cut -c 26- | head -5 || true
echo "most written texts:"
cut -c 26- "$log" | sed -E 's/[0-9]+([.,][0-9]+)?(E-?[0-9]+)?/N/g' | sort | uniq -c | sort -rn | head -5
