/*
 * Checks that a text list of frame numbers and ranges becomes a set of frames, and how each
 * frame's file is named.
 */
using Furrow.Desktop;

namespace Furrow.Tests;

public sealed class ScreenshotSeriesTests
{
    [Theory]
    [InlineData("300,1200", new[] { 300, 1200 })]
    [InlineData(" 1200-1203 , 5", new[] { 5, 1200, 1201, 1202, 1203 })]
    [InlineData("", new int[0])]
    [InlineData("0,abc,7-3,9-x,-4", new int[0])]
    [InlineData("10-10", new[] { 10 })]
    public void The_list_names_frames_and_bursts_and_skips_what_is_not_a_frame(string text, int[] expected) =>
        Assert.Equal(expected, ScreenshotSeries.Parse(text).Order().ToArray());

    [Fact]
    public void A_burst_is_held_to_a_thousand_frames_and_each_frame_is_saved_beside_the_screenshot()
    {
        // The range asks for 100000 frames and is cut to 1000. The frame number goes between the
        // file's name and its extension, and the folder is kept.
        Assert.Equal(1000, ScreenshotSeries.Parse("1-100000").Count);
        Assert.Equal(Path.Combine("out", "shot-300.png"), ScreenshotSeries.FileFor(Path.Combine("out", "shot.png"), 300));
        Assert.Equal("shot-7.png", ScreenshotSeries.FileFor("shot.png", 7));
    }
}
