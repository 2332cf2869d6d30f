/*
 * Parses small NPC and blockage documents, each with a fault planted in it, and checks that the
 * ContentException carries the JSON path of the faulty node. The last test loads the shipped
 * content directory through the same two classes and checks what a snippet can't show, such as
 * each greeting's clip being a known voice line.
 */
using Furrow.Game;

namespace Furrow.Tests;

public sealed class NpcContentTests
{
    [Theory]
    [InlineData("""{ "townsfolk": [ { "name": "A", "path": [[0, 0]], "greetings": [ {} ] } ] }""", "$.townsfolk[0].path")]
    [InlineData("""{ "townsfolk": [ { "name": "A", "path": [[0, 0], [1, 1]], "greetings": [] } ] }""", "$.townsfolk[0].greetings")]
    [InlineData("""{ "townsfolk": [ { "name": "A", "path": [[0, 0], [1, 1]], "greetings": [ { "time": 0 } ] } ] }""", "$.townsfolk[0].greetings[0].time")]
    [InlineData("""{ "townsfolk": [ { "name": "A", "path": [[0, 0], [1, 1]], "greetings": [ { "clip": "moo" } ] } ] }""", "$.townsfolk[0].greetings[0].clip")]
    [InlineData("""{ "villagers": [ { "position": [0, 0], "walkPointRange": 1 } ] }""", "$.villagers[0].walkPointRange")]
    [InlineData("""{ "callingAnimals": [ { "position": [0] } ] }""", "$.callingAnimals[0].position")]
    [InlineData("""{ "boarHunt": { "path": [[0, 0], [1, 1, 1]] } }""", "$.boarHunt.path[1]")]
    [InlineData("""{ "eagels": {} }""", "$")]
    public void A_fault_in_the_npc_file_names_its_place(string json, string at)
    {
        var ex = Assert.Throws<ContentException>(() => NpcContent.Parse(json, "content/npcs.json"));
        // Compares only the start, so the parser may point at a deeper node. For the unknown key
        // `eagels` the expected "$" is the root, so that case mainly proves that the key is
        // rejected.
        Assert.StartsWith(at, ex.JsonPath);
    }

    [Theory]
    [InlineData("""{ "blockages": { "A": [ { "kind": "Barrier", "position": [0, 0] } ], "B": [ { "kind": "Boulder", "position": [0, 0] } ] } }""", "$.blockages.B[0].kind")]
    [InlineData("""{ "blockages": { "A": [ { "kind": "Barrier", "position": [0, 0, 0] } ] } }""", "$.blockages.A[0].position")]
    [InlineData("""{ "blockages": { "A": [] } }""", "$.blockages.A")]
    [InlineData("""{ "fence": { "corners": [[0, 0]] } }""", "$.fence.corners")]
    [InlineData("""{ "fence": { "corners": [[0, 0], [9, 0]], "gate": -1 } }""", "$.fence.gate")]
    public void A_fault_in_the_blockage_file_names_its_place(string json, string at)
    {
        var ex = Assert.Throws<ContentException>(() => BlockageContent.Parse(json, "content/blockages.json"));
        // Compares the whole path. In the first case list A has the same shape and passes, so the
        // fault must be pinned to B's kind.
        Assert.Equal(at, ex.JsonPath);
    }

    [Fact]
    public void The_shipped_files_read()
    {
        var dir = Furrow.Platform.ContentDirectory.Find();
        var npcs = NpcContent.LoadFrom(dir);
        Assert.NotEmpty(npcs.Townsfolk);
        // A greeting may have no clip, so those are left out before the lookup.
        Assert.All(npcs.Townsfolk.SelectMany(t => t.Greetings).Where(g => g.Clip != null),
            g => Assert.Contains(g.Clip, NpcContent.VoiceLines));
        Assert.NotEmpty(npcs.BoarHunt!.Path);
        var blockages = BlockageContent.LoadFrom(dir);
        // The comparison is ordered: the same two keys swapped in the file would fail.
        Assert.Equal(["SouthRoad", "FarmLaneNorth"], blockages.Blockages.Keys);
    }
}
