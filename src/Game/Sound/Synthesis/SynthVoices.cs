/*
 * Turns short lists of key frames into spoken words. A public method picks a word's frame list, a
 * base pitch in Hz, the scales for a man or woman, a vibrato depth and a noise seed, and hands
 * them to Speak. Speak steps through the frames in time, asks Lerp for the values in between, and
 * drives three parallel resonators with a saw wave plus noise. Frame times must rise from zero,
 * since Speak only moves forward through the list and takes the length from the last one.
 */
namespace Furrow.Game;

/// <summary>
/// The passers-by's voices, made by formant synthesis: a buzzing glottal source and breath noise shaped by
/// three resonances that glide from one vowel to the next. A woman's voice is the same word with the pitch
/// about doubled and the resonances raised by a sixth.
/// </summary>
internal static class SynthVoices
{
    /// <summary>
    /// One key frame of a word: the three formants (Hz, for a man's voice), how much voice and how much breath
    /// sounds, and the pitch (Hz, for a man's voice). Values glide linearly between frames.
    /// </summary>
    private readonly record struct Frame(float Time, float F1, float F2, float F3, float Voice, float Breath, float Pitch);

    /// <summary>
    /// Multiplies the man's pitch in Speak, so the frames stay shared: 118 Hz becomes about 224 Hz.
    /// </summary>
    public const float WomanPitch = 1.9f;
    public const float WomanFormants = 1.17f;

    // Vowel formants (man): ɛ as in "hello", e/ɪ as in "hey", a as in "hi", o/ʊ, u, æ.
    private static Frame Eh(float t, float voice, float breath, float pitch) => new(t, 530, 1840, 2480, voice, breath, pitch);
    /// <summary>
    /// Voice is fixed at 0.55 with no breath, so in Hello the sound dips between two fully voiced
    /// vowels.
    /// </summary>
    private static Frame L(float t, float pitch) => new(t, 360, 1000, 2500, 0.55f, 0f, pitch);
    private static Frame Oh(float t, float voice, float pitch) => new(t, 480, 860, 2550, voice, 0.02f, pitch);
    private static Frame Uh(float t, float voice, float pitch) => new(t, 370, 920, 2400, voice, 0.02f, pitch);
    private static Frame E(float t, float voice, float breath, float pitch) => new(t, 430, 2020, 2620, voice, breath, pitch);
    private static Frame I(float t, float voice, float pitch) => new(t, 330, 2250, 2900, voice, 0.02f, pitch);
    private static Frame A(float t, float voice, float breath, float pitch) => new(t, 740, 1150, 2480, voice, breath, pitch);
    private static Frame U(float t, float voice, float pitch) => new(t, 310, 760, 2300, voice, 0.03f, pitch);
    private static Frame Ae(float t, float voice, float breath, float pitch) => new(t, 850, 1750, 2750, voice, breath, pitch);

    /// <summary>
    /// Breath rises first and voice reaches full only at 0.11 s, which makes the opening h. Pitch
    /// climbs to 1.14 of the base and falls to 0.8: for 118 Hz, about 135 and then 94.
    /// </summary>
    private static Frame[] Hello(float p) =>
    [
        Eh(0f, 0f, 0.0f, p), Eh(0.02f, 0f, 0.5f, p), Eh(0.08f, 0.4f, 0.3f, p * 1.02f), Eh(0.11f, 1f, 0.04f, p * 1.05f),
        Eh(0.2f, 1f, 0.03f, p * 1.14f), L(0.26f, p * 1.1f), Oh(0.33f, 1f, p * 1.06f), Oh(0.48f, 0.95f, p * 0.94f),
        Uh(0.6f, 0.7f, p * 0.84f), Uh(0.68f, 0f, p * 0.8f),
    ];

    private static Frame[] Hey(float p) =>
    [
        E(0f, 0f, 0f, p), E(0.02f, 0f, 0.55f, p), E(0.08f, 0.5f, 0.3f, p * 1.05f), E(0.11f, 1f, 0.04f, p * 1.12f),
        E(0.22f, 1f, 0.03f, p * 1.22f), I(0.36f, 0.85f, p * 1.0f), I(0.46f, 0f, p * 0.9f),
    ];

