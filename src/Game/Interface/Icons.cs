using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The pictures the interface uses in place of words.</summary>
public enum IconKind { Coin, Diamond, FuelCan, Paw, Map, Pause, Radio, Lock, Star, Video, Back, Close, ChevronLeft, ChevronRight }

/// <summary>
/// The interface's icons, drawn in code: each is a short stack of flat shapes (discs, rounded boxes, polygons, strokes)
/// with one shade, rasterised once into a sprite with smoothed edges and shared by every element that shows it.
/// </summary>
public static class Icons
{
    public const int Size = 64;

    public static IReadOnlyList<IconKind> All { get; } = Enum.GetValues<IconKind>();

    private static readonly Dictionary<IconKind, Sprite> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The icon's picture (made on first use).</summary>
    public static Sprite Sprite(IconKind kind)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(kind, out var s)) Cache[kind] = s = Draw(kind);
            return s;
        }
    }

    /// <summary>
    /// An icon element that lets clicks through to what lies under it (a button's face, a panel). Given the colour of
    /// the face it lies on, an icon that would not stand out from it at 4.5 to 1 sits on a dark rounded
    /// tile ("Chip", just before it), so a gold star on an orange button or a paw on a pink one still reads.
    /// </summary>
    public static Image Place(SceneObject parent, string name, IconKind kind, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null, Color? face = null)
    {
        if (face is { } f && Contrast(kind, f) < 4.5f)
        {
            // The disc is centred where the icon is, whatever the icon's pivot.
            var p = pivot ?? anchor;
            var centre = position + (new Vector2(0.5f, 0.5f) - p) * size;
            float d = size * ChipScale;
            var chip = UiFactory.Image(parent, name + "Chip", anchor, centre, new Vector2(d, d), ChipColor, pivot: new Vector2(0.5f, 0.5f));
            chip.CornerRadius = d * 0.3f;
            chip.RaycastTarget = false;
        }
        var image = UiFactory.Image(parent, name, anchor, position, new Vector2(size, size), Color.White, Sprite(kind), pivot);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The rounded tile under an icon that does not read on its face: the play panels' dark green, wide enough that the
    /// icon's corners and a few pixels round its shape lie on it.
    /// </summary>
    public static readonly Color ChipColor = Color.Parse("#1D2B22");

    public const float ChipScale = 1.4f;

    /// <summary>
    /// How well an icon stands out from a plain face: the contrast that a third of its painted pixels reach (its main
    /// colour, not its rim or its highlight).
    /// </summary>
    public static float Contrast(IconKind kind, Color face)
    {
        var px = Sprite(kind).Pixels!;
        var ratios = new List<float>();
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] >= 128) ratios.Add(UiTheme.Contrast(new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f), face));
        if (ratios.Count == 0) return 1f;
        ratios.Sort();
        return ratios[(int)(ratios.Count * (1 - 1f / 3))];
    }

    // --- the drawings (u right, v down, both 0..1) -------------------------------------------------------------

    private static readonly Color GoldRim = Color.Parse("#B9771A");
    private static readonly Color Gold = Color.Parse("#F4BE3A");
    private static readonly Color GoldLight = Color.Parse("#FFE07A");
    private static readonly Color Cyan = Color.Parse("#3FD6FF");
    private static readonly Color CyanDeep = Color.Parse("#1A93C9");
    private static readonly Color CyanLight = Color.Parse("#B4F1FF");
    private static readonly Color White = Color.Parse("#FFFFFF");
    private static readonly Color Mist = Color.Parse("#D5DEE6");
    private static readonly Color Hole = Color.Clear;

    private static Shape[] ShapesOf(IconKind kind) => kind switch
    {
        IconKind.Coin =>
        [
            // A thin rim round a broad face: the face's gold is what stands out from a dark panel.
            Disc(0.5f, 0.5f, 0.46f, GoldRim),
            Disc(0.5f, 0.48f, 0.415f, Gold),
            Ring(0.5f, 0.48f, 0.27f, 0.03f, GoldRim),
            Stroke(0.5f, 0.33f, 0.5f, 0.61f, 0.05f, GoldRim),
            Disc(0.36f, 0.3f, 0.07f, GoldLight),
        ],
        IconKind.Diamond =>
        [
            Poly(Cyan, (0.28f, 0.2f), (0.72f, 0.2f), (0.94f, 0.4f), (0.5f, 0.92f), (0.06f, 0.4f)),
            Poly(CyanLight, (0.28f, 0.2f), (0.72f, 0.2f), (0.62f, 0.4f), (0.38f, 0.4f)),
            Poly(CyanDeep, (0.06f, 0.4f), (0.38f, 0.4f), (0.5f, 0.92f)),
            Poly(CyanDeep, (0.72f, 0.2f), (0.94f, 0.4f), (0.62f, 0.4f)),
        ],
        IconKind.FuelCan =>
        [
            // An orange red, light enough to stand out from the dark HUD panels.
            Box(0.54f, 0.58f, 0.3f, 0.34f, 0.08f, Color.Parse("#FF7A45")),
            Box(0.7f, 0.58f, 0.14f, 0.34f, 0.08f, Color.Parse("#D9532E")),
            Box(0.56f, 0.33f, 0.16f, 0.06f, 0.03f, Hole),
            Stroke(0.2f, 0.12f, 0.33f, 0.3f, 0.06f, Color.Parse("#FFD23F")),
            Stroke(0.38f, 0.52f, 0.68f, 0.8f, 0.045f, Color.Parse("#A92E1C")),
            Stroke(0.38f, 0.8f, 0.68f, 0.52f, 0.045f, Color.Parse("#A92E1C")),
        ],
        IconKind.Paw =>
        [
            Disc(0.5f, 0.68f, 0.22f, Color.Parse("#F0B070")),
            Disc(0.5f, 0.74f, 0.16f, Color.Parse("#D98E4A")),
            Disc(0.2f, 0.42f, 0.1f, Color.Parse("#F0B070")),
            Disc(0.38f, 0.22f, 0.1f, Color.Parse("#F0B070")),
            Disc(0.62f, 0.22f, 0.1f, Color.Parse("#F0B070")),
            Disc(0.8f, 0.42f, 0.1f, Color.Parse("#F0B070")),
        ],
        IconKind.Map =>
        [
            Poly(Color.Parse("#8CCF5A"), (0.06f, 0.18f), (0.36f, 0.08f), (0.36f, 0.82f), (0.06f, 0.92f)),
            Poly(Color.Parse("#5E9A38"), (0.36f, 0.08f), (0.64f, 0.18f), (0.64f, 0.92f), (0.36f, 0.82f)),
            Poly(Color.Parse("#8CCF5A"), (0.64f, 0.18f), (0.94f, 0.08f), (0.94f, 0.82f), (0.64f, 0.92f)),
            Stroke(0.16f, 0.7f, 0.8f, 0.4f, 0.035f, Color.Parse("#E9E4D0")),
            Disc(0.62f, 0.36f, 0.12f, Color.Parse("#FF5A4E")),
            Disc(0.62f, 0.36f, 0.05f, White),
        ],
        IconKind.Pause =>
        [
            Box(0.34f, 0.5f, 0.11f, 0.34f, 0.06f, White),
            Box(0.66f, 0.5f, 0.11f, 0.34f, 0.06f, White),
        ],
        IconKind.Radio =>
        [
            Stroke(0.3f, 0.34f, 0.72f, 0.08f, 0.035f, Mist),
            Box(0.5f, 0.6f, 0.44f, 0.28f, 0.08f, White),
            Disc(0.33f, 0.6f, 0.15f, Color.Parse("#59677A")),
            Disc(0.33f, 0.6f, 0.06f, Mist),
            Box(0.7f, 0.5f, 0.12f, 0.05f, 0.02f, Color.Parse("#59677A")),
            Box(0.7f, 0.66f, 0.12f, 0.05f, 0.02f, Color.Parse("#59677A")),
        ],
        IconKind.Lock =>
        [
            Ring(0.5f, 0.38f, 0.2f, 0.065f, Mist),
            Box(0.5f, 0.66f, 0.32f, 0.26f, 0.07f, Gold),
            Box(0.66f, 0.66f, 0.16f, 0.26f, 0.07f, GoldRim),
            Disc(0.5f, 0.62f, 0.07f, Color.Parse("#3B3430")),
            Stroke(0.5f, 0.62f, 0.5f, 0.76f, 0.035f, Color.Parse("#3B3430")),
        ],
        IconKind.Star =>
        [
            Poly(Gold, StarPoints(0.5f, 0.53f, 0.47f, 0.2f)),
            Poly(GoldRim, HalfStar(0.5f, 0.53f, 0.47f, 0.2f)),
        ],
        IconKind.Video =>
        [
            Box(0.43f, 0.5f, 0.34f, 0.26f, 0.08f, White),
            Poly(White, (0.7f, 0.5f), (0.95f, 0.28f), (0.95f, 0.72f)),
            Poly(Color.Parse("#7B57C9"), (0.34f, 0.36f), (0.34f, 0.64f), (0.56f, 0.5f)),
        ],
        IconKind.Back =>
        [
            Stroke(0.32f, 0.5f, 0.86f, 0.5f, 0.08f, White),
            Poly(White, (0.08f, 0.5f), (0.46f, 0.16f), (0.46f, 0.84f)),
        ],
        IconKind.Close =>
        [
            Stroke(0.24f, 0.24f, 0.76f, 0.76f, 0.085f, White),
            Stroke(0.76f, 0.24f, 0.24f, 0.76f, 0.085f, White),
        ],
        IconKind.ChevronLeft =>
        [
            Stroke(0.64f, 0.16f, 0.32f, 0.5f, 0.09f, White),
            Stroke(0.32f, 0.5f, 0.64f, 0.84f, 0.09f, White),
        ],
        IconKind.ChevronRight =>
        [
            Stroke(0.36f, 0.16f, 0.68f, 0.5f, 0.09f, White),
            Stroke(0.68f, 0.5f, 0.36f, 0.84f, 0.09f, White),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no drawing for this icon"),
    };

    private static (float, float)[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            double a = -Math.PI / 2 + k * Math.PI / 5;
            float r = k % 2 == 0 ? outer : inner;
            pts[k] = (cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return pts;
    }

    // The shaded half: the star's right side from the top point down to the bottom between the two lower points.
    private static (float, float)[] HalfStar(float cx, float cy, float outer, float inner)
    {
        var all = StarPoints(cx, cy, outer, inner);
        var half = new List<(float, float)> { (cx, cy) };
        for (int k = 0; k <= 5; k++) half.Add(all[k]);
        return half.ToArray();
    }

    // --- a very small vector painter ----------------------------------------------------------------------------

    private readonly record struct Shape(Func<Vector2, bool> Inside, Color Color);

    private static Shape Disc(float x, float y, float r, Color c) => new(p => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r, c);

    private static Shape Ring(float x, float y, float r, float half, Color c) =>
        new(p => MathF.Abs(Vector2.Distance(p, new Vector2(x, y)) - r) <= half, c);

    private static Shape Box(float x, float y, float hw, float hh, float radius, Color c) => new(p =>
    {
        var q = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(hw - radius, hh - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) <= radius;
    }, c);

    private static Shape Stroke(float x0, float y0, float x1, float y1, float half, Color c)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return new(p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
        }, c);
    }

    private static Shape Poly(Color c, params (float X, float Y)[] pts) => new(p =>
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }, c);

    /// <summary>Paints the shapes in order (later ones over earlier ones, a clear shape cuts a hole), 4×4 samples a pixel.</summary>
    private static Sprite Draw(IconKind kind)
    {
        var shapes = ShapesOf(kind);
        const int ss = 4;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / Size, (y + (sy + 0.5f) / ss) / Size);
                        for (int k = shapes.Length - 1; k >= 0; k--)
                        {
                            if (!shapes[k].Inside(p)) continue;
                            var c = shapes[k].Color;
                            r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                            break;
                        }
                    }
                int o = (y * Size + x) * 4;
                // Colour is kept un-premultiplied: the edge pixels keep the shape's colour and fade by alpha alone.
                if (a > 0)
                {
                    px[o] = ToByte(r / a); px[o + 1] = ToByte(g / a); px[o + 2] = ToByte(b / a);
                }
                px[o + 3] = ToByte(a / (ss * ss));
            }
        return Platform.Sprite.FromPixels("Icon" + kind, Size, Size, px);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
