namespace Furrow.Game;

/// <summary>The short sounds: rewards, failure, pick-ups, the button click, thuds and the coin burst.</summary>
internal static class SynthEffects
{
    private static float[] Done(Track t) => Synth.Edges(SynthLoops.Level(t.Data, t.Rate, SynthLoops.EffectLufs), t.Rate);

    /// <summary>A jingle ends in the room's ring: its notes stop, the ring dies away by itself before the clip does.</summary>
    private static float[] Jingle(Track t) =>
        Synth.Edges(SynthLoops.Level(Synth.Room(t.Data, t.Rate, RingSeconds, RingWet), t.Rate, SynthLoops.EffectLufs), t.Rate);

    /// <summary>How long a jingle's ring takes to die 60 dB away: a room, not a hall.</summary>
    public const float RingSeconds = 1.4f;

    /// <summary>How strongly the room answers: enough to carry the last notes down as they are let go.</summary>
    public const float RingWet = 4f;

    /// <summary>
    /// A pick-up is heard over the engine and the radio: it is made loud and dense, its peaks held under
    /// <see cref="PickUpCeiling"/> by the limiter, so that with the pick-up chime over it the two stay under full scale.
    /// </summary>
    private static float[] Loud(Track t) => Synth.Edges(SynthLoops.LevelShort(t.Data, t.Rate, PickUpLufs, PickUpCeiling), t.Rate);

    /// <summary>The loudest a pick-up's own sound may peak: the chime's ceiling takes the rest of full scale.</summary>
    public const float PickUpCeiling = 0.88f;

    /// <summary>How loud a pick-up's own sound is made, for as long as it lasts.</summary>
    public const double PickUpLufs = -2.0;

