/*
 * Builds a star by testing each pixel centre against a ten-corner outline; the two ready-made
 * sprites are shared, so SetPixels on one changes it for every user.
 */
namespace Furrow.Platform;

/// <summary>Five-pointed star pictures drawn in code: the lit star and the unlit one, for every rating screen (the game's
/// own panels and the store's review card).</summary>
public static class StarSprite
{
    public static Sprite Make(string name, Color fill, int size = 64)
    {
        var px = new byte[size * size * 4];
        var pts = new (float X, float Y)[10];
        for (int k = 0; k < 10; k++)
        {
            // Rows run downwards, so starting at -90 degrees puts corner 0, an outer tip, at the
            // top: y = 0.52 - 0.48 = 0.04.
            double a = -Math.PI / 2 + k * Math.PI / 5;
            float r = k % 2 == 0 ? 0.48f : 0.2f;
            pts[k] = (0.5f + r * (float)Math.Cos(a), 0.52f + r * (float)Math.Sin(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                bool inside = false;
                // Each edge crossed to the right of the point flips inside; the Y test comes
                // first, so a level edge never divides by zero.
                for (int i = 0, j = 9; i < 10; j = i++)
                    if ((pts[i].Y > v) != (pts[j].Y > v) && u < (pts[j].X - pts[i].X) * (v - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                        inside = !inside;
                int o = (y * size + x) * 4;
                // The cast truncates: 0.78 * 255 = 198.9 becomes 198. Pixels outside the star
                // differ only in alpha.
                px[o] = (byte)(fill.R * 255); px[o + 1] = (byte)(fill.G * 255); px[o + 2] = (byte)(fill.B * 255);
                px[o + 3] = inside ? (byte)255 : (byte)0;
            }
        return Sprite.FromPixels(name, size, size, px);
    }

    public static readonly Sprite Lit = Make("StarLit", new Color(1f, 0.78f, 0.1f));
    public static readonly Sprite Unlit = Make("StarUnlit", new Color(0.72f, 0.72f, 0.72f));
}
