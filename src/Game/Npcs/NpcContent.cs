/*
 * Turns content/npcs.json into plain data objects and refuses authored values the scene could not
 * use. NpcContent.Current loads the file on first use and keeps the result; LoadFrom reads the
 * text, and Parse deserialises it and then checks looks, kinds, points, paths and greetings,
 * throwing a ContentException with a JSON path at the first fault. NpcScene builds the figures
 * from the result and indexes paths and points without checking them again, so a check loosened
 * here surfaces there as a crash or a silent fallback. Property initialisers supply the value when
 * the file leaves a key out.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// content/npcs.json as authored. Ground points are [x, z] in metres; the figures stand on the ground.
public sealed class NpcFileContent
{
    public List<TownspersonContent> Townsfolk { get; set; } = [];
    public List<VillagerContent> Villagers { get; set; } = [];
    public List<PathAnimalContent> PathAnimals { get; set; } = [];
    public List<CallingAnimalContent> CallingAnimals { get; set; } = [];
    /// <summary>
    /// Null when the file has no eagles block: Parse then skips its check and NpcScene builds none.
    /// BoarHunt works the same way.
    /// </summary>
    public EaglesContent? Eagles { get; set; }
    public BoarHuntContent? BoarHunt { get; set; }
}

public sealed class GreetingContent
{
    /// <summary>The gesture: "Wave" or "Talk".</summary>
    public string Anim { get; set; } = "Wave";
    /// <summary>
    /// Seconds the gesture holds before the walk resumes. The half-second turn to the player comes
    /// first, so the default of 2 stops the figure for about 2.5 s.
    /// </summary>
    public float Time { get; set; } = 2f;
    /// <summary>A voice line of the sound set ("man_hey", "woman_hi", ...); none for the plain hello.</summary>
    public string? Clip { get; set; }
}

public sealed class TownspersonContent
{
    public string Name { get; set; } = "";
    /// <summary>"Man", "Woman", "Villager" or "VillagerWoman".</summary>
    public string Look { get; set; } = "Man";
    /// <summary>
    /// Picks the plain hello for a greeting without a clip. It is independent of Look, so the two
    /// have to be authored to agree.
    /// </summary>
    public bool IsGirl { get; set; }
    public List<float[]> Path { get; set; } = [];
    /// <summary>
    /// True loops round the points, false walks to the end and back. Path animals have no such key:
    /// NpcScene closes a path of theirs when it has more than two points.
    /// </summary>
    public bool Closed { get; set; } = true;
    public float WalkSpeed { get; set; } = 1.4f;
    public float RunSpeed { get; set; } = 4f;
    public bool CanRunAway { get; set; } = true;
    public List<GreetingContent> Greetings { get; set; } = [];
}

public sealed class VillagerContent
{
    public string Name { get; set; } = "";
    public string Look { get; set; } = "Villager";
    public bool IsGirl { get; set; }
    public float[] Position { get; set; } = [];
    public float WalkPointRange { get; set; } = 8f;
}

public sealed class PathAnimalContent
{
    public string Name { get; set; } = "";
    /// <summary>"Cow", "Hog" or "Boar".</summary>
    public string Kind { get; set; } = "Hog";
    public List<float[]> Path { get; set; } = [];
    public float WalkSpeed { get; set; } = 1f;
    public float RunSpeed { get; set; } = 4f;
    /// <summary>
    /// False keeps the animal from bolting; a vehicle in its run trigger still makes it call.
    /// </summary>
    public bool CanInteract { get; set; } = true;
}

public sealed class CallingAnimalContent
{
    public string Name { get; set; } = "";
    public string Kind { get; set; } = "Cow";
    public float[] Position { get; set; } = [];
    public float Rotation { get; set; }
}

public sealed class EaglesContent
{
    public float[] Center { get; set; } = [];
    public float Height { get; set; } = 30f;
    public float Radius { get; set; } = 25f;
    public int Count { get; set; } = 3;
    public float Delay { get; set; } = 6f;
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(NpcFileContent))]
internal sealed partial class NpcContentContext : JsonSerializerContext
{
}

/// <summary>Reads content/npcs.json: the passers-by, villagers, farm animals, eagles and the boar hunt. A fault stops start-up with one message.</summary>
public static class NpcContent
{
    public const string FileName = "npcs.json";
    private const string Shown = "content/" + FileName;

    /// <summary>The voice lines a greeting may name.</summary>
    public static readonly string[] VoiceLines = ["man_hey", "man_hi", "woman_hey", "woman_hi"];

    private static NpcFileContent? _loaded;

    /// <summary>
    /// An explicit static constructor runs before the first use of the class, so the callback that
    /// empties the cache is registered before Current can fill it.
    /// </summary>
    static NpcContent() => Furrow.Platform.StaticRegistry.Register(nameof(NpcContent), () => _loaded = null);

    /// <summary>
    /// Assigned only when loading succeeds: after an exception the field is still null and the next
    /// read tries the file again.
    /// </summary>
    public static NpcFileContent Current => _loaded ??= LoadFrom(ContentFolder.Find());

    public static NpcFileContent LoadFrom(string contentDirectory)
    {
        var json = ContentJson.Read(System.IO.Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static NpcFileContent Parse(string json, string file)
    {
        var c = ContentJson.Parse(json, NpcContentContext.Default.NpcFileContent, file);
        for (int i = 0; i < c.Townsfolk.Count; i++)
        {
            var t = c.Townsfolk[i];
            Person(file, $"$.townsfolk[{i}].look", t.Look);
            Path(file, $"$.townsfolk[{i}].path", t.Path);
            if (t.Greetings.Count == 0) throw new ContentException(file, $"$.townsfolk[{i}].greetings", "a townsperson needs at least one greeting");
            for (int g = 0; g < t.Greetings.Count; g++)
            {
                if (t.Greetings[g].Anim is not ("Wave" or "Talk"))
                    throw new ContentException(file, $"$.townsfolk[{i}].greetings[{g}].anim", $"'{t.Greetings[g].Anim}' is not a greeting (Wave, Talk)");
                // Written as a negated comparison so that NaN fails too; a test for Time <= 0
                // would let it through.
                if (!(t.Greetings[g].Time > 0)) throw new ContentException(file, $"$.townsfolk[{i}].greetings[{g}].time", "must be greater than 0");
                // A null clip is allowed and means the plain hello. VoiceLines must stay in step
                // with the switch in NpcScene.Voice, where an unlisted name gives null and so
                // plays the plain hello unnoticed.
                if (t.Greetings[g].Clip is { } clip && !VoiceLines.Contains(clip))
                    throw new ContentException(file, $"$.townsfolk[{i}].greetings[{g}].clip", $"'{clip}' is not a voice line ({string.Join(", ", VoiceLines)})");
            }
        }
        for (int i = 0; i < c.Villagers.Count; i++)
        {
            Person(file, $"$.villagers[{i}].look", c.Villagers[i].Look);
            Point(file, $"$.villagers[{i}].position", c.Villagers[i].Position);
            // A range near the arrival distance would find a new spot within reach again and again.
            if (!(c.Villagers[i].WalkPointRange >= 3)) throw new ContentException(file, $"$.villagers[{i}].walkPointRange", "must be at least 3 m");
        }
        for (int i = 0; i < c.PathAnimals.Count; i++)
        {
            Animal(file, $"$.pathAnimals[{i}].kind", c.PathAnimals[i].Kind);
            Path(file, $"$.pathAnimals[{i}].path", c.PathAnimals[i].Path);
        }
        for (int i = 0; i < c.CallingAnimals.Count; i++)
        {
            Animal(file, $"$.callingAnimals[{i}].kind", c.CallingAnimals[i].Kind);
            Point(file, $"$.callingAnimals[{i}].position", c.CallingAnimals[i].Position);
        }
        if (c.Eagles is { } e) Point(file, "$.eagles.center", e.Center);
        if (c.BoarHunt is { } b) Path(file, "$.boarHunt.path", b.Path);
        return c;
    }

    // The scene would quietly draw an unknown look as a man and an unknown kind as a hog: say it instead.
    private static void Person(string file, string at, string look)
    {
        // TryParse also accepts a number written as text, so IsDefined is needed to turn down one
        // that matches no look. Case counts: "Man" passes, "man" does not.
        if (!Enum.TryParse<CharacterLook>(look, ignoreCase: false, out var l) || l == CharacterLook.Farmer || !Enum.IsDefined(l))
            throw new ContentException(file, at, $"'{look}' is not a look of the farm's people ({string.Join(", ", Enum.GetNames<CharacterLook>().Where(n => n != "Farmer"))})");
    }

    private static void Animal(string file, string at, string kind)
    {
        // IsDefined is tested before IsBird, so IsBird is asked only about kinds that exist.
        if (!Enum.TryParse<AnimalKind>(kind, ignoreCase: false, out var k) || !Enum.IsDefined(k) || AnimalModel.IsBird(k))
            throw new ContentException(file, at, $"'{kind}' is not a farm animal that walks ({string.Join(", ", Enum.GetValues<AnimalKind>().Where(x => !AnimalModel.IsBird(x)))})");
    }

    private static void Point(string file, string at, float[] p)
    {
        // An omitted position is an empty array, so the length test refuses a missing point as
        // well: [12, 5] passes, [12, 0, 5] does not.
        if (p.Length != 2 || !p.All(float.IsFinite)) throw new ContentException(file, at, "must be a ground point [x, z]");
    }

    private static void Path(string file, string at, List<float[]> points)
    {
        // An omitted path is an empty list and fails here. The scene relies on this when it stands
        // a figure on Path[0].
        if (points.Count < 2) throw new ContentException(file, at, "a path needs at least two points");
        for (int i = 0; i < points.Count; i++) Point(file, $"{at}[{i}]", points[i]);
    }
}
