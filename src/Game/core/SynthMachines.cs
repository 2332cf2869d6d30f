namespace Furrow.Game.Core;

/// <summary>
/// The working farm: the engine's two layers, the tools' loops and the farmer's steps. The engine is made at its idle
/// and played faster for higher revs, so both layers run a whole number of firing cycles and stay locked together.
/// </summary>
internal static class SynthMachines
{
    /// <summary>The engine's firing rate at idle, its fundamental.</summary>
    public const float EngineIdleHz = 35f;

    private const int EngineCycles = 70; // two seconds of idle

    /// <summary>Samples in one firing cycle: a whole number, so the loop closes on a cycle boundary.</summary>
    public static int EnginePeriod(int rate) => (int)MathF.Round(rate / EngineIdleHz);

    /// <summary>The engine ticking over: a low harmonic tone, a knock at every firing and a little valve clatter.</summary>
    public static float[] EngineIdle(int rate)
    {
        int period = EnginePeriod(rate), n = period * EngineCycles;
        var data = new float[n];
        var rng = new SynthRandom(211);
        var strength = new float[EngineCycles];
        for (int c = 0; c < EngineCycles; c++) strength[c] = 0.85f + 0.3f * rng.Unit();
        ReadOnlySpan<float> harmonics = [1f, 0.75f, 0.45f, 0.5f, 0.22f, 0.18f, 0.1f, 0.08f];
        for (int i = 0; i < n; i++)
        {
            int cycle = i / period;
            float x = 0f;
            for (int k = 0; k < harmonics.Length; k++) x += harmonics[k] * SynthLoops.Periodic(i, n, EngineCycles * (k + 1), 0.13f * k);
            x *= 0.35f;
            // The knock of this firing and the tail of the one before, so the seam meets the same ring it left.
            float since = (i % period) / (float)rate;
            x += Knock(since, strength[cycle]) + Knock(since + period / (float)rate, strength[(cycle + EngineCycles - 1) % EngineCycles]);
            data[i] = x;
        }
        SynthLoops.Noise(data, rate, rng, 3200f, 700f, 0.18f, i => 0.25f + 0.75f * MathF.Exp(-(i % period) / (0.005f * rate)));
        return SynthLoops.Level(data, rate, SynthLoops.MachineLufs);
    }

    private static float Knock(float t, float strength) =>
        0.7f * strength * MathF.Exp(-t / 0.006f) * Synth.Sine(Synth.Frac(190f * t));

