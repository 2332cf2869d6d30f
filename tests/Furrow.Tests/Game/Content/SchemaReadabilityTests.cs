/*
 * Holds the shipped schemas against the rules for readable schemas, the game's own lists of names
 * and the JSON metadata its readers use. Load parses one schema by its short name, and each theory
 * then walks the resulting tree. The description test covers every schema file found in the
 * folder, while the enum and reader tests run from the tables Enums and Readers, which have to be
 * extended by hand. The two tree walks collect their faults and assert once at the end, so one run
 * shows everything wrong with a schema. The tests only read, so they work on the content folder
 * itself and not on a copy.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The schemas are what a modder reads to learn a content file: every field is described, every record refuses a
/// field it does not list (so a typo is one line naming the allowed fields), every closed set of names is an enum
/// that matches the game's own list, and each schema lists exactly the fields its file's reader takes.
/// </summary>
public sealed class SchemaReadabilityTests
{
    private static readonly string SchemaDir = Path.Combine(Furrow.Platform.ContentDirectory.Find(), "schema");

    private static JsonElement Load(string name)
    {
        // The document is disposed on return and its elements die with it; Clone gives the caller
        // an element that outlives it.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(SchemaDir, name + ".schema.json")));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Takes the list from the folder, so a new schema is checked without a change here. The suffix
    /// is cut off because Load adds it again: "npcs.schema.json" becomes "npcs".
    /// </summary>
    public static TheoryData<string> Schemas()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(SchemaDir, "*.schema.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f)[..^".schema.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Schemas))]
    public void Every_field_has_a_description_and_every_record_names_the_fields_it_allows(string schema)
    {
        var root = Load(schema);
        var faults = new List<string>();
        // Visits a schema and the schemas nested in it: fields, array items, map values and $defs.
        // The path grows along the way, with [] for an array's items and {} for a map's values, so
        // a fault reads like "$.levels[].mode: no description".
        void Walk(JsonElement s, string at)
        {
            // A schema can be a plain true or false, as in "additionalProperties": false; that has
            // nothing to describe.
            if (s.ValueKind != JsonValueKind.Object) return;
            // A reference is not followed, as its target under $defs is visited where it is
            // declared. This also keeps a definition that refers to itself from being walked
            // forever.
            if (s.TryGetProperty("$ref", out _)) return;
            // An empty description counts as missing.
            if (!s.TryGetProperty("description", out var d) || d.GetString() is not { Length: > 0 }) faults.Add(at + ": no description");
            if (s.TryGetProperty("properties", out var props))
            {
                if (!s.TryGetProperty("additionalProperties", out _)) faults.Add(at + ": a record without additionalProperties lets a misspelt field through");
                foreach (var p in props.EnumerateObject()) Walk(p.Value, $"{at}.{p.Name}");
            }
            if (s.TryGetProperty("items", out var items)) Walk(items, at + "[]");
            // For a map this is the schema of its values and is walked like any other; for a
            // closed record it is false and the walk returns at once.
            if (s.TryGetProperty("additionalProperties", out var extra)) Walk(extra, at + "{}");
            if (s.TryGetProperty("$defs", out var defs))
                foreach (var p in defs.EnumerateObject()) Walk(p.Value, "#/$defs/" + p.Name);
        }
        Walk(root, "$");
        Assert.True(faults.Count == 0, $"{schema}.schema.json:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Enum.GetNames orders the names by their numeric value, not alphabetically. The schemas have
    /// to list them in that order, because the test below compares element by element.
    /// </summary>
    private static string[] Names<T>() where T : struct, Enum => Enum.GetNames<T>();

    // Where a schema holds a closed set of names, and the game's list it must equal.
    public static TheoryData<string, string, string[]> Enums() => new()
    {
        { "levels", "properties/mode", Names<SelectedMode>() },
        { "levels", "properties/levels/items/properties/field_type", Names<Field>() },
        { "levels", "properties/levels/items/properties/objectives/items/properties/player", Names<GamePlayers>() },
        { "levels", "properties/levels/items/properties/objectives/items/properties/playerTool", Names<PlayerTool>() },
        { "levels", "properties/levels/items/properties/objectives/items/properties/playerDestination", Names<PlayerDestination>() },
        { "levels", "properties/levels/items/properties/objectives/items/properties/destination/properties/parking", Names<Destination>() },
        { "collector", "properties/carrier", Names<GamePlayers>() },
        { "collector", "properties/rounds/additionalProperties/properties/item", Enum.GetValues<PropKind>().Where(PropModel.IsCarried).Select(k => k.ToString()).ToArray() },
        { "collector", "properties/rounds/additionalProperties/properties/clip", TaskSounds.Names.ToArray() },
        { "blockages", "properties/blockages/additionalProperties/items/properties/kind", BlockageContent.Kinds },
        { "fieldwork", "properties/fields/items/properties/work", Enum.GetNames<FieldWorkKind>().Select(n => n.ToLowerInvariant()).ToArray() },
        { "npcs", "properties/townsfolk/items/properties/look", Names<CharacterLook>().Where(n => n != "Farmer").ToArray() },
        { "npcs", "properties/villagers/items/properties/look", Names<CharacterLook>().Where(n => n != "Farmer").ToArray() },
        { "npcs", "properties/townsfolk/items/properties/greetings/items/properties/clip", NpcContent.VoiceLines },
        { "npcs", "properties/pathAnimals/items/properties/kind", Enum.GetValues<AnimalKind>().Where(k => !AnimalModel.IsBird(k)).Select(k => k.ToString()).ToArray() },
        { "npcs", "properties/callingAnimals/items/properties/kind", Enum.GetValues<AnimalKind>().Where(k => !AnimalModel.IsBird(k)).Select(k => k.ToString()).ToArray() },
        { "pickups", "properties/entrySets/properties/standard/items/properties/template", PickUpContent.Order },
        { "pickups", "properties/entrySets/properties/standard/items/properties/clip", TaskSounds.Names.ToArray() },
        { "menu", "properties/dogs/items/properties/look", Enum.GetValues<AnimalKind>().Where(AnimalModel.IsDog).Select(k => k.ToString()).ToArray() },
        { "services", "properties/remoteConfigService/properties/dependencyStatus", Names<DependencyStatus>() },
    };

    [Theory]
    [MemberData(nameof(Enums))]
    public void A_closed_set_of_names_is_an_enum_equal_to_the_games_list(string schema, string where, string[] expected)
    {
        var node = Load(schema);
        // Steps are plain property names and references are not followed, so a path in Enums has
        // to lead to the enum directly. A step that does not exist throws, which fails the case
        // when a schema is rearranged without its table entry.
        foreach (var step in where.Split('/')) node = node.GetProperty(step);
        var listed = node.GetProperty("enum").EnumerateArray().Select(e => e.GetString()!).ToArray();
        // Order counts as well as content: the same names in a different order fail.
        Assert.Equal(expected, listed);
    }

    // Each file's reader as the game runs it, against its schema.
    public static TheoryData<string, string> Readers() => new()
    {
        { "world", nameof(WorldContent) },
        { "levels", nameof(LevelFileContent) },
        { "collector", nameof(CollectorFileContent) },
        { "blockages", nameof(BlockageFileContent) },
        { "npcs", nameof(NpcFileContent) },
        { "pickups", nameof(PickUpFileContent) },
        { "fieldwork", nameof(FieldWorkFileContent) },
        { "driving", nameof(DrivingFileContent) },
        { "menu", nameof(MainMenuContent) },
        { "services", nameof(SplashConfiguration) },
        { "ad-network", nameof(AdNetworkSettings) },
        { "consent", nameof(ConsentSettings) },
    };

    /// <summary>
    /// Turns the type name carried by the test data into the JSON metadata generated for that type.
    /// A new entry in Readers needs its arm here too, or the case ends in the ArgumentException.
    /// </summary>
    private static JsonTypeInfo Reader(string type) => type switch
    {
        nameof(WorldContent) => WorldContentContext.Default.WorldContent,
        nameof(LevelFileContent) => LevelContentContext.Default.LevelFileContent,
        nameof(CollectorFileContent) => CollectorContentContext.Default.CollectorFileContent,
        nameof(BlockageFileContent) => BlockageContentContext.Default.BlockageFileContent,
        nameof(NpcFileContent) => NpcContentContext.Default.NpcFileContent,
        nameof(PickUpFileContent) => PickUpContentContext.Default.PickUpFileContent,
        nameof(FieldWorkFileContent) => FieldWorkContentContext.Default.FieldWorkFileContent,
        nameof(DrivingFileContent) => DrivingContentContext.Default.DrivingFileContent,
        nameof(MainMenuContent) => MainMenuContentContext.Default.MainMenuContent,
        nameof(SplashConfiguration) => SplashConfigurationContext.Default.SplashConfiguration,
        nameof(AdNetworkSettings) => ServicesJsonContext.Default.AdNetworkSettings,
        nameof(ConsentSettings) => ServicesJsonContext.Default.ConsentSettings,
        _ => throw new ArgumentException(type),
    };

    // Fields a reader's record has that the schema rightly refuses in one place: a spawn point shares the
    // destination's record, but has only an anchor or a position and rotation.
    private static readonly HashSet<(string, string)> Refused =
    [
        ("levels", "$.levels[].objectives[].spawnPoint.parking"),
        ("levels", "$.levels[].objectives[].spawnPoint.size"),
    ];

    /// <summary>
    /// Walks the schema and the reader's type side by side and reports fields known to only one of
    /// them. A field only in the reader is one a modder cannot find in the schema; a field only in
    /// the schema would be accepted and then have no effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readers))]
    public void A_schema_lists_exactly_the_fields_its_files_reader_takes(string schema, string type)
    {
        var root = Load(schema);
        var faults = new List<string>();
        // Replaces a reference by what it points to, repeating while the target is itself a
        // reference. "#/$defs/anchor" loses its # and splits into "$defs" and "anchor", which are
        // looked up from the root, so only references within the same file resolve.
        JsonElement Deref(JsonElement s)
        {
            while (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("$ref", out var r))
            {
                var target = root;
                foreach (var step in r.GetString()!.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries)) target = target.GetProperty(step);
                s = target;
            }
            return s;
        }
        // Compares one schema node with one type, then descends into fields, elements and map
        // values. Types of any other kind, such as numbers and strings, match no case and end the
        // branch.
        void Walk(JsonElement s, JsonTypeInfo t, string at)
        {
            s = Deref(s);
            switch (t.Kind)
            {
                // A JsonElement takes whatever JSON stands there, so it has no fixed fields to
                // compare.
                case JsonTypeInfoKind.Object when t.Type != typeof(JsonElement):
                    {
                        // Names are matched as the reader matches them; a reader that ignores case
                        // must not be reported for a difference in case alone.
                        var comparer = t.Options.PropertyNameCaseInsensitive ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;
                        // A property with no setter, such as a computed value, is not filled from
                        // the file and so is not expected in the schema.
                        var read = t.Properties.Where(p => p.Set != null || p.IsExtensionData).ToDictionary(p => p.Name, comparer);
                        // A schema without "properties" counts as listing none, so each field the
                        // reader takes is then reported as missing.
                        var listed = s.TryGetProperty("properties", out var props) ? props.EnumerateObject().ToDictionary(p => p.Name, p => p.Value, comparer) : new Dictionary<string, JsonElement>(comparer);
                        // Refused excuses a field at one exact path only. With at =
                        // "$.levels[].objectives[].spawnPoint", the field size is let off, while
                        // the same field under destination must still be listed.
                        foreach (var name in read.Keys.Where(n => !listed.ContainsKey(n) && !Refused.Contains((schema, $"{at}.{n}"))))
                            faults.Add($"{at}.{name}: read by {t.Type.Name}, missing from the schema");
                        foreach (var name in listed.Keys.Where(n => !read.ContainsKey(n))) faults.Add($"{at}.{name}: in the schema, not read by {t.Type.Name}");
                        // Only fields known to both sides are entered; one-sided ones have been
                        // reported and have no counterpart to compare.
                        foreach (var (name, p) in read)
                            if (listed.TryGetValue(name, out var inner)) Walk(inner, t.Options.GetTypeInfo(p.PropertyType), $"{at}.{name}");
                        break;
                    }
                case JsonTypeInfoKind.Enumerable when t.ElementType != null && s.TryGetProperty("items", out var items):
                    Walk(items, t.Options.GetTypeInfo(t.ElementType), at + "[]");
                    break;
                case JsonTypeInfoKind.Dictionary when t.ElementType != null:
                    // Only an object here describes the values. A true or false says whether
                    // further keys are allowed and gives nothing to walk.
                    if (s.TryGetProperty("additionalProperties", out var values) && values.ValueKind == JsonValueKind.Object)
                        Walk(values, t.Options.GetTypeInfo(t.ElementType), at + "{}");
                    // A schema may also spell out certain keys of a map. The reader still reads
                    // their values as the map's element type, so each is compared with that same
                    // type.
                    if (s.TryGetProperty("properties", out var named))
                        foreach (var p in named.EnumerateObject()) Walk(p.Value, t.Options.GetTypeInfo(t.ElementType), $"{at}.{p.Name}");
                    break;
            }
        }
        Walk(root, Reader(type), "$");
        Assert.True(faults.Count == 0, $"{schema}.schema.json:\n" + string.Join("\n", faults));
    }
}
