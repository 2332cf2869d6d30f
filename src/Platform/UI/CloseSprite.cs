/*
 * Tests sample points inside each pixel against two diagonal strokes, turns the share that hit
 * into alpha, and passes the finished RGBA bytes to Sprite.FromPixels.
 */
namespace Furrow.Platform;

/// <summary>The close mark of the service screens (an ad's close button), drawn in code: two crossed strokes with smoothed edges.</summary>
public static class CloseSprite
{
    public static Sprite Make(string name, Color ink, int size = 64)
    {
        const int ss = 4;
        // Fractions of the side, so the mark scales with size; the ends reach 0.24 - 0.085 =
        // 0.155, short of the edge.
        const float half = 0.085f, from = 0.24f, to = 0.76f;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        float u = (x + (sx + 0.5f) / ss) / size, v = (y + (sy + 0.5f) / ss) / size;
                        // A sample where the strokes cross counts once, so hits stays within 16.
                        if (OnStroke(u, v, from, from, to, to, half) || OnStroke(u, v, to, from, from, to, half)) hits++;
                    }
                int o = (y * size + x) * 4;
                px[o] = (byte)(ink.R * 255); px[o + 1] = (byte)(ink.G * 255); px[o + 2] = (byte)(ink.B * 255);
                // Multiplying before the integer division keeps the fraction: 8 hits of 16 give
                // 127.
                px[o + 3] = (byte)(255 * hits / (ss * ss));
            }
        return Sprite.FromPixels(name, size, size, px);
    }

    private static bool OnStroke(float u, float v, float x0, float y0, float x1, float y1, float half)
    {
        float dx = x1 - x0, dy = y1 - y0;
        // Clamping to the segment rounds the stroke's ends; the endpoints must differ, or this
        // divides by zero.
        float t = Math.Clamp(((u - x0) * dx + (v - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = u - (x0 + dx * t), ey = v - (y0 + dy * t);
        return ex * ex + ey * ey <= half * half;
    }

    /// <summary>Dark ink, for the light close buttons of the ad screens.</summary>
    public static readonly Sprite Dark = Make("CloseDark", new Color(0.106f, 0.149f, 0.125f));
}
