namespace Furrow.Game;

/// <summary>
/// The working farm: the engines' two layers, the tools' loops and the farmer's steps. An engine is made at its idle
/// and played faster for higher revs, so both of its layers run a whole number of engine cycles and stay locked
/// together; each vehicle's <see cref="EngineVoice"/> shapes its own pair.
/// </summary>
internal static class SynthMachines
{
    /// <summary>Samples in one firing at the voice's idle: a whole number, so the loop closes on a firing.</summary>
    public static int EnginePeriod(int rate, EngineVoice voice) => Math.Max(8, (int)MathF.Round(rate / voice.IdleHz));

    /// <summary>The firing rate the voice's clips carry at pitch 1 (its idle, to the sample).</summary>
    public static float EngineClipHz(int rate, EngineVoice voice) => rate / (float)EnginePeriod(rate, voice);

    /// <summary>
    /// The loop's shape: whole engine cycles (each one firing per cylinder) filling about two seconds, and how hard
    /// each firing is. Each cylinder has its own strength, as much apart as the voice lopes, and every firing a little
    /// of its own on top, so the beat is the engine's and not a metronome's.
    /// </summary>
    private static (int Period, int Firings, int Cycles, float[] Strength) EngineCycle(int rate, EngineVoice voice, ulong seed)
    {
        int period = EnginePeriod(rate, voice);
        int cylinders = Math.Clamp(voice.Cylinders, 1, 12);
        int cycles = Math.Max(1, (int)MathF.Round(2f * rate / period / cylinders));
        int firings = cycles * cylinders;
        var rng = new SynthRandom(seed + (ulong)cylinders * 31);
        var cylinder = new float[cylinders];
        for (int c = 0; c < cylinders; c++) cylinder[c] = rng.Bipolar();
        var strength = new float[firings];
        for (int f = 0; f < firings; f++)
            strength[f] = MathF.Max(0.2f, 1f + 0.55f * voice.Lope * cylinder[f % cylinders] + 0.12f * rng.Bipolar());
        return (period, firings, cycles, strength);
    }

    /// <summary>A firing's strength at sample <paramref name="i"/>, glided towards the next firing's.</summary>
    private static float Glide(float[] strength, int i, int period)
    {
        int f = i / period;
        float u = (i % period) / (float)period;
        return strength[f] + (strength[(f + 1) % strength.Length] - strength[f]) * u;
    }

    /// <summary>
    /// The engine ticking over: a harmonic tone on the firing rate, beating with the cylinders' differences, a knock
    /// at every firing ringing at the block's note, the exhaust's bark, the injectors' clatter and a turbo's whine.
    /// </summary>
    public static float[] EngineIdle(int rate, EngineVoice voice)
    {
        var (period, firings, _, strength) = EngineCycle(rate, voice, 211);
        int n = period * firings;
        var data = new float[n];
        var rng = new SynthRandom(211 + (ulong)(voice.KnockHz * 10));
        // A bright voice keeps its upper harmonics; a dull one lets them fall away fast.
        float slope = 1.8f - 1.3f * Math.Clamp(voice.Brightness, 0f, 1f);
        // Brighter voices reach further up, short of where the top of the range would take them past hearing well.
        int count = Math.Clamp((int)(8 + 16 * Math.Clamp(voice.Brightness, 0f, 1f)), 4, Math.Max(4, (int)(2500f * period / rate)));
        var harmonics = new float[count];
        for (int k = 0; k < harmonics.Length; k++) harmonics[k] = MathF.Pow(k + 1, -slope) * (k % 2 == 1 ? 1.25f : 1f);
        float ring = Math.Clamp(voice.KnockHz, 60f, 2000f);
        float ringTime = 1.1f / ring;
        float turbo = Math.Clamp(voice.Turbo, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            int f = i / period;
            float x = 0f;
            for (int k = 0; k < harmonics.Length; k++) x += harmonics[k] * SynthLoops.Periodic(i, n, firings * (k + 1), 0.13f * k);
            x *= 0.35f * Glide(strength, i, period);
            // The knock of this firing and the tail of the one before, so the seam meets the same ring it left.
            float since = (i % period) / (float)rate;
            x += Knock(since, strength[f], ring, ringTime) + Knock(since + period / (float)rate, strength[(f + firings - 1) % firings], ring, ringTime);
            if (turbo > 0f) x += turbo * (0.03f * SynthLoops.Periodic(i, n, firings * TurboOrder) + 0.01f * SynthLoops.Periodic(i, n, firings * TurboOrder * 2, 0.3f));
            data[i] = x;
        }
        float bark = Math.Clamp(voice.Bark, 0f, 1f), clatter = Math.Clamp(voice.Clatter, 0f, 1f);
        if (bark > 0f)
            SynthLoops.Noise(data, rate, rng, 520f, 45f, 1.6f * bark, i => strength[i / period] * Burst(i, period, rate, 0.007f));
        // The injector ticks just as each cylinder fires; a valve answers half a firing later.
        if (clatter > 0f)
            SynthLoops.Noise(data, rate, rng, 6500f, 1800f, 1.3f * clatter, i =>
                0.08f + Burst(i, period, rate, 0.0022f) + 0.45f * Burst(i + period / 2, period, rate, 0.0018f));
        SynthLoops.Noise(data, rate, rng, 3200f, 700f, 0.08f * (0.3f + Math.Clamp(voice.Brightness, 0f, 1f)), i => 0.25f + 0.75f * Burst(i, period, rate, 0.005f));
        return Finish(data, rate, voice);
    }

