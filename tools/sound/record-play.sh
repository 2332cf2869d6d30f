#!/usr/bin/env bash
# Records the real game as a player hears it: the Release window on a private PulseAudio null sink (its default
# device), the sink's monitor recorded while a path is played into the window, and the recording read by
# read-recording.py. Paths:
#   first-launch        a fresh data directory: consent form, app-open ad, privacy dialog and welcome gift, the main
#                       menu's music for a while, PLAY, Career, the first tractor, level 1, its objective, and driving
#                       at full throttle (clicked and keyed with xdotool into a 1280x720 window)
#   drive               level 1 opened directly (--play career:0), standing for 8 s, then 12 s at full throttle
#   autoplay:MODE:LEVEL the autopilot plays the level to its win and the level-complete dialog (pick-ups, checkpoints)
# MUSIC=V and EFFECTS=V (0 to 1) set the music and effects sliders first, for a stem: EFFECTS=0 leaves the music and
# the farm's air alone, MUSIC=0 the engine and the effects. The recording (16-bit stereo, 44.1 kHz), the game's log and
# the path's marks are kept in OUT_DIR (default /tmp/furrow-recordings) as PATH[-stem].wav, .log and .marks.
# Needs pulseaudio, parec, xdotool, ffmpeg and numpy for /usr/bin/python3
#   (apt-get install pulseaudio pulseaudio-utils xdotool ffmpeg python3-numpy).
# FURROW_DLL=path/to/Furrow.dll records another build (an older one, for a comparison in one sitting).
# Usage: DISPLAY=:N bash tools/sound/record-play.sh PATH [OUT_DIR]   (build first: dotnet build -c Release src/Desktop)
source "$(dirname "$0")/record-device.sh"
what="${1:?usage: DISPLAY=:N bash tools/sound/record-play.sh first-launch|drive|autoplay:MODE:LEVEL [OUT_DIR]}"
out="${2:-/tmp/furrow-recordings}"
dll="${FURROW_DLL:-$repo/src/Desktop/bin/Release/net10.0/Furrow.dll}"
[[ -f "$dll" ]] || { echo "build first: dotnet build -c Release src/Desktop"; exit 2; }
[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to a 1280x720 X server (Xvfb)"; exit 2; }
mkdir -p "$out"
stem=""
[[ -n "${MUSIC:-}" ]] && stem+="-music${MUSIC}"
[[ -n "${EFFECTS:-}" ]] && stem+="-effects${EFFECTS}"
name="${what//:/-}$stem"
data="$run/data"
marks="$out/$name.marks"
: >"$marks"
mark() { echo "$(date -u +%s.%N) $1" >>"$marks"; }
click() { xdotool mousemove "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-1.5}"; }

# The sliders are preferences; a short headless run makes the store, then they are written into it.
if [[ -n "${MUSIC:-}${EFFECTS:-}" ]]; then
    dotnet "$dll" --data-dir "$data" --headless --scene FarmEnvironment --frames 2 >/dev/null 2>&1
    [[ -n "${MUSIC:-}" ]] && sqlite3 "$data/prefs.db" "INSERT OR REPLACE INTO prefs VALUES ('AdjustSound', 'float', CAST($MUSIC AS REAL))"
    [[ -n "${EFFECTS:-}" ]] && sqlite3 "$data/prefs.db" "INSERT OR REPLACE INTO prefs VALUES ('furrow.settings.effectsVolume', 'float', CAST($EFFECTS AS REAL))"
fi

start_device
XDG_RUNTIME_DIR="$run" parec -d capture.monitor --format=s16le --channels=2 --rate=44100 --raw >"$run/rec.raw" &
rec=$!
sleep 0.3
mark recording
case "$what" in
    first-launch)
        env "${DEVICE_ENV[@]}" dotnet "$dll" --data-dir "$data" >/dev/null 2>&1 &
        pid=$!
        sleep 6
        xdotool key Return; sleep 0.7; xdotool key Return; sleep 3      # consent form: focus, then agree
        xdotool key Escape; sleep 2; xdotool key Escape; sleep 1.5      # the app-open ad
        xdotool key Return; sleep 1.5; xdotool key Return; sleep 1      # privacy dialog, welcome gift
        mark "menu music"; sleep 8; mark "menu music end"
        click 640 618; click 308 396; click 640 676                     # PLAY, Career, Select
        mark "level 1 chosen"; click 324 290 8                           # level 1 (it loads)
        mark "objective"; click 640 525; click 1210 680 3               # objective OK, skip the route preview
        xdotool mousemove 640 300
        mark "full throttle"; xdotool keydown Up; sleep 12; xdotool keyup Up; mark "full throttle end"
        sleep 2
        kill "$pid"; wait "$pid" || true
        ;;
    drive)
        env "${DEVICE_ENV[@]}" dotnet "$dll" --data-dir "$data" --play career:0 >/dev/null 2>&1 &
        pid=$!
        sleep 9
        click 640 525; click 1210 680 1                                 # objective OK, skip the route preview
        xdotool mousemove 640 300
        mark "standing"; sleep 8; mark "standing end"
        mark "full throttle"; xdotool keydown Up; sleep 12; xdotool keyup Up; mark "full throttle end"
        sleep 1
        kill "$pid"; wait "$pid" || true
        ;;
    autoplay:*)
        env "${DEVICE_ENV[@]}" dotnet "$dll" --data-dir "$data" --autoplay "${what#autoplay:}" >"$run/autoplay.txt" 2>&1 || true
        tail -3 "$run/autoplay.txt"
        ;;
    *) echo "unknown path: $what"; exit 2 ;;
esac
sleep 0.5
mark end
kill "$rec"; wait "$rec" 2>/dev/null || true; rec=""
sox -t raw -r 44100 -e signed -b 16 -c 2 "$run/rec.raw" "$out/$name.wav" 2>/dev/null \
    || ffmpeg -loglevel error -y -f s16le -ar 44100 -ac 2 -i "$run/rec.raw" "$out/$name.wav"
cp "$data/furrow.log" "$out/$name.log"
echo "recorded $out/$name.wav ($(du -h "$out/$name.wav" | cut -f1)), log and marks beside it"
/usr/bin/python3 "$(dirname "$0")/read-recording.py" "$out/$name"
