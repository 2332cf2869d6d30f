namespace Furrow.Game;

/// <summary>
/// The farm's air while a level plays: wind that swells and drops, leaves stirring in the gusts, birds here and there,
/// a cow lowing far off now and then, a rooster or two. It carries no key and no beat, so it sits under any radio station.
/// </summary>
internal static class SynthAmbience
{
    public const double Seconds = 45.0;

    public static float[] Farm(int rate)
    {
        var t = new Track(Seconds, rate, wrap: true);
        var rng = new SynthRandom(131);
        int n = t.Length;

        // Gusts: slow swells that repeat exactly once per loop.
        float Gust(int i) => 0.6f + 0.22f * SynthLoops.Periodic(i, n, 4) + 0.14f * SynthLoops.Periodic(i, n, 9, 0.3f)
            + 0.06f * SynthLoops.Periodic(i, n, 21, 0.7f);
        SynthLoops.Noise(t.Data, rate, rng, 420f, 70f, 1.0f, Gust);
        SynthLoops.Noise(t.Data, rate, rng, 5200f, 1800f, 0.22f, i => { float g = Gust(i) - 0.45f; return g > 0 ? g * g * 3f : 0f; });

        Birds(t, rng);
        // The animals are few and irregular over the round, so the loop does not give itself away.
        Cow(t, 8.6, 0.16f);
        Cow(t, 10.4, 0.11f, pitch: 0.92f);
        Rooster(t, 18.2, 0.09f);
        Cow(t, 33.1, 0.09f, pitch: 1.08f);
        Rooster(t, 40.3, 0.05f);
        return SynthLoops.LevelMusic(t.Data, rate, SynthLoops.AmbienceLufs, SynthLoops.AirCeiling);
    }

    private static void Birds(Track t, SynthRandom rng)
    {
        // A finch's quick falling chirps, a warbler's trill and a wood pigeon's soft hoots, scattered over the loop.
        const int calls = 26;
        for (int call = 0; call < calls; call++)
        {
            double at = Seconds * (call + 0.2 + 0.6 * rng.Unit()) / calls;
            float gain = 0.05f + 0.05f * rng.Unit();
            switch (call % 4)
            {
                case 0 or 2:
                    int notes = rng.Range(2, 5);
                    float top = 4200f + 1200f * rng.Unit();
                    for (int k = 0; k < notes; k++)
                        SynthLoops.Call(t, at + k * 0.13, [(0f, top, 0f), (0.01f, top, 1f), (0.07f, top * 0.7f, 0.6f), (0.09f, top * 0.66f, 0f)],
                            gain, Wave.Sine, 9000f);
                    break;
                case 1:
                    float centre = 3300f + 600f * rng.Unit();
                    SynthLoops.Call(t, at, [(0f, centre, 0f), (0.05f, centre, 0.8f), (0.6f, centre * 1.1f, 0.7f), (0.7f, centre * 1.05f, 0f)],
                        gain * 0.8f, Wave.Sine, 9000f, vibratoHz: 22f, vibratoDepth: 0.08f);
                    break;
                default:
                    for (int k = 0; k < 3; k++)
                    {
                        float hoot = k == 1 ? 0.45f : 0.3f;
                        SynthLoops.Call(t, at + k * 0.55, [(0f, 470f, 0f), (0.06f, 520f, 1f), (hoot, 500f, 0.7f), (hoot + 0.08f, 460f, 0f)],
                            gain * 1.4f, Wave.Triangle, 900f);
                    }
                    break;
            }
        }
    }

    /// <summary>A cow some fields away: a nasal "mmm" opening to "ooo", pitch rising then sagging, the highs lost to distance.</summary>
    private static void Cow(Track t, double at, float gain, float pitch = 1f)
    {
        SynthLoops.Call(t, at,
            [(0f, 100f * pitch, 0f), (0.18f, 118f * pitch, 0.7f), (0.55f, 138f * pitch, 1f), (1.1f, 128f * pitch, 0.9f), (1.5f, 98f * pitch, 0f)],
            gain, Wave.Saw, 700f, vibratoHz: 5f, vibratoDepth: 0.01f);
        SynthLoops.Call(t, at + 0.1,
            [(0f, 200f * pitch, 0f), (0.45f, 276f * pitch, 0.5f), (1.0f, 256f * pitch, 0.4f), (1.4f, 196f * pitch, 0f)],
            gain * 0.5f, Wave.Triangle, 900f);
    }

    /// <summary>A rooster across the yard: cock-a-doodle-doo, the last note held and drooping.</summary>
    private static void Rooster(Track t, double at, float gain)
    {
        SynthLoops.Call(t, at,
            [(0f, 560f, 0f), (0.03f, 600f, 1f), (0.12f, 610f, 0.7f), (0.15f, 690f, 1f), (0.25f, 700f, 0.7f),
             (0.28f, 760f, 1f), (0.42f, 770f, 0.8f), (0.45f, 830f, 1f), (0.95f, 760f, 0.8f), (1.25f, 640f, 0f)],
            gain, Wave.Saw, 2400f, vibratoHz: 8f, vibratoDepth: 0.015f);
    }
}