    /// <summary>
    /// A firing's burst of noise: up within half a millisecond, then dying away over <paramref name="decay"/> seconds.
    /// It rises from nothing rather than jumping, so a firing is a thud and not a click.
    /// </summary>
    private static float Burst(int i, int period, int rate, float decay)
    {
        float t = (i % period) / (float)rate;
        return (1f - MathF.Exp(-t / 0.0005f)) * MathF.Exp(-t / decay);
    }

    /// <summary>The turbo's whine, in multiples of the firing rate: it rises with the revs as the note does.</summary>
    private const int TurboOrder = 46;

    private static float Knock(float t, float strength, float ring, float ringTime) =>
        0.7f * strength * MathF.Exp(-t / ringTime) * Synth.Sine(Synth.Frac(ring * t));

    /// <summary>
    /// The engine pulling: a rough, heavy rumble on the same firing cycle, brought in by the throttle; the cylinders'
    /// unevenness beats through it and a turbo sings over it.
    /// </summary>
    public static float[] EngineLoad(int rate, EngineVoice voice)
    {
        var (period, firings, cycles, strength) = EngineCycle(rate, voice, 211);
        int n = period * firings;
        var data = new float[n];
        var rng = new SynthRandom(223 + (ulong)firings);
        var rough = new float[firings];
        for (int f = 0; f < firings; f++) rough[f] = (0.7f + 0.6f * rng.Unit()) * strength[f];
        float turbo = Math.Clamp(voice.Turbo, 0f, 1f), lope = Math.Clamp(voice.Lope, 0f, 1f);
        float brightness = Math.Clamp(voice.Brightness, 0f, 1f);
        // The pull's growl: the first three harmonics always, a bright engine's reaching higher.
        var growl = new float[3 + (int)(6 * brightness)];
        for (int k = 0; k < growl.Length; k++) growl[k] = k < 3 ? new[] { 0.9f, 0.6f, 0.35f }[k] : 0.25f * MathF.Pow(3f / (k + 1), 1.6f - brightness);
        for (int i = 0; i < n; i++)
        {
            float a = Glide(rough, i, period);
            float x = 0f;
            for (int k = 0; k < growl.Length; k++) x += growl[k] * SynthLoops.Periodic(i, n, firings * (k + 1), 0.25f * k);
            // Under load the engine's own cycle throbs through: the uneven beat of a few big cylinders.
            data[i] = x * a * (1f + (0.15f + 0.35f * lope) * SynthLoops.Periodic(i, n, cycles));
            if (turbo > 0f) data[i] += turbo * 0.1f * SynthLoops.Periodic(i, n, firings * TurboOrder);
        }
        float bark = Math.Clamp(voice.Bark, 0f, 1f);
        SynthLoops.Noise(data, rate, rng, 280f, 30f, 1.6f + 1.4f * bark, i => 0.35f + 0.65f * Burst(i, period, rate, 0.012f));
        // A diesel knocks harder the harder it works.
        float clatter = Math.Clamp(voice.Clatter, 0f, 1f);
        if (clatter > 0f)
            SynthLoops.Noise(data, rate, rng, 5000f, 1200f, 0.5f * clatter, i => 0.1f + Burst(i, period, rate, 0.003f));
        return Finish(data, rate, voice);
    }

