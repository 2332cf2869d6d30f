namespace Furrow.Platform;

/// <summary>
/// A sound made in code: mono 32-bit float samples in −1..1 at a sample rate. The clip takes the array it is
/// given and never changes it; callers must not change it afterwards either, because backends may hand the
/// same samples to the audio device.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: every clip of the game is mono.</summary>
    public int Channels => 1;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)_samples.Length / SampleRate;

    public ReadOnlyMemory<float> Samples => _samples;

    public override string ToString() => Name;
}
