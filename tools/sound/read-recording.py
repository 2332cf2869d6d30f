#!/usr/bin/python3
"""Reads a recording made by record-play.sh: BASE.wav (16-bit stereo), BASE.log (the game's log, UTC times) and
BASE.marks (the path's steps, epoch seconds). The recording's first sample is placed by its last one, which was
heard when the mark "end" was written. It prints:
  - each marked stretch's integrated loudness and true peak, read by ffmpeg's ebur128 filter (the broadcast meter);
  - the music's fades: at the level start ("CurrentMode: ..." in the log, written in the frame the gameplay music
    starts) and at the win (five seconds before "UnlockedLevels: ..."), how long the level of the music that was
    playing took to fall from 90 % to 10 % of its size, found by projecting the recording on the clip itself
    (REFERENCE_DIR/NAME.wav, written by the bench's sound-clips entry);
  - each pick-up (a "AAA:IEmoij" line, written in the frame one is taken) and every other short rise: how far its
    loudest 50 ms stands over the bed (the median 50 ms of the two seconds before), K-weighted;
  - dropouts: runs of digital silence of a millisecond or more with sound on both sides.
Usage: read-recording.py BASE [REFERENCE_DIR]   (REFERENCE_DIR defaults to $FURROW_SOUND_OUT or /tmp/furrow-clips)
Needs ffmpeg and numpy (apt-get install ffmpeg python3-numpy)."""
import datetime, os, re, subprocess, sys, wave
import numpy as np

base = sys.argv[1]
refs = sys.argv[2] if len(sys.argv) > 2 else os.environ.get("FURROW_SOUND_OUT", "/tmp/furrow-clips")
RATE = 44100

with wave.open(base + ".wav") as w:
    assert w.getframerate() == RATE and w.getnchannels() == 2
    pcm = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").reshape(-1, 2).astype(np.float64) / 32768.0
seconds = len(pcm) / RATE

marks = []
for line in open(base + ".marks"):
    t, label = line.rstrip("\n").split(" ", 1)
    marks.append((float(t), label))
end = next(t for t, l in marks if l == "end")
t0 = end - seconds  # epoch time of the first sample


def at(epoch):
    return epoch - t0


events = []
for line in open(base + ".log", errors="replace"):
    m = re.match(r"(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d+)Z \[\w+\] (.*)", line)
    if not m:
        continue
    when = datetime.datetime.fromisoformat(m.group(1)).replace(tzinfo=datetime.timezone.utc).timestamp()
    events.append((at(when), m.group(2)))


def ebur128(a, b):
    """Integrated loudness and true peak of seconds a..b, by ffmpeg."""
    seg = pcm[int(a * RATE):int(b * RATE)]
    raw = (np.clip(seg, -1, 32767 / 32768) * 32768).astype("<i2").tobytes()
    r = subprocess.run(["ffmpeg", "-hide_banner", "-nostats", "-f", "s16le", "-ar", str(RATE), "-ac", "2", "-i", "-",
                        "-af", "ebur128=peak=true", "-f", "null", "-"], input=raw, capture_output=True)
    text = r.stderr.decode()
    summary = text[text.rfind("Summary:"):]
    lufs = float(re.search(r"I:\s+(-?[\d.]+|-inf) LUFS", summary).group(1))
    peak = re.search(r"Peak:\s+(-?[\d.]+|-inf) dBFS", summary)
    return lufs, float(peak.group(1)) if peak else float("nan")


def kweighted():
    """Both channels through the meter's K-weighting (a +4 dB shelf above 1.7 kHz, a high-pass at 38 Hz)."""
    raw = (np.clip(pcm, -1, 32767 / 32768) * 32768).astype("<i2").tobytes()
    r = subprocess.run(["ffmpeg", "-hide_banner", "-loglevel", "error", "-f", "s16le", "-ar", str(RATE), "-ac", "2",
                        "-i", "-", "-af", "highshelf=f=1681.97:g=4:t=q:w=0.7072,highpass=f=38.135:t=q:w=0.5003",
                        "-f", "f32le", "-"], input=raw, capture_output=True, check=True)
    return np.frombuffer(r.stdout, dtype="<f4").reshape(-1, 2).astype(np.float64)


print(f"{base}.wav: {seconds:.1f} s")

# Marked stretches: "X" ... "X end". A stretch at full throttle is read from three seconds in, once the engine is up.
print("\nloudness of the marked stretches (ffmpeg ebur128):")
for t, label in marks:
    close = [u for u, l in marks if l == label + " end"]
    if not close:
        continue
    a, b = at(t) + (3.0 if "throttle" in label else 0.5), at(close[0])
    if b - a < 1:
        continue
    lufs, peak = ebur128(a, b)
    print(f"  {label:28s} {a:6.1f}-{b:6.1f} s: {lufs:6.1f} LUFS integrated, true peak {peak:6.1f} dBFS")