    /// <summary>Level complete: a rising bell arpeggio that settles on a shimmering chord.</summary>
    public static float[] Complete(int rate)
    {
        var t = new Track(1.75 + RingSeconds * 0.7, rate, wrap: false);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++) Synth.Bell(t, k * 0.12, 1.6f - k * 0.12f, Synth.Midi(notes[k]), 0.5f);
        foreach (var n in (int[])[84, 88, 91]) Synth.Bell(t, 0.5, 1.25f, Synth.Midi(n), 0.25f);
        return Jingle(t);
    }

    /// <summary>Win: a brass fanfare — three quick pick-up notes into a held major chord over a timpani roll.</summary>
    public static float[] Win(int rate)
    {
        var t = new Track(2.0 + 1.5 + RingSeconds * 0.4, rate, wrap: false);
        var rng = new SynthRandom(71);
        var brass = Envelope.Brass;
        foreach (var (at, note) in ((double, int)[])[(0.0, 67), (0.16, 67), (0.32, 67)])
            Synth.Tone(t, at, 0.1f, Synth.Midi(note), 0.3f, Wave.Saw, brass with { Release = 0.03f }, cutoff: 600f, cutoffEnv: 3000f, detune: 0.004f);
        foreach (var note in (int[])[72, 76, 79])
            Synth.Tone(t, 0.5, 1.5f, Synth.Midi(note), 0.25f, Wave.Saw, brass with { Release = 1.5f, Exponential = true }, cutoff: 600f, cutoffEnv: 2500f,
                vibratoHz: 5f, vibratoDepth: 0.006f);
        for (int k = 0; k < 12; k++) Synth.Drop(t, 0.5 + k * 0.05, 0.2f, 110f, 90f, 0.25f * (1f - k / 14f), 0.03f, 0.1f);
        Synth.Drop(t, 0.5, 1.2f, 100f, 80f, 0.5f, 0.05f, 0.35f);
        Synth.Noise(t, rng, 0.5, 1.5f, 0.1f, 9000f, 3000f, 0.5f);
        return Jingle(t);
    }

    /// <summary>Fail: four muted brass notes sliding down, the last one drooping with a wobble.</summary>
    public static float[] Fail(int rate)
    {
        var t = new Track(4.2 + RingSeconds * 0.5, rate, wrap: false);
        int[] notes = [67, 66, 65, 64];
        for (int k = 0; k < 4; k++)
        {
            bool last = k == 3;
            Synth.Tone(t, k * 0.4, last ? 1.2f : 0.33f, Synth.Midi(notes[k]) * (last ? 0.97f : 1f), 0.35f, Wave.Saw,
                new Envelope(0.04f, 0.1f, 0.8f, last ? 1.8f : 0.15f) { Exponential = last }, cutoff: 350f, cutoffEnv: 900f,
                vibratoHz: last ? 6f : 0f, vibratoDepth: last ? 0.018f : 0f, slideFrom: 1.03f, slideTime: 0.08f);
        }
        return Jingle(t);
    }

    /// <summary>
    /// Pick-up: two bright chime notes going up, over within <see cref="ChimeSeconds"/>: the pick-ups that play it
    /// follow it with their own sound, which comes in as it ends, so the two never add up past full scale.
    /// </summary>
    public static float[] Pickup(int rate)
    {
        var t = new Track(ChimeSeconds, rate, wrap: false);
        var note = new Envelope(0.002f, 0.04f, 0.4f, 0.08f) { Exponential = true };
        Synth.Tone(t, 0.0, 0.04f, Synth.Midi(83), 0.4f, Wave.Square, note, cutoff: 5000f);
        Synth.Tone(t, 0.06, 0.04f, Synth.Midi(88), 0.4f, Wave.Square, note, cutoff: 5000f);
        // As loud as the pick-ups' own sounds: a checkpoint passed at speed says so over the engine too.
        return Loud(t);
    }

    /// <summary>How long the pick-up chime lasts.</summary>
    public const double ChimeSeconds = 0.18;

    /// <summary>A pick-up's own sound as it is played with the chime: it waits for the chime to end.</summary>
    public static float[] AfterChime(float[] own, int rate)
    {
        var delayed = new float[own.Length + (int)(ChimeSeconds * rate)];
        own.CopyTo(delayed, delayed.Length - own.Length);
        return delayed;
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

    /// <summary>Sack: a soft dull thud with a smaller bounce, a rustle of cloth and the creak of its strap.</summary>
    public static float[] Sack(int rate) => Done(SackTrack(rate));

    /// <summary>A feed sack swung up onto the farmer's load: the same sound, as loud as a pick-up, to carry over the bed.</summary>
    public static float[] SackLifted(int rate) => Loud(SackTrack(rate));

    private static Track SackTrack(int rate)
    {
        var t = new Track(0.45, rate, wrap: false);
        var rng = new SynthRandom(89);
        Synth.Drop(t, 0, 0.3f, 140f, 70f, 0.8f, 0.03f, 0.07f);
        Synth.Noise(t, rng, 0, 0.25f, 0.6f, 700f, 80f, 0.05f);
        Synth.Drop(t, 0.13, 0.2f, 120f, 70f, 0.3f, 0.03f, 0.05f);
        // The sack's cloth scrapes and its strap creaks as it is swung up: what carries it over the engine and the radio.
        Synth.Noise(t, rng, 0.02, 0.35f, 0.5f, 7000f, 1800f, 0.09f, 0.01f);
        SynthLoops.Call(t, 0.01, [(0f, 1100f, 0f), (0.01f, 1200f, 1f), (0.1f, 1450f, 1f), (0.13f, 1400f, 0f)], 0.9f, Wave.Square, 7000f, vibratoHz: 45f, vibratoDepth: 0.05f);
        return t;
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

    // What each kind of pick-up sounds like when it is taken. Each is short, bright and dense (tones rich in upper
    // harmonics rather than thin noise), so at its peak under the ceiling it stands well over the engine, the radio
    // and the farm's air, and each is told from the others by its own kind of sound, not only its pitch.

    /// <summary>A coin: two quick struck metal pings, the second higher, with a chink of metal on metal.</summary>
    public static float[] Coin(int rate)
    {
        var t = new Track(0.45, rate, wrap: false);
        var rng = new SynthRandom(301);
        foreach (var (at, note) in ((double, int)[])[(0.0, 88), (0.07, 95)])
        {
            Synth.Tone(t, at, 0.07f, Synth.Midi(note), 0.5f, Wave.Square, new Envelope(0.001f, 0.06f, 0.8f, 0.12f) { Exponential = true }, cutoff: 7000f);
            Synth.Bell(t, at, 0.35f, Synth.Midi(note) * 1.5f, 0.3f);
            Synth.Noise(t, rng, at, 0.02f, 0.5f, 14000f, 6000f, 0.004f, 0.0003f);
        }
        return Loud(t);
    }

    /// <summary>A diamond: a glassy run up four high notes, sparkling, like a finger round a wine glass struck.</summary>
    public static float[] Diamond(int rate)
    {
        var t = new Track(0.6, rate, wrap: false);
        var rng = new SynthRandom(307);
        int[] run = [96, 100, 103, 108];
        for (int k = 0; k < run.Length; k++)
        {
            Synth.Fm(t, k * 0.045, 0.12f, Synth.Midi(run[k]), 0.45f, 3.5f, 1.2f, 0.09f, 0.2f);
            Synth.Tone(t, k * 0.045, 0.09f, Synth.Midi(run[k]), 0.35f, Wave.Square, new Envelope(0.001f, 0.04f, 0.8f, 0.12f) { Exponential = true }, cutoff: 12000f);
        }
        Synth.Noise(t, rng, 0.1, 0.4f, 0.25f, 16000f, 8000f, 0.1f, 0.01f);
        return Loud(t);
    }

    /// <summary>Dog food: a bag of kibble shaken, a quick rattle of dry pieces over the crinkle of the bag, and a squeak.</summary>
    public static float[] DogFood(int rate)
    {
        var t = new Track(0.4, rate, wrap: false);
        var rng = new SynthRandom(311);
        for (int k = 0; k < 26; k++)
        {
            double at = 0.28 * k / 26 + 0.008 * rng.Unit();
            Synth.Noise(t, rng, at, 0.012f, 0.6f + 0.4f * rng.Unit(), 9000f, 2500f, 0.003f, 0.0002f);
            Synth.Tone(t, at, 0.004f, 1800f + 2400f * rng.Unit(), 0.25f, Wave.Square, new Envelope(0.0005f, 0.004f, 0.3f, 0.02f), cutoff: 8000f);
        }
        Synth.Noise(t, rng, 0, 0.3f, 0.35f, 11000f, 4000f, 0.12f, 0.005f);
        // And the dog's squeaky toy answering from the bag: a quick rising squeak.
        SynthLoops.Call(t, 0.02, [(0f, 1300f, 0f), (0.01f, 1400f, 1f), (0.07f, 2000f, 1f), (0.09f, 1900f, 0f)], 0.9f, Wave.Square, 6000f);
        return Loud(t);
    }

    /// <summary>A fuel can: the clank of its steel side, the tink of the cap and the fuel sloshing inside.</summary>
    public static float[] FuelCan(int rate)
    {
        var t = new Track(0.5, rate, wrap: false);
        var rng = new SynthRandom(313);
        foreach (var (f, g) in ((float, float)[])[(1480f, 0.45f), (2390f, 0.3f)])
            Synth.Tone(t, 0, 0.07f, f, g, Wave.Square, new Envelope(0.001f, 0.05f, 0.8f, 0.2f) { Exponential = true }, cutoff: 6000f);
        Synth.Tone(t, 0.09, 0.01f, 4186f, 0.35f, Wave.Triangle, new Envelope(0.001f, 0.01f, 0.7f, 0.15f) { Exponential = true });
        // The slosh: a few glugs rising in pitch over a wash of moving liquid.
        for (int k = 0; k < 3; k++)
            Synth.Drop(t, 0.13 + k * 0.09, 0.08f, 420f, 900f + 200f * k, 0.45f, 0.03f, 0.04f);
        Synth.Noise(t, rng, 0.1, 0.35f, 0.3f, 2500f, 500f, 0.12f, 0.02f);
        return Loud(t);
    }

    /// <summary>Pigeons: a flock bursting up, a flurry of wing claps with their whistle, and a startled coo.</summary>
    public static float[] Wings(int rate)
    {
        var t = new Track(0.6, rate, wrap: false);
        var rng = new SynthRandom(317);
        for (int k = 0; k < 14; k++)
        {
            double at = 0.45 * Math.Pow(k / 14.0, 0.8) + 0.01 * rng.Unit();
            Synth.Noise(t, rng, at, 0.05f, 0.7f * (1f - k / 20f), 6000f, 900f, 0.018f, 0.002f);
        }
        SynthLoops.Call(t, 0.0, [(0f, 700f, 0f), (0.01f, 820f, 1f), (0.08f, 760f, 1f), (0.14f, 560f, 0f)], 1f, Wave.Saw, 5000f, vibratoHz: 25f, vibratoDepth: 0.04f);
        // A pigeon's wings whistle as they beat: a high note that comes and goes with each clap.
        SynthLoops.Call(t, 0.0, [(0f, 2600f, 0f), (0.02f, 2900f, 1f), (0.05f, 2700f, 0.2f), (0.08f, 3000f, 1f), (0.11f, 2800f, 0.2f),
            (0.14f, 3100f, 0.9f), (0.2f, 2900f, 0f)], 0.7f, Wave.Square, 9000f);
        return Loud(t);
    }

    /// <summary>An egg basket lifted: the wicker creaks and a hen nearby clucks her protest, "bok-bok-bawk".</summary>
    public static float[] Eggs(int rate)
    {
        var t = new Track(0.55, rate, wrap: false);
        var rng = new SynthRandom(331);
        for (int k = 0; k < 6; k++) Synth.Noise(t, rng, 0.01 * k + 0.004 * rng.Unit(), 0.02f, 0.35f, 5000f, 1500f, 0.006f, 0.001f);
        foreach (var (at, top, length) in ((double, float, float)[])[(0.03, 760f, 0.09f), (0.14, 800f, 0.09f), (0.25, 1000f, 0.22f)])
            SynthLoops.Call(t, at, [(0f, top * 0.8f, 0f), (0.008f, top, 1f), (length * 0.7f, top * 0.92f, 1f), (length, top * 0.7f, 0f)],
                1f, Wave.Square, 5000f, vibratoHz: 30f, vibratoDepth: 0.03f);
        return Loud(t);
    }
}
