/*
 * Checks how the on-screen guidance is read: whether arrow, marker, map and turn sign agree within
 * a tolerance, and how the marker's distance text becomes metres. Both tests run on plain values,
 * with no scene or frames. A new case is a new table row.
 */
using Furrow.Game;

namespace Furrow.Tests;

/// <summary>Whether the indicators a player reads off the screen tell one story, and which pair or sign does not.</summary>
public sealed class GuideSightTests
{
    /// <summary>
    /// Angles are compared the short way round: 170 and -170 lie 20 apart, not 340, and agree
    /// because a gap equal to the tolerance of 20 still passes. A sign with no direction beside it
    /// has nothing to contradict.
    /// </summary>
    public static TheoryData<float?, float?, float?, SignTurn, float, bool, string> Cases => new()
    {
        // arrow, marker, map, sign, heading: agree?, the words naming the disagreement
        { 10f, 15f, 5f, SignTurn.None, 0f, true, "" },
        { 10f, null, 60f, SignTurn.None, 0f, false, "arrow 10 against map 60" },
        { null, 170f, -170f, SignTurn.None, 0f, true, "" },
        { 0f, 80f, null, SignTurn.None, 0f, false, "arrow 0 against marker 80" },
        { -60f, -50f, null, SignTurn.Left, 0f, true, "" },
        { null, 40f, null, SignTurn.Left, 0f, false, "the sign says Left with the marker at 40 from the heading" },
        { null, null, 175f, SignTurn.Around, 0f, true, "" },
        { 90f, null, null, SignTurn.Around, 0f, false, "the sign says Around with the arrow at 90 from the heading" },
        { null, null, null, SignTurn.Right, 0f, true, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Indicators_agree_within_the_tolerance_and_a_disagreement_is_named(float? arrow, float? marker, float? map, SignTurn sign, float heading, bool agree, string why)
    {
        var sight = new GuideSight(arrow, 40f, marker, marker == null ? null : 50f, false, map, sign, heading);
        Assert.Equal(agree, sight.Agree(20f, out var said));
        Assert.Equal(why, said);
        // A sign alone is not a direction: the last row agrees, yet this is false.
        Assert.Equal(arrow != null || marker != null || map != null, sight.AnyDirection);
    }

    /// <summary>
    /// Outer spaces are ignored, but a doubled space before the unit yields null.
    /// </summary>
    [Theory]
    [InlineData("120 m", 120f)]
    [InlineData("1.4 km", 1400f)]
    [InlineData(" 7 m ", 7f)]
    [InlineData("7  m", null)]
    [InlineData("m", null)]
    [InlineData("12 ft", null)]
    [InlineData("abc m", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_marker_is_read_as_a_player_reads_it(string? text, float? metres) =>
        Assert.Equal(metres, ScreenReading.ParseDistance(text));
}
