namespace Furrow.Platform;

/// <summary>
/// Paths to files that outside data names (the cross-promotion catalogue and its pictures, the remote values'
/// source): they must lie inside the content folder once every link on the way is followed, so a link placed in
/// the folder or a path with ".." cannot make the game read a file elsewhere.
///
/// A path is written relative to the content folder, or starting with <c>content/</c>, which means the content
/// folder whatever it is called on disk (the folder FURROW_CONTENT_DIR names may have any name). A refusal says
/// why in words that never include anything read from the file.
/// </summary>
public static class ContentPath
{
    public const string Prefix = "content/";

    /// <summary>The real path of <paramref name="relative"/>, or null with <paramref name="refusal"/> saying why.</summary>
    public static string? Resolve(string contentDirectory, string relative, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(relative)) { refusal = "the path is empty"; return null; }
        var r = relative.Replace('\\', '/');
        if (Path.IsPathRooted(r) || r.Contains(':', StringComparison.Ordinal))
        {
            refusal = "the path must be relative to the content folder";
            return null;
        }
        if (r.StartsWith(Prefix, StringComparison.Ordinal)) r = r[Prefix.Length..];
        string root;
        try { root = RealPath(Path.GetFullPath(contentDirectory)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            refusal = "the content folder cannot be read";
            return null;
        }
        string full;
        try { full = RealPath(Path.GetFullPath(Path.Combine(root, r))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            refusal = "the path cannot be followed";
            return null;
        }
        if (!IsInside(full, root))
        {
            refusal = "the path leads outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>True when <paramref name="fullPath"/> is <paramref name="directory"/> or below it.</summary>
    public static bool IsInside(string fullPath, string directory)
    {
        var cmp = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var dir = Path.TrimEndingDirectorySeparator(directory);
        return fullPath.Equals(dir, cmp) || fullPath.StartsWith(dir + Path.DirectorySeparatorChar, cmp);
    }

    /// <summary>
    /// <paramref name="fullPath"/> with every link along it followed, from the root down; parts that do not exist
    /// yet are kept as written. Gives up on link loops.
    /// </summary>
    public static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var rest = new Queue<string>(fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var current = root;
        int hops = 0;
        while (rest.Count > 0)
        {
            var part = rest.Dequeue();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.Exists && info.LinkTarget is { } target)
            {
                if (++hops > 40) throw new IOException("too many links");
                var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
                // Follow the link's own path again, part by part, then what was left of ours.
                var again = new Queue<string>(Path.GetFullPath(resolved)[(Path.GetPathRoot(resolved) ?? "/").Length..]
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
                foreach (var p in rest) again.Enqueue(p);
                rest = again;
                current = Path.GetPathRoot(Path.GetFullPath(resolved)) ?? root;
                continue;
            }
            current = next;
        }
        return current;
    }
}
