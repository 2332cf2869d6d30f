namespace Furrow.Platform;

/// <summary>
/// A sound made in code, mono at a sample rate. It is made from 32-bit float samples in −1..1 (what a synthesizer
/// mixes in) but held as 16-bit PCM: the game keeps a minute and a half of music and ambience and a few dozen
/// effects resident for the whole run, and at half the size the quantisation is still some 96 dB under full scale,
/// far below anything the farm plays. Held samples never change once made, because backends hand them to the device.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Steps of a held sample per unit of float amplitude: 1.0 is 32 768 steps, the scale the audio device itself reads
    /// 16-bit samples at, so the game's own rendering and the device agree on every level.
    /// </summary>
    public const float FullScale = 32768f;

    private readonly short[] _pcm;

    /// <summary>Quantises <paramref name="samples"/> to the nearest step; the float array is not kept.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, Quantize(name, samples), sampleRate)
    {
    }

    /// <summary>Takes <paramref name="pcm"/> as it is; callers must not change it afterwards.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: every clip of the game is mono.</summary>
    public int Channels => 1;

    public int SampleCount => _pcm.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)_pcm.Length / SampleRate;

    /// <summary>The held samples, 16-bit signed, <see cref="FullScale"/> steps to 1.0.</summary>
    public ReadOnlyMemory<short> Pcm => _pcm;

    /// <summary>Bytes the clip keeps resident for its samples.</summary>
    public long BytesHeld => (long)_pcm.Length * sizeof(short);

    /// <summary>
    /// The held samples as floats, in a new array: what the device plays, for measuring and rendering a clip. The game
    /// itself never needs it while it runs.
    /// </summary>
    public float[] ToFloats()
    {
        var f = new float[_pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = _pcm[i] / FullScale;
        return f;
    }

    public override string ToString() => Name;

    /// <summary>
    /// The nearest step to each sample. A sample past full scale is held at full scale: the plain cast would wrap it
    /// round to the other end, a full-size click. A sample that is not a number means the recipe is broken, and it is
    /// refused rather than played as silence.
    /// </summary>
    private static short[] Quantize(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (!float.IsFinite(v)) throw new ArgumentException($"clip {name}: sample {i} is {v}", nameof(samples));
            pcm[i] = (short)Math.Clamp(MathF.Round(v * FullScale), short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
