namespace Furrow.Platform;

/// <summary>
/// Reads a clip into the blocks a streaming device asks for. A looping reader runs round the clip as a ring, so the
/// sample after the last one is the first one again, in the same block: the loop never waits for a restart. A reader
/// that does not loop fills the rest of its last block with silence and then reports <see cref="Finished"/>. Blocks are
/// the clip's own 16-bit samples, which the device takes as they are.
/// </summary>
public sealed class ClipReader
{
    private readonly AudioClip _clip;
    private int _cursor;

    public ClipReader(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
        Loop = loop;
    }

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
        return written;
    }

    public void Rewind() => _cursor = 0;
}
