namespace Furrow.Platform;

/// <summary>Finds the game's content folder: beside the program, or in a parent folder (running from a build tree).</summary>
public static class ContentDirectory
{
    public const string Marker = "services.json";

    public static string Find(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable("FURROW_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, Marker))) return c;
        }
        throw new DirectoryNotFoundException("the content folder (with services.json) was not found above " + (start ?? AppContext.BaseDirectory));
    }
}
