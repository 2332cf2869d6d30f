using System.Runtime.CompilerServices;

namespace Furrow.Game;

/// <summary>
/// What the steady loops are made of (wind, engines, tools) and how every clip is levelled. A loop is only as good
/// as its seam: tones here run a whole number of cycles over the loop, and noise is rendered a little longer and its
/// overhang folded back over the start with an equal-power cross-fade, so the last sample leads into the first.
/// </summary>
internal static class SynthLoops
{
    /// <summary>The highest any clip may peak: 1.5 dB under full scale, room for the device's resampling.</summary>
    public const float PeakCeiling = 0.84f;

    /// <summary>Loudness of the radio stations and the menu tune.</summary>
    public const double MusicLufs = -18.0;

    /// <summary>The farm ambience sits well under whatever the radio plays.</summary>
    public const double AmbienceLufs = -27.0;

    /// <summary>Voices carry over the music by 3 dB.</summary>
    public const double VoiceLufs = MusicLufs + 3.0;

    /// <summary>The one-shot effects share one loudness, so none jumps out of the others.</summary>
    public const double EffectLufs = -16.0;

    /// <summary>Engines, tools and steps, before their sources' own volumes.</summary>
    public const double MachineLufs = -18.0;

    /// <summary>
    /// Scales a clip to <paramref name="lufs"/>, unless that would take its peak over <see cref="PeakCeiling"/>: then
    /// the peak decides (a click or a thud is short and sharp, and its loudness stays a little under the others').
    /// </summary>
    public static float[] Level(float[] data, int rate, double lufs)
    {
        double now = Loudness.Integrated(data, rate);
        float peak = 0f;
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak <= 0f || double.IsNegativeInfinity(now)) return data;
        float g = (float)Math.Min(Math.Pow(10, (lufs - now) / 20), PeakCeiling / peak);
        for (int i = 0; i < data.Length; i++) data[i] *= g;
        return data;
    }

    /// <summary>
    /// Takes a loop's mean off every sample. A loop repeats, so its mean is exactly the steady offset it would hold the
    /// speaker at: it eats headroom, and it is a step wherever the loop starts, stops or changes volume. Taking a
    /// constant off every sample leaves the seam as it was. Not for one-shots: their faded ends would leave zero.
    /// </summary>
    public static float[] Centre(float[] data)
    {
        double sum = 0;
        foreach (var v in data) sum += v;
        float mean = (float)(sum / data.Length);
        for (int i = 0; i < data.Length; i++) data[i] -= mean;
        return data;
    }

    /// <summary>
    /// A steep low-pass (eighth-order Butterworth, four biquads) run round a loop: the filters go once round the ring to
    /// settle and write on the second, so the output is the loop's own steady response and the seam stays closed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LowPassRound(float[] data, int rate, float cutoff)
    {
        if (cutoff >= rate * 0.49f) return data;
        foreach (double q in (ReadOnlySpan<double>)[0.5097956, 0.6013449, 0.8999762, 2.5629154])
        {
            double w = Math.Tan(Math.PI * cutoff / rate), norm = 1 / (1 + w / q + w * w);
            double b0 = w * w * norm, b1 = 2 * b0, b2 = b0, a1 = 2 * (w * w - 1) * norm, a2 = (1 - w / q + w * w) * norm;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < data.Length; i++)
                {
                    double x = data[i], y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                    x2 = x1; x1 = x; y2 = y1; y1 = y;
                    if (pass == 1) data[i] = (float)y;
                }
        }
        return data;
    }

    /// <summary>A loop levelled as <see cref="Level"/> does, held on zero first (<see cref="Centre"/>).</summary>
    public static float[] LevelLoop(float[] data, int rate, double lufs) => Level(Centre(data), rate, lufs);

    /// <summary>sin of a phase that runs exactly <paramref name="cycles"/> whole turns over <paramref name="length"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Periodic(int i, int length, int cycles, float offset = 0f) =>
        Synth.Sine(Synth.Frac((float)((double)i * cycles / length % 1.0) + offset));

    /// <summary>
    /// Band-limited noise for a loop of <paramref name="length"/> samples, shaped by <paramref name="amplitude"/>
    /// (given the loop's sample index, so it must itself repeat over the loop).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] into, int rate, SynthRandom rng, float lowPass, float highPass, float gain,
        Func<int, float> amplitude)
    {
        int n = into.Length;
        int fade = Math.Min(n / 4, rate / 10);
        float aLp = Synth.LowPassCoefficient(lowPass, rate), aLp2 = aLp;
        float aHp = highPass > 0 ? Synth.LowPassCoefficient(highPass, rate) : 0f;
        float lp = 0f, lp2 = 0f, hp = 0f;
        var raw = new float[n + fade];
        // Run the filters in first, so the loop does not start on their settling.
        for (int i = -rate / 5; i < raw.Length; i++)
        {
            lp += aLp * (rng.Bipolar() - lp);
            lp2 += aLp2 * (lp - lp2);
            float x = lp2;
            if (aHp > 0f)
            {
                hp += aHp * (x - hp);
                x -= hp;
            }
            if (i >= 0) raw[i] = x;
        }
        for (int i = 0; i < n; i++)
        {
            float x = raw[i];
            if (i < fade)
            {
                float u = (i + 0.5f) / fade;
                x = x * MathF.Sqrt(u) + raw[n + i] * MathF.Sqrt(1f - u);
            }
            into[i] += x * gain * amplitude(i);
        }
    }

    /// <summary>
    /// A call with a drawn pitch and loudness: the pitch (Hz) and level glide linearly between the points, through a
    /// low-pass. Animals and birds are made of these. Looping tracks carry a call's tail round to the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Call(Track t, double start, ReadOnlySpan<(float Time, float Freq, float Level)> points, float gain,
        Wave wave, float cutoff, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = t.Index(start);
        float end = points[^1].Time;
        int n = (int)(end * t.Rate);
        float inv = 1f / t.Rate;
        float a = Synth.LowPassCoefficient(cutoff, t.Rate);
        float phase = 0f, lp = 0f, lp2 = 0f;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            float time = i * inv;
            while (k < points.Length - 2 && time >= points[k + 1].Time) k++;
            var (t0, f0, l0) = points[k];
            var (t1, f1, l1) = points[k + 1];
            float u = t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 1f;
            float f = f0 + (f1 - f0) * u;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * Synth.Sine(Synth.Frac(vibratoHz * time));
            float dt = f * inv;
            float x = Synth.Osc(wave, phase, dt);
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            lp += a * (x - lp);
            lp2 += a * (lp - lp2);
            t.Add(s0 + i, lp2 * (l0 + (l1 - l0) * u) * gain);
        }
    }
}
