using System.Runtime.CompilerServices;

namespace Furrow.Game;

/// <summary>A small xorshift generator: the same seed gives the same sounds on every machine and run.</summary>
internal sealed class SynthRandom
{
    private ulong _s;

    public SynthRandom(ulong seed) { _s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; }

    public ulong Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 7;
        _s ^= _s << 17;
        return _s;
    }

    /// <summary>0 up to (not including) 1.</summary>
    public float Unit() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>−1 up to 1.</summary>
    public float Bipolar() => Unit() * 2f - 1f;

    public int Range(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() % (ulong)(maxExclusive - minInclusive));
}

/// <summary>
/// A buffer that notes are mixed into. A looping track wraps: a note ringing past the end continues at the
/// beginning, so the loop point is seamless.
/// </summary>
internal sealed class Track
{
    public Track(double seconds, int rate, bool wrap)
    {
        Rate = rate;
        Wrap = wrap;
        Data = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
    }

    public float[] Data { get; }
    public int Rate { get; }
    public bool Wrap { get; }
    public int Length => Data.Length;

    public int Index(double seconds) => (int)Math.Round(seconds * Rate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int i, float v)
    {
        if ((uint)i >= (uint)Data.Length)
        {
            if (!Wrap || i < 0) return;
            i %= Data.Length;
        }
        Data[i] += v;
    }
}

internal enum Wave { Sine, Triangle, Saw, Square }

/// <summary>Attack, decay, sustain level and release, in seconds; the release follows the note's end.</summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0.0f, 0.05f);
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.85f, 0.06f);
    public static readonly Envelope Pad = new(0.35f, 0.4f, 0.8f, 0.5f);
    public static readonly Envelope Brass = new(0.03f, 0.12f, 0.75f, 0.12f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }

    /// <summary>
    /// A release that dies away as a string or a room does, evenly in decibels (60 dB over the release, where what is
    /// left is let go), rather than in a straight line that drops faster and faster at the end.
    /// </summary>
    public bool Exponential { get; init; }

    public float At(float t, float duration)
    {
        if (t <= duration) return Held(t);
        float r = (t - duration) / Release;
        if (r >= 1f) return 0f;
        if (!Exponential) return Held(duration) * (1f - r);
        return Held(duration) * MathF.Exp(-6.9f * r);
    }
}

