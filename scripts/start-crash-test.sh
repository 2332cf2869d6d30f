#!/usr/bin/env bash
# Starts the game's window again and again, each time on a freshly started virtual X display, while every core of
# the machine is kept busy, and counts how the starts ended. A start that opens its window and runs its frames
# exits 0; one that cannot open it must exit 2 with one line; anything else (a signal, a stack trace) is a crash.
#
#   scripts/start-crash-test.sh [STARTS] [FIRST_DISPLAY] [DISPLAYS]
#
# STARTS defaults to 50; displays FIRST_DISPLAY .. FIRST_DISPLAY+DISPLAYS-1 (default :121 to :139) are used in
# turn, so pick numbers nobody else on the machine uses. The load (one spinning shell per core) and every Xvfb
# this script starts are stopped when it ends, however it ends.
set -u
starts=${1:-50}
first=${2:-121}
count=${3:-19}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
load_pids=()
xvfb_pid=

cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  for p in "${load_pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)"; exit 2; }
dotnet build -c Release "$here/src/Desktop" -o "$work/bin" -v quiet -nologo >"$work/build.log" 2>&1 \
  || { cat "$work/build.log"; exit 2; }

cores=$(nproc)
for _ in $(seq "$cores"); do
  ( while :; do :; done ) &
  load_pids+=($!)
done
echo "loading $cores cores; $starts starts on fresh displays :$first to :$((first + count - 1))"

ok=0; refused=0; crashed=0
for i in $(seq "$starts"); do
  d=$((first + (i - 1) % count))
  rm -f "/tmp/.X11-unix/X$d" "/tmp/.X$d-lock" 2>/dev/null
  Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  # The game is started as soon as the server's socket is there, which is when a real session would start it.
  for _ in $(seq 200); do [ -S "/tmp/.X11-unix/X$d" ] && break; sleep 0.02; done
  DISPLAY=":$d" LIBGL_ALWAYS_SOFTWARE=1 timeout 180 dotnet "$work/bin/Furrow.dll" \
    --data-dir "$work/data" --frames 30 >"$work/out" 2>"$work/err"
  code=$?
  errlines=$(grep -c . "$work/err")
  if [ "$code" -eq 0 ]; then ok=$((ok + 1))
  elif [ "$code" -eq 2 ] && [ "$errlines" -eq 1 ]; then
    refused=$((refused + 1)); echo "start $i on :$d refused: $(cat "$work/err")"
  else
    crashed=$((crashed + 1)); echo "start $i on :$d crashed with status $code: $(cat "$work/err" "$work/out" | grep -v "^\[INF\]" | head -c 300 | tr '\n' ' ')"
  fi
  kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; xvfb_pid=
done
echo "starts: $starts, windows opened: $ok, refused with one line: $refused, crashes: $crashed"
[ "$crashed" -eq 0 ]
