using Furrow.Game;

namespace Furrow.Tests;

public sealed class CollectorContentTests
{
    private const string Head = """
        { "carrier": "Character", "mount": [0, 1.7, 0], "reachSize": [1, 2, 1], "reachCenter": [0, -0.5, 0],
          "pickOffset": 0.4, "putOffset": 0.4, "scale": [1, 1, 1], "levels": [
        """;

    private static string Level(string target = "4", string items = "[[0, 0], [1, 0], [2, 0], [3, 0]]",
        string places = "[[0, 0, 0], [1, 0, 0]]", string item = "\"Sack\"") =>
        $$"""{ "mode": "careerMode", "level": 2, "item": {{item}}, "clip": "sack", "target": {{target}}, "items": {{items}}, "dropZone": { "position": [0, 0], "size": [2, 2, 2] }, "placePositions": {{places}} }""";

    [Fact]
    public void The_shipped_file_gives_the_egg_level_a_target_it_can_carry_in_one_trip_and_fill_evenly()
    {
        var layout = CollectorContent.LoadFrom(ContentFolder.Find());
        var eggs = Assert.Single(layout.Levels, l => l.Mode == SelectedMode.careerMode && l.Level == 2);
        // The shop is only pointed at when the whole target is carried at once.
        Assert.InRange(eggs.Target, 1, Game.Collector.MaxCarried);
        Assert.Equal(0, eggs.Target % eggs.PlacePositions.Count);
        Assert.True(eggs.Items.Count >= eggs.Target);
    }

    [Theory]
    [InlineData("3", null, null, null, "$.levels[0].target", "3 does not fill the 2 place positions evenly")]
    [InlineData("6", null, null, null, "$.levels[0].items", "4 items lie on the ground, fewer than the target 6")]
    [InlineData("0", null, null, null, "$.levels[0].target", "must be at least 1")]
    [InlineData(null, null, "[]", null, "$.levels[0].placePositions", "needs at least one place position")]
    [InlineData(null, "[[0, 0], [1]]", null, null, "$.levels[0].items[1]", "must be a ground point [x, z]")]
    [InlineData(null, null, null, "\"Barrier\"", "$.levels[0].item", "'Barrier' is not a carried item (Sack, EggBasket, HayBale, Crate)")]
    public void A_level_the_collector_cannot_play_stops_start_up_with_where_and_why(string? target, string? items, string? places, string? item,
        string path, string fault)
    {
        var json = Head + Level(target ?? "4", items ?? "[[0, 0], [1, 0], [2, 0], [3, 0]]", places ?? "[[0, 0, 0], [1, 0, 0]]", item ?? "\"Sack\"") + "] }";
        var ex = Assert.Throws<ContentException>(() => CollectorContent.Parse(json, "content/collector.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Equal(fault, ex.Fault);
    }

    [Fact]
    public void A_carrier_that_is_no_player_set_up_and_a_level_listed_twice_are_faults()
    {
        var ok = Head + Level() + "] }";
        Assert.Single(CollectorContent.Parse(ok, "c").Levels);
        var carrier = Assert.Throws<ContentException>(() => CollectorContent.Parse(ok.Replace("\"Character\"", "\"Tractor9\""), "c"));
        Assert.Equal("$.carrier", carrier.JsonPath);
        var twice = Assert.Throws<ContentException>(() => CollectorContent.Parse(Head + Level() + "," + Level() + "] }", "c"));
        Assert.Equal("$.levels[1].level", twice.JsonPath);
    }
}
