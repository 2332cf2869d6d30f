/*
 * Checks that the collector's JSON is either accepted with rounds that can be played to the end or
 * refused with a ContentException naming the JSON path and the fault. One test reads the shipped
 * content and ties the egg sale level's round to the carrying limit. The others build small
 * documents from a shared opening, one or more rounds and the closing braces, then pass the text
 * straight to the parser.
 */
using Furrow.Game;

namespace Furrow.Tests;

public sealed class CollectorContentTests
{
    /// <summary>
    /// Ends inside the open "rounds" object, so each document must append its rounds and then "}
    /// }".
    /// </summary>
    private const string Head = """
        { "carrier": "Character", "mount": [0, 1.7, 0], "reachSize": [1, 2, 1], "reachCenter": [0, -0.5, 0],
          "pickOffset": 0.4, "putOffset": 0.4, "scale": [1, 1, 1], "rounds": {
        """;

    /// <summary>
    /// The defaults make a valid round: target 4 over 2 places puts 2 on each, with 4 items lying
    /// ready. Arguments go in as raw JSON, so a string value must bring its own quotes.
    /// </summary>
    private static string Round(string target = "4", string items = "[[0, 0], [1, 0], [2, 0], [3, 0]]",
        string places = "[[0, 0, 0], [1, 0, 0]]", string item = "\"Sack\"", string name = "Feed") =>
        $$"""  "{{name}}": { "item": {{item}}, "clip": "sack", "target": {{target}}, "items": {{items}}, "dropZone": { "position": [0, 0], "size": [2, 2, 2] }, "placePositions": {{places}} }""";

    [Fact]
    public void The_shipped_file_gives_the_egg_sales_round_a_target_it_can_carry_in_one_trip_and_fill_evenly()
    {
        var layout = CollectorContent.LoadFrom(ContentFolder.Find());
        var career = LevelContentLoader.LoadFrom(ContentFolder.Find(), WorldContentLoader.LoadFrom(ContentFolder.Find()))[SelectedMode.careerMode];
        var level = Assert.Single(career.Levels, l => l.Roles.EggSale);
        var eggs = layout.Rounds[level.Roles.Collector!];
        // The shop is only pointed at when the whole target is carried at once.
        Assert.InRange(eggs.Target, 1, Game.Collector.MaxCarried);
        Assert.Equal(0, eggs.Target % eggs.PlacePositions.Count);
        Assert.True(eggs.Items.Count >= eggs.Target);
    }

    /// <summary>
    /// Null keeps the valid default, so each row breaks one rule only. Target 6 fills 2 places
    /// evenly, 3 each, and so gets as far as the item count, where 4 is too few.
    /// </summary>
    [Theory]
    [InlineData("3", null, null, null, "$.rounds.Feed.target", "3 does not fill the 2 place positions evenly")]
    [InlineData("6", null, null, null, "$.rounds.Feed.items", "4 items lie on the ground, fewer than the target 6")]
    [InlineData("0", null, null, null, "$.rounds.Feed.target", "must be at least 1")]
    [InlineData(null, null, "[]", null, "$.rounds.Feed.placePositions", "needs at least one place position")]
    [InlineData(null, "[[0, 0], [1]]", null, null, "$.rounds.Feed.items[1]", "must be a ground point [x, z]")]
    [InlineData(null, null, null, "\"Barrier\"", "$.rounds.Feed.item", "'Barrier' is not a carried item (Sack, EggBasket, HayBale, Crate)")]
    public void A_round_the_collector_cannot_play_stops_start_up_with_where_and_why(string? target, string? items, string? places, string? item,
        string path, string fault)
    {
        var json = Head + Round(target ?? "4", items ?? "[[0, 0], [1, 0], [2, 0], [3, 0]]", places ?? "[[0, 0, 0], [1, 0, 0]]", item ?? "\"Sack\"") + "} }";
        var ex = Assert.Throws<ContentException>(() => CollectorContent.Parse(json, "content/collector.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Equal(fault, ex.Fault);
    }

    [Fact]
    public void A_carrier_that_is_no_player_set_up_and_a_round_named_twice_are_faults()
    {
        var ok = Head + Round() + "} }";
        Assert.Single(CollectorContent.Parse(ok, "c").Rounds);
        var carrier = Assert.Throws<ContentException>(() => CollectorContent.Parse(ok.Replace("\"Character\"", "\"Tractor9\""), "c"));
        // The second round is valid by itself (target 2 over 2 places), which leaves the repeated
        // name as the only fault.
        Assert.Equal("$.carrier", carrier.JsonPath);
        // A second round of the same name would silently replace the first.
        var twice = Assert.Throws<ContentException>(() => CollectorContent.Parse(Head + Round() + "," + Round(target: "2") + "} }", "c"));
        Assert.Equal("$.rounds.Feed", twice.JsonPath);
    }
}
