# Sourced by the device scripts. `start_device` starts a private PulseAudio server with a null sink named capture,
# the default device of whatever then runs with DEVICE_ENV in its environment; `record_device ENTRY` runs the bench's
# ENTRY on it and records the sink's monitor, 16-bit stereo at 44.1 kHz, to "$run/rec.raw". Everything started here is
# stopped and removed when the script exits. Needs pulseaudio, parec and python3
# (apt-get install pulseaudio pulseaudio-utils python3).
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
run="$(mktemp -d)"
chmod 700 "$run"
pa="" rec=""
cleanup() {
    if [[ -n "$rec" ]]; then kill "$rec" 2>/dev/null || true; wait "$rec" 2>/dev/null || true; fi
    if [[ -n "$pa" ]]; then kill "$pa" 2>/dev/null || true; wait "$pa" 2>/dev/null || true; fi
    rm -rf "$run"
}
trap cleanup EXIT
DEVICE_ENV=(XDG_RUNTIME_DIR="$run" PULSE_SERVER="unix:$run/pulse/native")
start_device() {
    XDG_RUNTIME_DIR="$run" HOME="$run" pulseaudio --daemonize=no --exit-idle-time=-1 -n \
        --load="module-null-sink sink_name=capture" --load=module-native-protocol-unix >"$run/pulse.log" 2>&1 &
    pa=$!
    for _ in $(seq 50); do [[ -S "$run/pulse/native" ]] && break; sleep 0.1; done
}
record_device() {
    (cd "$repo" && dotnet build -c Release bench/Furrow.Bench -nologo -v quiet >/dev/null)
    start_device
    XDG_RUNTIME_DIR="$run" parec -d capture.monitor --format=s16le --channels=2 --rate=44100 --raw >"$run/rec.raw" &
    rec=$!
    sleep 0.5
    (cd "$repo" && env "${DEVICE_ENV[@]}" dotnet run -c Release --no-build --project bench/Furrow.Bench -- "$1" | grep -v '^INFO')
    sleep 0.3
    kill "$rec"; wait "$rec" 2>/dev/null || true; rec=""
}
