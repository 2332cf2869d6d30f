namespace Furrow.Platform;

/// <summary>
/// The folder that holds everything the game keeps between runs (preferences, the log, the services' caches).
///
/// Where it is, first match wins: the <c>--data-dir DIR</c> argument, the environment variable
/// <c>FURROW_DATA_DIR</c>, then the platform's per-user data folder: <c>$XDG_DATA_HOME/furrow</c> or
/// <c>~/.local/share/furrow</c> on Linux and other Unixes, <c>~/Library/Application Support/Furrow</c> on macOS,
/// <c>%LOCALAPPDATA%\Furrow</c> on Windows. Empty values count as unset. A folder named by the user is their
/// choice and is used as given (made absolute against the working directory), but it must be a folder: a path
/// that names a file is refused. The folder is created when missing.
///
/// File names inside it are fixed by code; <see cref="FilePath"/> refuses anything but a plain file name.
/// </summary>
public sealed class DataDirectory
{
    public const string EnvironmentVariable = "FURROW_DATA_DIR";
    public const string CommandLineOption = "--data-dir";
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "furrow.log";
    public const string PreviousLogFileName = "furrow.previous.log";

    private DataDirectory(string path) { Path = path; }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    public string PrefsPath => FilePath(PrefsFileName);
    public string LogPath => FilePath(LogFileName);
    public string PreviousLogPath => FilePath(PreviousLogFileName);

    /// <summary>The path of a file of the game's own inside the folder.</summary>
    public string FilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 ||
            fileName.Contains('/') || fileName.Contains('\\') || System.IO.Path.IsPathRooted(fileName))
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Resolves the folder from the value of <c>--data-dir</c> (or null) and the process environment.</summary>
    public static DataDirectory Resolve(string? cliValue) => Resolve(cliValue, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder with the environment given as a lookup (tests pass their own).</summary>
    public static DataDirectory Resolve(string? cliValue, Func<string, string?> environment) =>
        Resolve(cliValue, environment, CurrentPlatform());

    internal static DataDirectory Resolve(string? cliValue, Func<string, string?> environment, HostPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string path = Locate(cliValue, environment, platform);
        if (File.Exists(path))
            throw new DataDirectoryException($"The data directory {path} is a file, not a directory.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException($"The data directory {path} cannot be created: {ex.Message}", ex);
        }
        return new DataDirectory(path);
    }

    /// <summary>
    /// The per-user folder this system gives the game when neither the option nor the environment variable names
    /// one (XDG_DATA_HOME honoured on Linux), for the help text; null when no home folder is known.
    /// </summary>
    public static string? PerUserLocation()
    {
        try { return Locate(null, name => name == EnvironmentVariable ? null : Environment.GetEnvironmentVariable(name), CurrentPlatform()); }
        catch (DataDirectoryException) { return null; }
    }

    /// <summary>Where the folder would be, without touching the disk.</summary>
    internal static string Locate(string? cliValue, Func<string, string?> environment, HostPlatform platform)
    {
        if (!string.IsNullOrEmpty(cliValue)) return Absolute(Usable(cliValue, CommandLineOption));
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Absolute(Usable(fromEnv, EnvironmentVariable));

        string Home()
        {
            string? home = environment(platform == HostPlatform.Windows ? "USERPROFILE" : "HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
                throw new DataDirectoryException($"No home folder is known; pass {CommandLineOption} DIR or set {EnvironmentVariable}.");
            return home;
        }

        switch (platform)
        {
            case HostPlatform.Windows:
                {
                    string? local = environment("LOCALAPPDATA");
                    if (string.IsNullOrEmpty(local)) local = System.IO.Path.Combine(Home(), "AppData", "Local");
                    return System.IO.Path.Combine(local, "Furrow");
                }
            case HostPlatform.MacOS:
                return System.IO.Path.Combine(Home(), "Library", "Application Support", "Furrow");
            default:
                {
                    // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory rules say.
                    string? xdg = environment("XDG_DATA_HOME");
                    string dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                        ? xdg
                        : System.IO.Path.Combine(Home(), ".local", "share");
                    return System.IO.Path.Combine(dataHome, "furrow");
                }
        }
    }

    /// <summary>
    /// Refuses what names no folder a player means: "-" (which tools read as the terminal) and anything else that
    /// starts with "-" (an option mistyped, or an option's value forgotten), and a name holding a control character
    /// (a pasted line break). A folder really called "-x" is still reachable as "./-x".
    /// </summary>
    private static string Usable(string value, string from)
    {
        if (value.StartsWith('-'))
            throw new DataDirectoryException($"{from} '{value}' is not a folder: a name starting with '-' reads as an option (write ./{value} for a folder of that name)");
        if (value.Any(char.IsControl))
            throw new DataDirectoryException($"{from} holds a control character (a line break or a tab?); give the folder's name alone");
        return value;
    }

    private static string Absolute(string path)
    {
        try
        {
            return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException($"The data directory '{path}' is not a valid path: {ex.Message}", ex);
        }
    }

    internal enum HostPlatform { Unix, MacOS, Windows }

    private static HostPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows :
        OperatingSystem.IsMacOS() ? HostPlatform.MacOS : HostPlatform.Unix;

    public override string ToString() => Path;
}
