using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// content/pickups.json as authored: nullable so that the loader reports a missing value with its path.
public sealed class PickUpFileContent
{
    /// <summary>Named entry lists; a spot names the list it rolls from.</summary>
    public Dictionary<string, List<PickUpEntryContent?>?>? EntrySets { get; set; }

    public List<PickUpSpotContent?>? Spots { get; set; }
}

public sealed class PickUpEntryContent
{
    /// <summary>"Coin", "Diamond", "DogFood", "FuelCan" or "Pigeon": the look and the tag of what is spawned.</summary>
    public string? Template { get; set; }

    public float[]? Offset { get; set; }

    /// <summary>The spot's own sound for this entry, one of <see cref="TaskSounds.Names"/> ("coin", "diamond", "dogfood", ...).</summary>
    public string? Clip { get; set; }

    /// <summary>The words that rise on screen when it is collected; none for no on-screen animation.</summary>
    public string? Anim { get; set; }
}

public sealed class PickUpSpotContent
{
    public string? Name { get; set; }

    /// <summary>On the ground, [x, z] in metres.</summary>
    public float[]? Position { get; set; }

    public string? Entries { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(PickUpFileContent))]
internal sealed partial class PickUpContentContext : JsonSerializerContext
{
}

public sealed record PickUpEntryLayout(string Template, Vector3 Offset, string Clip, string? Anim);

public sealed record PickUpSpotLayout(string Name, Vector2 Position, IReadOnlyList<PickUpEntryLayout> Entries);

/// <summary>
/// Reads content/pickups.json: the spots and the entry lists they roll from. Every spot's list must hold the five
/// entries in the roll's order (coin, diamond, dog food, fuel can, pigeons); a fault stops start-up with one message.
/// </summary>
public static class PickUpContent
{
    public const string FileName = "pickups.json";
    private const string Shown = "content/" + FileName;

    public static readonly string[] Order = ["Coin", "Diamond", "DogFood", "FuelCan", "Pigeon"];
    private static IReadOnlyList<string> Clips => TaskSounds.Names;

    private static IReadOnlyList<PickUpSpotLayout>? _loaded;

    public static IReadOnlyList<PickUpSpotLayout> Current => _loaded ??= LoadFrom(ContentFolder.Find());

    public static IReadOnlyList<PickUpSpotLayout> Register(string contentDirectory) => _loaded = LoadFrom(contentDirectory);

    public static IReadOnlyList<PickUpSpotLayout> LoadFrom(string contentDirectory)
    {
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static IReadOnlyList<PickUpSpotLayout> Parse(string json, string file)
    {
        var c = ContentJson.ParseOrNull(json, PickUpContentContext.Default.PickUpFileContent, file);
        var sets = c?.EntrySets ?? throw new ContentException(file, "$.entrySets", "is missing");
        var spots = c.Spots ?? throw new ContentException(file, "$.spots", "is missing");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<PickUpSpotLayout>();
        for (int i = 0; i < spots.Count; i++)
        {
            var path = $"$.spots[{i}]";
            var s = spots[i] ?? throw new ContentException(file, path, "is null");
            var name = s.Name ?? throw new ContentException(file, path + ".name", "is missing");
            ContentException Fault(string at, string fault) => new(file, path + at, $"spot {name}: {fault}");
            if (!names.Add(name)) throw Fault(".name", "the name is used twice");
            var p = s.Position;
            if (p == null || p.Length != 2 || !p.All(float.IsFinite)) throw Fault(".position", "must be a ground point [x, z]");
            var setName = s.Entries ?? throw Fault(".entries", "is missing");
            if (!sets.TryGetValue(setName, out var entries) || entries == null)
                throw Fault(".entries", $"there is no entry list '{setName}'");
            if (entries.Count != Order.Length)
                throw Fault(".entries", $"the entry list '{setName}' has {entries.Count} entries; a spot needs five (coin, diamond, dog food, fuel can, pigeons)");
            var layouts = new List<PickUpEntryLayout>();
            for (int k = 0; k < entries.Count; k++)
            {
                var at = $".entries ('{setName}'[{k}])";
                var e = entries[k] ?? throw Fault(at, "is null");
                if (e.Template != Order[k]) throw Fault(at + ".template", $"entry {k} must be {Order[k]} (is {e.Template ?? "missing"})");
                var o = e.Offset ?? [0, 0, 0];
                if (o.Length != 3 || !o.All(float.IsFinite)) throw Fault(at + ".offset", "must be [x, y, z]");
                var clip = e.Clip ?? throw Fault(at + ".clip", "is missing");
                if (!Clips.Contains(clip)) throw Fault(at + ".clip", $"'{clip}' is not a sound ({string.Join(", ", Clips)})");
                layouts.Add(new PickUpEntryLayout(e.Template, new Vector3(o[0], o[1], o[2]), clip, e.Anim));
            }
            list.Add(new PickUpSpotLayout(name, new Vector2(p[0], p[1]), layouts));
        }
        return list;
    }
}