/// <summary>The instruments and drums the game's music and effects are made of.</summary>
// The rendering loops are marked for full optimisation straight away: the set is made once, at start-up,
// before the runtime would have promoted them from its quick first-pass code.
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// sin(2π·<paramref name="phase"/>) for a phase in 0..1, by a refined parabola (error under 0.1 %). Plain
    /// arithmetic is both several times faster than the library sine and gives the same bits on every machine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = phase < 0.5f ? phase * 2f : phase * 2f - 2f; // −1..1, sin(πx)
        float y = 4f * x * (1f - MathF.Abs(x));
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Frac(float x) => x - MathF.Floor(x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Osc(Wave wave, float phase, float dt) => wave switch
    {
        Wave.Sine => Sine(phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Saw => 2f * phase - 1f - Blep(phase, dt),
        _ => (phase < 0.5f ? 1f : -1f) + Blep(phase, dt) - Blep(phase >= 0.5f ? phase - 0.5f : phase + 0.5f, dt),
    };

    /// <summary>One-pole low-pass coefficient for a cut-off in Hz.</summary>
    public static float LowPassCoefficient(float cutoff, int rate) => 1f - MathF.Exp(-TwoPi * MathF.Min(cutoff, rate * 0.45f) / rate);

    /// <summary>
    /// An oscillator note: <paramref name="wave"/> shaped by <paramref name="env"/>, optionally vibrato, a
    /// slide from <paramref name="slideFrom"/> times the pitch, and a low-pass that opens with the envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Track t, double start, float duration, float freq, float gain, Wave wave, Envelope env,
        float cutoff = 0f, float cutoffEnv = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, float detune = 0f,
        float slideFrom = 1f, float slideTime = 0f)
    {
        int s0 = t.Index(start);
        int n = (int)((duration + env.Release) * t.Rate);
        float inv = 1f / t.Rate;
        float phase = 0f, phase2 = 0.37f, lp = 0f;
        bool filtered = cutoff > 0f;
        float a = filtered ? Synth.LowPassCoefficient(cutoff, t.Rate) : 0f;
        for (int i = 0; i < n; i++)
        {
            float time = i * inv;
            float e = env.At(time, duration);
            float f = freq;
            if (slideTime > 0f && time < slideTime) f *= slideFrom + (1f - slideFrom) * (time / slideTime);
            // The vibrato comes in over the first quarter second and settles as the note is let go.
            if (vibratoDepth > 0f)
                f *= 1f + vibratoDepth * Sine(Frac(vibratoHz * time)) * MathF.Min(1f, time * 4f) * (time <= duration ? 1f : MathF.Exp((duration - time) / 0.15f));
            float dt = f * inv;
            float x = Osc(wave, phase, dt);
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            if (detune != 0f)
            {
                float dt2 = dt * (1f + detune);
                x = 0.5f * (x + Osc(wave, phase2, dt2));
                phase2 += dt2;
                if (phase2 >= 1f) phase2 -= 1f;
            }
            if (filtered)
            {
                // The cut-off follows the envelope as the note is held, and stays where it was as the note is let go, so
                // a release fades the note rather than darkening it at the same time; every 16 samples is plenty.
                if (cutoffEnv != 0f && (i & 15) == 0) a = LowPassCoefficient(cutoff + cutoffEnv * env.Held(MathF.Min(time, duration)), t.Rate);
                lp += a * (x - lp);
                x = lp;
            }
            t.Add(s0 + i, x * e * gain);
        }
    }

    /// <summary>A plucked string (Karplus–Strong): guitar, banjo or bass depending on brightness and damping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Track t, SynthRandom rng, double start, float duration, float freq, float gain,
        float brightness = 0.6f, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)MathF.Round(t.Rate / freq));
        var line = new float[period];
        float lp = 0f;
        float a = 0.15f + 0.85f * brightness;
        for (int i = 0; i < period; i++)
        {
            lp += a * (rng.Bipolar() - lp);
            line[i] = lp;
        }
        int s0 = t.Index(start);
        int n = (int)(duration * t.Rate);
        int fade = Math.Min(n, t.Rate / 50);
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            int q = p + 1 == period ? 0 : p + 1;
            float y = line[p];
            line[p] = damping * 0.5f * (line[p] + line[q]);
            p = q;
            float g = i < n - fade ? 1f : (n - i) / (float)fade;
            t.Add(s0 + i, y * gain * g);
        }
    }

    /// <summary>Frequency modulation: an electric piano or a bell, the index falling as the note decays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fm(Track t, double start, float duration, float freq, float gain, float ratio, float index,
        float decay, float release = 0.1f)
    {
        int s0 = t.Index(start);
        int n = (int)((duration + release) * t.Rate);
        float inv = 1f / t.Rate;
        float pc = 0f, pm = 0f, fall = 1f, k = MathF.Exp(-inv / decay);
        for (int i = 0; i < n; i++)
        {
            float time = i * inv;
            float e = fall * MathF.Min(1f, time * 400f);
            fall *= k;
            if (time > duration) e *= MathF.Max(0f, 1f - (time - duration) / release);
            float m = Sine(pm) * index * (0.3f + 0.7f * e);
            float x = Sine(Frac(pc + m / TwoPi));
            pc += freq * inv; if (pc >= 1f) pc -= 1f;
            pm += freq * ratio * inv; if (pm >= 1f) pm -= 1f;
            t.Add(s0 + i, x * e * gain);
        }
    }

    private const float DampSeconds = 0.15f;

    /// <summary>A struck bell or chime: inharmonic partials, the high ones dying first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(Track t, double start, float duration, float freq, float gain)
    {
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 4.07f, 5.4f];
        ReadOnlySpan<float> amps = [1f, 0.45f, 0.35f, 0.2f, 0.12f];
        int s0 = t.Index(start);
        int n = (int)(duration * t.Rate);
        // Past its duration the bell is damped, as a hand on it would: 2.9 dB every 50 ms, not cut.
        int damped = n + (int)(DampSeconds * 6 * t.Rate);
        float inv = 1f / t.Rate, kd = MathF.Exp(-inv / DampSeconds);
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = freq * ratios[k];
            if (f > t.Rate * 0.45f) continue;
            float tau = duration * 0.35f / (1f + k * 0.8f);
            float step = f * inv, phase = 0f, fall = 1f, kf = MathF.Exp(-inv / tau);
            for (int i = 0; i < damped; i++)
            {
                float time = i * inv;
                float e = fall * MathF.Min(1f, time * 1000f);
                fall *= i < n ? kf : kf * kd;
                t.Add(s0 + i, Sine(phase) * e * amps[k] * gain);
                phase += step; if (phase >= 1f) phase -= 1f;
            }
        }
    }

    /// <summary>
    /// A burst of noise through a band (low-pass and high-pass one-poles), decaying exponentially.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Track t, SynthRandom rng, double start, float duration, float gain, float lowPass,
        float highPass, float decay, float attack = 0.001f)
    {
        int s0 = t.Index(start);
        int n = (int)(duration * t.Rate);
        float inv = 1f / t.Rate;
        float aLp = LowPassCoefficient(lowPass, t.Rate);
        float aHp = highPass > 0 ? LowPassCoefficient(highPass, t.Rate) : 0f;
        float lp = 0f, hpState = 0f;
        int fade = Math.Min(n, t.Rate / 200);
        float fall = 1f, k = MathF.Exp(-inv / decay);
        for (int i = 0; i < n; i++)
        {
            float time = i * inv;
            float e = fall * MathF.Min(1f, time / attack);
            fall *= k;
            if (i > n - fade) e *= (n - i) / (float)fade;
            lp += aLp * (rng.Bipolar() - lp);
            float x = lp;
            if (aHp > 0f)
            {
                hpState += aHp * (x - hpState);
                x -= hpState;
            }
            t.Add(s0 + i, x * e * gain);
        }
    }

    /// <summary>A sine whose pitch falls from <paramref name="from"/> to <paramref name="to"/>: kick drums and thuds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Drop(Track t, double start, float duration, float from, float to, float gain, float pitchTime,
        float decay)
    {
        int s0 = t.Index(start);
        int n = (int)(duration * t.Rate);
        float inv = 1f / t.Rate;
        float phase = 0f, fall = 1f, k = MathF.Exp(-inv / decay), bend = 1f, kb = MathF.Exp(-inv / pitchTime);
        int fade = Math.Min(n, t.Rate / 200);
        for (int i = 0; i < n; i++)
        {
            float time = i * inv;
            float f = to + (from - to) * bend;
            float e = fall * MathF.Min(1f, time * 2000f);
            fall *= k;
            bend *= kb;
            if (i > n - fade) e *= (n - i) / (float)fade;
            t.Add(s0 + i, Sine(phase) * e * gain);
            phase += f * inv; if (phase >= 1f) phase -= 1f;
        }
    }

    public static void Kick(Track t, double start, float gain) => Drop(t, start, 0.35f, 160f, 48f, gain, 0.03f, 0.12f);

    public static void Snare(Track t, SynthRandom rng, double start, float gain)
    {
        Drop(t, start, 0.12f, 260f, 180f, gain * 0.5f, 0.02f, 0.05f);
        Noise(t, rng, start, 0.2f, gain, 7000f, 900f, 0.06f);
    }

    public static void Brush(Track t, SynthRandom rng, double start, float gain) =>
        Noise(t, rng, start, 0.18f, gain, 6000f, 1500f, 0.07f, 0.012f);

    public static void Hat(Track t, SynthRandom rng, double start, float gain, bool open = false) =>
        Noise(t, rng, start, open ? 0.25f : 0.05f, gain, 10000f, 7000f, open ? 0.09f : 0.015f);

    public static void Shaker(Track t, SynthRandom rng, double start, float gain) =>
        Noise(t, rng, start, 0.09f, gain, 9000f, 4000f, 0.025f, 0.01f);

    public static void Clap(Track t, SynthRandom rng, double start, float gain)
    {
        for (int k = 0; k < 3; k++) Noise(t, rng, start + k * 0.011, 0.03f, gain * 0.6f, 5000f, 1000f, 0.008f);
        Noise(t, rng, start + 0.033, 0.2f, gain, 5000f, 1000f, 0.05f);
    }

    /// <summary>
    /// A room's ring added under a one-shot, so it ends on its own tail rather than on its last note's release: eight
    /// damped feedback combs in parallel (25 to 37 ms, each fed back by as much as takes it 60 dB down in
    /// <paramref name="seconds"/>, its highs dying first), then four all-passes that smear the echoes into a wash whose
    /// level falls evenly rather than beating. The clip must run long enough after its last note for the ring to die away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Room(float[] data, int rate, float seconds, float wet, float damping = 0.35f)
    {
        int n = data.Length;
        var ring = new float[n];
        foreach (double ms in (ReadOnlySpan<double>)[25.3, 26.9, 28.9, 30.8, 32.2, 33.8, 35.3, 36.7])
        {
            int d = Math.Max(1, (int)(ms * rate / 1000));
            float g = MathF.Pow(10f, -3f * d / (rate * seconds));
            var line = new float[d];
            float lp = 0f;
            for (int i = 0, p = 0; i < n; i++)
            {
                float y = line[p];
                lp = y * (1f - damping) + lp * damping;
                line[p] = data[i] + g * lp;
                ring[i] += y;
                if (++p == d) p = 0;
            }
        }
        foreach (double ms in (ReadOnlySpan<double>)[12.6, 10.0, 7.7, 5.1])
        {
            int d = Math.Max(1, (int)(ms * rate / 1000));
            const float g = 0.5f;
            var line = new float[d];
            for (int i = 0, p = 0; i < n; i++)
            {
                float x = ring[i], z = line[p];
                float y = -g * x + z;
                line[p] = x + g * y;
                ring[i] = y;
                if (++p == d) p = 0;
            }
        }
        for (int i = 0; i < n; i++) data[i] += wet * 0.125f * ring[i];
        return data;
    }

    /// <summary>Scales a clip so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (var x in data) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return data;
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
        return data;
    }

    /// <summary>Short fades at both ends so a one-shot sound starts and stops without a click.</summary>
    public static float[] Edges(float[] data, int rate)
    {
        int f = Math.Min(data.Length / 2, rate / 250);
        for (int i = 0; i < f; i++)
        {
            float g = i / (float)f;
            data[i] *= g;
            data[data.Length - 1 - i] *= g;
        }
        return data;
    }
}