    /// <summary>The engine pulling: a rough, heavy rumble on the same firing cycle, brought in by the throttle.</summary>
    public static float[] EngineLoad(int rate)
    {
        int period = EnginePeriod(rate), n = period * EngineCycles;
        var data = new float[n];
        var rng = new SynthRandom(223);
        var rough = new float[EngineCycles];
        for (int c = 0; c < EngineCycles; c++) rough[c] = 0.7f + 0.6f * rng.Unit();
        for (int i = 0; i < n; i++)
        {
            int cycle = i / period;
            float u = (i % period) / (float)period;
            float a = rough[cycle] + (rough[(cycle + 1) % EngineCycles] - rough[cycle]) * u;
            float x = 0.9f * SynthLoops.Periodic(i, n, EngineCycles) + 0.6f * SynthLoops.Periodic(i, n, EngineCycles * 2, 0.25f)
                + 0.35f * SynthLoops.Periodic(i, n, EngineCycles * 3, 0.5f);
            // Every other firing a little harder: the uneven beat of a big diesel under load.
            data[i] = x * a * (1f + 0.3f * SynthLoops.Periodic(i, n, EngineCycles / 2));
        }
        SynthLoops.Noise(data, rate, rng, 280f, 30f, 2.2f, i => 0.35f + 0.65f * MathF.Exp(-(i % period) / (0.012f * rate)));
        return SynthLoops.Level(data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>Grains of a loop's noise: random levels at <paramref name="perSecond"/>, glided between, closing on the first.</summary>
    private static Func<int, float> Grains(SynthRandom rng, int n, int rate, int perSecond, float floor)
    {
        int step = rate / perSecond;
        int count = Math.Max(1, n / step);
        var g = new float[count];
        for (int k = 0; k < count; k++) g[k] = floor + (1f - floor) * rng.Unit();
        return i =>
        {
            float pos = (float)i / n * count;
            int k = (int)pos % count;
            float u = pos - MathF.Floor(pos);
            return g[k] + (g[(k + 1) % count] - g[k]) * u;
        };
    }

    /// <summary>The plough: steel dragged through soil, the scrape coming and going, a stone knocking now and then.</summary>
    public static float[] Plough(int rate)
    {
        var t = new Track(3.0, rate, wrap: true);
        var rng = new SynthRandom(227);
        SynthLoops.Noise(t.Data, rate, rng, 2400f, 260f, 1f, Grains(rng, t.Length, rate, 30, 0.35f));
        SynthLoops.Noise(t.Data, rate, rng, 300f, 40f, 0.8f, Grains(rng, t.Length, rate, 6, 0.5f));
        for (int k = 0; k < 9; k++) Synth.Noise(t, rng, 3.0 * (k + rng.Unit()) / 9, 0.05f, 0.5f, 5000f, 1200f, 0.01f);
        return SynthLoops.Level(t.Data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>The sprayer: a steady hiss from the boom and the pump's soft beat under it.</summary>
    public static float[] Sprayer(int rate)
    {
        var t = new Track(2.0, rate, wrap: true);
        var rng = new SynthRandom(229);
        int n = t.Length;
        SynthLoops.Noise(t.Data, rate, rng, 9000f, 2600f, 1f, i => 0.85f + 0.1f * SynthLoops.Periodic(i, n, 6));
        for (int k = 0; k < 8; k++) Synth.Drop(t, k * 0.25, 0.1f, 95f, 60f, 0.25f, 0.02f, 0.04f);
        for (int i = 0; i < n; i++) t.Data[i] += 0.04f * SynthLoops.Periodic(i, n, 280);
        return SynthLoops.Level(t.Data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>The harvester: the reel and the threshing drum turning, a belt whining high above them.</summary>
    public static float[] Harvester(int rate)
    {
        var data = new float[(int)(2.0 * rate)];
        var rng = new SynthRandom(233);
        int n = data.Length;
        for (int i = 0; i < n; i++)
        {
            float rotor = 0.5f * SynthLoops.Periodic(i, n, 100) + 0.3f * SynthLoops.Periodic(i, n, 200, 0.2f) + 0.15f * SynthLoops.Periodic(i, n, 300, 0.4f);
            data[i] = rotor * (0.75f + 0.25f * SynthLoops.Periodic(i, n, 16))
                + 0.05f * SynthLoops.Periodic(i, n, 1760) * (0.8f + 0.2f * SynthLoops.Periodic(i, n, 4));
        }
        SynthLoops.Noise(data, rate, rng, 1400f, 380f, 0.9f, i => 0.45f + 0.55f * MathF.Max(0f, SynthLoops.Periodic(i, n, 32)));
        return SynthLoops.Level(data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>The burner: a low roar of flame that flickers, with the stubble crackling.</summary>
    public static float[] Burner(int rate)
    {
        var t = new Track(2.0, rate, wrap: true);
        var rng = new SynthRandom(239);
        SynthLoops.Noise(t.Data, rate, rng, 700f, 70f, 1f, Grains(rng, t.Length, rate, 12, 0.5f));
        for (int k = 0; k < 16; k++) Synth.Noise(t, rng, 2.0 * (k + rng.Unit()) / 16, 0.02f, 0.35f + 0.3f * rng.Unit(), 7000f, 2000f, 0.004f);
        return SynthLoops.Level(t.Data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>The seed drill: the metering wheel's steady rattle over the hum of its fan.</summary>
    public static float[] Seeder(int rate)
    {
        var t = new Track(2.0, rate, wrap: true);
        var rng = new SynthRandom(241);
        int n = t.Length;
        for (int k = 0; k < 20; k++) Synth.Noise(t, rng, k * 0.1, 0.03f, 0.5f, 6000f, 1500f, 0.008f);
        for (int i = 0; i < n; i++) t.Data[i] += 0.08f * SynthLoops.Periodic(i, n, 200) + 0.04f * SynthLoops.Periodic(i, n, 400, 0.3f);
        SynthLoops.Noise(t.Data, rate, rng, 1200f, 200f, 0.15f, _ => 1f);
        return SynthLoops.Level(t.Data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>One step on farm ground: a soft heel thud and the crunch of grass and grit; each variant a little different.</summary>
    public static float[] Step(int rate, int variant)
    {
        var t = new Track(0.24, rate, wrap: false);
        var rng = new SynthRandom(251 + (ulong)variant * 7);
        float pitch = 1f + 0.08f * (variant - 1.5f);
        Synth.Drop(t, 0, 0.12f, 150f * pitch, 70f * pitch, 0.6f, 0.02f, 0.03f);
        Synth.Noise(t, rng, 0.004, 0.2f, 0.45f, 4200f + 500f * variant, 900f, 0.035f + 0.006f * variant, 0.004f);
        return Synth.Edges(SynthLoops.Level(t.Data, rate, SynthLoops.MachineLufs), rate);
    }
}
