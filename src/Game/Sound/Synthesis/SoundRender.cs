using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Plays sources into a buffer the way the device would: a looping clip read round as a ring at a pitch (by linear
/// interpolation, as the device resamples) and a volume, mixed. There is no sound card where the game is built and
/// tested, so this is how its engines are listened to: measured, or written to a file. It reads the clips' held 16-bit
/// samples, as the device does.
/// </summary>
public static class SoundRender
{
    /// <summary>One source's share of a block: its clip, how fast it is played and how loud.</summary>
    public readonly record struct Voice(AudioClip Clip, float Pitch, float Volume);

    /// <summary>Reading positions of the sources of one mix, carried from block to block.</summary>
    public sealed class Mixer
    {
        private readonly double[] _positions;
        private readonly double[] _advanced;

        public Mixer(int sources)
        {
            _positions = new double[sources];
            _advanced = new double[sources];
        }

        /// <summary>
        /// Adds <paramref name="count"/> frames of the sources, each at its own pitch and volume, into
        /// <paramref name="into"/> from <paramref name="offset"/>; pitch 1 reads the clip at its own rate.
        /// </summary>
        public void Add(float[] into, int offset, int count, int outputRate, ReadOnlySpan<Voice> voices)
        {
            for (int v = 0; v < voices.Length; v++)
            {
                var (clip, pitch, volume) = voices[v];
                var x = clip.Pcm.Span;
                int n = x.Length;
                if (n == 0) continue;
                double step = pitch * (double)clip.SampleRate / outputRate, pos = _positions[v];
                float gain = volume / AudioClip.FullScale;
                // A streamed loop rises from silence over its first clip samples, as the device's reader hands them over.
                int fade = ClipReader.StartFadeSamples(clip.SampleRate);
                double advanced = _advanced[v];
                for (int i = 0; i < count; i++, advanced += step)
                {
                    int a = (int)pos;
                    float u = (float)(pos - a);
                    int b = a + 1 == n ? 0 : a + 1;
                    into[offset + i] += gain * ClipReader.StartFadeGain((long)advanced, fade) * (x[a] + (x[b] - x[a]) * u);
                    pos += step;
                    if (pos >= n) pos -= n;
                }
                _positions[v] = pos;
                _advanced[v] = advanced;
            }
        }
    }

    /// <summary>A steady mix of looping sources, <paramref name="seconds"/> long.</summary>
    public static float[] Loops(int outputRate, double seconds, params Voice[] voices)
    {
        var data = new float[(int)(seconds * outputRate)];
        new Mixer(voices.Length).Add(data, 0, data.Length, outputRate, voices);
        return data;
    }

    /// <summary>
    /// The mean frequency of the sound's spectrum, weighted by magnitude, over frames of 2048 samples: where its
    /// energy sits, low for a dull rumble and high for a buzzy, clattering one.
    /// </summary>
    public static double Centroid(ReadOnlySpan<float> x, int rate)
    {
        double weighted = 0, total = 0;
        Spectra(x, rate, (hz, power) =>
        {
            double m = Math.Sqrt(power);
            weighted += m * hz;
            total += m;
        });
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>
    /// The share of the sound's energy above <paramref name="hz"/>, over frames of 2048 samples: for a loop played up to
    /// some pitch, what it holds above where the device's rate would fold it back.
    /// </summary>
    public static double ShareAbove(ReadOnlySpan<float> x, int rate, double hz)
    {
        double above = 0, total = 0;
        Spectra(x, rate, (f, power) =>
        {
            total += power;
            if (f > hz) above += power;
        });
        return total > 0 ? above / total : 0;
    }

    /// <summary>The mean of the samples: the steady offset the sound holds the speaker at.</summary>
    public static double Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        return x.Length > 0 ? sum / x.Length : 0;
    }

    /// <summary>
    /// The largest step from one sample to the next against the steps the sound takes all the time (the 99.9th
    /// percentile of them), with where it is. Noise and bright tones step far at every sample and a click steps far
    /// once: a ratio under two is the sound's own grain, one well over it a jump that stands out of it. A
    /// <paramref name="ring"/> is also stepped from its last sample round to its first.
    /// </summary>
    public static (double Ratio, int At) LargestStep(ReadOnlySpan<float> x, bool ring)
    {
        if (x.Length < 2) return (0, 0);
        var steps = new float[ring ? x.Length : x.Length - 1];
        int at = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(x[(i + 1) % x.Length] - x[i]);
            if (steps[i] > steps[at]) at = i;
        }
        float largest = steps[at];
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.999)];
        return (usual > 0 ? largest / usual : double.PositiveInfinity, at + 1);
    }

    /// <summary>Hands each bin's frequency and power, frame after frame of 2048 samples under a Hann window.</summary>
    private static void Spectra(ReadOnlySpan<float> x, int rate, Action<double, double> bin)
    {
        const int size = 2048;
        var re = new double[size];
        var im = new double[size];
        for (int start = 0; start + size <= x.Length; start += size)
        {
            for (int i = 0; i < size; i++)
            {
                re[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 1; b < size / 2; b++) bin(b * (double)rate / size, re[b] * re[b] + im[b] * im[b]);
        }
    }

    /// <summary>
    /// The repetition rate of a sound near <paramref name="expectedHz"/> (searched from 0.7 to 1.4 times it), from its
    /// autocorrelation: the engine's firing rate as the ear hears it, whatever the clip was made at and played at.
    /// </summary>
    public static double RepetitionHz(ReadOnlySpan<float> x, int rate, double expectedHz)
    {
        int lo = Math.Max(2, (int)(rate / (expectedHz * 1.4))), hi = (int)Math.Ceiling(rate / (expectedHz * 0.7));
        int window = Math.Min(x.Length - hi - 1, rate);
        if (window <= 0) return 0;
        var r = new double[hi + 2];
        for (int lag = lo - 1; lag <= hi + 1; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < window; i++)
            {
                sum += x[i] * x[i + lag];
                e0 += x[i] * x[i];
                e1 += x[i + lag] * x[i + lag];
            }
            r[lag] = e0 > 0 && e1 > 0 ? sum / Math.Sqrt(e0 * e1) : 0;
        }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++) if (r[lag] > r[best]) best = lag;
        // Between samples: the top of the parabola through the best lag and its neighbours.
        double a = r[best - 1], b = r[best], c = r[best + 1], d = a - 2 * b + c;
        double offset = d < 0 ? 0.5 * (a - c) / d : 0;
        return rate / (best + Math.Clamp(offset, -0.5, 0.5));
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int p = i + k, q = p + len / 2;
                    double tr = re[q] * wr - im[q] * wi, ti = re[q] * wi + im[q] * wr;
                    re[q] = re[p] - tr; im[q] = im[p] - ti;
                    re[p] += tr; im[p] += ti;
                }
        }
    }
}
