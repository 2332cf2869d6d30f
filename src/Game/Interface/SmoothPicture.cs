using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Paints a picture for the interface from smooth shapes (ellipses, rounded boxes, strokes), each given by its
/// distance from the pixel: a pixel on a shape's edge is covered by the part of it inside, so every edge comes out
/// soft in one lookup a pixel, where testing sample points inside or outside would need many. Shapes are laid over
/// one another in order; the result is an un-premultiplied RGBA sprite with a clear background.
/// </summary>
public sealed class SmoothPicture
{
    private readonly record struct Shape(Func<Vector2, float> Distance, Color Color, Vector2 Min, Vector2 Max);

    private readonly List<Shape> _shapes = new();

    public SmoothPicture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Added to the coordinates of every shape laid from now on: moves what follows within the picture.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Shapes laid so far.</summary>
    public int Count => _shapes.Count;

    /// <summary>An ellipse round (<paramref name="x"/>, <paramref name="y"/>) with radii <paramref name="rx"/> and <paramref name="ry"/>, in pixels, y down.</summary>
    public SmoothPicture Ellipse(float x, float y, float rx, float ry, Color c)
    {
        var centre = new Vector2(x, y) + Origin;
        var r = new Vector2(MathF.Max(rx, 0.5f), MathF.Max(ry, 0.5f));
        // The distance of an ellipse, to first order: exact on its edge, where the softening happens.
        return Add(p =>
        {
            var q = (p - centre) / r;
            float k0 = q.Length();
            float k1 = ((p - centre) / (r * r)).Length();
            return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
        }, c, centre - r, centre + r);
    }

    /// <summary>A box round (<paramref name="x"/>, <paramref name="y"/>) of half sizes <paramref name="hw"/>, <paramref name="hh"/> with corners rounded by <paramref name="radius"/>.</summary>
    public SmoothPicture Box(float x, float y, float hw, float hh, float radius, Color c)
    {
        var centre = new Vector2(x, y) + Origin;
        radius = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        var inner = new Vector2(hw - radius, hh - radius);
        return Add(p =>
        {
            var q = Vector2.Abs(p - centre) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c, centre - new Vector2(hw, hh), centre + new Vector2(hw, hh));
    }

    /// <summary>A stroke with round ends from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), <paramref name="half"/> pixels either side.</summary>
    public SmoothPicture Stroke(float x0, float y0, float x1, float y1, float half, Color c)
    {
        var a = new Vector2(x0, y0) + Origin;
        var ab = new Vector2(x1, y1) + Origin - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return Add(p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - half;
        }, c, Vector2.Min(a, a + ab) - new Vector2(half), Vector2.Max(a, a + ab) + new Vector2(half));
    }

    private SmoothPicture Add(Func<Vector2, float> distance, Color c, Vector2 min, Vector2 max)
    {
        _shapes.Add(new Shape(distance, c, min - Vector2.One, max + Vector2.One));
        return this;
    }

    /// <summary>The picture as a sprite; each pixel only looks at the shapes whose box holds it.</summary>
    public Sprite Paint(string name)
    {
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var s in _shapes)
                {
                    if (p.X < s.Min.X || p.Y < s.Min.Y || p.X > s.Max.X || p.Y > s.Max.Y) continue;
                    float cover = Math.Clamp(0.5f - s.Distance(p), 0f, 1f) * s.Color.A;
                    if (cover <= 0f) continue;
                    // Over: the new shape on top of what is there, kept premultiplied while laying.
                    r = s.Color.R * cover + r * (1 - cover);
                    g = s.Color.G * cover + g * (1 - cover);
                    b = s.Color.B * cover + b * (1 - cover);
                    a = cover + a * (1 - cover);
                }
                int o = (y * Width + x) * 4;
                if (a > 0)
                {
                    px[o] = ToByte(r / a); px[o + 1] = ToByte(g / a); px[o + 2] = ToByte(b / a);
                }
                px[o + 3] = ToByte(a);
            }
        return Sprite.FromPixels(name, Width, Height, px);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
