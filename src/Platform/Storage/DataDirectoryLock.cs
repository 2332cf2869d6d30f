namespace Furrow.Platform;

/// <summary>
/// One game per data directory. Two copies writing the same preferences would each keep their own memory copy
/// and the last to commit would silently undo the other's progress, so the host takes this lock before it opens
/// anything in the folder and holds it for the life of the process.
///
/// The lock is the operating system's own lock on <c>furrow.lock</c> (an exclusive open, which .NET takes as an
/// advisory whole-file lock on Unix and a share-none handle on Windows): the OS drops it when the process ends in
/// any way, so a killed game never leaves the folder locked, and the file left behind means nothing by itself.
/// A folder where the lock file cannot be made at all (read-only) cannot be written by a second copy either; the
/// game then starts without the lock, with one line saying so.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "furrow.lock";

    private FileStream? _stream;

    private DataDirectoryLock(FileStream? stream, string path, string? problem)
    {
        _stream = stream;
        Path = path;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>Why the lock could not be taken although no other copy holds it (read-only folder), or null.</summary>
    public string? Problem { get; }

    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>; throws <see cref="DataDirectoryException"/> when another
    /// running copy of the game holds it.
    /// </summary>
    public static DataDirectoryLock Acquire(DataDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var path = directory.FilePath(FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataDirectoryLock(stream, path, null);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataDirectoryException(
                $"Another copy of Furrow is using the data directory {directory.Path}; close it first or give this one another folder with {DataDirectory.CommandLineOption}.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(null, path,
                $"Could not take the lock {path} ({ex.Message}); starting without it, so a second copy of the game on this folder is not refused.");
        }
    }

    // Windows says "sharing violation"; on Unix .NET hands back the errno of the refused lock (EWOULDBLOCK:
    // 11 on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
