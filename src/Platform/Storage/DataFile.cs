using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Furrow.Platform;

/// <summary>
/// Reading and writing the small JSON files the services keep in the data directory (the remote cache, the
/// consent answer, the reminders), so that none of them can stop a start:
/// - a file that is there but damaged (not JSON, the wrong shape, nulls where values belong, or failing the
///   caller's own check) is first moved aside as <c>NAME.damaged-yyyyMMddTHHmmssZ</c>, and only then one warning
///   line says where it went; the caller starts fresh;
/// - a file that cannot be read at all (permissions, a folder in its place) is not damaged and stays where it is;
///   one line says so and the caller starts fresh for this run;
/// - a write that fails (read-only folder, full disk) leaves the old file as it was and is said in one line per
///   failure episode; the caller keeps its state in memory and the next write tries again.
/// </summary>
public sealed class DataFile
{
    private readonly PlatformLog? _log;
    private readonly IClock _clock;
    private bool _writeFailing;

    /// <param name="what">The file as the player would call it, starting a log line ("The reminders file").</param>
    public DataFile(string path, string what, PlatformLog? log, IClock? clock = null)
    {
        Path = path;
        What = what;
        _log = log;
        _clock = clock ?? SystemClock.Instance;
    }

    public string Path { get; }
    public string What { get; }

    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False while writes fail; the caller's state then lives in memory only.</summary>
    public bool IsWritable => !_writeFailing;

    /// <summary>
    /// The file's content, or null when it is missing, unreadable or damaged (set aside). <paramref name="check"/>
    /// names what is wrong with a parsed value (a null inside, a value out of range) or returns null when it is
    /// sound.
    /// </summary>
    public T? Read<T>(JsonTypeInfo<T> type, Func<T, string?> check, string startingFresh) where T : class
    {
        string text;
        try
        {
            // Looked at before it is opened: a pipe would hold the start for ever and a huge file fill the memory.
            switch (SafeFile.KindOf(Path, out long size))
            {
                case SafeFile.Kind.Missing:
                    return null;
                case SafeFile.Kind.Directory:
                    _log?.Error($"{What} {Path} is a folder, not a file; {startingFresh} for this run.");
                    _writeFailing = true; // said once: the writes that fail next are the same trouble
                    return null;
                case SafeFile.Kind.Regular when size > SafeFile.SideFileCap:
                    SetAside($"it is {SafeFile.Size(size)}, more than the {SafeFile.Size(SafeFile.SideFileCap)} it may hold", startingFresh);
                    return null;
                case SafeFile.Kind.Regular:
                    break;
                case var kind:
                    SetAside(SafeFile.Describe(kind)[3..], startingFresh);
                    return null;
            }
            text = SafeFile.ReadText(Path, SafeFile.SideFileCap);
        }
        catch (SafeFileException ex) when (ex.InnerException is not (IOException or UnauthorizedAccessException))
        {
            // Grew past the cap while read, or is not UTF-8: damaged like any other content it cannot hold.
            SetAside(ex.Message.StartsWith("is ", StringComparison.Ordinal) ? "it " + ex.Message : ex.Message, startingFresh);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{What} {Path} cannot be read ({(ex is SafeFileException { InnerException: { } inner } ? inner.Message : ex.Message)}); {startingFresh} for this run.");
            _writeFailing = true;
            return null;
        }
        string? fault;
        T? value = null;
        try
        {
            value = JsonSerializer.Deserialize(text, type);
            fault = value == null ? "it holds null" : check(value);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            fault = FirstSentence(ex.Message);
        }
        if (fault == null) return value;
        SetAside(fault, startingFresh);
        return null;
    }

    /// <summary>Moves the file aside, then says so in one line; a file that cannot be moved is left and said too.</summary>
    public void SetAside(string fault, string startingFresh)
    {
        var aside = FreeAsideName(Path, _clock);
        try
        {
            File.Move(Path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{What} {Path} is damaged ({fault}) and could not be moved aside ({ex.Message}); {startingFresh}.");
            return;
        }
        SetAsidePath = aside;
        _log?.Warning($"{What} {Path} is damaged ({fault}); moved it to {aside} and {startingFresh}.");
    }

    /// <summary>
    /// <c>PATH.damaged-yyyyMMddTHHmmssZ</c>, with <c>-2</c>, <c>-3</c>… when that is taken, so a file set aside
    /// earlier in the same second is never written over.
    /// </summary>
    public static string FreeAsideName(string path, IClock clock)
    {
        var stem = path + ".damaged-" + clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>Writes the file whole through a temporary file; false (and one line per episode) when it cannot.</summary>
    public bool Write<T>(T value, JsonTypeInfo<T> type)
    {
        var tmp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, JsonSerializer.Serialize(value, type));
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!_writeFailing) _log?.Error($"Could not save {What.ToLowerInvariant()} {Path} ({ex.Message}); keeping it in memory and trying again at the next change.");
            _writeFailing = true;
            return false;
        }
        if (_writeFailing) _log?.Info($"{What} {Path} saved again.");
        _writeFailing = false;
        return true;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return message.TrimEnd('.', ' ');
    }
}
