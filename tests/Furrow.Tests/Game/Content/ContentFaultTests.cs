using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Faults that once slipped through or ended in a stack trace, each stopping the start with its one line.</summary>
public sealed class ContentFaultTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public ContentFaultTests()
    {
        var from = Furrow.Platform.ContentDirectory.Find();
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_dir.Path, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(_dir.Path, Path.GetRelativePath(from, f)));
    }

    public void Dispose() => _dir.Dispose();

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file, where, what goes there (raw JSON), the start of the line
        { "consent.json", "updateDelaySeconds", "\"0.3\"", "content/consent.json: $.updateDelaySeconds: must be a number" },
        { "ad-network.json", "seed", "\"1234\"", "content/ad-network.json: $.seed: must be a number" },
        { "blockages.json", "career/0/0", "null", "content/blockages.json: $.career[0][0]: is null" },
        { "levels/transport.json", "levels/0/startCutScene/duration", "1e999", "content/levels/transport.json: $.levels[0].startCutScene.duration: 1e999 is not a finite number" },
        { "levels/transport.json", "levels/0/startCutScene/duration", "-1e308", "content/levels/transport.json: $.levels[0].startCutScene.duration: -1E+308 is below" },
        { "world.json", "buildings/0/position/0", "2147483648", "content/world.json: $.buildings[0].position[0]: 2147483648 is above" },
        { "npcs.json", "townsfolk/0/greetings/0/anim", "\"NaN\"", "content/npcs.json: $.townsfolk[0].greetings[0].anim: 'NaN' is not a greeting" },
        { "npcs.json", "villagers/0/look", "\"Robot\"", "content/npcs.json: $.villagers[0].look: 'Robot' is not a look" },
        { "levels/free.json", "levels", "[]", "content/levels/free.json: $.levels: is empty" },
        { "levels/career.json", "levels/+", "COPY-LAST", "content/levels/career.json: $.levels[10]: level 10 (" },
        { "services.json", "remoteConfigService/timeoutSeconds", "\"5\"", "content/services.json: $.remoteConfigService.timeoutSeconds: must be a number" },
        { "driving.json", "engines/RedTractor2/topHz", "200", "content/driving.json: $.engines.RedTractor2.topHz: must stay under 3.8 times idleHz" },
        { "collector.json", "levels/0/level", "12", "content/collector.json: $.levels[0].level: careerMode level 12 does not exist" },
        // Where a level puts the player and sends him: on the farm's ground, inside its edge.
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/1", "-500", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point is 500 m below the ground" },
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/1", "2.5", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point is 2.5 m above the ground" },
        { "levels/transport.json", "levels/2/objectives/1/spawnPoint/position/0", "900", "content/levels/transport.json: $.levels[2].objectives[1].spawnPoint: level 2 (\"Hogs to market\"), record 1, field spawnPoint: the spawn point at [900, 56] lies beyond the farm's edge" },
        { "levels/transport.json", "levels/3/objectives/1/destination/position/2", "-301", "content/levels/transport.json: $.levels[3].objectives[1].destination: level 3 (\"Feed the herd\"), record 1, field destination: the destination at [70, -301] lies beyond the farm's edge" },
        { "levels/transport.json", "routes/FarmToHogSty/1/0", "-400", "content/levels/transport.json: $.routes.FarmToHogSty[1]: field routes: the checkpoint at [-400, 30] lies beyond the farm's edge" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_stops_on_one_line_naming_the_file_and_the_place(string file, string where, string value, string expected)
    {
        var path = Path.Combine(_dir.Path, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options)!;
        var steps = where.Split('/');
        JsonNode parent = root;
        foreach (var step in steps[..^1]) parent = int.TryParse(step, out var i) ? parent[i]! : parent[step]!;
        var last = steps[^1];
        if (last == "+")
        {
            var list = parent.AsArray();
            list.Add(list[^1]!.DeepClone());
        }
        else
        {
            const string marker = "\"__value__\"";
            if (int.TryParse(last, out var i)) parent[i] = "__value__"; else parent[last] = "__value__";
            File.WriteAllText(path, root.ToJsonString().Replace(marker, value, StringComparison.Ordinal));
            root = null!;
        }
        if (root != null) File.WriteAllText(path, root.ToJsonString());

        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _dir.Path));
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void The_content_tool_passes_the_shipped_folder_and_stops_on_a_file_no_schema_describes()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, ContentCheck.CheckFolder(_dir.Path, output, error));
        Assert.StartsWith("Content in ", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());

        Directory.CreateDirectory(Path.Combine(_dir.Path, "extra"));
        File.WriteAllText(Path.Combine(_dir.Path, "extra", "notes.json"), "{}");
        Assert.Equal(2, ContentCheck.CheckFolder(_dir.Path, output, error));
        Assert.Equal("Furrow: content/extra/notes.json: $: no schema describes it (add content/schema/extra.notes.schema.json)" + Environment.NewLine, error.ToString());
        // The game itself starts on a folder with an extra file it does not read.
        StaticRegistry.ResetAll();
        GameScenes.Register(new Platform.Engine(), _dir.Path);
    }
}
