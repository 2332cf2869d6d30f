using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The cows' moo and the creak of the pen gate, made once per process from the game's synthesizer.</summary>
public static class CowSounds
{
    private const int Rate = GameSounds.DefaultSampleRate;

    private static readonly Lazy<AudioClip> MooClip = new(() => new AudioClip("moo", Moo(), Rate));
    private static readonly Lazy<AudioClip> GateClip = new(() => new AudioClip("gate", Gate(), Rate));

    public static AudioClip MooSound => MooClip.Value;
    public static AudioClip GateSound => GateClip.Value;

    // A low, nasal call that rises a little and sags at the end.
    private static float[] Moo()
    {
        var t = new Track(1.5, Rate, wrap: false);
        var env = new Envelope(0.12f, 0.3f, 0.8f, 0.35f);
        Synth.Tone(t, 0, 1.1f, 110f, 0.8f, Wave.Saw, env, cutoff: 700f, vibratoHz: 4f, vibratoDepth: 0.01f, slideFrom: 0.85f, slideTime: 0.4f);
        Synth.Tone(t, 0, 1.1f, 220f, 0.25f, Wave.Square, env, cutoff: 900f, slideFrom: 0.85f, slideTime: 0.4f);
        return Synth.Edges(Synth.Normalize(t.Data, 0.8f), Rate);
    }

    // The latch knock and a short metal scrape as the gate swings.
    private static float[] Gate()
    {
        var t = new Track(0.9, Rate, wrap: false);
        var rng = new SynthRandom(41);
        Synth.Drop(t, 0, 0.15f, 500f, 180f, 0.7f, 0.01f, 0.05f);
        Synth.Noise(t, rng, 0.1, 0.6f, 0.35f, 3000f, 800f, 0.2f);
        Synth.Tone(t, 0.15, 0.5f, 620f, 0.2f, Wave.Triangle, new Envelope(0.05f, 0.2f, 0.5f, 0.2f), slideFrom: 1.15f, slideTime: 0.5f);
        return Synth.Edges(Synth.Normalize(t.Data, 0.7f), Rate);
    }
}
