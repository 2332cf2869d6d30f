using Furrow.Desktop;

namespace Furrow.Tests;

public sealed class CameraViewportTests
{
    public static TheoryData<float, float, float, float, int, int, int, int> Cases => new()
    {
        // fractions (origin top left)          -> pixels of a 1280×720 window
        { 0f, 0f, 1f, 1f,                          0, 0, 1280, 720 },
        { 0.75f, 0.05f, 0.22f, 0.3f,               960, 36, 282, 216 },
        // left and right halves share their edge: no gap, no overlap
        { 0f, 0f, 0.5f, 1f,                        0, 0, 640, 720 },
        { 0.5f, 0f, 0.5f, 1f,                      640, 0, 640, 720 },
        // hanging over the right and bottom edges: only the visible part is kept
        { 0.9f, 0.9f, 0.5f, 0.5f,                  1152, 648, 128, 72 },
        // starting left of and above the window
        { -0.25f, -0.5f, 0.5f, 1f,                 0, 0, 320, 360 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fractions_become_pixels_cut_to_the_window(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        var vp = CameraViewport.Of((x, y, w, h), 1280, 720);
        Assert.Equal(new CameraViewport(px, py, pw, ph), vp);
        Assert.False(vp.IsEmpty);
    }

    [Theory]
    [InlineData(1.2f, 0f, 0.5f, 0.5f)]   // wholly right of the window
    [InlineData(0f, -2f, 1f, 1f)]        // wholly above it
    [InlineData(0.2f, 0.2f, 0f, 0.5f)]   // no width
    [InlineData(0.2f, 0.2f, 0.5f, -1f)]  // negative height
    [InlineData(float.NaN, 0f, 1f, 1f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 1f)]
    public void A_viewport_with_nothing_on_screen_is_empty(float x, float y, float w, float h) =>
        Assert.True(CameraViewport.Of((x, y, w, h), 1280, 720).IsEmpty);

    [Fact]
    public void Only_the_whole_window_covers_it_and_rows_count_from_the_bottom_for_OpenGL()
    {
        Assert.True(CameraViewport.Of((0, 0, 1, 1), 1280, 720).Covers(1280, 720));
        Assert.False(CameraViewport.Of((0, 0, 1, 0.99f), 1280, 720).Covers(1280, 720));
        // A map in the top right corner sits at the top of OpenGL's bottom-up rows.
        var map = CameraViewport.Of((0.75f, 0f, 0.25f, 0.25f), 1280, 720);
        Assert.Equal(720 - 180, map.BottomUpY(720));
        Assert.Equal(0, CameraViewport.Of((0, 0.75f, 1, 0.25f), 1280, 720).BottomUpY(720));
    }
}
