/*
 * Tests the reading of level files, both with small JSON texts and with the levels the game ships.
 * With makes a broken copy of one good level, Parse must refuse it, and the exception has to say
 * where the fault lies. Parse also takes the farm's layout, because anchors, fields and spawn
 * points are checked against it. The last tests load the real content folder and check its levels
 * and the words the player reads.
 */
using System.Text.Json.Nodes;
using Furrow.Game;

namespace Furrow.Tests;

public sealed class LevelContentTests
{
    /// <summary>
    /// Only a label here: Parse gets the JSON as text and uses this name in its messages.
    /// </summary>
    private const string File = "content/levels/career.json";

    /// <summary>
    /// Found on first use and then shared by the tests, as is the farm below, which is loaded from
    /// it. The tests must only read them, since a change would carry over to the others.
    /// </summary>
    private static readonly Lazy<string> ContentDir = new(() => Furrow.Platform.ContentDirectory.Find());
    private static readonly Lazy<WorldLayout> World = new(() => WorldContentLoader.LoadFrom(ContentDir.Value));

    // One good level; each bad case below breaks one thing in it.
    private const string Minimal = """
        {
          "mode": "careerMode",
          "routes": { "Lane": [[20, 4], [-10, 0]] },
          "levels": [
            { "name": "Drive", "objectives": [
              { "objectiveText": "Drive.", "player": "GreenTractor1", "playerDestination": "OnlyParticle",
                "spawnPoint": { "anchor": "SpawnPoint_Farm" },
                "destination": { "anchor": "Parking_Field1", "parking": "None" }, "checkPoints": "Lane" },
              { "objectiveText": "Plough.", "player": 1, "playerTool": "Hull", "playerDestination": 10,
                "spawnPoint": { "position": [1, 0.5, 2], "rotation": 90 },
                "destination": { "position": [-80, 0, 60] }, "field": "Field1" }
            ] }
          ]
        }
        """;

