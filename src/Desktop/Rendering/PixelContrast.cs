using Furrow.Platform;

namespace Furrow.Desktop;

/// <summary>
/// Reads the contrast of a text or an icon off a drawn frame, the way a player's eye meets it: the pixels that carry the
/// ink against the pixels around them that carry none.
///
/// A text: inside its letters' rectangle (widened by <see cref="Margin"/>) the pixels nearest the ink's colour are the
/// letters; the background is every pixel farther than <see cref="Gap"/> pixels from any letter pixel, so the smoothed
/// edges of the glyphs, which are half ink, count for neither. The ratio is the one between the letters' mean colour
/// and the background pixel that stands out least from it, after leaving out the least-standing tenth of the
/// background (a stray pixel of a neighbouring shape).
///
/// An icon: its painted pixels (the sprite's, where it is at least half opaque) against the pixels just round its shape;
/// it reads when a third of its pixels stand at the ratio, as the interface's own check reads icons.
/// </summary>
public static class PixelContrast
{
    public const int Margin = 4, Gap = 2;

    /// <summary>Share of the background left out as stray before the worst of it is read.</summary>
    public const float Stray = 0.1f;

    /// <summary>An RGBA frame, rows from the top.</summary>
    public readonly record struct Frame(byte[] Pixels, int Width, int Height)
    {
        public Color At(int x, int y)
        {
            int o = (y * Width + x) * 4;
            return new Color(Pixels[o] / 255f, Pixels[o + 1] / 255f, Pixels[o + 2] / 255f);
        }
    }

    /// <summary>
    /// The text's contrast, or null when too little of it or of its background lies on the frame to read. The pixels
    /// looked at stay inside <paramref name="within"/> when it is given (the label's own rectangle): what lies behind a
    /// label is what lies inside it, not the world past the edge of the panel it sits on.
    /// </summary>
    public static float? Text(Frame f, UiRect ink, Color inkColor, UiRect? within = null)
    {
        var area = new UiRect(ink.X - Margin, ink.Y - Margin, ink.Width + 2 * Margin, ink.Height + 2 * Margin);
        if (within is { } w0) area = area.Intersect(w0);
        int x0 = Math.Max(0, (int)MathF.Floor(area.X)), y0 = Math.Max(0, (int)MathF.Floor(area.Y));
        int x1 = Math.Min(f.Width - 1, (int)MathF.Ceiling(area.XMax) - 1), y1 = Math.Min(f.Height - 1, (int)MathF.Ceiling(area.YMax) - 1);
        if (x1 <= x0 || y1 <= y0) return null;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        // Letter pixels: those nearer the ink's colour than to anything else here, judged by distance to the ink.
        var near = new float[w * h];
        float nearest = float.MaxValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Distance(f.At(x0 + x, y0 + y), inkColor);
                near[y * w + x] = d;
                nearest = MathF.Min(nearest, d);
            }
        // A pixel is ink when it is about as close to the ink as the closest one (its colour, give or take smoothing).
        float limit = nearest + 0.12f;
        var isInk = new bool[w * h];
        int inkCount = 0;
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < isInk.Length; i++)
        {
            if (near[i] > limit) continue;
            isInk[i] = true;
            inkCount++;
            var c = f.At(x0 + i % w, y0 + i / w);
            r += c.R; g += c.G; b += c.B;
        }
        if (inkCount < 4) return null;
        var letters = new Color((float)(r / inkCount), (float)(g / inkCount), (float)(b / inkCount));
        float inkL = letters.Luminance;
        var ratios = new List<float>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (NearInk(isInk, w, h, x, y)) continue;
                ratios.Add(Ratio(inkL, f.At(x0 + x, y0 + y).Luminance));
            }
        if (ratios.Count < 8) return null;
        ratios.Sort();
        return ratios[(int)(ratios.Count * Stray)];
    }

    /// <summary>
    /// The icon's contrast: the ratio a third of its painted pixels reach against its halo, the unpainted pixels within
    /// <see cref="Halo"/> pixels of its shape (leaving out the one next to it, which the smoothing half paints) — what
    /// lies right behind the icon, a disc under it included. <paramref name="painted"/> says, for a point of the
    /// rectangle (0..1 across and down), whether the icon paints it.
    /// </summary>
    public static float? Icon(Frame f, UiRect rect, Func<float, float, bool> painted)
    {
        int x0 = (int)MathF.Floor(rect.X) - Halo, y0 = (int)MathF.Floor(rect.Y) - Halo;
        int x1 = (int)MathF.Ceiling(rect.XMax) + Halo, y1 = (int)MathF.Ceiling(rect.YMax) + Halo;
        if (x0 < 0 || y0 < 0 || x1 >= f.Width || y1 >= f.Height || rect.Width < 2 || rect.Height < 2) return null;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var paint = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x0 + x + 0.5f - rect.X) / rect.Width, v = (y0 + y + 0.5f - rect.Y) / rect.Height;
                paint[y * w + x] = u >= 0 && u < 1 && v >= 0 && v < 1 && painted(u, v);
            }
        var halo = new List<float>();
        var ink = new List<(int X, int Y)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (paint[y * w + x]) { ink.Add((x, y)); continue; }
                int d = DistanceToPaint(paint, w, h, x, y, Halo);
                if (d >= 2 && d <= Halo) halo.Add(f.At(x0 + x, y0 + y).Luminance);
            }
        if (ink.Count < 4 || halo.Count < 4) return null;
        halo.Sort();
        // The background's light end and its dark end, a tenth in from each: the icon must stand out from both.
        float darkBack = halo[(int)(halo.Count * Stray)], lightBack = halo[(int)(halo.Count * (1 - Stray))];
        var ratios = ink.Select(p =>
        {
            float l = f.At(x0 + p.X, y0 + p.Y).Luminance;
            return MathF.Min(Ratio(l, darkBack), Ratio(l, lightBack));
        }).OrderByDescending(r => r).ToList();
        return ratios[Math.Min(ratios.Count - 1, (int)(ratios.Count / 3f))];
    }

    /// <summary>Pixels round an icon's shape that its halo reaches.</summary>
    public const int Halo = 3;

    // Chessboard steps from (x, y) to the nearest painted pixel, up to the limit (beyond it: limit + 1).
    private static int DistanceToPaint(bool[] paint, int w, int h, int x, int y, int limit)
    {
        for (int d = 1; d <= limit; d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int xx = x + dx, yy = y + dy;
                    if (xx >= 0 && yy >= 0 && xx < w && yy < h && paint[yy * w + xx]) return d;
                }
        return limit + 1;
    }

    private static bool NearInk(bool[] isInk, int w, int h, int x, int y)
    {
        for (int dy = -Gap; dy <= Gap; dy++)
            for (int dx = -Gap; dx <= Gap; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if (xx >= 0 && yy >= 0 && xx < w && yy < h && isInk[yy * w + xx]) return true;
            }
        return false;
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
