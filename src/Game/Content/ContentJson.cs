using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Furrow.Game;

/// <summary>
/// Reading one content file: the text from disk and the typed content from the text, with every fault turned into
/// one <see cref="ContentException"/> that names the file, the JSON path and what is wrong.
/// </summary>
public static class ContentJson
{
    /// <summary>The text of <paramref name="path"/>; <paramref name="shown"/> names the file in the message.</summary>
    public static string Read(string path, string shown)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shown, "$", $"cannot be read ({ex.Message})", ex);
        }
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

    // The serializer's message repeats the path and position; keep the fault and the line.
    private static string Describe(JsonException ex)
    {
        var text = ex.Message;
        int cut = text.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) text = text[..cut];
        text = text.TrimEnd('.');
        return ex.LineNumber is long line ? $"{text} (line {line + 1})" : text;
    }
}
