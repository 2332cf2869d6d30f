using System.Globalization;
using System.Text.Json;

namespace Furrow.Game;

/// <summary>
/// A JSON schema for one kind of content file (content/schema/*.schema.json), checked before the file's loader
/// sees it, so a wrong type, a null, a missing field or a number outside the sane range of its field is one clear
/// line whatever file it is in. The loaders keep the checks a schema cannot say (references between files, names
/// of the farm's anchors and fields).
///
/// The schemas use a small part of JSON Schema, enough for data like ours: <c>type</c> (one or a list of
/// object, array, string, number, integer, boolean, null), <c>properties</c>, <c>required</c>,
/// <c>additionalProperties</c> (false, or a schema for the values of a map), <c>items</c>, <c>minItems</c>,
/// <c>maxItems</c>, <c>minimum</c>, <c>maximum</c>, <c>exclusiveMinimum</c>, <c>enum</c>, <c>minLength</c>,
/// <c>$ref</c> to <c>#/$defs/NAME</c>, and <c>description</c> (read by people only). Every number must also be
/// finite. Any other keyword is refused when the schema is loaded, so a schema never seems to check what it
/// does not.
/// </summary>
public sealed class ContentSchema
{
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "$schema", "$id", "$defs", "$ref", "title", "description", "type", "properties", "required", "additionalProperties",
        "items", "minItems", "maxItems", "minimum", "maximum", "exclusiveMinimum", "enum", "minLength",
    };

    public static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonElement _root;
    private readonly string _shown;

    private ContentSchema(JsonDocument doc, string shown)
    {
        _root = doc.RootElement;
        _shown = shown;
    }

    /// <summary>Reads a schema file; a schema that is not JSON or uses a keyword this checker lacks is a fault.</summary>
    public static ContentSchema Load(string path, string shown)
    {
        var text = ContentJson.Read(path, shown);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ReadOptions); }
        catch (JsonException ex) { throw new ContentException(shown, "$", $"is not JSON ({ex.Message})", ex); }
        var schema = new ContentSchema(doc, shown);
        schema.CheckKeywords(doc.RootElement, "$");
        return schema;
    }

    private void CheckKeywords(JsonElement s, string at)
    {
        if (s.ValueKind == JsonValueKind.True || s.ValueKind == JsonValueKind.False) return;
        if (s.ValueKind != JsonValueKind.Object) throw new ContentException(_shown, at, "a schema is an object");
        foreach (var p in s.EnumerateObject())
        {
            if (!Known.Contains(p.Name)) throw new ContentException(_shown, at, $"the keyword '{p.Name}' is not one the content checker knows");
            switch (p.Name)
            {
                case "properties" or "$defs":
                    foreach (var q in p.Value.EnumerateObject()) CheckKeywords(q.Value, $"{at}.{p.Name}.{q.Name}");
                    break;
                case "items" or "additionalProperties":
                    CheckKeywords(p.Value, $"{at}.{p.Name}");
                    break;
                case "$ref":
                    Resolve(p.Value.GetString() ?? "", at);
                    break;
            }
        }
    }

    private JsonElement Resolve(string reference, string at)
    {
        const string prefix = "#/$defs/";
        if (!reference.StartsWith(prefix, StringComparison.Ordinal) || !_root.TryGetProperty("$defs", out var defs) ||
            !defs.TryGetProperty(reference[prefix.Length..], out var target))
            throw new ContentException(_shown, at, $"the reference '{reference}' names no entry of $defs");
        return target;
    }

    /// <summary>Checks <paramref name="json"/>; the first fault is thrown as a <see cref="ContentException"/> on <paramref name="file"/>.</summary>
    public void Validate(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, ReadOptions); }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException(file, "$", $"is not valid JSON{line}", ex);
        }
        using (doc)
        {
            var fault = Check(doc.RootElement, _root, "$", out var at);
            if (fault != null) throw new ContentException(file, at!, fault);
        }
    }

    private string? Check(JsonElement v, JsonElement s, string path, out string? at)
    {
        at = path;
        if (s.ValueKind == JsonValueKind.True) return null;
        if (s.ValueKind == JsonValueKind.False) return "is not expected here";
        if (s.TryGetProperty("$ref", out var r)) s = Resolve(r.GetString() ?? "", path);

        if (s.TryGetProperty("type", out var type) && !TypeMatches(v, type))
            return v.ValueKind == JsonValueKind.Null ? $"is null; it must be {Describe(type)}" : $"must be {Describe(type)} (is {Kind(v)})";

        if (s.TryGetProperty("enum", out var choices))
        {
            bool any = false;
            foreach (var c in choices.EnumerateArray()) any |= JsonElement.DeepEquals(c, v);
            if (!any) return $"{Shown(v)} is not one of {string.Join(", ", choices.EnumerateArray().Select(Shown))}";
        }

        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                {
                    if (!v.TryGetDouble(out var d) || !double.IsFinite(d)) return $"{v.GetRawText()} is not a finite number";
                    if (s.TryGetProperty("minimum", out var min) && d < min.GetDouble()) return $"{Shown(v)} is below the least sane value {Shown(min)}";
                    if (s.TryGetProperty("exclusiveMinimum", out var emin) && d <= emin.GetDouble()) return $"{Shown(v)} must be greater than {Shown(emin)}";
                    if (s.TryGetProperty("maximum", out var max) && d > max.GetDouble()) return $"{Shown(v)} is above the greatest sane value {Shown(max)}";
                    break;
                }
            case JsonValueKind.String:
                if (s.TryGetProperty("minLength", out var ml) && v.GetString()!.Length < ml.GetInt32())
                    return ml.GetInt32() == 1 ? "is empty" : $"must have at least {ml.GetInt32()} characters";
                break;
            case JsonValueKind.Array:
                {
                    int n = v.GetArrayLength();
                    if (s.TryGetProperty("minItems", out var mi) && n < mi.GetInt32())
                        return n == 0 ? $"is empty; at least {mi.GetInt32()} needed" : $"has {n} entries; at least {mi.GetInt32()} needed";
                    if (s.TryGetProperty("maxItems", out var ma) && n > ma.GetInt32()) return $"has {n} entries; at most {ma.GetInt32()} allowed";
                    if (s.TryGetProperty("items", out var items))
                    {
                        int i = 0;
                        foreach (var e in v.EnumerateArray())
                        {
                            var f = Check(e, items, $"{path}[{i}]", out at);
                            if (f != null) return f;
                            i++;
                        }
                    }
                    break;
                }
            case JsonValueKind.Object:
                {
                    if (s.TryGetProperty("required", out var req))
                        foreach (var name in req.EnumerateArray())
                            if (!v.TryGetProperty(name.GetString()!, out _))
                            {
                                at = $"{path}.{name.GetString()}";
                                return "is missing";
                            }
                    s.TryGetProperty("properties", out var props);
                    s.TryGetProperty("additionalProperties", out var extra);
                    foreach (var p in v.EnumerateObject())
                    {
                        var inner = $"{path}.{p.Name}";
                        if (props.ValueKind == JsonValueKind.Object && props.TryGetProperty(p.Name, out var ps))
                        {
                            var f = Check(p.Value, ps, inner, out at);
                            if (f != null) return f;
                        }
                        else if (extra.ValueKind == JsonValueKind.False)
                        {
                            at = inner;
                            return "is not a field of this file (a typo?)";
                        }
                        else if (extra.ValueKind == JsonValueKind.Object)
                        {
                            var f = Check(p.Value, extra, inner, out at);
                            if (f != null) return f;
                        }
                    }
                    break;
                }
        }
        at = null;
        return null;
    }

    private static bool TypeMatches(JsonElement v, JsonElement type)
    {
        if (type.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in type.EnumerateArray())
                if (TypeMatches(v, t)) return true;
            return false;
        }
        return type.GetString() switch
        {
            "object" => v.ValueKind == JsonValueKind.Object,
            "array" => v.ValueKind == JsonValueKind.Array,
            "string" => v.ValueKind == JsonValueKind.String,
            "number" => v.ValueKind == JsonValueKind.Number,
            "integer" => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d,
            "boolean" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
            "null" => v.ValueKind == JsonValueKind.Null,
            _ => false,
        };
    }

    private static string Describe(JsonElement type)
    {
        static string One(string? t) => t switch
        {
            "object" => "an object",
            "array" => "a list",
            "string" => "a text",
            "number" => "a number",
            "integer" => "a whole number",
            "boolean" => "true or false",
            "null" => "null",
            _ => t ?? "?",
        };
        return type.ValueKind == JsonValueKind.Array
            ? string.Join(" or ", type.EnumerateArray().Select(t => One(t.GetString())))
            : One(type.GetString());
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text {Shown(v)}",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };

    // A value as it appears in a message: short, never a whole object.
    private static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "'" + (v.GetString()!.Length > 40 ? v.GetString()![..40] + "…" : v.GetString()) + "'",
        JsonValueKind.Number => v.TryGetDouble(out var d) && double.IsFinite(d) ? d.ToString("G", CultureInfo.InvariantCulture) : v.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };
}
