namespace Furrow.Platform;

/// <summary>
/// Reads a clip into the blocks a streaming device asks for. A looping reader runs round the clip as a ring, so the
/// sample after the last one is the first one again, in the same block: the loop never waits for a restart. A reader
/// that does not loop fills the rest of its last block with silence and then reports <see cref="Finished"/>. Blocks are
/// the clip's own 16-bit samples.
/// </summary>
public sealed class ClipReader
{
    /// <summary>
    /// How long a reader made to fade in takes to rise from silence. A loop starts wherever its waveform happens to be,
    /// a tenth of full scale for an engine, and the jump to it from silence is a click; five milliseconds of rise takes
    /// the click away and is far too short to be heard as a fade.
    /// </summary>
    public const double StartFadeSeconds = 0.005;

    private readonly AudioClip _clip;
    private readonly int _fadeIn;
    private int _cursor;
    private long _handed;

    public ClipReader(AudioClip clip, bool loop, bool fadeIn = false)
        : this(clip, loop, fadeIn ? StartFadeSeconds : 0)
    {
    }

    /// <summary>
    /// A reader whose first <paramref name="riseSeconds"/> rise from silence: as a click guard (up to
    /// <see cref="StartFadeSeconds"/>) in a straight line, as a fade in on a raised cosine, which leaves silence and
    /// reaches full flat, as the device's falls do.
    /// </summary>
    public ClipReader(AudioClip clip, bool loop, double riseSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
        Loop = loop;
        _fadeIn = riseSeconds <= 0 ? 0 : Math.Max(StartFadeSamples(clip.SampleRate), (int)Math.Round(riseSeconds * clip.SampleRate));
        _smooth = _fadeIn > StartFadeSamples(clip.SampleRate);
    }

    private readonly bool _smooth;

    /// <summary>The gain of the <paramref name="k"/>th sample of a fade in <paramref name="length"/> samples long, on a raised cosine.</summary>
    public static float RiseGain(long k, int length) => k >= length ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * (k + 1) / (length + 1));

    /// <summary><see cref="StartFadeSeconds"/> in samples at <paramref name="rate"/>.</summary>
    public static int StartFadeSamples(int rate) => Math.Max(1, (int)Math.Round(StartFadeSeconds * rate));

    /// <summary>The gain of the <paramref name="k"/>th sample of a fade-in <paramref name="length"/> samples long.</summary>
    public static float StartFadeGain(long k, int length) => k >= length ? 1f : (k + 1) / (float)(length + 1);

    public AudioClip Clip => _clip;

    public bool Loop { get; set; }

    /// <summary>Index of the next sample to be read.</summary>
    public int Cursor => _cursor;

    /// <summary>A reader that does not loop has handed over its last sample.</summary>
    public bool Finished => !Loop && _cursor >= _clip.SampleCount;

    /// <summary>Fills the whole block; returns how many of its samples came from the clip (the rest are silence).</summary>
    public int Read(Span<short> block)
    {
        var samples = _clip.Pcm.Span;
        int n = samples.Length;
        int written = 0;
        while (written < block.Length && n > 0)
        {
            if (_cursor >= n)
            {
                if (!Loop) break;
                _cursor = 0;
            }
            int take = Math.Min(block.Length - written, n - _cursor);
            samples.Slice(_cursor, take).CopyTo(block[written..]);
            _cursor += take;
            written += take;
        }
        block[written..].Clear();
        // Only the first samples since the start rise; a loop coming round again is not faded.
        for (int k = 0; k < written && _handed + k < _fadeIn; k++)
            block[k] = (short)MathF.Round(block[k] * (_smooth ? RiseGain(_handed + k, _fadeIn) : StartFadeGain(_handed + k, _fadeIn)));
        _handed += written;
        return written;
    }

    /// <summary>Back to the first sample, to be read as from the start (a fading reader fades in again).</summary>
    public void Rewind()
    {
        _cursor = 0;
        _handed = 0;
    }
}
