using System.Text;

namespace Furrow.Platform;

/// <summary>
/// The log file, capped by size: once it holds more than its limit, it is moved over the previous log (one file
/// back is kept, as at the start of a run) and a fresh one is started, so a long or faulty run never fills the disk.
/// </summary>
public sealed class RollingFileSink : ILogSink, IDisposable
{
    public const long DefaultLimitBytes = 10L * 1024 * 1024;

    // Time, level and the line break around each text, as the file template writes them.
    private const int LineOverhead = 32;

    private readonly object _gate = new();
    private readonly string _path, _previous;
    private readonly long _limit;
    private SerilogSink? _file;
    private long _bytes;

    /// <summary>Appends to <paramref name="path"/>; throws when it cannot be opened.</summary>
    public RollingFileSink(string path, string previousPath, long limitBytes = DefaultLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limitBytes, 1);
        _path = path;
        _previous = previousPath;
        _limit = limitBytes;
        _file = SerilogSink.ToFile(path);
        _bytes = new FileInfo(path).Length;
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_file == null) return;
            _file.Write(entry);
            _bytes += Encoding.UTF8.GetByteCount(entry.Text) + LineOverhead;
            if (_bytes > _limit) Roll();
        }
    }

    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        try { File.Move(_path, _previous, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not move it aside: start the file over rather than let it grow.
            try { File.WriteAllText(_path, ""); } catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException) { }
        }
        try
        {
            _file = SerilogSink.ToFile(_path);
            _bytes = new FileInfo(_path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null; // the console and the in-memory capture carry on
        }
    }

    public void Flush() { }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
