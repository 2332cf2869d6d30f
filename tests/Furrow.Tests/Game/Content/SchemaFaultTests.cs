/*
 * Damages a copy of the shipped schemas and checks how the game's start and the content tool
 * report it. xUnit builds a new instance for each test case, so each case begins with a fresh copy
 * of the content folder in its own temporary directory. A test writes the damage, through Put or
 * directly, and then calls Start, which registers the scenes against the copy and turns a
 * ContentException into its message. Start catches no other exception type, so an error of the
 * schema reader's own reaches the test and fails it. The seeded test reuses one copy for many
 * mutations and therefore restores the file after each.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// A damaged schema file in content/schema stops the start and the content tool with one line naming the schema
/// file and the place in it, whatever is wrong with it: never an exception of the schema reader's own.
/// </summary>
public sealed class SchemaFaultTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public SchemaFaultTests()
    {
        // The copy's root is _dir.Path itself, so the schemas lie directly under it in "schema",
        // where SchemaPath looks and where Start points the game.
        _dir.CopyTree(Furrow.Platform.ContentDirectory.Find());
    }

    public void Dispose() => _dir.Dispose();

    private string SchemaPath(string name) => Path.Combine(_dir.Path, "schema", name);

    /// <summary>Writes <paramref name="raw"/> (JSON text) at <paramref name="where"/> (steps joined by '/') of a shipped schema.</summary>
    private void Put(string schema, string where, string raw)
    {
        // Each step but the last must already exist, since a missing one yields null and the next
        // lookup throws. The last may be new, which is how a misspelt keyword is added. For
        // "properties/townsfolk/minItems" with raw -1, the walk ends at townsfolk and minItems is
        // set there.
        var path = SchemaPath(schema);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var steps = where.Split('/');
        JsonNode parent = root;
        foreach (var step in steps[..^1]) parent = parent[step]!;
        // A marker string goes in first and is then replaced, quotes included, in the serialised
        // text. The raw JSON thus lands exactly as written: "__value__" in quotes becomes a bare
        // -1 or [].
        parent[steps[^1]] = "__value__";
        File.WriteAllText(path, root.ToJsonString().Replace("\"__value__\"", raw, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means the start went through; otherwise the result is the text of the ContentException
    /// that stopped it.
    /// </summary>
    private string? Start()
    {
        // Registration works on process-wide state, so it is reset before every start. The seeded
        // test starts 160 times in one process and would otherwise carry state from one start to
        // the next.
        StaticRegistry.ResetAll();
        try
        {
            GameScenes.Register(new Platform.Engine(), _dir.Path);
            return null;
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The expected texts are only prefixes, so some end before the explanation. A wrong value is
    /// placed at the keyword itself ($.type), while an unknown keyword is placed at the object that
    /// holds it ($.properties.townsfolk) and named in the message.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // schema, where, what goes there (raw JSON), the start of the line
        { "npcs.schema.json", "properties", "[]", "content/schema/npcs.schema.json: $.properties: the value of 'properties' is not one JSON Schema allows there" },
        { "npcs.schema.json", "type", "5", "content/schema/npcs.schema.json: $.type: the value of 'type' is not one JSON Schema allows there" },
        { "npcs.schema.json", "type", "\"thing\"", "content/schema/npcs.schema.json: $.type: the value of 'type'" },
        { "npcs.schema.json", "properties/boarHunt/properties/walkSpeed/maximum", "\"2000\"", "content/schema/npcs.schema.json: $.properties.boarHunt.properties.walkSpeed.maximum: the value of 'maximum'" },
        { "npcs.schema.json", "properties/townsfolk/minItems", "-1", "content/schema/npcs.schema.json: $.properties.townsfolk.minItems: the value of 'minItems'" },
        { "npcs.schema.json", "required", "\"townsfolk\"", "content/schema/npcs.schema.json: $.required: the value of 'required'" },
        { "npcs.schema.json", "properties/townsfolk/items", "7", "content/schema/npcs.schema.json: $.properties.townsfolk.items: the value of 'items'" },
        { "npcs.schema.json", "properties/townsfolk/maxium", "3", "content/schema/npcs.schema.json: $.properties.townsfolk: 'maxium' is not a keyword of JSON Schema (a typo?)" },
        { "npcs.schema.json", "properties/townsfolk/$ref", "\"#/$defs/nothing\"", "content/schema/npcs.schema.json: $.properties.townsfolk.$ref: the reference '#/$defs/nothing' names nothing in this file" },
        { "npcs.schema.json", "properties/townsfolk/$ref", "\"https://example.org/people.json\"", "content/schema/npcs.schema.json: $.properties.townsfolk.$ref: the reference 'https://example.org/people.json' names nothing in this file" },
        { "npcs.schema.json", "properties/townsfolk/pattern", "\"[\"", "content/schema/npcs.schema.json: $.properties.townsfolk.pattern: the value of 'pattern'" },
        { "npcs.schema.json", "$schema", "\"http://json-schema.org/draft-07/schema#\"", "content/schema/npcs.schema.json: $.$schema: content schemas are JSON Schema 2020-12" },
        { "levels.schema.json", "properties/levels/items", "\"level\"", "content/schema/levels.schema.json: $.properties.levels.items: the value of 'items'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_schema_stops_the_start_and_the_tool_with_one_line_naming_the_schema_and_the_place(string schema, string where, string raw, string expected)
    {
        Put(schema, where, raw);
        var line = Start();
        // A null line would mean that the damaged schema was accepted.
        Assert.NotNull(line);
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        // The message may not even end in a newline. The tool's output below may, so empty entries
        // are dropped there before its lines are counted.
        Assert.DoesNotContain('\n', line);

        var error = new StringWriter();
        // The tool must report failure through its exit code, 2, as well as through the error
        // text.
        Assert.Equal(2, ContentCheck.CheckFolder(_dir.Path, new StringWriter(), error));
        Assert.StartsWith("Furrow: " + expected, error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("{", "content/schema/npcs.schema.json: $: is not JSON")]
    [InlineData("[]", "content/schema/npcs.schema.json: $: a schema is an object")]
    [InlineData("\"npcs\"", "content/schema/npcs.schema.json: $: a schema is an object")]
    public void A_schema_file_that_is_no_schema_at_all_is_one_line(string text, string expected)
    {
        // The whole file is replaced here, because Put needs a parseable object to walk through.
        // "{" is broken JSON, while [] and "npcs" in quotes are valid JSON of the wrong kind,
        // hence the two different messages.
        File.WriteAllText(SchemaPath("npcs.schema.json"), text);
        Assert.StartsWith(expected, Start(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Seeded damage to every shipped schema: a keyword's value swapped for one of the wrong kind, a keyword removed
    /// or an unknown one added. Each start either goes on (the change was harmless, or only loosened a check) or
    /// stops with one line; nothing else may come out of the schema reader.
    /// </summary>
    [Fact]
    public void Seeded_damage_to_the_schemas_ends_in_one_line_or_a_sound_start()
    {
        // The fixed seed repeats the same choices on each run, so the mutation number in a failure
        // message can be found again.
        var rng = new Random(20270104);
        // GetFiles promises no order; without the sort the same random index could pick a
        // different schema on another machine.
        var schemas = Directory.GetFiles(Path.Combine(_dir.Path, "schema")).Order(StringComparer.Ordinal).ToArray();
        // Some of these are legal in some places, such as true or {} where a schema is expected,
        // so not every swap has to stop the start.
        string[] wrong = ["[]", "{}", "\"x\"", "5", "-1", "1.5", "true", "null", "[1, 2]", "{\"type\": 3}"];
        int stopped = 0;
        for (int m = 0; m < 160; m++)
        {
            var path = schemas[rng.Next(schemas.Length)];
            var original = File.ReadAllText(path);
            var root = JsonNode.Parse(original)!;
            var places = new List<(JsonObject Parent, string Key)>();
            // Gathers every key of every object at any depth. Arrays are searched for objects, but
            // their elements are not places themselves. Field names under "properties" are
            // gathered along with keywords, so a mutation can also hit the declaration of a field.
            void Collect(JsonNode? n)
            {
                if (n is JsonObject o)
                    foreach (var (k, v) in o.ToList())
                    {
                        places.Add((o, k));
                        Collect(v);
                    }
                else if (n is JsonArray a)
                    foreach (var e in a) Collect(e);
            }
            Collect(root);
            var (parent, key) = places[rng.Next(places.Count)];
            string what;
            switch (rng.Next(3))
            {
                case 0:
                    var raw = wrong[rng.Next(wrong.Length)];
                    // Parsing "null" gives a null node, and assigning that stores a JSON null
                    // under the key; it does not remove the key.
                    parent[key] = JsonNode.Parse(raw);
                    what = $"{key} = {raw}";
                    break;
                case 1:
                    parent.Remove(key);
                    what = $"{key} removed";
                    break;
                default:
                    // The key goes into the object that holds the chosen place. If that object is
                    // a "properties" map, maxItem becomes a field declared with the schema 2
                    // instead of an unknown keyword.
                    parent["maxItem"] = 2;
                    what = "maxItem added";
                    break;
            }
            File.WriteAllText(path, root.ToJsonString());
            try
            {
                var line = Start();
                if (line != null)
                {
                    stopped++;
                    Assert.DoesNotContain('\n', line);
                    // The line must name some JSON file under content and a place starting with $,
                    // but not necessarily the damaged schema: a changed schema can also make a
                    // sound content file fail its check.
                    Assert.Matches(@"^content/[^:]+\.json: \$[^:]*: ", line);
                }
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                // Assertion failures pass the filter unchanged. Anything else is rethrown with the
                // mutation's number, file and change, without which a failure among 160 random
                // ones could not be traced.
                throw new Xunit.Sdk.XunitException($"mutation {m} of {Path.GetFileName(path)} ({what}) escaped as {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                // Runs after a pass and a failure alike, so each mutation is judged alone against
                // otherwise intact schemas.
                File.WriteAllText(path, original);
            }
        }
        // The mutations are meant to hurt: most of them must stop the start, or the reader is not looking.
        Assert.True(stopped > 80, $"only {stopped} of 160 damaged schemas stopped the start");
    }
}
