/*
 * Checks that the shipped pick-up spots carry the five entries in the fixed order, and that a list
 * of the wrong length or order makes parsing fail with the file, the JSON path and the spot's
 * name.
 */
using Furrow.Game;

namespace Furrow.Tests;

public sealed class PickUpContentTests
{
    /// <summary>
    /// Four of the five entries, without Pigeon and without array brackets. Used alone it is one
    /// short; with two more appended it is one too long.
    /// </summary>
    private const string Entries = """
        { "template": "Coin", "clip": "coin" }, { "template": "Diamond", "clip": "diamond" },
        { "template": "DogFood", "clip": "sack" }, { "template": "FuelCan", "clip": "sack" }
        """;

    [Fact]
    public void The_shipped_spots_are_at_least_twenty_each_with_the_five_entries()
    {
        var spots = PickUpContent.LoadFrom(ContentFolder.Find());
        Assert.True(spots.Count >= 20);
        // Compares order as well as content, because a roll selects an entry by its index.
        Assert.All(spots, s => Assert.Equal(PickUpContent.Order, s.Entries.Select(e => e.Template)));
    }

    [Theory]
    [InlineData(Entries, "the entry list 'standard' has 4 entries; a spot needs five")]
    [InlineData(Entries + """, { "template": "Pigeon", "clip": "wings" }, { "template": "Coin", "clip": "coin" }""", "the entry list 'standard' has 6 entries")]
    [InlineData("""{ "template": "Diamond", "clip": "coin" }, { "template": "Coin", "clip": "diamond" }, { "template": "DogFood", "clip": "sack" }, { "template": "FuelCan", "clip": "sack" }, { "template": "Pigeon", "clip": "wings" }""", "entry 0 must be Coin (is Diamond)")]
    public void A_spot_whose_entry_list_is_not_the_five_stops_start_up_naming_the_file_and_the_spot(string entries, string fault)
    {
        // The comma before the last brace is part of the input: the parser has to accept it to
        // reach the entry check.
        var json = "{ \"entrySets\": { \"standard\": [" + entries + "] }, \"spots\": [ { \"name\": \"Good\", \"position\": [0, 0], \"entries\": \"other\" }, { \"name\": \"RoadWest\", \"position\": [1, 2], \"entries\": \"standard\" } ], }";
        // Both spots now use the faulty list. The expected error names spot 0, Good, so the first
        // one met is reported.
        json = json.Replace("\"entries\": \"other\"", "\"entries\": \"standard\"", StringComparison.Ordinal);
        var ex = Assert.Throws<ContentException>(() => PickUpContent.Parse(json, "content/pickups.json"));
        Assert.Equal("content/pickups.json", ex.File);
        Assert.StartsWith("$.spots[0].entries", ex.JsonPath);
        Assert.Contains("spot Good: " + fault, ex.Fault);
    }
}
