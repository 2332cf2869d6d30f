using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The guide's arrow, one outline for every use: a solid arrow mesh for the world and the mini-map, and arrow
/// pictures turned in steps for the screen-edge marker and the wrong-way sign.
/// </summary>
public static class ArrowShapes
{
    // The outline in the ground plane, pointing along +Z, one unit long from tail (z = −0.5) to tip (z = 0.5).
    private static readonly Vector2[] Outline =
    [
        new(-0.14f, -0.5f), new(0.14f, -0.5f), new(0.14f, 0.05f), new(0.36f, 0.05f),
        new(0f, 0.5f), new(-0.36f, 0.05f), new(-0.14f, 0.05f),
    ];

    // The outline split into triangles (the shaft and the head).
    private static readonly int[] Triangles = [0, 1, 2, 0, 2, 6, 3, 4, 5, 6, 2, 3, 6, 3, 5];

    private static Mesh? _mesh;

    /// <summary>Width of the arrow's head against its length, as the world arrow is scaled.</summary>
    public const float Width = 0.8f;

    /// <summary>Thickness of the world arrow against its length: a slab, not a sheet, so it reads as a thing.</summary>
    public const float Thickness = 0.22f;

    /// <summary>
    /// A solid arrow one unit long, one unit thick, pointing along +Z, its faces lying along ±Y: a flat top and bottom
    /// with a bevel round them, so the light falls differently on the top, the bevel and the sides and the shape
    /// reads as a solid from any side. Scale it to size.
    /// </summary>
    public static Mesh Mesh => _mesh ??= BuildMesh();

    // Share of the unit the bevel takes in from the outline, and the height of the straight sides.
    private const float Bevel = 0.05f, SideHalf = 0.22f;

