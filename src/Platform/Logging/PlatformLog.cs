namespace Furrow.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text);

/// <summary>Where log lines go besides the in-memory capture (console, file).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush();
}

/// <summary>
/// The engine's log. Lines keep their exact text (tests and tools read them); every line is captured in
/// memory and written to each sink. Safe to call from any thread.
///
/// The game's log (<see cref="ForDataDirectory"/>) writes to the console and to <c>furrow.log</c> in the data
/// directory. Each run starts a new file: the previous run's log is kept as <c>furrow.previous.log</c> (one run
/// back, which is what a player reporting a crash needs) and anything older is dropped, so the folder never grows.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Lines kept in memory; older ones are dropped beyond this count.</summary>
    public int Capacity { get; set; } = 10_000;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    /// <summary>
    /// The game's log: <c>furrow.log</c> in <paramref name="directory"/> (the last run's file moved to
    /// <c>furrow.previous.log</c>) and, when <paramref name="console"/>, standard output. A log file that cannot be
    /// opened leaves the console and the in-memory capture working, with one line saying so.
    /// </summary>
    public static PlatformLog ForDataDirectory(DataDirectory directory, bool console = true)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var log = new PlatformLog();
        if (console) log.AddSink(SerilogSink.ToConsole());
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
            log.AddSink(SerilogSink.ToFile(directory.LogPath));
        }
        catch (Exception ex)
        {
            problem = $"Could not open the log file {directory.LogPath} ({ex.Message}); logging to the console only.";
        }
        if (problem != null) log.Warning(problem);
        return log;
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string text)
    {
        var e = new LogEntry(DateTime.UtcNow, level, text);
        ILogSink[] sinks;
        lock (_gate)
        {
            _entries.Add(e);
            if (_entries.Count > Capacity) _entries.RemoveRange(0, _entries.Count - Capacity);
            sinks = _sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s.Write(e); } catch { /* a broken sink must not take the game down */ }
        }
        Written?.Invoke(e);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    /// <summary>The texts of every captured line, oldest first.</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return _entries.Select(x => x.Text).ToArray(); } }

    public bool Contains(string text) { lock (_gate) return _entries.Any(x => x.Text == text); }

    public int Count(string text) { lock (_gate) return _entries.Count(x => x.Text == text); }

    public void Clear() { lock (_gate) _entries.Clear(); }

    public void Flush()
    {
        ILogSink[] sinks;
        lock (_gate) sinks = _sinks.ToArray();
        foreach (var s in sinks)
        {
            try { s.Flush(); } catch { }
        }
    }

    /// <summary>Flushes and closes the sinks (the log file); the in-memory capture stays readable.</summary>
    public void Dispose()
    {
        Flush();
        ILogSink[] sinks;
        lock (_gate)
        {
            sinks = _sinks.ToArray();
            _sinks.Clear();
        }
        foreach (var s in sinks)
        {
            try { (s as IDisposable)?.Dispose(); } catch { }
        }
    }
}
