using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Json.Schema;

namespace Furrow.Game;

/// <summary>
/// A JSON schema for one kind of content file (content/schema/*.schema.json), checked before the file's loader
/// sees it, so a wrong type, a null, a missing or unknown field or a number outside the sane range of its field is
/// one clear line whatever file it is in. The loaders keep the checks a schema cannot say (references between
/// files, names of the farm's anchors and fields).
///
/// The schemas are JSON Schema 2020-12, evaluated by JsonSchema.Net. A schema file is itself checked first: against
/// the 2020-12 meta-schema (a keyword's value of the wrong kind, an array where <c>properties</c> wants an object), for
/// keywords JSON Schema does not have (a typo such as <c>maxium</c> would otherwise check nothing, silently) and for
/// references that lead outside the file or to nothing. Any of these is one line naming the schema file and the
/// place in it. A fault in a content file is told in the game's own words: the file, the JSON path and what is wrong
/// there (an unknown field with the names allowed in its place). Every number must also be finite.
/// </summary>
public sealed class ContentSchema
{
    public static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The keywords of JSON Schema 2020-12 (core, applicator, validation, unevaluated, meta-data, format, content).</summary>
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "$schema", "$id", "$ref", "$anchor", "$dynamicRef", "$dynamicAnchor", "$vocabulary", "$comment", "$defs",
        "allOf", "anyOf", "oneOf", "not", "if", "then", "else", "dependentSchemas", "prefixItems", "items", "contains",
        "properties", "patternProperties", "additionalProperties", "propertyNames", "unevaluatedItems", "unevaluatedProperties",
        "type", "const", "enum", "multipleOf", "maximum", "exclusiveMaximum", "minimum", "exclusiveMinimum", "maxLength",
        "minLength", "pattern", "maxItems", "minItems", "uniqueItems", "maxContains", "minContains", "maxProperties",
        "minProperties", "required", "dependentRequired", "title", "description", "default", "deprecated", "readOnly",
        "writeOnly", "examples", "format", "contentEncoding", "contentMediaType", "contentSchema",
    };

    // Keywords whose value is one schema, a map of schemas, or a list of schemas: where the keyword check goes on.
    private static readonly HashSet<string> OneSchema = new(StringComparer.Ordinal)
    {
        "items", "additionalProperties", "contains", "not", "if", "then", "else", "propertyNames", "unevaluatedItems",
        "unevaluatedProperties", "contentSchema",
    };
    private static readonly HashSet<string> SchemaMap = new(StringComparer.Ordinal) { "properties", "patternProperties", "$defs", "dependentSchemas" };
    private static readonly HashSet<string> SchemaList = new(StringComparer.Ordinal) { "prefixItems", "allOf", "anyOf", "oneOf" };

    private const string Dialect = "https://json-schema.org/draft/2020-12/schema";

    private static readonly EvaluationOptions Evaluation = new() { OutputFormat = OutputFormat.Hierarchical, RequireFormatValidation = true };

    // A schema is read and built once a process for each text it has (the tests start the game hundreds of times).
    private static readonly ConcurrentDictionary<string, ContentSchema> Built = new(StringComparer.Ordinal);

    private readonly JsonElement _root;
    private readonly string _shown;
    private readonly JsonSchema _schema;

    private ContentSchema(JsonElement root, string shown, JsonSchema schema)
    {
        _root = root;
        _shown = shown;
        _schema = schema;
    }

    /// <summary>Reads a schema file; a schema that is not JSON, not a valid schema, or uses a keyword JSON Schema lacks is a fault.</summary>
    public static ContentSchema Load(string path, string shown)
    {
        var text = ContentJson.Read(path, shown);
        if (Built.TryGetValue(shown + "\n" + text, out var known)) return known;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException(shown, "$", $"is not JSON{line}", ex);
        }
        if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.True or JsonValueKind.False))
            throw new ContentException(shown, "$", "a schema is an object");
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("$schema", out var dialect)
            && (dialect.ValueKind != JsonValueKind.String || dialect.GetString()!.TrimEnd('#') != Dialect))
            throw new ContentException(shown, "$.$schema", $"content schemas are JSON Schema 2020-12 (\"$schema\": \"{Dialect}\")");

        var meta = MetaSchemas.Draft202012.Evaluate(root, Evaluation);
        if (!meta.IsValid)
        {
            var (pointer, keyword, message) = FirstFault(meta, root);
            var at = JsonPath(root, pointer);
            var name = pointer.Count > 0 ? pointer[^1] : null;
            throw new ContentException(shown, at, name == null
                ? $"is not a valid schema ({message})"
                : $"the value of '{name}' is not one JSON Schema allows there ({Plain(message, keyword)})");
        }
        CheckKeywords(root, root, shown, "$");

        JsonSchema schema;
        try
        {
            schema = JsonSchema.Build(root, new BuildOptions { SchemaRegistry = new SchemaRegistry() }, new Uri("furrow:/" + shown.Replace('\\', '/')));
        }
        catch (Exception ex) when (ex is JsonSchemaException or RefResolutionException or ArgumentException or FormatException or InvalidOperationException)
        {
            throw new ContentException(shown, "$", $"cannot be used as a schema ({OneLine(ex.Message)})", ex);
        }
        var built = new ContentSchema(root, shown, schema);
        Built.TryAdd(shown + "\n" + text, built);
        return built;
    }

    /// <summary>Keywords JSON Schema lacks, and references that go outside the file or to nothing, found everywhere in it.</summary>
    private static void CheckKeywords(JsonElement s, JsonElement root, string shown, string at)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        foreach (var p in s.EnumerateObject())
        {
            if (!Keywords.Contains(p.Name))
                throw new ContentException(shown, at, $"'{p.Name}' is not a keyword of JSON Schema (a typo?), so it would check nothing");
            var inner = $"{at}.{p.Name}";
            if (OneSchema.Contains(p.Name)) CheckKeywords(p.Value, root, shown, inner);
            else if (SchemaMap.Contains(p.Name))
                foreach (var q in p.Value.EnumerateObject()) CheckKeywords(q.Value, root, shown, $"{inner}.{q.Name}");
            else if (SchemaList.Contains(p.Name))
            {
                int i = 0;
                foreach (var q in p.Value.EnumerateArray()) CheckKeywords(q, root, shown, $"{inner}[{i++}]");
            }
            else if (p.Name is "$ref" or "$dynamicRef" && Resolve(root, p.Value.GetString()!) == null)
                throw new ContentException(shown, inner, $"the reference '{p.Value.GetString()}' names nothing in this file (only '#/$defs/NAME' and other places in the file are followed)");
        }
    }

    // A reference inside the file ("#", "#/$defs/point"); anything else, an address above all, is not followed.
    private static JsonElement? Resolve(JsonElement root, string reference)
    {
        if (!reference.StartsWith('#')) return null;
        var target = root;
        foreach (var segment in Segments(reference[1..]))
        {
            if (target.ValueKind == JsonValueKind.Object && target.TryGetProperty(segment, out var next)) target = next;
            else if (target.ValueKind == JsonValueKind.Array && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < target.GetArrayLength()) target = target[i];
            else return null;
        }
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
            var value = doc.RootElement;
            if (NotFinite(value, []) is { } bad)
                throw new ContentException(file, JsonPath(value, bad.Path), $"{bad.Raw} is not a finite number");
            EvaluationResults results;
            try { results = _schema.Evaluate(value, Evaluation); }
            catch (Exception ex) when (ex is JsonSchemaException or RefResolutionException or ArgumentException or FormatException or InvalidOperationException)
            {
                throw new ContentException(_shown, "$", $"cannot be used as a schema ({OneLine(ex.Message)})", ex);
            }
            if (results.IsValid) return;
            var (pointer, keyword, message) = FirstFault(results, value);
            var (path, fault) = Describe(value, pointer, keyword, message);
            throw new ContentException(file, JsonPath(value, path), fault);
        }
    }

    // --- which fault, and where ------------------------------------------------------------------------------

    /// <summary>
    /// The fault that comes first in the document (a missing field before the fields of the same object), found by
    /// walking only the branches that failed: a passing branch of anyOf has failures of its own that are no fault.
    /// </summary>
    private static (IReadOnlyList<string> Pointer, string Keyword, string Message) FirstFault(EvaluationResults results, JsonElement document)
    {
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        Number(document, "", order);
        (IReadOnlyList<string>, string, string)? best = null;
        int bestRank = int.MaxValue;
        void Walk(EvaluationResults r)
        {
            if (r.IsValid) return;
            if (r.Errors is { Count: > 0 } errors)
            {
                var location = r.InstanceLocation.ToString();
                int rank = order.TryGetValue(location, out var n) ? n : int.MaxValue - 1;
                if (rank < bestRank)
                {
                    var first = errors.First();
                    bestRank = rank;
                    best = (Segments(location), first.Key, first.Value);
                }
            }
            if (r.Details != null)
                foreach (var d in r.Details) Walk(d);
        }
        Walk(results);
        return best ?? ([], "", "does not match its schema");
    }

    // Each place of the document, numbered in reading order.
    private static void Number(JsonElement v, string pointer, Dictionary<string, int> order)
    {
        order[pointer] = order.Count;
        if (v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject()) Number(p.Value, pointer + "/" + p.Name.Replace("~", "~0").Replace("/", "~1"), order);
        else if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var e in v.EnumerateArray()) Number(e, pointer + "/" + (i++).ToString(CultureInfo.InvariantCulture), order);
        }
    }

    private static List<string> Segments(string pointer) =>
        pointer.Length == 0 ? [] : pointer.TrimStart('/').Split('/').Select(s => s.Replace("~1", "/").Replace("~0", "~")).ToList();

    // A place as the messages write it: $.levels[2].objectives[0].player.
    private static string JsonPath(JsonElement root, IReadOnlyList<string> pointer)
    {
        var sb = new System.Text.StringBuilder("$");
        var v = root;
        foreach (var segment in pointer)
        {
            if (v.ValueKind == JsonValueKind.Array && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
            {
                sb.Append('[').Append(segment).Append(']');
                v = i < v.GetArrayLength() ? v[i] : default;
            }
            else
            {
                sb.Append('.').Append(segment);
                v = v.ValueKind == JsonValueKind.Object && v.TryGetProperty(segment, out var next) ? next : default;
            }
        }
        return sb.ToString();
    }

    private static JsonElement? At(JsonElement root, IReadOnlyList<string> pointer)
    {
        var v = root;
        foreach (var segment in pointer)
        {
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty(segment, out var next)) v = next;
            else if (v.ValueKind == JsonValueKind.Array && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < v.GetArrayLength()) v = v[i];
            else return null;
        }
        return v;
    }

    private static (List<string> Path, string Raw)? NotFinite(JsonElement v, List<string> path)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                return v.TryGetDouble(out var d) && double.IsFinite(d) ? null : (path, v.GetRawText());
            case JsonValueKind.Object:
                foreach (var p in v.EnumerateObject())
                    if (NotFinite(p.Value, [.. path, p.Name]) is { } bad) return bad;
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var e in v.EnumerateArray())
                    if (NotFinite(e, [.. path, (i++).ToString(CultureInfo.InvariantCulture)]) is { } bad) return bad;
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The schema that governs the value at <paramref name="pointer"/>, walking properties, additionalProperties,
    /// prefixItems and items (through references); null where the way goes through anything else (anyOf, if, ...),
    /// whose fault is then told in the validator's words.
    /// </summary>
    private JsonElement? SchemaAt(JsonElement document, IReadOnlyList<string> pointer)
    {
        JsonElement? s = Deref(_root);
        var v = document;
        foreach (var segment in pointer)
        {
            if (s is not { ValueKind: JsonValueKind.Object } schema) return s;
            if (v.ValueKind == JsonValueKind.Object)
            {
                if (schema.TryGetProperty("properties", out var props) && props.TryGetProperty(segment, out var ps)) s = ps;
                else if (schema.TryGetProperty("additionalProperties", out var extra)) s = extra;
                else return null;
                v = v.TryGetProperty(segment, out var next) ? next : default;
            }
            else if (v.ValueKind == JsonValueKind.Array && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
            {
                if (schema.TryGetProperty("prefixItems", out var prefix) && i < prefix.GetArrayLength()) s = prefix[i];
                else if (schema.TryGetProperty("items", out var items)) s = items;
                else return null;
                v = i < v.GetArrayLength() ? v[i] : default;
            }
            else return null;
            s = Deref(s.Value);
        }
        return s;
    }

    private JsonElement? Deref(JsonElement s)
    {
        for (int hops = 0; hops < 32 && s.ValueKind == JsonValueKind.Object && s.TryGetProperty("$ref", out var r) && r.ValueKind == JsonValueKind.String; hops++)
        {
            if (Resolve(_root, r.GetString()!) is not { } target) return null;
            s = target;
        }
        return s;
    }

    // --- the game's words for a fault ---------------------------------------------------------------------

    private (IReadOnlyList<string> Path, string Fault) Describe(JsonElement document, IReadOnlyList<string> pointer, string keyword, string message)
    {
        var value = At(document, pointer);
        var s = SchemaAt(document, pointer);
        if (value is not { } v) return (pointer, Plain(message, keyword));
        if (keyword is "" or "false")
        {
            // The value stands where the schema allows nothing: a field its object does not list.
            if (pointer.Count > 0 && At(document, pointer.Take(pointer.Count - 1).ToList()) is { ValueKind: JsonValueKind.Object }
                && SchemaAt(document, pointer.Take(pointer.Count - 1).ToList()) is { ValueKind: JsonValueKind.Object } parent)
            {
                var names = parent.TryGetProperty("properties", out var props) ? props.EnumerateObject().Select(p => p.Name).ToList() : [];
                return (pointer, names.Count == 0
                    ? "is not a field of this file (here no field is allowed)"
                    : $"is not a field of this file (a typo?); the fields here are {string.Join(", ", names)}");
            }
            return (pointer, "is not expected here");
        }
        if (s is not { ValueKind: JsonValueKind.Object } node) return (pointer, Plain(message, keyword));
        switch (keyword)
        {
            case "type" when node.TryGetProperty("type", out var type):
                return (pointer, v.ValueKind == JsonValueKind.Null ? $"is null; it must be {Describe(type)}" : $"must be {Describe(type)} (is {Kind(v)})");
            case "enum" when node.TryGetProperty("enum", out var choices):
                return (pointer, $"{Shown(v)} is not one of {string.Join(", ", choices.EnumerateArray().Select(Shown))}");
            case "const" when node.TryGetProperty("const", out var only):
                return (pointer, $"{Shown(v)} must be {Shown(only)}");
            case "minimum" when node.TryGetProperty("minimum", out var min):
                return (pointer, $"{Shown(v)} is below the least sane value {Shown(min)}");
            case "maximum" when node.TryGetProperty("maximum", out var max):
                return (pointer, $"{Shown(v)} is above the greatest sane value {Shown(max)}");
            case "exclusiveMinimum" when node.TryGetProperty("exclusiveMinimum", out var emin):
                return (pointer, $"{Shown(v)} must be greater than {Shown(emin)}");
            case "exclusiveMaximum" when node.TryGetProperty("exclusiveMaximum", out var emax):
                return (pointer, $"{Shown(v)} must be less than {Shown(emax)}");
            case "minLength" when node.TryGetProperty("minLength", out var ml) && ml.TryGetInt32(out int least):
                return (pointer, least == 1 ? "is empty" : $"must have at least {least} characters");
            case "maxLength" when node.TryGetProperty("maxLength", out var xl) && xl.TryGetInt32(out int most):
                return (pointer, $"must have at most {most} characters");
            case "minItems" when node.TryGetProperty("minItems", out var mi) && mi.TryGetInt32(out int fewest):
                int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
                return (pointer, n == 0 ? $"is empty; at least {fewest} needed" : $"has {n} entries; at least {fewest} needed");
            case "maxItems" when node.TryGetProperty("maxItems", out var ma) && ma.TryGetInt32(out int allowed):
                return (pointer, $"has {(v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0)} entries; at most {allowed} allowed");
            case "required" when node.TryGetProperty("required", out var required) && v.ValueKind == JsonValueKind.Object:
                foreach (var name in required.EnumerateArray())
                    if (!v.TryGetProperty(name.GetString()!, out _))
                        return ([.. pointer, name.GetString()!], "is missing");
                break;
        }
        return (pointer, Plain(message, keyword));
    }

    // The validator's own sentence, as one clause of ours.
    private static string Plain(string message, string keyword)
    {
        var text = OneLine(message).TrimEnd('.');
        if (text.Length == 0) return keyword.Length == 0 ? "does not match its schema" : $"fails the schema's '{keyword}'";
        return char.ToLowerInvariant(text[0]) + text[1..];
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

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
