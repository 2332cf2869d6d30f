using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// content/collector.json as authored: nullable so that the loader reports a missing value with its path.
public sealed class CollectorFileContent
{
    /// <summary>The player set-up that carries the collector, by its <see cref="GamePlayers"/> name.</summary>
    public string? Carrier { get; set; }

    /// <summary>Where the stack starts on the carrier, [x, y, z] local to it.</summary>
    public float[]? Mount { get; set; }

    /// <summary>The collector's trigger volume, local to the mount.</summary>
    public float[]? ReachSize { get; set; }
    public float[]? ReachCenter { get; set; }

    public float? PickOffset { get; set; }
    public float? PutOffset { get; set; }
    public float[]? Scale { get; set; }

    /// <summary>The rounds by name; a level plays one by naming it in its "roles" ("collector").</summary>
    public Dictionary<string, CollectorRoundContent?>? Rounds { get; set; }
}

public sealed class CollectorRoundContent
{
    /// <summary>"Sack", "EggBasket", "HayBale" or "Crate".</summary>
    public string? Item { get; set; }

    /// <summary>The pick sound, a task sound's name.</summary>
    public string? Clip { get; set; }

    public int? Target { get; set; }

    /// <summary>The loose items on the ground, [x, z] each.</summary>
    public List<float[]?>? Items { get; set; }

    public CollectorBoxContent? DropZone { get; set; }

    /// <summary>A solid table behind the drop zone that the place positions stand on; none for the ground.</summary>
    public CollectorBoxContent? Counter { get; set; }

    /// <summary>The place positions in filling order, [x, y, z] each.</summary>
    public List<float[]?>? PlacePositions { get; set; }

    /// <summary>A feeding area around the place positions that calls the farm's cows over; none for a plain drop.</summary>
    public CollectorFeedingContent? FeedingArea { get; set; }

    /// <summary>The word the HUD counts the items by ("Eggs 2/5"); the item's own plural when left out.</summary>
    public string? Label { get; set; }

    /// <summary>What the objective's line says once every item is carried: the next step.</summary>
    public string? Carried { get; set; }

    /// <summary>Where the eating camera of a delivery stands and what it looks at, [x, y, z] each; none for no camera.</summary>
    public float[]? EatingCamera { get; set; }
    public float[]? EatingLookAt { get; set; }
}

public sealed class CollectorFeedingContent
{
    /// <summary>[x, z] on the ground.</summary>
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    /// <summary>Seconds from an item's arrival until the cows stop and the area shows its filled look.</summary>
    public float? Delay { get; set; }
}

public sealed class CollectorBoxContent
{
    /// <summary>[x, z] on the ground.</summary>
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(CollectorFileContent))]
internal sealed partial class CollectorContentContext : JsonSerializerContext
{
}

public sealed record CollectorBox(Vector2 Position, Vector3 Size);

public sealed record CollectorFeedingArea(CollectorBox Box, float Delay);

public sealed record CollectorEatingCamera(Vector3 Position, Vector3 LookAt);

public sealed record CollectorRoundLayout(
    string Name, PropKind Item, string Clip, int Target, IReadOnlyList<Vector2> Items,
    CollectorBox DropZone, CollectorBox? Counter, IReadOnlyList<Vector3> PlacePositions,
    CollectorFeedingArea? FeedingArea = null, CollectorEatingCamera? EatingCamera = null, string Label = "Items", string? Carried = null);

public sealed record CollectorLayout(
    GamePlayers Carrier, Vector3 Mount, Vector3 ReachSize, Vector3 ReachCenter, float PickOffset, float PutOffset, Vector3 Scale,
    IReadOnlyDictionary<string, CollectorRoundLayout> Rounds);

/// <summary>
/// Reads content/collector.json: who carries the collector and its rounds by name, each with the loose items, the
/// drop zone and the place positions (a level plays a round by naming it in its roles). The rules the collector relies on are checked here: a target that fills the place
/// positions evenly, never fewer items on the ground than the target; a fault stops start-up with one message.
/// </summary>
public static class CollectorContent
{
    public const string FileName = "collector.json";
    private const string Shown = "content/" + FileName;
    private static IReadOnlyList<string> Clips => TaskSounds.Names;

    private static CollectorLayout? _loaded;

    static CollectorContent()
    {
        Furrow.Platform.StaticRegistry.Register("CollectorContent.loaded", () => _loaded = null);
    }

    public static CollectorLayout Current => _loaded ??= LoadFrom(ContentFolder.Find());

