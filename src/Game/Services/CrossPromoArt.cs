/*
 * Computes each pixel from its coordinates alone, keeping no state between calls. An entry of All
 * ties a file name and size to a function from pixel to RGBA; Render runs it over the whole area
 * and encodes the buffer, and WriteAll saves the results. Poster and Icon do the drawing and bring
 * computed colours into byte range through C.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Paints the cross-promotion pictures of the maker's other games (two full-screen posters, three icons), so
/// the game ships no outside pictures. The same code writes content/crosspromo and checks it in tests.
/// </summary>
public static class CrossPromoArt
{
    public readonly record struct Picture(string FileName, int Width, int Height, Func<int, int, (byte R, byte G, byte B, byte A)> Paint);

    /// <summary>
    /// A poster's size is given twice and both must agree, since Poster lays out by its own
    /// arguments; icons must stay 128 by 128, the size fixed inside Icon.
    /// </summary>
    public static IReadOnlyList<Picture> All { get; } = new[]
    {
        new Picture("harbor-haul-full.png", 640, 360, (x, y) => Poster(x, y, 640, 360, (40, 110, 190), (20, 60, 120), (240, 200, 80), stripes: true)),
        new Picture("orchard-run-full.png", 640, 360, (x, y) => Poster(x, y, 640, 360, (250, 170, 90), (90, 150, 60), (200, 40, 40), stripes: false)),
        new Picture("harbor-haul-icon.png", 128, 128, (x, y) => Icon(x, y, (30, 90, 170), (250, 210, 90))),
        new Picture("orchard-run-icon.png", 128, 128, (x, y) => Icon(x, y, (70, 140, 60), (210, 40, 40))),
        new Picture("hay-rush-icon.png", 128, 128, (x, y) => Icon(x, y, (200, 150, 40), (250, 240, 200))),
    };

    public static byte[] Render(Picture p)
    {
        var px = new byte[p.Width * p.Height * 4];
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var (r, g, b, a) = p.Paint(x, y);
                int o = (y * p.Width + x) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        return PngImage.Encode(p.Width, p.Height, px);
    }

    /// <summary>Writes every picture into <paramref name="directory"/>.</summary>
    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var p in All) File.WriteAllBytes(Path.Combine(directory, p.FileName), Render(p));
    }

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap 260 round to 4.
    /// </summary>
    private static byte C(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);

    private static (byte, byte, byte, byte) Poster(int x, int y, int w, int h, (int R, int G, int B) sky, (int R, int G, int B) ground,
        (int R, int G, int B) sun, bool stripes)
    {
        double t = (double)y / h;
        // The horizon waves between 0.57 and 0.67 of the height, rows 205 to 241 of 360.
        double horizon = 0.62 + 0.05 * Math.Sin(x * 0.02);
        // The sun: a disc high on the right.
        double dx = x - w * 0.75, dy = y - h * 0.28;
        if (dx * dx + dy * dy < (h * 0.12) * (h * 0.12)) return (C(sun.R), C(sun.G), C(sun.B), 255);
        if (t < horizon)
        {
            // k grows from 0.6 at the top to 1 at the horizon, so the sky starts mixed with a dark
            // tone and ends pure.
            double k = 0.6 + 0.4 * t / horizon;
            return (C(sky.R * k + 60 * (1 - k)), C(sky.G * k + 60 * (1 - k)), C(sky.B * k + 80 * (1 - k)), 255);
        }
        // Integer division makes cells: with stripes, a checkerboard of 24 by 12 pixels, where
        // (24, 0) sums to 1 and is darkened and (24, 12) sums to 2 and is not; otherwise slanted
        // bands.
        double band = stripes ? ((x / 24 + y / 12) % 2 == 0 ? 1.0 : 0.85) : (((x + y * 2) / 30) % 2 == 0 ? 1.0 : 0.9);
        return (C(ground.R * band), C(ground.G * band), C(ground.B * band), 255);
    }

    private static (byte, byte, byte, byte) Icon(int x, int y, (int R, int G, int B) bg, (int R, int G, int B) mark)
    {
        const int size = 128, radius = 24;
        // Rounded square: transparent outside the corners.
        int cx = Math.Clamp(x, radius, size - 1 - radius), cy = Math.Clamp(y, radius, size - 1 - radius);
        // Distance to the nearest point of the inner square 24..103: (0, 0) gives about 33.9 and
        // is cut away, (64, 0) gives exactly 24 and stays.
        double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        if (d > radius) return (0, 0, 0, 0);
        double mx = x - 64, my = y - 64;
        // A disc of radius 34 with a half disc of radius 18 cut from its lower half, as y grows
        // downwards.
        bool inMark = mx * mx + my * my < 34 * 34 && !(mx * mx + my * my < 18 * 18 && my > 0);
        var c = inMark ? mark : bg;
        double shade = 1.0 - 0.25 * y / size;
        return (C(c.R * shade), C(c.G * shade), C(c.B * shade), 255);
    }
}
