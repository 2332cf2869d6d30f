namespace Furrow.Game;

/// <summary>The short sounds: rewards, failure, pick-ups, the button click, thuds and the coin burst.</summary>
internal static class SynthEffects
{
    private static float[] Done(Track t) => Synth.Edges(SynthLoops.Level(t.Data, t.Rate, SynthLoops.EffectLufs), t.Rate);

    /// <summary>Level complete: a rising bell arpeggio that settles on a shimmering chord.</summary>
    public static float[] Complete(int rate)
    {
        var t = new Track(1.8, rate, wrap: false);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++) Synth.Bell(t, k * 0.12, 1.6f - k * 0.12f, Synth.Midi(notes[k]), 0.5f);
        foreach (var n in (int[])[84, 88, 91]) Synth.Bell(t, 0.5, 1.25f, Synth.Midi(n), 0.25f);
        return Done(t);
    }

    /// <summary>Win: a brass fanfare — three quick pick-up notes into a held major chord over a timpani roll.</summary>
    public static float[] Win(int rate)
    {
        var t = new Track(2.3, rate, wrap: false);
        var rng = new SynthRandom(71);
        var brass = Envelope.Brass;
        foreach (var (at, note) in ((double, int)[])[(0.0, 67), (0.16, 67), (0.32, 67)])
            Synth.Tone(t, at, 0.1f, Synth.Midi(note), 0.3f, Wave.Saw, brass with { Release = 0.03f }, cutoff: 600f, cutoffEnv: 3000f, detune: 0.004f);
        foreach (var note in (int[])[72, 76, 79])
            Synth.Tone(t, 0.5, 1.5f, Synth.Midi(note), 0.25f, Wave.Saw, brass, cutoff: 600f, cutoffEnv: 2500f,
                vibratoHz: 5f, vibratoDepth: 0.006f, detune: 0.004f);
        for (int k = 0; k < 12; k++) Synth.Drop(t, 0.5 + k * 0.05, 0.2f, 110f, 90f, 0.25f * (1f - k / 14f), 0.03f, 0.1f);
        Synth.Drop(t, 0.5, 1.2f, 100f, 80f, 0.5f, 0.05f, 0.35f);
        Synth.Noise(t, rng, 0.5, 1.5f, 0.1f, 9000f, 3000f, 0.5f);
        return Done(t);
    }

    /// <summary>Fail: four muted brass notes sliding down, the last one drooping with a wobble.</summary>
    public static float[] Fail(int rate)
    {
        var t = new Track(2.2, rate, wrap: false);
        int[] notes = [67, 66, 65, 64];
        for (int k = 0; k < 4; k++)
        {
            bool last = k == 3;
            Synth.Tone(t, k * 0.4, last ? 1.2f : 0.33f, Synth.Midi(notes[k]) * (last ? 0.97f : 1f), 0.35f, Wave.Saw,
                new Envelope(0.04f, 0.1f, 0.8f, 0.15f), cutoff: 350f, cutoffEnv: 900f,
                vibratoHz: last ? 6f : 0f, vibratoDepth: last ? 0.025f : 0f, slideFrom: 1.03f, slideTime: 0.08f);
        }
        return Done(t);
    }

    /// <summary>Pick-up: two bright chime notes going up.</summary>
    public static float[] Pickup(int rate)
    {
        var t = new Track(0.4, rate, wrap: false);
        Synth.Tone(t, 0.0, 0.07f, Synth.Midi(83), 0.4f, Wave.Square, new Envelope(0.002f, 0.06f, 0.3f, 0.03f), cutoff: 5000f);
        Synth.Tone(t, 0.08, 0.12f, Synth.Midi(88), 0.4f, Wave.Square, new Envelope(0.002f, 0.1f, 0.3f, 0.15f), cutoff: 5000f);
        Synth.Bell(t, 0.08, 0.3f, Synth.Midi(88), 0.2f);
        return Done(t);
    }

    /// <summary>Button click: a tiny tick and a high blip, over in a few hundredths of a second.</summary>
    public static float[] ButtonClicked(int rate)
    {
        var t = new Track(0.06, rate, wrap: false);
        var rng = new SynthRandom(83);
        Synth.Noise(t, rng, 0, 0.01f, 0.5f, 9000f, 2000f, 0.002f, 0.0002f);
        Synth.Drop(t, 0, 0.06f, 2600f, 1800f, 0.6f, 0.01f, 0.012f);
        return Done(t);
    }

    /// <summary>Sack: a soft dull thud with a smaller bounce and a rustle of cloth.</summary>
    public static float[] Sack(int rate)
    {
        var t = new Track(0.45, rate, wrap: false);
        var rng = new SynthRandom(89);
        Synth.Drop(t, 0, 0.3f, 140f, 70f, 0.8f, 0.03f, 0.07f);
        Synth.Noise(t, rng, 0, 0.25f, 0.6f, 700f, 80f, 0.05f);
        Synth.Drop(t, 0.13, 0.2f, 120f, 70f, 0.3f, 0.03f, 0.05f);
        Synth.Noise(t, rng, 0.02, 0.35f, 0.12f, 4000f, 1500f, 0.09f, 0.01f);
        return Done(t);
    }

    /// <summary>Hit: a hard crunching impact — a heavy low thump, a noise crack and a short metallic ring.</summary>
    public static float[] Hit(int rate)
    {
        var t = new Track(0.6, rate, wrap: false);
        var rng = new SynthRandom(97);
        Synth.Drop(t, 0, 0.4f, 220f, 55f, 0.9f, 0.02f, 0.1f);
        Synth.Noise(t, rng, 0, 0.3f, 0.9f, 6000f, 300f, 0.04f);
        foreach (var (f, g) in ((float, float)[])[(423f, 0.2f), (1130f, 0.15f), (1870f, 0.1f), (2950f, 0.06f)])
            Synth.Tone(t, 0.005, 0.01f, f, g, Wave.Sine, new Envelope(0.001f, 0.009f, 1f, 0.4f));
        return Done(t);
    }

    /// <summary>Coin burst: a spray of high pentatonic pings thinning out over a soft whoosh.</summary>
    public static float[] CoinExplode(int rate)
    {
        var t = new Track(1.0, rate, wrap: false);
        var rng = new SynthRandom(101);
        Synth.Noise(t, rng, 0, 0.5f, 0.15f, 8000f, 2000f, 0.15f, 0.02f);
        int[] scale = [84, 86, 88, 91, 93, 96, 98, 100];
        for (int k = 0; k < 28; k++)
        {
            double at = 0.7 * Math.Pow(rng.Unit(), 1.8);
            float f = Synth.Midi(scale[rng.Range(0, scale.Length)]);
            Synth.Tone(t, at, 0.01f, f, 0.22f, Wave.Sine, new Envelope(0.001f, 0.009f, 1f, 0.12f));
            Synth.Tone(t, at, 0.01f, f * 2.01f, 0.08f, Wave.Sine, new Envelope(0.001f, 0.009f, 1f, 0.06f));
        }
        return Done(t);
    }
}
