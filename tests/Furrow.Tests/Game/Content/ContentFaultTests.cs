/*
 * Breaks one place in a copy of the shipped content, runs the game's registration on it and
 * compares the refusal with an expected line. A row of the case table names a file, a path into
 * its JSON, the raw text to put there and how the message must begin; the theory turns that into
 * an edit, writes the file back and expects a ContentException. A separate fact runs the content
 * checker over an unedited copy, then over one with an extra file, and shows that the checker
 * refuses that file while the game's start accepts it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Faults that once slipped through or ended in a stack trace, each stopping the start with its one line.</summary>
public sealed class ContentFaultTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each row and each fact, so a fault written by
    /// one test is never seen by another.
    /// </summary>
    public ContentFaultTests()
    {
        _dir.CopyTree(Furrow.Platform.ContentDirectory.Find());
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Lets the test parse content that holds comments or trailing commas. ToJsonString writes
    /// neither back, so an edited file comes out as plain JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The second column is a path with slashes: a whole number is an array index, other steps are
    /// property names, and a final + appends a copy of the list's last entry, in which case the
    /// third column is not used. Everything before the last step must exist in the shipped file,
    /// but the last may be a new property, as with roles/bogus. The third column is raw JSON, so a
    /// text needs its own quotes. Because the edits rely on shipped positions and names, reordering
    /// levels, fields or building parts means updating the rows.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file, where, what goes there (raw JSON), the start of the line
        { "consent.json", "updateDelaySeconds", "\"0.3\"", "content/consent.json: $.updateDelaySeconds: must be a number" },
        { "ad-network.json", "seed", "\"1234\"", "content/ad-network.json: $.seed: must be a number" },
        { "blockages.json", "blockages/SouthRoad/0", "null", "content/blockages.json: $.blockages.SouthRoad[0]: is null" },
        { "levels/transport.json", "levels/0/startCutScene/duration", "1e999", "content/levels/transport.json: $.levels[0].startCutScene.duration: 1e999 is not a finite number" },
        { "levels/transport.json", "levels/0/startCutScene/duration", "-1e308", "content/levels/transport.json: $.levels[0].startCutScene.duration: -1E+308 is below" },
        { "world.json", "buildings/0/position/0", "2147483648", "content/world.json: $.buildings[0].position[0]: 2147483648 is above" },
        { "world.json", "buildings/1/parts/9/lettering", "\"Farm shop\"", "content/world.json: $.buildings[1].parts[9].lettering: 'Farm shop' has a character the sign letters have no shape for" },
        { "npcs.json", "townsfolk/0/greetings/0/anim", "\"NaN\"", "content/npcs.json: $.townsfolk[0].greetings[0].anim: 'NaN' is not one of 'Wave', 'Talk'" },
        { "npcs.json", "villagers/0/look", "\"Robot\"", "content/npcs.json: $.villagers[0].look: 'Robot' is not one of 'Man', 'Woman', 'Villager', 'VillagerWoman'" },
        { "levels/free.json", "levels", "[]", "content/levels/free.json: $.levels: is empty" },
        { "levels/free.json", "levels/+", "COPY-LAST", "content/levels/free.json: $.levels: free drive is one level (the file holds 2)" },
        { "services.json", "remoteConfigService/timeoutSeconds", "\"5\"", "content/services.json: $.remoteConfigService.timeoutSeconds: must be a number" },
        { "driving.json", "engines/RedTractor2/topHz", "200", "content/driving.json: $.engines.RedTractor2.topHz: must stay under 3.8 times idleHz" },
        // A field laid over Field1, and objectives whose tool does not do their field's work.
        { "world.json", "fields/1/position", "[-80, 60]", "content/world.json: $.fields[1]: field 'Field2' overlaps field 'Field1' ($.fields[0]); fields must not share ground" },
        { "levels/career.json", "levels/1/objectives/1/field", "\"Field6\"", "content/levels/career.json: $.levels[1].objectives[1].player: level 1 (\"Plough the first field\"), record 1: Field6 is prepared for harvest (content/fieldwork.json), which takes the harvester (player Harvestor), not the tool Hull" },
        { "levels/career.json", "levels/7/objectives/0/field", "\"Field1\"", "content/levels/career.json: $.levels[7].objectives[0].playerTool: level 7 (\"Harvest time\"), record 0: Field1 is prepared for plough (content/fieldwork.json), which takes the plough (playerTool Hull), not the harvester" },
        // A level's roles: what its objectives need, and what they name in other files.
        { "levels/career.json", "levels/2/roles/collector", "\"Nope\"", "content/levels/career.json: $.levels[2].roles.collector: level 2 (\"Eggs for the shop\"): content/collector.json has no round 'Nope' (rounds: EggBaskets, HerdFeed)" },
        { "levels/career.json", "levels/0/roles/blockage", "\"Nope\"", "content/levels/career.json: $.levels[0].roles.blockage: level 0 (\"First drive\"): content/blockages.json has no blockage 'Nope'" },
        { "levels/career.json", "levels/4/roles", "{}", "content/levels/career.json: $.levels[4].objectives[0].playerDestination: level 4 (\"The wild boar\"), field objectives[0].playerDestination: record 0 sends the farmer to the boar, so the level needs the hunt" },
        { "levels/career.json", "levels/2/roles/eggSale", "false", "content/levels/career.json: $.levels[2].objectives[0].playerDestination: level 2 (\"Eggs for the shop\"), field objectives[0].playerDestination: record 0 collects eggs, so the level needs a collector round and the egg sale" },
        { "levels/transport.json", "levels/3/roles", "{}", "content/levels/transport.json: $.levels[3].objectives[1].playerDestination: level 3 (\"Feed the herd\"), field objectives[1].playerDestination: record 1 carries a load to a drop zone, so the level needs a collector round" },
        { "levels/transport.json", "levels/1/roles", "{ \"eggSale\": true }", "content/levels/transport.json: $.levels[1].roles.eggSale: level 1 (\"Seeds for the orchard\"), field roles.eggSale: only a career level holds the egg sale" },
        { "levels/transport.json", "levels/1/roles", "{ \"blockage\": \"SouthRoad\" }", "content/levels/transport.json: $.levels[1].roles.blockage: level 1 (\"Seeds for the orchard\"), field roles.blockage: road blockages stand in career levels only" },
        { "levels/career.json", "levels/0/roles/boarHunt", "true", "content/levels/career.json: $.levels[4].roles.boarHunt: level 4 (\"The wild boar\"), field roles.boarHunt: level 0 already carries the boar hunt; only one level can" },
        { "levels/career.json", "levels/1/roles/eggSale", "true", "content/levels/career.json: $.levels[1].roles.eggSale: level 1 (\"Plough the first field\"), field roles.eggSale: the egg sale takes the collected eggs to the farm shop" },
        { "levels/career.json", "levels/1/roles/cowsComeOut", "true", "content/levels/career.json: $.levels[1].roles.cowsComeOut: level 1 (\"Plough the first field\"), field roles.cowsComeOut: the cows come out during the level's start cut-scene, and the level has none" },
        { "levels/career.json", "levels/1/roles/bogus", "true", "content/levels/career.json: $.levels[1].roles.bogus: is not a field of this file (a typo?); the fields here are eggSale, collector, blockage, boarHunt, cowsComeOut" },
        // Where a level puts the player and sends him: on the farm's ground, inside its edge.
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/1", "-500", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point is 500 m below the ground" },
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/1", "2.5", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point is 2.5 m above the ground" },
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/0", "900", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point at [900, 56] lies beyond the farm's edge" },
        { "levels/transport.json", "levels/3/objectives/1/destination/position/2", "-301", "content/levels/transport.json: $.levels[3].objectives[1].destination: level 3 (\"Feed the herd\"), record 1, field destination: the destination at [70, -301] lies beyond the farm's edge" },
        { "levels/transport.json", "routes/FarmToHogSty/1/0", "-400", "content/levels/transport.json: $.routes.FarmToHogSty[1]: field routes: the checkpoint at [-400, 30] lies beyond the farm's edge" },
    };

    /// <summary>
    /// The place named in the message need not be the place edited. Setting boarHunt on level 0,
    /// for example, is reported at $.levels[4].roles.boarHunt, because level 4 already has that
    /// role and becomes the second to carry it. Rows about links between records or files therefore
    /// pin down which side gets the blame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_stops_on_one_line_naming_the_file_and_the_place(string file, string where, string value, string expected)
    {
        var path = Path.Combine(_dir.Path, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options)!;
        var steps = where.Split('/');
        JsonNode parent = root;
        // Stops one step short, because replacing a value needs its container. For
        // levels/0/startCutScene/duration, parent ends as the startCutScene object of level 0 and
        // last is duration.
        foreach (var step in steps[..^1]) parent = int.TryParse(step, out var i) ? parent[i]! : parent[step]!;
        var last = steps[^1];
        if (last == "+")
        {
            var list = parent.AsArray();
            // A JsonNode can have only one parent, so the entry must be cloned; adding the same
            // node again would throw.
            list.Add(list[^1]!.DeepClone());
        }
        else
        {
            // The row's text may be something a JsonNode cannot carry as a number, such as 1e999.
            // A marker string goes into the tree first, and its quoted form is then swapped for
            // the raw text in the serialized file.
            const string marker = "\"__value__\"";
            if (int.TryParse(last, out var i)) parent[i] = "__value__"; else parent[last] = "__value__";
            File.WriteAllText(path, root.ToJsonString().Replace(marker, value, StringComparison.Ordinal));
            // The file is already written with the raw value. Clearing root skips the write below,
            // which would put the marker back in its place; only the + case still needs that
            // write.
            root = null!;
        }
        if (root != null) File.WriteAllText(path, root.ToJsonString());

        // Registration runs many times in one test process, so static state is cleared before each
        // start.
        StaticRegistry.ResetAll();
        // Assert.Throws accepts exactly ContentException, so another exception type, even a
        // derived one, fails the row.
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _dir.Path));
        // Only the beginning is compared, which lets a row leave out the rest of a message, such
        // as the limit after "is below". The number may also be printed in another form than it
        // was typed: -1e308 is expected back as -1E+308, while 1e999, which overflows a double, is
        // quoted as written.
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void The_content_tool_passes_the_shipped_folder_and_stops_on_a_file_no_schema_describes()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The checker returns its verdict as an exit code, 0 for a clean pass and 2 for the
        // undescribed file below, and writes to the two writers it is given.
        Assert.Equal(0, ContentCheck.CheckFolder(_dir.Path, output, error));
        Assert.StartsWith("Content in ", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());

        Directory.CreateDirectory(Path.Combine(_dir.Path, "extra"));
        File.WriteAllText(Path.Combine(_dir.Path, "extra", "notes.json"), "{}");
        Assert.Equal(2, ContentCheck.CheckFolder(_dir.Path, output, error));
        // The error writer was still empty after the first run, so this compares the whole output
        // of the second one: a single line. The suggested schema name comes from the path inside
        // the content folder, with the slash turned into a dot: extra/notes.json gives
        // extra.notes.schema.json.
        Assert.Equal("Furrow: content/extra/notes.json: $: no schema describes it (add content/schema/extra.notes.schema.json)" + Environment.NewLine, error.ToString());
        // The game itself starts on a folder with an extra file it does not read.
        StaticRegistry.ResetAll();
        // Nothing is asserted on the result; a ContentException thrown here would fail the test.
        GameScenes.Register(new Platform.Engine(), _dir.Path);
    }
}