k = kweighted()
HOP = int(0.05 * RATE)
frames = len(k) // HOP
ms = (k[:frames * HOP] ** 2).reshape(frames, HOP, 2).mean(axis=1).sum(axis=1)
level = -0.691 + 10 * np.log10(ms + 1e-12)  # K-weighted level of each 50 ms, LUFS-like


def rise(t):
    """The loudest 50 ms from 0.3 s before to 0.7 s after t, over the median 50 ms of the two seconds before."""
    i = int(t / 0.05)
    bed = np.median(level[max(0, i - 46):max(1, i - 6)])
    peak = level[max(0, i - 6):i + 14].max()
    return peak - bed, bed, peak


print("\npick-ups taken (log 'AAA:IEmoij'), loudest 50 ms over the bed (K-weighted):")
picks = [t for t, e in events if e.startswith("AAA:IEmoij")]
for t in picks:
    r, bed, peak = rise(t)
    print(f"  {t:6.1f} s: bed {bed:6.1f}, loudest {peak:6.1f}: {r:+5.1f} dB")
if not picks:
    print("  none")

# Every short rise of 6 dB or more over the running bed, for the sounds the log does not mark (the collector's items).
print("\nshort rises of 6 dB or more over the bed (loudest 50 ms against the median of the 2 s before):")
found, i = [], 46
while i < frames - 1:
    bed = np.median(level[i - 46:i - 6])
    if level[i] - bed >= 6 and level[i] >= level[i - 1]:
        j = i + int(np.argmax(level[i:i + 10]))
        found.append((j * 0.05, level[j] - bed))
        i = j + 10
    else:
        i += 1
print("  " + (", ".join(f"{t:.2f} s {r:+.1f}" for t, r in found) if found else "none"))

# Fades of the music: the recording projected on the clip that was playing.
def clip(name):
    path = os.path.join(refs, name + ".wav")
    if not os.path.exists(path):
        return None
    with wave.open(path) as w:
        x = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").astype(np.float64) / 32768.0
        r = w.getframerate()
    if r != RATE:  # the device's own linear resampling
        n = int(len(x) * RATE / r)
        x = np.interp(np.arange(n) * r / RATE, np.arange(len(x)), x, period=len(x))
    return x


def fade(name, t):
    ref = clip(name)
    if ref is None:
        return f"no reference {name}.wav in {refs} (dotnet run -c Release --project bench/Furrow.Bench -- sound-clips)"
    mono = pcm.mean(axis=1)
    a = int((t - 1.6) * RATE)
    if a < 0 or a + int(3.2 * RATE) > len(mono):
        return "too near an end of the recording"
    probe = mono[a:a + RATE]
    # Where in the loop the second before t was: circular cross-correlation by FFT.
    n = len(ref)
    spec = np.fft.rfft(np.concatenate([probe, np.zeros(n - len(probe))])) if n >= len(probe) else None
    if spec is None:
        return "reference shorter than a second"
    corr = np.fft.irfft(np.conj(spec) * np.fft.rfft(ref), n)
    offset = int(np.argmax(corr))
    r = np.take(ref, np.arange(offset, offset + len(probe)), mode="wrap")
    if float(r @ probe) < 0.1 * np.sqrt(float(r @ r) * float(probe @ probe)):
        return "not playing in the second before"
    win = int(0.02 * RATE)
    gains, times = [], []
    for s in range(a, a + int(3.2 * RATE), win):
        r = np.take(ref, np.arange(offset + (s - a), offset + (s - a) + win), mode="wrap")
        e = float(r @ r)
        if s + win > len(mono):
            break
        gains.append(float(mono[s:s + win] @ r) / e if e > 1e-9 else np.nan)
        times.append((s - a) / RATE - 1.6)
    g = np.array(gains)
    before = np.nanmedian(g[:60])
    if not np.isfinite(before) or before <= 0:
        return "the clip was not found playing before"
    rel = g / before
    try:
        t90 = next(times[i] for i in range(40, len(rel)) if rel[i] < 0.9 and all(rel[j] < 0.9 for j in range(i, min(i + 5, len(rel)))))
        t10 = next(times[i] for i in range(40, len(rel)) if rel[i] < 0.1 and all(rel[j] < 0.1 for j in range(i, min(i + 5, len(rel)))))
    except StopIteration:
        return f"still playing 1.6 s later (level {rel[-10:].mean():.2f} of before)"
    # A raised-cosine fade over T falls from 90 % to 10 % in 0.59 T.
    return (f"falls from 90 % to 10 % in {(t10 - t90) * 1000:.0f} ms (a raised-cosine fade of about {(t10 - t90) / 0.590 * 1000:.0f} ms), "
            f"starting {t90 * 1000:+.0f} ms from the event")