    private static Frame[] Hi(float p) =>
    [
        A(0f, 0f, 0f, p), A(0.02f, 0f, 0.55f, p), A(0.08f, 0.5f, 0.3f, p * 1.0f), A(0.11f, 1f, 0.04f, p * 1.08f),
        A(0.24f, 1f, 0.03f, p * 1.2f), I(0.4f, 0.85f, p * 0.98f), I(0.5f, 0f, p * 0.88f),
    ];

    /// <summary>
    /// Voice is full after 0.015 s, far sooner than in the greetings, which gives the sharp start.
    /// The glide from A to U then closes the vowel while the pitch falls.
    /// </summary>
    private static Frame[] Ow(float p) =>
    [
        A(0f, 0f, 0.6f, p * 1.3f), A(0.015f, 1f, 0.25f, p * 1.35f), A(0.12f, 1f, 0.08f, p * 1.2f),
        U(0.3f, 0.8f, p * 0.8f), U(0.4f, 0f, p * 0.7f),
    ];

    /// <summary>
    /// The mouth opens from U through Oh to A as the pitch rises, peaking at 0.42 s: 120 Hz goes up
    /// to 186.
    /// </summary>
    private static Frame[] Whoa(float p) =>
    [
        U(0f, 0f, p), U(0.06f, 0.8f, p * 1.1f), Oh(0.2f, 1f, p * 1.4f), A(0.42f, 1f, 0.03f, p * 1.55f),
        A(0.68f, 0.8f, 0.05f, p * 1.15f), A(0.85f, 0f, 0.02f, p * 1.0f),
    ];

    private static Frame[] Scream(float p) =>
    [
        Ae(0f, 0f, 0.3f, p), Ae(0.03f, 1f, 0.15f, p * 1.1f), Ae(0.25f, 1f, 0.12f, p * 1.3f),
        A(0.6f, 1f, 0.1f, p * 1.25f), A(0.85f, 0.6f, 0.1f, p * 1.05f), A(0.95f, 0f, 0.05f, p),
    ];

    public static float[] ManHello(int rate) => Speak(rate, Hello(118f), 1f, 1f, 0.004f, 201);
    public static float[] ManHey(int rate) => Speak(rate, Hey(125f), 1f, 1f, 0.004f, 202);
    public static float[] ManHi(int rate) => Speak(rate, Hi(112f), 1f, 1f, 0.004f, 203);
    /// <summary>
    /// Uses the same frames and base pitch as the man's word; the scales, a deeper vibrato and
    /// another seed set it apart.
    /// </summary>
    public static float[] WomanHello(int rate) => Speak(rate, Hello(118f), WomanFormants, WomanPitch, 0.005f, 211);
    public static float[] WomanHey(int rate) => Speak(rate, Hey(125f), WomanFormants, WomanPitch, 0.005f, 212);
    public static float[] WomanHi(int rate) => Speak(rate, Hi(112f), WomanFormants, WomanPitch, 0.005f, 213);

    /// <summary>A passer-by hit: a sharp "ow!" falling away.</summary>
    public static float[] Ouch(int rate) => Speak(rate, Ow(140f), 1f, 1f, 0.01f, 221);

    /// <summary>A startled man: a rising "whoa!" with a shaky voice.</summary>
    public static float[] ScaredMan(int rate) => Speak(rate, Whoa(120f), 1f, 1f, 0.035f, 231);

    /// <summary>A startled woman: a high, trembling "aah!".</summary>
    public static float[] ScaredWoman(int rate) => Speak(rate, Scream(230f), WomanFormants, WomanPitch, 0.03f, 241);