    /// <summary>
    /// Parses the good level anew on each call, so a change made for one case cannot leak into
    /// another. The result goes back to text because Parse takes text.
    /// </summary>
    private static string With(Action<JsonObject> change)
    {
        var node = JsonNode.Parse(Minimal, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Returns the live node of a record in the first level, so an edit to it changes the document
    /// f itself. Record 0 is the drive and record 1 the ploughing.
    /// </summary>
    private static JsonObject Record(JsonObject f, int r) => f["levels"]![0]!["objectives"]![r]!.AsObject();

    /// <summary>
    /// Each row holds a label, the broken JSON, the exact path expected and a piece of the fault's
    /// text. Indexes count from 0, so with a list of 7 players the last good one is 6 and 7 is the
    /// first outside; -1 tests the lower end. The rows on buildings, trees and fences depend on
    /// where these stand in the shipped farm, so moving the barn or the cow pen there means new
    /// coordinates here.
    /// </summary>
    public static TheoryData<string, string, string, string> BadLevels() => new()
    {
        { "unknown tool name", With(f => Record(f, 1)["playerTool"] = "Plow"), "$.levels[0].objectives[1].playerTool", "level 0 (\"Drive\"), record 1, field playerTool: unknown PlayerTool 'Plow'" },
        { "unknown arrival kind", With(f => Record(f, 0)["destination"]!["parking"] = "Garage"), "$.levels[0].objectives[0].destination.parking", "record 0, field destination.parking: unknown Destination 'Garage'" },
        { "unknown mode", With(f => f["mode"] = "arcade"), "$.mode", "field mode: unknown SelectedMode 'arcade'" },
        { "player outside the list", With(f => Record(f, 0)["player"] = 7), "$.levels[0].objectives[0].player", "record 0, field player: player index 7 is outside the scene's list of 7" },
        { "tool outside the list", With(f => Record(f, 1)["playerTool"] = 8), "$.levels[0].objectives[1].playerTool", "field playerTool: tool index 8 is outside" },
        { "destination outside the list", With(f => Record(f, 1)["playerDestination"] = -1), "$.levels[0].objectives[1].playerDestination", "destination index -1 is outside the scene's list of 27" },
        { "spawn point missing", With(f => Record(f, 0).Remove("spawnPoint")), "$.levels[0].objectives[0].spawnPoint", "record 0, field spawnPoint: the spawn point is missing" },
        { "spawn anchor unknown", With(f => Record(f, 0)["spawnPoint"]!["anchor"] = "Nowhere"), "$.levels[0].objectives[0].spawnPoint.anchor", "the spawn point 'Nowhere' is missing from the farm's anchors" },
        { "destination missing", With(f => Record(f, 1).Remove("destination")), "$.levels[0].objectives[1].destination", "record 1, field destination: the destination is missing" },
        { "named route unknown", With(f => Record(f, 0)["checkPoints"] = "Highway"), "$.levels[0].objectives[0].checkPoints", "route 'Highway' has no checkpoints" },
        { "named route empty", With(f => f["routes"]!["Lane"] = new JsonArray()), "$.routes.Lane", "route 'Lane' has no checkpoints" },
        { "player missing", With(f => Record(f, 0).Remove("player")), "$.levels[0].objectives[0].player", "field player: is missing" },
        { "number in quotes", With(f => Record(f, 0)["player"] = "3"), "$.levels[0].objectives[0].player", "'3' is a number in quotes" },
        { "farmer with a tool", With(f => Record(f, 1)["player"] = "Character"), "$.levels[0].objectives[1].playerTool", "the farmer on foot cannot carry the tool Hull" },
        { "unknown field", With(f => Record(f, 1)["field"] = "Field9"), "$.levels[0].objectives[1].field", "the farm has no field 'Field9'" },
        { "level without objectives", With(f => f["levels"]![0]!["objectives"] = new JsonArray()), "$.levels[0].objectives", "at least one objective" },
        { "misspelt member", With(f => Record(f, 0)["playerTol"] = "Hull"), "$.levels[0].objectives[0].playerTol", "is not a field of this file (a typo?)" },
        { "spawn inside a building", With(f => Record(f, 1)["spawnPoint"] = Spawn(40, 55, 0)), "$.levels[0].objectives[1].spawnPoint", "record 1, field spawnPoint: the GreenTractor1 would start (and be revived) inside building Barn, part Walls" },
        { "spawn turned into a wall", With(f => Record(f, 1)["spawnPoint"] = Spawn(30.5f, 55, 90)), "$.levels[0].objectives[1].spawnPoint", "inside building Barn, part Walls" },
        { "spawn in a tree", With(f => Record(f, 0)["spawnPoint"] = Spawn(-6, 70, 0)), "$.levels[0].objectives[0].spawnPoint", "inside tree" },
        { "farmer on a fence", With(f => { Record(f, 0)["player"] = "Character"; Record(f, 0)["spawnPoint"] = Spawn(100, 95, 0); }), "$.levels[0].objectives[0].spawnPoint", "the Character would start (and be revived) inside fence CowPenFence, side 1" },
    };

    /// <summary>
    /// Builds an inline spawn point at a fixed height of 0.5, with x and z on the ground and the
    /// turn in degrees.
    /// </summary>
    private static JsonObject Spawn(float x, float z, float yaw) =>
        new() { ["position"] = new JsonArray(x, 0.5f, z), ["rotation"] = yaw };

    /// <summary>
    /// The counterpart of the row "spawn turned into a wall". Both use the same spot, x 30.5 and z
    /// 55, and differ only in the turn: at 90 degrees the tractor reaches into the barn, at 0 it
    /// stands clear. The check must therefore use the vehicle's turned shape and not just its
    /// position.
    /// </summary>
    [Fact]
    public void A_spawn_point_beside_a_wall_is_clear_when_the_vehicle_is_parked_along_it()
    {
        var json = With(f => Record(f, 1)["spawnPoint"] = Spawn(30.5f, 55, 0));
        Assert.Equal(30.5f, LevelContentLoader.Parse(json, File, World.Value).Levels[0].Objectives[1].SpawnPoint.Position.X);
    }

    /// <summary>
    /// The path must match exactly, the fault only in part, so a row can quote just the words that
    /// matter. The message is one line made of file, path and fault, such as
    /// "content/levels/career.json: $.mode: " followed by the fault. The label tells the rows apart
    /// in the test's output.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_fault_names_the_file_the_level_the_record_and_the_field(string why, string json, string path, string fault)
    {
        var ex = Assert.Throws<ContentException>(() => LevelContentLoader.Parse(json, File, World.Value));
        Assert.True(ex.File == File, why);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(fault, ex.Fault);
        Assert.StartsWith($"{File}: {path}: ", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The good level writes the drive with names and the ploughing with numbers: player 1 must
    /// come out as GreenTractor1 and destination 10 as RiceFieldSimple. A tool left out becomes
    /// None.
    /// </summary>
    [Fact]
    public void Names_and_numbers_resolve_to_the_same_records()
    {
        var set = LevelContentLoader.Parse(Minimal, File, World.Value);
        Assert.Equal(SelectedMode.careerMode, set.Mode);
        var drive = set.Levels[0].Objectives[0];
        var plough = set.Levels[0].Objectives[1];
        Assert.Equal(GamePlayers.GreenTractor1, plough.Player);
        Assert.Equal(PlayerDestination.RiceFieldSimple, plough.PlayerDestination);
        Assert.Equal(PlayerTool.None, drive.PlayerTool);
        // An anchor gives the farm's pose; an inline place keeps its own.
        var anchor = World.Value.Anchors.Single(a => a.Name == "SpawnPoint_Farm");
        Assert.Equal(anchor.Position, drive.SpawnPoint.Position);
        Assert.Equal(90, plough.SpawnPoint.Yaw);
        // "None" written in the file and a parking left out are different results: the first is
        // the value Destination.None, the second is null. Code that reads Parking has to tell them
        // apart.
        Assert.Equal(Destination.None, drive.Destination.Parking);
        Assert.Null(plough.Destination.Parking);
        // A route's name is replaced by its points, two for Lane; an objective without checkpoints
        // has null and not an empty route.
        Assert.Equal(2, drive.CheckPoints!.Points.Count);
        Assert.Null(plough.CheckPoints);
    }

    /// <summary>
    /// The counts are exact, so adding or removing a shipped level means changing them here.
    /// </summary>
    [Fact]
    public void The_shipped_levels_fill_every_mode()
    {
        var sets = LevelContentLoader.LoadFrom(ContentDir.Value, World.Value);
        Assert.Equal(10, sets[SelectedMode.careerMode].Levels.Count);
        Assert.Equal(5, sets[SelectedMode.TransportMode].Levels.Count);
        Assert.Single(sets[SelectedMode.freeDriveMode].Levels);
        // Free drive never ends: its objective has no arrival spot.
        Assert.Null(sets[SelectedMode.freeDriveMode].Levels[0].Objectives[0].Destination.Parking);
    }
    /// <summary>
    /// The pattern asks for a word boundary only in front, so "northern" and "south-east" are
    /// caught while "least" and "beast" are not. Case does not matter.
    /// </summary>
    [Fact]
    public void What_the_player_reads_names_what_he_can_see_not_compass_points()
    {
        // Nothing on screen shows which way north is: "the field beside the fuel station" can be found, "the
        // south-east field" could not.
        var compass = new System.Text.RegularExpressions.Regex(@"\b(north|south|east|west)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        var sets = LevelContentLoader.LoadFrom(ContentDir.Value, World.Value);
        // Collects what the player can read: the objectives, the captions of the cut-scenes at
        // either end, and what the collector's rounds carry. A cut-scene or caption may be
        // missing, and OfType drops those nulls.
        var texts = sets.Values.SelectMany(set => set.Levels.SelectMany(level =>
            level.Objectives.Select(o => o.ObjectiveText)
                .Concat(new[] { level.StartCutScene?.Caption, level.EndCutScene?.Caption }.OfType<string>())))
            .Concat(CollectorContent.LoadFrom(ContentDir.Value).Rounds.Values.Select(r => r.Carried).OfType<string>())
            .ToList();
        // Assert.All passes on an empty list, so this makes sure there was something to check.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.False(compass.IsMatch(t), $"'{t}' names a compass point"));
    }
}
