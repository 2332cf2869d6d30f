using Furrow.Game;

namespace Furrow.Tests;

/// <summary>How the distance marker writes a distance: whole metres below a kilometre, then kilometres to a tenth.</summary>
public sealed class DistanceTextTests
{
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(0.4f, "0 m")]
    [InlineData(12.6f, "13 m")]
    [InlineData(999.4f, "999 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(1260f, "1.3 km")]
    [InlineData(15430f, "15.4 km")]
    [InlineData(123456f, "123.5 km")]
    public void The_marker_writes_metres_then_kilometres(float metres, string words)
    {
        Assert.Equal(words, WayGuide.DistanceText(metres));
        Span<char> into = stackalloc char[32];
        Assert.Equal(words, new string(into[..WayGuide.DistanceText(metres, into)]));
    }
}
