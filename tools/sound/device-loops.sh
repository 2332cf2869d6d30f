#!/usr/bin/env bash
# Hears how the game's loops start and stop on a real (if virtual) device: a private PulseAudio server with a null
# sink, the bench's device-loops entry starting and stopping four loops through the game's backend (the first
# tractor's engine ticking over and at the top, the radio's country station, the farm's air), and the sink's monitor
# recorded and read per loop: the largest step over its first and last 10 ms against the steps it takes all the time
# (the 99.9th percentile) and against the largest step between them, and its offset from zero. A start or stop that
# clicks steps far beyond both.
# Needs pulseaudio, parec and python3 (apt-get install pulseaudio pulseaudio-utils python3).
# Usage: bash tools/sound/device-loops.sh   (from the repository)
source "$(dirname "$0")/record-device.sh"
record_device device-loops
python3 - "$run/rec.raw" <<'PY'
import array, math, sys
a = array.array('h'); a.frombytes(open(sys.argv[1], 'rb').read())
x = [(a[i] + a[i + 1]) / 65536.0 for i in range(0, len(a) - 1, 2)]  # the two channels' mean, 1.0 full scale
rate, gap = 44100, 13230  # 0.3 s of silence parts two loops
loops, start, quiet = [], None, 0
for i, v in enumerate(x + [0.0] * gap):
    if abs(v) > 1.5 / 32768:
        if start is None: start = i
        quiet, last = 0, i
    elif start is not None:
        quiet += 1
        if quiet >= gap:
            if last - start > rate // 2: loops.append((start, last + 1))
            start = None
def db(v): return 20 * math.log10(max(abs(v), 1e-9))
names = ["engine ticking over", "engine at the top", "radio, country", "farm's air"]
ten = rate // 100
for n, (s, e) in enumerate(loops):
    steps = sorted(abs(x[i] - x[i - 1]) for i in range(s + ten, e - ten))
    usual, largest = steps[int(len(steps) * 0.999)], steps[-1]
    where = max(range(s + ten, e - ten), key=lambda i: abs(x[i] - x[i - 1]))
    print(f"   largest step {(where - s) / rate:.3f} s after the start, {(e - where) / rate:.3f} s before the end")
    onset = max(abs(x[i] - x[i - 1]) for i in range(s, s + ten))
    end = max(abs(x[i] - x[i - 1]) for i in range(e - ten, e + 1))
    mean = sum(x[s:e]) / (e - s)
    name = names[n] if n < len(names) else "?"
    print(f"{name:20s} start {db(onset):6.1f} dBFS ({onset / usual:4.2f} x usual), stop {db(end):6.1f} dBFS ({end / usual:4.2f} x usual), "
          f"usual step {db(usual):6.1f} dBFS, largest between {largest / usual:4.2f} x usual, offset {db(mean):6.1f} dBFS")
print(f"device loops: {len(loops)} loops heard")
sys.exit(0 if len(loops) == 4 else 1)
PY
