using System.Text;
using System.Text.Json;

namespace Furrow.Platform;

/// <summary>
/// Reading the text of a file of the content folder, the one way every content loader takes, so that whatever is
/// in the folder stops the start with one line naming the file, the place and the fault, never with a hang, an
/// out-of-memory crash or a stack trace:
/// - the file must lie inside the content folder once every link on its way is followed; a link that leads out is
///   named (the link, never where it points, and nothing is read from there);
/// - it must be a regular file (not a folder, a named pipe, a socket or a device) of at most
///   <see cref="SafeFile.ContentCap"/>, which is looked at before the file is opened;
/// - it must be UTF-8, and a JSON file's strings must decode: an escape such as "\ud800" with no second half is
///   text no string can hold, and the JSON reader would only find it deep inside whatever reads that string.
/// </summary>
public static class ContentText
{
    /// <summary>
    /// The text of <paramref name="fullPath"/>, a path inside <paramref name="contentDirectory"/> as the loaders
    /// build it (folder plus relative name, links not yet followed).
    /// </summary>
    public static string Read(string contentDirectory, string fullPath)
    {
        string shown = Shown(contentDirectory, fullPath);
        CheckInside(contentDirectory, fullPath, shown);
        string text;
        try { text = SafeFile.ReadText(fullPath, SafeFile.ContentCap); }
        catch (SafeFileException ex) { throw new ContentTextException(shown, "$", ex.Message, ex); }
        if (fullPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) CheckStrings(text, shown);
        return text;
    }

    /// <summary>
    /// Refuses a folder of the content folder (such as <c>levels/</c>) that a link leads out of it; returns the folder's
    /// real path.
    /// </summary>
    public static string Folder(string contentDirectory, string fullPath)
    {
        string shown = Shown(contentDirectory, fullPath);
        return CheckInside(contentDirectory, fullPath, shown);
    }

    /// <summary>"content/levels/career.json" for a path inside the folder, whatever the folder is called on disk.</summary>
    public static string Shown(string contentDirectory, string fullPath)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(contentDirectory), Path.GetFullPath(fullPath)).Replace('\\', '/');
        return relative.StartsWith("../", StringComparison.Ordinal) || relative == ".." || Path.IsPathRooted(relative)
            ? Path.GetFullPath(fullPath)
            : ContentPath.Prefix + relative;
    }

    private static string CheckInside(string contentDirectory, string fullPath, string shown)
    {
        string root, real;
        try
        {
            root = ContentPath.RealPath(Path.GetFullPath(contentDirectory));
            real = ContentPath.RealPath(Path.GetFullPath(fullPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ContentTextException(shown, "$", "its links cannot be followed (a loop of links?)", ex);
        }
        if (ContentPath.IsInside(real, root)) return real;
        // Name the first link on the way that leads out: the link is what is in the folder, the target is not ours.
        var lexicalRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        var parts = Path.GetRelativePath(lexicalRoot, Path.GetFullPath(fullPath)).Split(Path.DirectorySeparatorChar);
        var at = lexicalRoot;
        foreach (var part in parts)
        {
            at = Path.Combine(at, part);
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.LinkTarget == null) continue;
            string target;
            try { target = ContentPath.RealPath(at); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { continue; }
            if (!ContentPath.IsInside(target, root))
                throw new ContentTextException(Shown(contentDirectory, at), "$", "is a link that leads outside the content folder; the game reads only what is inside it");
        }
        throw new ContentTextException(shown, "$", "lies outside the content folder");
    }

    private static readonly JsonReaderOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    /// <summary>
    /// Decodes every string and property name once. A syntax fault ends the scan quietly: the file's own reader
    /// reports it, with its own words; only what no reader would say plainly is said here.
    /// </summary>
    private static void CheckStrings(string text, string shown)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReadOptions);
        // Where the reader is: one entry per open object or array, holding the property name or the item index.
        var path = new List<(bool Array, int Index, string? Name)>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        string name = Decode(ref reader, bytes, shown, path, "a property name");
                        if (path.Count > 0) path[^1] = (false, 0, name);
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        Step(path);
                        path.Add((reader.TokenType == JsonTokenType.StartArray, -1, null));
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (path.Count > 0) path.RemoveAt(path.Count - 1);
                        continue;
                    case JsonTokenType.String:
                        Step(path);
                        Decode(ref reader, bytes, shown, path, "a text");
                        continue;
                    default:
                        Step(path);
                        continue;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON (or nested past reason): the loader says where.
        }
    }

    private static void Step(List<(bool Array, int Index, string? Name)> path)
    {
        if (path.Count > 0 && path[^1].Array) path[^1] = (true, path[^1].Index + 1, null);
    }

    private static string Decode(ref Utf8JsonReader reader, byte[] bytes, string shown, List<(bool Array, int Index, string? Name)> path, string what)
    {
        try
        {
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException ex)
        {
            int line = 1;
            for (long i = 0; i < reader.TokenStartIndex && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
            throw new ContentTextException(shown, PathOf(path), $"{what} cannot be decoded: it holds half of a surrogate pair (such as \\ud800 without its second half) (line {line})", ex);
        }
    }

    private static string PathOf(List<(bool Array, int Index, string? Name)> path)
    {
        var sb = new StringBuilder("$");
        foreach (var (array, index, name) in path)
        {
            if (array) { if (index >= 0) sb.Append('[').Append(index).Append(']'); }
            else if (name != null) sb.Append('.').Append(name);
        }
        return sb.ToString();
    }
}

/// <summary>A content file that cannot be read as content text: which file, where in it, and what is wrong.</summary>
public sealed class ContentTextException : Exception
{
    public ContentTextException(string file, string jsonPath, string fault, Exception? inner = null)
        : base($"{file}: {jsonPath}: {fault}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Fault = fault;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Fault { get; }
}
