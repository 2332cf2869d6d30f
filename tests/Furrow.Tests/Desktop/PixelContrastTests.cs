using Furrow.Desktop;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Reading contrast off a drawn frame: synthetic frames whose answer is known.</summary>
public sealed class PixelContrastTests
{
    private static PixelContrast.Frame Frame(int w, int h, Func<int, int, Color> paint)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = paint(x, y).ToBytes();
                int o = (y * w + x) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        return new PixelContrast.Frame(px, w, h);
    }

    // "Letters": vertical strokes two pixels wide every six pixels, with a pixel of half-ink smoothing on each side.
    private static Color Letters(int x, int y, Color ink, Func<int, int, Color> back)
    {
        bool inText = x >= 20 && x < 80 && y >= 20 && y < 40;
        if (!inText) return back(x, y);
        int m = (x - 20) % 6;
        if (m is 2 or 3) return ink;
        if (m is 1 or 4) return Color.Lerp(back(x, y), ink, 0.5f);
        return back(x, y);
    }

    private static readonly UiRect TextRect = new(20, 20, 60, 20);

    [Theory]
    // White on the game's dark panel: high; black on white: the full 21; grey on grey: low.
    [InlineData("#FFFFFF", "#1D2B22", null, 14.0f, 16.5f)]
    [InlineData("#000000", "#FFFFFF", null, 20.0f, 21.0f)]
    [InlineData("#777777", "#999999", null, 1.3f, 1.6f)]
    // Half of what lies behind is bright sky: the reading is the worse half's.
    [InlineData("#FFFFFF", "#1D2B22", "#DCEBF5", 1.0f, 1.3f)]
    public void A_texts_contrast_is_read_between_its_letters_and_what_lies_round_them(string ink, string back, string? right, float least, float most)
    {
        var inkC = Color.Parse(ink);
        Color Back(int x, int y) => right != null && x >= 50 ? Color.Parse(right) : Color.Parse(back);
        var f = Frame(100, 60, (x, y) => Letters(x, y, inkC, Back));
        var ratio = PixelContrast.Text(f, TextRect, inkC);
        Assert.NotNull(ratio);
        Assert.InRange(ratio!.Value, least, most);
    }

    // Letters the colour of what lies behind them cannot be told from it at all.
    [Fact]
    public void A_text_lost_in_its_background_cannot_be_read()
    {
        var c = Color.Parse("#F6F3EA");
        var f = Frame(100, 60, (_, _) => c);
        var ratio = PixelContrast.Text(f, TextRect, c);
        Assert.True(ratio is null or < 1.1f);
    }

    // An icon: a gold disc on the dark panel reads; on an orange button it does not.
    [Theory]
    [InlineData("#1D2B22", true)]
    [InlineData("#F2A93B", false)]
    public void An_icon_reads_by_its_painted_pixels_against_the_ring_round_it(string face, bool reads)
    {
        var gold = Color.Parse("#F4BE3A");
        var back = Color.Parse(face);
        bool Disc(float u, float v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.2f;
        var rect = new UiRect(40, 20, 20, 20);
        var f = Frame(100, 60, (x, y) =>
            x >= 40 && x < 60 && y >= 20 && y < 40 && Disc((x + 0.5f - 40) / 20, (y + 0.5f - 20) / 20) ? gold : back);
        var ratio = PixelContrast.Icon(f, rect, Disc);
        Assert.NotNull(ratio);
        Assert.Equal(reads, ratio >= 4.5f);
    }
}

public sealed class PixelContrastWithinTests
{
    // A label on a panel that ends just past its letters: the world beyond the panel's edge is not what lies behind it.
    [Fact]
    public void What_lies_behind_a_label_is_read_inside_its_own_rectangle()
    {
        var ink = Color.White;
        var panel = Color.Parse("#1D2B22");
        var grass = Color.Parse("#7DB24A");
        var px = new byte[100 * 60 * 4];
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 100; x++)
            {
                bool onPanel = y >= 20 && y < 40;
                bool letter = onPanel && x >= 20 && x < 80 && y >= 22 && y < 38 && (x - 20) % 6 is 2 or 3;
                var (r, g, b, a) = (letter ? ink : onPanel ? panel : grass).ToBytes();
                int o = (y * 100 + x) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        var f = new PixelContrast.Frame(px, 100, 60);
        var letters = new UiRect(20, 22, 60, 16);
        Assert.True(PixelContrast.Text(f, letters, ink) < 4.5f, "the grass past the panel was not read without the label's rectangle");
        Assert.True(PixelContrast.Text(f, letters, ink, new UiRect(16, 20, 68, 20)) > 10f);
    }
}
