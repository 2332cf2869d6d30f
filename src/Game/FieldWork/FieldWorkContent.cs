using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

/// <summary>What a field is prepared for, and so how its cells look before and after the work.</summary>
public enum FieldWorkKind { Plough, Sow, Spray, Burn, Harvest }

// content/fieldwork.json as authored: nullable so that the loader reports a missing value with its path.
public sealed class FieldWorkFileContent
{
    public List<FieldWorkEntryContent?>? Fields { get; set; }
}

public sealed class FieldWorkEntryContent
{
    /// <summary>The farm world's field this entry prepares.</summary>
    public string? Field { get; set; }

    /// <summary>"plough", "sow", "spray", "burn" or "harvest".</summary>
    public string? Work { get; set; }

    public int? Target { get; set; }
    public bool? IsComplete { get; set; }
    public bool? IsHalfDone { get; set; }
    public float? AlphaSpeed { get; set; }
    public float? StartAlpha { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(FieldWorkFileContent))]
internal sealed partial class FieldWorkContentContext : JsonSerializerContext
{
}

/// <summary>One field's work after checking.</summary>
public sealed record FieldWorkLayout(string Field, FieldWorkKind Work, int Target, bool IsComplete, bool IsHalfDone, float AlphaSpeed, float StartAlpha);

/// <summary>
/// Reads content/fieldwork.json and checks it against the farm world: every entry names a field that exists and
/// has cells, and no target asks for more cells than its field has. A fault stops start-up with one message.
/// </summary>
public static class FieldWorkContent
{
    public const string FileName = "fieldwork.json";
    private const string Shown = "content/" + FileName;

    private static IReadOnlyList<FieldWorkLayout>? _loaded;

    /// <summary>The checked content, read from the content folder the first time it is needed.</summary>
    public static IReadOnlyList<FieldWorkLayout> Current(WorldLayout world) =>
        _loaded ??= LoadFrom(ContentFolder.Find(), world);

    /// <summary>Reads and keeps the content at start-up, so a fault stops the game before any scene is built.</summary>
    public static IReadOnlyList<FieldWorkLayout> Register(string contentDirectory, WorldLayout world) =>
        _loaded = LoadFrom(contentDirectory, world);

    public static IReadOnlyList<FieldWorkLayout> LoadFrom(string contentDirectory, WorldLayout world)
    {
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown, world);
    }

    public static IReadOnlyList<FieldWorkLayout> Parse(string json, string file, WorldLayout world)
    {
        var content = ContentJson.ParseOrNull(json, FieldWorkContentContext.Default.FieldWorkFileContent, file);
        var entries = content?.Fields ?? throw new ContentException(file, "$.fields", "is missing");
        var fields = world.Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<FieldWorkLayout>();
        for (int i = 0; i < entries.Count; i++)
        {
            var path = $"$.fields[{i}]";
            var e = entries[i] ?? throw new ContentException(file, path, "is null");
            var name = e.Field ?? throw new ContentException(file, path + ".field", "is missing");
            ContentException Fault(string at, string fault) => new(file, path + at, $"field {name}: {fault}");
            if (!fields.TryGetValue(name, out var f)) throw Fault(".field", "the farm has no such field");
            if (!seen.Add(name)) throw Fault(".field", "is prepared twice");
            if (f.CellCount < 1) throw Fault(".field", "the field has no cells to work");
            var work = (e.Work ?? throw Fault(".work", "is missing")) switch
            {
                "plough" => FieldWorkKind.Plough,
                "sow" => FieldWorkKind.Sow,
                "spray" => FieldWorkKind.Spray,
                "burn" => FieldWorkKind.Burn,
                "harvest" => FieldWorkKind.Harvest,
                var w => throw Fault(".work", $"'{w}' is not a field work (plough, sow, spray, burn, harvest)"),
            };
            int target = e.Target ?? throw Fault(".target", "is missing");
            if (target < 1) throw Fault(".target", $"the target must be at least one cell (is {target})");
            if (target > f.CellCount) throw Fault(".target", $"the target {target} is larger than the field's {f.CellCount} cells");
            float speed = e.AlphaSpeed ?? 1f;
            if (!(speed > 0) || !float.IsFinite(speed)) throw Fault(".alphaSpeed", $"must be greater than 0 (is {speed})");
            float start = e.StartAlpha ?? 0f;
            if (!(start >= 0 && start <= 1)) throw Fault(".startAlpha", $"must be from 0 to 1 (is {start})");
            list.Add(new FieldWorkLayout(name, work, target, e.IsComplete ?? true, e.IsHalfDone ?? false, speed, start));
        }
        return list;
    }
}
