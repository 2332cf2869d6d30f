#!/usr/bin/env bash
# Hears where the game's audio backend pans, on a real (if virtual) device: a private PulseAudio server with a null
# sink, the bench's device-pan entry playing four tones through it (one-shot and streamed loop, right and left), and
# the sink's monitor recorded and read per tone: the louder channel must be the side asked for.
# Needs pulseaudio, parec and python3 (apt-get install pulseaudio pulseaudio-utils python3).
# Usage: bash tools/sound/device-pan.sh   (from the repository)
source "$(dirname "$0")/record-device.sh"
record_device device-pan
python3 - "$run/rec.raw" <<'PY'
import array, math, sys
a = array.array('h'); a.frombytes(open(sys.argv[1], 'rb').read())
left, right = a[0::2], a[1::2]
hop = 441  # 10 ms
def db(x): return 20 * math.log10(math.sqrt(sum(v * v for v in x) / max(1, len(x))) / 32768 + 1e-9)
loud = [db(left[i:i + hop] + right[i:i + hop]) > -50 for i in range(0, len(left), hop)]
tones, start = [], None
for k, on in enumerate(loud + [False]):
    if on and start is None: start = k
    if not on and start is not None:
        if k - start > 30: tones.append((start * hop, k * hop))
        start = None
asked = ["right", "left", "right", "left"]
ok = len(tones) == 4
for n, (s, e) in enumerate(tones):
    l, r = db(left[s:e]), db(right[s:e])
    side = "right" if r > l else "left"
    want = asked[n] if n < 4 else "?"
    ok &= side == want
    print(f"tone {n + 1}: left {l:6.1f} dBFS, right {r:6.1f} dBFS -> heard {side}, asked {want}")
print("device pan: " + ("as asked" if ok else f"WRONG ({len(tones)} tones found)"))
sys.exit(0 if ok else 1)
PY