    /// <summary>The slowest output rate a sound device runs at; the faster ones only fold higher.</summary>
    public const int SlowestDeviceRate = 44100;

    /// <summary>
    /// Where an engine loop's content would fold at the top of the voice's range: the device plays the loop up to
    /// <c>TopHz / ClipHz</c> times faster, and anything the loop holds above half the device's rate divided by that
    /// comes back down mirrored, a hiss or a whine that has nothing to do with the engine.
    /// </summary>
    public static float FoldHz(int rate, EngineVoice voice) =>
        0.5f * SlowestDeviceRate / MathF.Max(1f, voice.TopHz / EngineClipHz(rate, voice));

    /// <summary>
    /// An engine loop as it is kept: cut off steeply at where its top pitch would fold (the harmonics are already
    /// counted to stay under it; the noise of the clatter and the bark is not), held on zero (a firing's knock rings out
    /// on one side, so the loop ticked over off centre), then levelled.
    /// </summary>
    private static float[] Finish(float[] data, int rate, EngineVoice voice) =>
        SynthLoops.LevelLoop(SynthLoops.LowPassRound(data, rate, FoldHz(rate, voice)), rate, SynthLoops.MachineLufs);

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
        return SynthLoops.LevelLoop(t.Data, rate, SynthLoops.MachineLufs);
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
        return SynthLoops.LevelLoop(t.Data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>
    /// The harvester at work: the threshing drum's whirr (a rushing band of noise beating at the drum's 14 turns a
    /// second), the reel's bats swishing through the crop three times in the loop's two seconds, the straw walkers'
    /// wooden clatter, and the drive belt's whine high over it all. It sits above the engine's growl, so the combine is
    /// heard working, not only running.
    /// </summary>
    public static float[] Harvester(int rate)
    {
        var t = new Track(2.0, rate, wrap: true);
        var data = t.Data;
        var rng = new SynthRandom(233);
        int n = data.Length;
        // The drum: a rushing whirr, loudest as each beater bar passes the concave.
        SynthLoops.Noise(data, rate, rng, 4200f, 900f, 0.9f, i => 0.55f + 0.45f * MathF.Max(0f, SynthLoops.Periodic(i, n, 28)));
        // The reel: slow swishes through the standing crop.
        SynthLoops.Noise(data, rate, rng, 2600f, 500f, 0.7f, i => { float s = MathF.Max(0f, SynthLoops.Periodic(i, n, 6)); return s * s; });
        // The straw walkers: a wooden clatter, eight knocks a second.
        for (int k = 0; k < 16; k++) Synth.Noise(t, rng, k * 0.125 + 0.01 * rng.Unit(), 0.03f, 0.35f, 3500f, 1200f, 0.008f, 0.001f);
        for (int i = 0; i < n; i++)
        {
            // The belt's whine, wavering a little as the load on it comes and goes, and the drum's own hum.
            float whine = SynthLoops.Periodic(i, n, 2 * 1320, 0.1f * SynthLoops.Periodic(i, n, 2));
            data[i] += 0.05f * whine * (0.8f + 0.2f * SynthLoops.Periodic(i, n, 4)) + 0.12f * SynthLoops.Periodic(i, n, 2 * 14 * 8);
        }
        return SynthLoops.LevelLoop(data, rate, SynthLoops.MachineLufs);
    }

    /// <summary>The burner: a low roar of flame that flickers, with the stubble crackling.</summary>
    public static float[] Burner(int rate)
    {
        var t = new Track(2.0, rate, wrap: true);
        var rng = new SynthRandom(239);
        SynthLoops.Noise(t.Data, rate, rng, 700f, 70f, 1f, Grains(rng, t.Length, rate, 12, 0.5f));
        for (int k = 0; k < 16; k++) Synth.Noise(t, rng, 2.0 * (k + rng.Unit()) / 16, 0.02f, 0.35f + 0.3f * rng.Unit(), 7000f, 2000f, 0.004f);
        return SynthLoops.LevelLoop(t.Data, rate, SynthLoops.MachineLufs);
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
        return SynthLoops.LevelLoop(t.Data, rate, SynthLoops.MachineLufs);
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