    private static Mesh BuildMesh()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var i = new List<int>();
        var inset = Inset(Outline, Bevel);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 outward)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) return;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, new Vector3(outward.X, 0, outward.Y)) < 0) normal = -normal;
            int s = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            // Both windings: whichever way the host culls, the face is drawn.
            i.AddRange([s, s + 1, s + 2, s, s + 2, s + 3, s, s + 2, s + 1, s, s + 3, s + 2]);
        }
        // The flat top and bottom, on the inset outline.
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int start = v.Count;
            foreach (var p in inset) { v.Add(new Vector3(p.X, y, p.Y)); n.Add(normal); }
            for (int t = 0; t < Triangles.Length; t += 3)
            {
                int a = start + Triangles[t], b = start + Triangles[t + 1], c = start + Triangles[t + 2];
                i.AddRange([a, b, c, a, c, b]);
            }
        }
        for (int k = 0; k < Outline.Length; k++)
        {
            int q = (k + 1) % Outline.Length;
            Vector3 O(int at, float y) => new(Outline[at].X, y, Outline[at].Y);
            Vector3 I(int at, float y) => new(inset[at].X, y, inset[at].Y);
            var outward = -Left(Outline[q] - Outline[k]);
            Quad(O(k, SideHalf), O(q, SideHalf), O(q, -SideHalf), O(k, -SideHalf), outward);
            Quad(I(k, 0.5f), I(q, 0.5f), O(q, SideHalf), O(k, SideHalf), outward);
            Quad(O(k, -SideHalf), O(q, -SideHalf), I(q, -0.5f), I(k, -0.5f), outward);
        }
        return new Mesh("GuideArrow", v.ToArray(), n.ToArray(), i.ToArray());
    }

    // The outline moved in by d along every edge (the outline runs counter-clockwise, so inward is to an edge's left).
    private static Vector2[] Inset(Vector2[] outline, float d)
    {
        var result = new Vector2[outline.Length];
        for (int k = 0; k < outline.Length; k++)
        {
            var prev = outline[(k + outline.Length - 1) % outline.Length];
            var at = outline[k];
            var next = outline[(k + 1) % outline.Length];
            var n1 = Left(at - prev);
            var n2 = Left(next - at);
            float c = 1 + Vector2.Dot(n1, n2);
            result[k] = at + (n1 + n2) * (d / MathF.Max(c, 0.2f));
        }
        return result;
    }

    private static Vector2 Left(Vector2 e) => Vector2.Normalize(new Vector2(-e.Y, e.X));

    /// <summary>How many turned pictures there are: one every 360/<see cref="Steps"/> degrees.</summary>
    public const int Steps = 36;

    private static Sprite[]? _sprites;

    /// <summary>
    /// The arrow picture closest to <paramref name="degrees"/>, measured clockwise on the screen from straight up
    /// (0 points up, 90 right, 180 down).
    /// </summary>
    public static Sprite Picture(float degrees)
    {
        _sprites ??= Enumerable.Range(0, Steps).Select(k => Raster(k * 360f / Steps)).ToArray();
        if (!float.IsFinite(degrees)) degrees = 0;
        int step = (int)MathF.Round(degrees / (360f / Steps));
        step = ((step % Steps) + Steps) % Steps;
        return _sprites[step];
    }

    private static Sprite? _pin;

    /// <summary>
    /// The marker's pin over a target in view: a short, wide notch pointing down at it, unlike any of the arrows that
    /// point the way from the screen's edge.
    /// </summary>
    public static Sprite Pin => _pin ??= RasterPin();

    private static Sprite RasterPin()
    {
        const int size = 48;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A triangle: full width at the top third, its point at the bottom.
                float px = (x + 0.5f) / size - 0.5f, py = (y + 0.5f) / size;
                float half = 0.46f * (1 - (py - 0.3f) / 0.66f);
                bool inner = py > 0.34f && py < 0.92f && MathF.Abs(px) < half - 0.04f;
                bool outer = py > 0.3f && py < 0.96f && MathF.Abs(px) < half;
                int o = (y * size + x) * 4;
                if (inner) { rgba[o] = 255; rgba[o + 1] = 214; rgba[o + 2] = 64; rgba[o + 3] = 255; }
                else if (outer) { rgba[o] = 40; rgba[o + 1] = 30; rgba[o + 2] = 10; rgba[o + 3] = 255; }
            }
        return Sprite.FromPixels("GuidePin", size, size, rgba);
    }

    /// <summary>The angle a picture of <see cref="Picture"/> points at, degrees clockwise from straight up; NaN for another sprite.</summary>
    public static float AngleOf(Sprite picture)
    {
        _sprites ??= Enumerable.Range(0, Steps).Select(k => Raster(k * 360f / Steps)).ToArray();
        int k = Array.IndexOf(_sprites, picture);
        return k < 0 ? float.NaN : k * 360f / Steps;
    }

    /// <summary>The step of <see cref="Picture"/> that <paramref name="degrees"/> falls on, in degrees.</summary>
    public static float Snap(float degrees)
    {
        float size = 360f / Steps;
        float d = MathF.Round(degrees / size) * size % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static Sprite Raster(float degrees)
    {
        const int size = 48;
        var rgba = new byte[size * size * 4];
        float rad = degrees * MathX.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel to the arrow's own frame: screen up is the arrow's +Z, turned clockwise by the angle.
                float px = (x + 0.5f) / size - 0.5f, py = 0.5f - (y + 0.5f) / size;
                float ax = px * cos - py * sin, az = px * sin + py * cos;
                float inner = Inside(new Vector2(ax, az) / 0.92f) ? 1 : 0;
                float outer = Inside(new Vector2(ax, az) / 1.0f) ? 1 : 0;
                int o = (y * size + x) * 4;
                if (inner > 0) { rgba[o] = 255; rgba[o + 1] = 214; rgba[o + 2] = 64; rgba[o + 3] = 255; }
                else if (outer > 0) { rgba[o] = 40; rgba[o + 1] = 30; rgba[o + 2] = 10; rgba[o + 3] = 255; }
            }
        return Sprite.FromPixels("GuideArrow_" + (int)degrees, size, size, rgba);
    }

    private static bool Inside(Vector2 p)
    {
        bool inside = false;
        for (int a = 0, b = Outline.Length - 1; a < Outline.Length; b = a++)
        {
            var pa = Outline[a];
            var pb = Outline[b];
            if ((pa.Y > p.Y) != (pb.Y > p.Y) && p.X < (pb.X - pa.X) * (p.Y - pa.Y) / (pb.Y - pa.Y) + pa.X) inside = !inside;
        }
        return inside;
    }
}
