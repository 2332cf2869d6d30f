namespace Furrow.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text);

/// <summary>Where log lines go besides the in-memory capture (console, file).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush();
}

/// <summary>
/// The engine's log. Lines keep their exact text (tests and tools read them); every line is captured in
/// memory (the last <see cref="Capacity"/> of them) and written to each sink whose level it reaches. Safe to call
/// from any thread.
///
/// Debug lines (the texts written every frame) are dropped at once unless <see cref="DebugEnabled"/>: a frame pays
/// one flag test for them. The game's log (<see cref="ForDataDirectory"/>) writes warnings and errors to the terminal
/// and information and up to <c>furrow.log</c> in the data directory; verbose, both get everything. Each run starts
/// a new file: the previous run's log is kept as <c>furrow.previous.log</c> (one run back, which is what a player
/// reporting a crash needs), and a file that grows past <see cref="RollingFileSink.DefaultLimitBytes"/> rolls over
/// into it the same way, so the folder never holds more than two logs.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    private readonly object _gate = new();
    private LogEntry[] _ring = new LogEntry[10_000];
    private int _start, _count;
    // Copied on change only: a line reads the current array without taking a copy.
    private volatile (ILogSink Sink, LogLevel Least)[] _sinks = Array.Empty<(ILogSink, LogLevel)>();

    /// <summary>Lines kept in memory; older ones are dropped beyond this count.</summary>
    public int Capacity
    {
        get { lock (_gate) return _ring.Length; }
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "the log keeps at least one line");
            lock (_gate)
            {
                var kept = Snapshot();
                int skip = Math.Max(0, kept.Length - value);
                _ring = new LogEntry[value];
                _start = 0;
                _count = kept.Length - skip;
                Array.Copy(kept, skip, _ring, 0, _count);
            }
        }
    }

    /// <summary>Whether debug lines are kept at all (captured and written); the game's own log turns them on only when verbose.</summary>
    public bool DebugEnabled { get; set; } = true;

    /// <summary>Adds a sink that gets every line of <paramref name="least"/> and above.</summary>
    public void AddSink(ILogSink sink, LogLevel least = LogLevel.Debug)
    {
        lock (_gate) _sinks = [.. _sinks, (sink, least)];
    }

    public static PlatformLog ForDataDirectory(DataDirectory directory, bool console = true, bool verbose = false,
        long fileLimitBytes = RollingFileSink.DefaultLimitBytes)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var log = new PlatformLog { DebugEnabled = verbose };
        if (console) log.AddSink(SerilogSink.ToConsole(), verbose ? LogLevel.Debug : LogLevel.Warning);
        string? problem = null;
        try
        {
            if (File.Exists(directory.LogPath)) File.Move(directory.LogPath, directory.PreviousLogPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Appending to the old file is better than no file.
            problem = $"Could not keep the previous log as {directory.PreviousLogPath} ({ex.Message}); appending to {directory.LogPath}.";
        }
        try
        {
            log.AddSink(new RollingFileSink(directory.LogPath, directory.PreviousLogPath, fileLimitBytes), verbose ? LogLevel.Debug : LogLevel.Info);
        }
        catch (Exception ex)
        {
            problem = $"Could not open the log file {directory.LogPath} ({ex.Message}); logging to the console only.";
        }
        if (problem != null) log.Warning(problem);
        return log;
    }

    public void Debug(string text)
    {
        if (DebugEnabled) Write(LogLevel.Debug, text);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        var e = new LogEntry(DateTime.UtcNow, level, text);
        lock (_gate)
        {
            if (_count < _ring.Length) _ring[(_start + _count++) % _ring.Length] = e;
            else
            {
                _ring[_start] = e;
                _start = (_start + 1) % _ring.Length;
            }
        }
        var sinks = _sinks;
        foreach (var (s, least) in sinks)
        {
            if (level < least) continue;
            try { s.Write(e); } catch { /* a broken sink must not take the game down */ }
        }
        Written?.Invoke(e);
    }

    private LogEntry[] Snapshot()
    {
        var all = new LogEntry[_count];
        for (int i = 0; i < _count; i++) all[i] = _ring[(_start + i) % _ring.Length];
        return all;
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return Snapshot(); } }

    /// <summary>The texts of every captured line, oldest first.</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return Snapshot().Select(x => x.Text).ToArray(); } }

    public bool Contains(string text) { lock (_gate) return Snapshot().Any(x => x.Text == text); }

    public int Count(string text) { lock (_gate) return Snapshot().Count(x => x.Text == text); }

    public void Clear()
    {
        lock (_gate)
        {
            _start = _count = 0;
            Array.Clear(_ring);
        }
    }

    public void Flush()
    {
        foreach (var (s, _) in _sinks)
        {
            try { s.Flush(); } catch { }
        }
    }

    /// <summary>Flushes and closes the sinks (the log file); the in-memory capture stays readable.</summary>
    public void Dispose()
    {
        Flush();
        (ILogSink Sink, LogLevel Least)[] sinks;
        lock (_gate)
        {
            sinks = _sinks;
            _sinks = Array.Empty<(ILogSink, LogLevel)>();
        }
        foreach (var (s, _) in sinks)
        {
            try { (s as IDisposable)?.Dispose(); } catch { }
        }
    }
}