    /// <summary>
    /// Computes pitch, source and filters for each sample in turn, carrying the oscillator phase
    /// and filter history along, so samples can't be made out of order. The attribute has the
    /// method compiled fully optimized from its first call, which suits a long loop that runs
    /// rarely.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] Speak(int rate, Frame[] frames, float formantScale, float pitchScale, float vibrato, ulong seed)
    {
        // The extra 0.03 s lets the resonators ring out; Lerp holds the last frame's values there.
        // Hello ends at 0.68 s and gives 0.71 s.
        float length = frames[^1].Time + 0.03f;
        var t = new Track(length, rate, wrap: false);
        var rng = new SynthRandom(seed);
        var data = t.Data;
        float inv = 1f / rate;
        float phase = 0f, drift = 0f;
        // The last two inputs and outputs of each resonator, which must survive from one sample to
        // the next.
        Span<float> x1 = stackalloc float[3], x2 = stackalloc float[3], y1 = stackalloc float[3], y2 = stackalloc float[3];
        Span<float> b0 = stackalloc float[3], a1 = stackalloc float[3], a2 = stackalloc float[3];
        ReadOnlySpan<float> formantGain = [1f, 0.7f, 0.35f];
        ReadOnlySpan<float> bandwidth = [80f, 110f, 160f];
        int frame = 0;
        Frame now = frames[0];
        for (int i = 0; i < data.Length; i++)
        {
            float time = i * inv;
            // Frame values and filter coefficients are refreshed every 16 samples to save work.
            // Sample 0 qualifies, so the coefficients are set before their first use.
            if ((i & 15) == 0)
            {
                while (frame < frames.Length - 2 && time > frames[frame + 1].Time) frame++;
                // The loop above stops with one frame still ahead; the Min only matters for a list
                // of one, where both ends are the same frame.
                now = Lerp(frames[frame], frames[Math.Min(frame + 1, frames.Length - 1)], time);
                for (int k = 0; k < 3; k++)
                {
                    float f = (k == 0 ? now.F1 : k == 1 ? now.F2 : now.F3) * formantScale;
                    // Keeps the resonance below half the sample rate, where the filter formula
                    // breaks down.
                    f = MathF.Min(f, rate * 0.45f);
                    float w = Synth.TwoPi * f / rate;
                    // This is sin(w) / 2Q with Q = f / bandwidth. Scaling the bandwidth with the
                    // formant keeps Q the same for both voices, about 6.6 for 530 Hz and 80 Hz,
                    // unless the cap above applies.
                    float alpha = MathF.Sin(w) * (bandwidth[k] * formantScale) / (2f * f);
                    float norm = 1f / (1f + alpha);
                    b0[k] = alpha * norm;
                    a1[k] = -2f * MathF.Cos(w) * norm;
                    a2[k] = (1f - alpha) * norm;
                }
                // Moves a twentieth of the way towards a new random value, so the pitch wanders
                // slowly instead of jittering.
                drift += 0.05f * (rng.Bipolar() - drift);
            }
            float pitch = now.Pitch * pitchScale * (1f + vibrato * Synth.Sine(Synth.Frac(5.5f * time)) + 0.01f * drift);
            float dt = pitch * inv;
            float buzz = -Synth.Osc(Wave.Saw, phase, dt);
            phase += dt;
            // Subtracting 1 keeps the fraction, so the pitch stays true: 1.002 becomes 0.002, not
            // 0.
            if (phase >= 1f) phase -= 1f;
            // The noise is drawn even when Breath is 0, so changing a frame's breath leaves the
            // rest of the random sequence as it was.
            float source = buzz * now.Voice + rng.Bipolar() * now.Breath * 2f;
            float y = 0f;
            for (int k = 0; k < 3; k++)
            {
                // Band-pass resonator (constant peak gain): b1 = 0, b2 = −b0.
                float outK = b0[k] * (source - x2[k]) - a1[k] * y1[k] - a2[k] * y2[k];
                // The older value must be copied before the newer one is overwritten, or both
                // would hold the same sample.
                x2[k] = x1[k]; x1[k] = source;
                y2[k] = y1[k]; y1[k] = outK;
                y += outK * formantGain[k];
            }
            data[i] = y;
        }
        return Synth.Edges(SynthLoops.Level(data, rate, SynthLoops.VoiceLufs), rate);
    }

    private static Frame Lerp(Frame a, Frame b, float time)
    {
        float span = b.Time - a.Time;
        // Two frames at the same time give the later one and avoid dividing by zero. Otherwise u
        // runs from 0 to 1: halfway from 0.2 to 0.26 s in Hello, voice is 0.775.
        float u = span <= 0f ? 1f : Math.Clamp((time - a.Time) / span, 0f, 1f);
        return new Frame(time,
            a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u,
            a.Voice + (b.Voice - a.Voice) * u, a.Breath + (b.Breath - a.Breath) * u, a.Pitch + (b.Pitch - a.Pitch) * u);
    }
}
