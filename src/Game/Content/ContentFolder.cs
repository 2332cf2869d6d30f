namespace Furrow.Game;

/// <summary>
/// Finds the <c>content/</c> folder: FURROW_CONTENT_DIR when set, else a <c>content</c> folder next to the
/// program (published builds copy it there), else the nearest one above the program (running from the
/// source tree, tests and benchmarks).
/// </summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "FURROW_CONTENT_DIR";

    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "world.json"))) return candidate;
        }
        throw new ContentException("content/world.json", "$", $"no content folder found next to or above {AppContext.BaseDirectory}");
    }
}
