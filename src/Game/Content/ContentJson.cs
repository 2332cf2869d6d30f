using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Reading one content file: the text from disk and the typed content from the text, with every fault turned into
/// one <see cref="ContentException"/> that names the file, the JSON path and what is wrong.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// The text of <paramref name="path"/>; <paramref name="shown"/> ("content/levels/career.json") names the file in
    /// the message and tells where the content folder is. The file must be a regular file inside the content folder,
    /// of a content file's size, and decodable text (see <see cref="ContentText"/>).
    /// </summary>
    public static string Read(string path, string shown)
    {
        try { return ContentText.Read(RootOf(path, shown), path); }
        catch (ContentTextException ex) { throw new ContentException(ex.File, ex.JsonPath, ex.Fault, ex); }
    }

    /// <summary>The content folder a file was named from: its path less the part after "content/" in its shown name.</summary>
    private static string RootOf(string path, string shown)
    {
        var full = Path.GetFullPath(path);
        if (shown.StartsWith(ContentPath.Prefix, StringComparison.Ordinal))
        {
            var relative = shown[ContentPath.Prefix.Length..].Replace('/', Path.DirectorySeparatorChar);
            if (full.EndsWith(Path.DirectorySeparatorChar + relative, StringComparison.Ordinal))
                return full[..^(relative.Length + 1)];
        }
        return Path.GetDirectoryName(full) ?? full;
    }

    /// <summary>The content of <paramref name="json"/>; a syntax or type fault names its path and line.</summary>
    public static T Parse<T>(string json, JsonTypeInfo<T> type, string file, string emptyFault = "is empty")
        where T : class =>
        ParseOrNull(json, type, file) ?? throw new ContentException(file, "$", emptyFault);

    /// <summary>Like <see cref="Parse{T}"/>, but a file holding only <c>null</c> gives null, for callers that name
    /// the missing part themselves.</summary>
    public static T? ParseOrNull<T>(string json, JsonTypeInfo<T> type, string file) where T : class
    {
        try { return JsonSerializer.Deserialize(json, type); }
        catch (JsonException ex)
        {
            throw new ContentException(file, ex.Path ?? "$", Describe(ex), ex);
        }
    }

    // The serializer's message repeats the path and position; keep the fault and the line. The two faults a modder
    // meets most, a field the game does not know and a name given twice, are told in the game's own words (the
    // schema names the allowed fields where it lists them).
    private static string Describe(JsonException ex)
    {
        var text = ex.Message;
        int cut = text.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) text = text[..cut];
        text = text.TrimEnd('.');
        if (text.StartsWith("The JSON property '", StringComparison.Ordinal) && text.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            text = "is not a field of this file (a typo?)";
        else if (text.StartsWith("Duplicate propert", StringComparison.Ordinal))
            text = "is given twice; a name may appear only once in its object";
        return ex.LineNumber is long line ? $"{text} (line {line + 1})" : text;
    }
}