print("\nfades of the music:")
starts = [t for t, e in events if e.startswith("CurrentMode:")]
for t in starts:
    print(f"  level start at {t:6.1f} s, the menu music: {fade('mainmenu', t)}")
def onset(name, a, b):
    """Where the clip starts playing between seconds a and b: the peak of the recording filtered by the clip."""
    ref = clip(name)
    if ref is None:
        return None
    mono = pcm.mean(axis=1)[max(0, int(a * RATE)):int(b * RATE)]
    n = 1 << int(np.ceil(np.log2(len(mono) + len(ref))))
    corr = np.fft.irfft(np.fft.rfft(mono, n) * np.conj(np.fft.rfft(ref, n)), n)[:len(mono)]
    return max(0, a) + int(np.argmax(corr)) / RATE


# The win: the Win jingle's start in the five seconds before "UnlockedLevels", which the level-complete step writes.
# With the effects turned off (an EFFECTS=0 stem) there is no jingle to find: the level-complete step comes five
# seconds of real time after the win.
effects_off = "-effects0" in os.path.basename(base)
wins = [w for w in ((t - 5.0) if effects_off else onset("Win", t - 7.0, t) for t, e in events if e.startswith("UnlockedLevels")) if w is not None]
for t in wins:
    print(f"  win at {t:6.1f} s, the radio's country station: {fade('radio_country', t)}")
    print(f"  win at {t:6.1f} s, the farm's air: {fade('gameplay', t)}")
if not starts and not wins:
    print("  no level start or win in the log")

# The win jingle's tail: how fast the level (160 ms windows, every 10 ms) falls in 50 ms, from the last moment within
# 6 dB of its loudest until it reaches the bed it leaves behind (the level of the last 0.4 s before the level-complete
# jingle comes, five seconds after the win).
ref = clip("Win")
for w in ([] if effects_off else wins):
    if ref is None:
        break
    mono = pcm.mean(axis=1)
    a, b = int(w * RATE), min(len(mono), int((w + 4.9) * RATE))
    x = mono[a:b]
    hop, width = RATE // 100, RATE * 16 // 100
    lv = np.array([10 * np.log10((x[s:s + width] ** 2).mean() + 1e-20) for s in range(0, len(x) - width, hop)])
    if len(lv) < 20:
        break
    top, floor = lv.max(), np.median(lv[-40:])
    start = int(np.nonzero(lv >= top - 6)[0][-1])
    falls = [(lv[i] - max(lv[i + 5], floor), i) for i in range(start, len(lv) - 5) if lv[i] > floor + 3]
    worst, at = max(falls) if falls else (0.0, start)
    print(f"  win at {w:6.1f} s, the Win jingle's tail: falls at most {worst:.1f} dB in 50 ms ({at * hop / RATE:.2f} s in), "
          f"from {top:.1f} dB down to the bed at {floor:.1f} dB")

# Dropouts: digital silence in both channels with sound on both sides.
silent = np.all(np.abs(pcm) < 0.5 / 32768, axis=1)
edges = np.flatnonzero(np.diff(np.concatenate([[0], silent.astype(np.int8), [0]])))
runs = [(s, e) for s, e in zip(edges[::2], edges[1::2]) if e - s >= RATE // 1000]
loud = lambda a, b: a >= 0 and b <= len(pcm) and np.sqrt((pcm[a:b] ** 2).mean()) > 10 ** (-50 / 20)
# Only where loops play throughout: from the menu's music (or the level's start) to the win, whose jingle has rests;
# with the music turned off (a MUSIC=0 stem) the game has silences of its own, so nothing is counted.
first = min([at(t) for t, l in marks if l in ("menu music", "standing")] + starts + [seconds])
last = min(wins + [seconds]) if "-music0" not in os.path.basename(base) else first
drops = [(s, e) for s, e in runs if first * RATE <= s < last * RATE and loud(s - RATE // 10, s) and loud(e, e + RATE // 10)]
print(f"\ndropouts (digital silence of 1 ms or more between sound, {first:.1f} to {last:.1f} s): {len(drops)}")
for s, e in drops[:20]:
    print(f"  {s / RATE:7.3f} s: {(e - s) / RATE * 1000:6.2f} ms")
