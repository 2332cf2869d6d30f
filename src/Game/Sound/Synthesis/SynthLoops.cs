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

    /// <summary>
    /// How loud the menu tune is heard at the music slider's default, and the radio and the farm's air together in a
    /// level: the music channels play at the slider's volume, so the clips are made louder by what the default takes off.
    /// </summary>
    public const double HeardMusicLufs = -18.0;

    /// <summary>
    /// What a mono clip loses on its way to the speakers at full volume: the device's centre pan puts it on both channels
    /// at 0.6875 each, 0.24 dB of loudness under the clip over the pair.
    /// </summary>
    public static readonly double CentrePanLossDb = -10.0 * Math.Log10(2 * 0.6875 * 0.6875);

    /// <summary>What a music clip loses at the default music slider: the slider's volume and the centre pan.</summary>
    public static readonly double DefaultMusicLossDb = -20.0 * Math.Log10(GameSettings.DefaultMusic) + CentrePanLossDb;

    /// <summary>The farm's air is heard 9 dB under the radio, so the two together are heard at <see cref="HeardMusicLufs"/>.</summary>
    public const double AirUnderRadioDb = 9.0;

    /// <summary>
    /// The highest a music loop may peak: the radio and the farm's air play together, and at the top of the slider the
    /// pair must still stay under full scale where their loudest moments meet.
    /// </summary>
    public const float MusicCeiling = 0.7f;

    /// <summary>The farm's air's share of full scale beside a station's <see cref="MusicCeiling"/>.</summary>
    public const float AirCeiling = 1f - MusicCeiling;

    /// <summary>Loudness of the menu tune as made.</summary>
    public static readonly double MusicLufs = HeardMusicLufs + DefaultMusicLossDb;

    /// <summary>Loudness of each radio station as made: with the farm's air under it, the pair adds up to the menu tune's.</summary>
    public static readonly double RadioLufs = MusicLufs - 10.0 * Math.Log10(1 + Math.Pow(10, -AirUnderRadioDb / 10));

    /// <summary>The farm's air sits well under whatever the radio plays.</summary>
    public static readonly double AmbienceLufs = RadioLufs - AirUnderRadioDb;

    /// <summary>Voices are heard 3 dB over the music; the voice channel plays at full volume.</summary>
    public static readonly double VoiceLufs = HeardMusicLufs + 3.0 + CentrePanLossDb;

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

    /// <summary>
    /// A music loop brought to <paramref name="lufs"/> whatever its peaks: a kick or a plucked bass note would stop
    /// <see cref="Level"/> short of the loudness, so the loudest moments are held under the ceiling by a limiter
    /// instead (<see cref="Limit"/>, at <paramref name="ceiling"/>), and the loudness is measured and set again until it
    /// holds, since limiting takes a little off each time.
    /// </summary>
    public static float[] LevelMusic(float[] data, int rate, double lufs, float ceiling = MusicCeiling)
    {
        Centre(data);
        float[]? scratch = null;
        for (int pass = 0; pass < 6; pass++)
        {
            double now = Loudness.Integrated(data, rate);
            if (double.IsNegativeInfinity(now) || Math.Abs(now - lufs) < 0.05) return data;
            float g = (float)Math.Pow(10, (lufs - now) / 20);
            for (int i = 0; i < data.Length; i++) data[i] *= g;
            Limit(data, rate, ceiling, ref scratch);
            // A gain that dips on one side of a wave more than the other leaves an offset behind.
            Centre(data);
        }
        return data;
    }

    /// <summary>
    /// A one-shot brought to <paramref name="lufs"/> with its peaks held under <paramref name="ceiling"/> by the limiter, as
    /// <see cref="LevelMusic"/> does for a loop; the clip's first and last moments are silent, so its ring closes on nothing.
    /// </summary>
    public static float[] LevelShort(float[] data, int rate, double lufs, float ceiling)
    {
        float[]? scratch = null;
        for (int pass = 0; pass < 6; pass++)
        {
            double now = Loudness.Integrated(data, rate);
            if (double.IsNegativeInfinity(now) || Math.Abs(now - lufs) < 0.05) return data;
            float g = (float)Math.Pow(10, (lufs - now) / 20);
            for (int i = 0; i < data.Length; i++) data[i] *= g;
            Limit(data, rate, ceiling, ref scratch);
        }
        return data;
    }

    /// <summary>
    /// A look-ahead limiter run round a loop: the gain falls smoothly over the 4 ms before any sample that would pass
    /// <paramref name="ceiling"/> to just what holds it there, and comes back up over about a tenth of a second after.
    /// Each sample's gain is the mean of the required gains over the 4 ms around it, each held no higher than the
    /// slowest recovery allows, so the gain at a peak is never more than that peak allows. Worked out twice round
    /// the ring, so the seam is the loop's own.
    /// </summary>
    public static float[] Limit(float[] data, int rate, float ceiling)
    {
        float[]? scratch = null;
        return Limit(data, rate, ceiling, ref scratch);
    }

    /// <summary>
    /// <see cref="Limit(float[], int, float)"/> with one array as long as the clip to work in, kept in
    /// <paramref name="scratch"/> for the next pass (a minute of music is made at start-up, and every array as long
    /// as it counts twice over in what the game holds at its busiest).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Limit(float[] data, int rate, float ceiling, ref float[]? scratch)
    {
        int n = data.Length, look = Math.Clamp(rate / 250, 1, n);
        bool any = false;
        for (int i = 0; i < n && !any; i++) any = MathF.Abs(data[i]) > ceiling;
        if (!any) return data;
        float Need(int k)
        {
            float a = MathF.Abs(data[k % n]);
            return a > ceiling ? ceiling / a : 1f;
        }
        if (scratch == null || scratch.Length < n) scratch = new float[n];
        var gain = scratch;
        // The lowest need over the next look samples: a sliding minimum run round the ring, its candidates kept in a
        // small ring of their own (never more than look of them), their needs rising from head to tail.
        int cap = look + 1;
        var queue = new int[cap];
        int head = 0, count = 0;
        for (int k = n + look - 1; k >= 0; k--)
        {
            float v = Need(k);
            while (count > 0 && Need(queue[(head + count - 1) % cap]) >= v) count--;
            queue[(head + count++) % cap] = k;
            while (queue[head] >= k + look) { head = (head + 1) % cap; count--; }
            if (k < n) gain[k] = Need(queue[head]);
        }
        // Recovery: the gain may rise by at most a share of its distance to 1 each sample; once round to settle.
        float up = 1f - MathF.Exp(-1f / (0.1f * rate));
        float g = 1f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                g = MathF.Min(gain[i], g + (1f - g) * up);
                if (pass == 1) gain[i] = g;
            }
        // A box of look samples ending at each sample: every value in it is at most that sample's need.
        double sum = 0;
        for (int k = n - look; k < n; k++) sum += gain[k];
        for (int i = 0; i < n; i++)
        {
            // The value leaving the box; those from the end of the ring, before they were read here, for the first.
            float leaving = i - look >= 0 ? gain[i - look] : gain[n + i - look];
            sum += gain[i] - leaving;
            data[i] *= (float)(sum / look);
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
        // The noise is made a fade longer than the loop and its overhang folded back over the start; only the start
        // is kept aside until the overhang comes, not a second copy of the whole loop.
        var start = new float[fade];
        for (int i = -rate / 5; i < n + fade; i++)
        {
            lp += aLp * (rng.Bipolar() - lp);
            lp2 += aLp2 * (lp - lp2);
            float x = lp2;
            if (aHp > 0f)
            {
                hp += aHp * (x - hp);
                x -= hp;
            }
            if (i < 0) continue;
            if (i < fade) start[i] = x;
            else if (i < n) into[i] += x * gain * amplitude(i);
            else
            {
                int j = i - n;
                float u = (j + 0.5f) / fade;
                into[j] += (start[j] * MathF.Sqrt(u) + x * MathF.Sqrt(1f - u)) * gain * amplitude(j);
            }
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
