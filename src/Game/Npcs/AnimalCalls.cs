using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The farm animals' calls, made once per process: a cow's low moo and a hog's double grunt.</summary>
public static class AnimalCalls
{
    private const int Rate = GameSounds.DefaultSampleRate;

    private static readonly Lazy<AudioClip> MooClip = new(() => new AudioClip("moo", Moo(Rate), Rate));
    private static readonly Lazy<AudioClip> GruntClip = new(() => new AudioClip("grunt", Grunt(Rate), Rate));

    public static AudioClip Moo() => MooClip.Value;
    public static AudioClip Grunt() => GruntClip.Value;

    /// <summary>The call of an animal kind by its name: cows moo, hogs and boars grunt.</summary>
    public static AudioClip For(string kind) => kind == "Cow" ? Moo() : Grunt();

    // A falling hum with a few overtones, swelling in and fading out.
    private static float[] Moo(int rate)
    {
        int n = (int)(rate * 0.9f);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = 125f - 35f * t;
            phase += 2 * Math.PI * f / rate;
            float env = MathF.Min(1f, t * 6f) * MathF.Min(1f, (1 - t) * 4f);
            s[i] = env * 0.35f * (float)(Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase));
        }
        return s;
    }

    // Two short rough bursts.
    private static float[] Grunt(int rate)
    {
        int burst = (int)(rate * 0.16f), gap = (int)(rate * 0.08f);
        var s = new float[burst * 2 + gap];
        var noise = new Random(17);
        for (int b = 0; b < 2; b++)
        {
            double phase = 0;
            for (int i = 0; i < burst; i++)
            {
                float t = i / (float)burst;
                phase += 2 * Math.PI * (95f + 20f * b) / rate;
                float env = MathF.Sin(MathF.PI * t);
                float tone = Math.Sin(phase) > 0 ? 1f : -1f;
                s[b * (burst + gap) + i] = env * 0.25f * (tone * 0.7f + (float)(noise.NextDouble() * 2 - 1) * 0.3f);
            }
        }
        return s;
    }
}