    public static CollectorLayout LoadFrom(string contentDirectory)
    {
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static CollectorLayout Parse(string json, string file)
    {
        var c = ContentJson.Parse(json, CollectorContentContext.Default.CollectorFileContent, file);
        if (!Enum.TryParse<GamePlayers>(c.Carrier, ignoreCase: false, out var carrier) || !Enum.IsDefined(carrier))
            throw new ContentException(file, "$.carrier", $"'{c.Carrier}' is not a player set-up");
        var mount = Vec3(file, "$.mount", c.Mount);
        var reach = Vec3(file, "$.reachSize", c.ReachSize);
        if (reach.X <= 0 || reach.Y <= 0 || reach.Z <= 0) throw new ContentException(file, "$.reachSize", "must be positive");
        var center = Vec3(file, "$.reachCenter", c.ReachCenter);
        float pick = c.PickOffset ?? throw new ContentException(file, "$.pickOffset", "is missing");
        float put = c.PutOffset ?? throw new ContentException(file, "$.putOffset", "is missing");
        var scale = Vec3(file, "$.scale", c.Scale);

        var rounds = new Dictionary<string, CollectorRoundLayout>(StringComparer.Ordinal);
        var list = c.Rounds ?? throw new ContentException(file, "$.rounds", "is missing");
        foreach (var (name, round) in list)
        {
            var path = $"$.rounds.{name}";
            var l = round ?? throw new ContentException(file, path, "is null");
            ContentException Fault(string at, string fault) => new(file, path + at, fault);
            if (name.Length == 0) throw Fault("", "a round needs a name");
            if (!Enum.TryParse<PropKind>(l.Item, ignoreCase: false, out var item) || !PropModel.IsCarried(item))
                throw Fault(".item", $"'{l.Item}' is not a carried item (Sack, EggBasket, HayBale, Crate)");
            var clip = l.Clip ?? throw Fault(".clip", "is missing");
            if (!Clips.Contains(clip)) throw Fault(".clip", $"'{clip}' is not a sound ({string.Join(", ", Clips)})");
            int target = l.Target ?? throw Fault(".target", "is missing");
            if (target <= 0) throw Fault(".target", "must be at least 1");
            var items = (l.Items ?? throw Fault(".items", "is missing")).Select((p, k) => Vec2(file, $"{path}.items[{k}]", p)).ToList();
            if (items.Count < target) throw Fault(".items", $"{items.Count} items lie on the ground, fewer than the target {target}");
            var places = (l.PlacePositions ?? throw Fault(".placePositions", "is missing"))
                .Select((p, k) => Vec3(file, $"{path}.placePositions[{k}]", p)).ToList();
            if (places.Count == 0) throw Fault(".placePositions", "needs at least one place position");
            if (target % places.Count != 0)
                throw Fault(".target", $"{target} does not fill the {places.Count} place positions evenly");
            var zone = Box(file, path + ".dropZone", l.DropZone ?? throw Fault(".dropZone", "is missing"));
            var counter = l.Counter == null ? null : Box(file, path + ".counter", l.Counter);
            CollectorFeedingArea? feeding = null;
            if (l.FeedingArea is { } f)
            {
                float delay = f.Delay ?? throw Fault(".feedingArea.delay", "is missing");
                if (!float.IsFinite(delay) || delay < 0) throw Fault(".feedingArea.delay", "must be a number of seconds, 0 or more");
                feeding = new CollectorFeedingArea(Box(file, path + ".feedingArea", new CollectorBoxContent { Position = f.Position, Size = f.Size }), delay);
            }
            CollectorEatingCamera? eating = null;
            if (l.EatingCamera != null || l.EatingLookAt != null)
                eating = new CollectorEatingCamera(Vec3(file, path + ".eatingCamera", l.EatingCamera), Vec3(file, path + ".eatingLookAt", l.EatingLookAt));
            string label = l.Label ?? item switch { PropKind.EggBasket => "Eggs", PropKind.Sack => "Sacks", PropKind.HayBale => "Bales", _ => "Crates" };
            if (label.Trim().Length == 0) throw Fault(".label", "must name the items");
            rounds.Add(name, new CollectorRoundLayout(name, item, clip, target, items, zone, counter, places, feeding, eating, label, l.Carried));
        }
        return new CollectorLayout(carrier, mount, reach, center, pick, put, scale, rounds);
    }

    private static CollectorBox Box(string file, string path, CollectorBoxContent b)
    {
        var size = Vec3(file, path + ".size", b.Size);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ContentException(file, path + ".size", "must be positive");
        return new CollectorBox(Vec2(file, path + ".position", b.Position), size);
    }

    private static Vector2 Vec2(string file, string path, float[]? v)
    {
        if (v == null || v.Length != 2 || !v.All(float.IsFinite)) throw new ContentException(file, path, "must be a ground point [x, z]");
        return new Vector2(v[0], v[1]);
    }

    private static Vector3 Vec3(string file, string path, float[]? v)
    {
        if (v == null || v.Length != 3 || !v.All(float.IsFinite)) throw new ContentException(file, path, "must be [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }
}
