# Sourced by the device scripts: `record_device ENTRY` runs the bench's ENTRY against a private PulseAudio server with a
# null sink and records the sink's monitor, 16-bit stereo at 44.1 kHz, to "$run/rec.raw"; everything it started is
# stopped and removed when the script exits. Needs pulseaudio, parec and python3
# (apt-get install pulseaudio pulseaudio-utils python3).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
run="$(mktemp -d)"
chmod 700 "$run"
pa="" rec=""
cleanup() {
    if [[ -n "$rec" ]]; then kill "$rec" 2>/dev/null || true; wait "$rec" 2>/dev/null || true; fi
    if [[ -n "$pa" ]]; then kill "$pa" 2>/dev/null || true; wait "$pa" 2>/dev/null || true; fi
    rm -rf "$run"
}
trap cleanup EXIT
record_device() {
    dotnet build -c Release bench/Furrow.Bench -nologo -v quiet >/dev/null
    XDG_RUNTIME_DIR="$run" HOME="$run" pulseaudio --daemonize=no --exit-idle-time=-1 -n \
        --load="module-null-sink sink_name=capture" --load=module-native-protocol-unix >"$run/pulse.log" 2>&1 &
    pa=$!
    for _ in $(seq 50); do [[ -S "$run/pulse/native" ]] && break; sleep 0.1; done
    XDG_RUNTIME_DIR="$run" parec -d capture.monitor --format=s16le --channels=2 --rate=44100 --raw >"$run/rec.raw" &
    rec=$!
    sleep 0.5
    XDG_RUNTIME_DIR="$run" PULSE_SERVER="unix:$run/pulse/native" dotnet run -c Release --no-build --project bench/Furrow.Bench -- "$1" | grep -v '^INFO'
    sleep 0.3
    kill "$rec"; wait "$rec" 2>/dev/null || true; rec=""
}
