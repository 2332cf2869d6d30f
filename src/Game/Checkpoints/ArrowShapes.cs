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

    /// <summary>A flat arrow one unit long, one unit thick, pointing along +Z; scale it to size.</summary>
    public static Mesh Mesh => _mesh ??= BuildMesh();

    private static Mesh BuildMesh()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var i = new List<int>();
        // Top and bottom faces, each with both windings so the arrow shows from any side.
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int start = v.Count;
            foreach (var p in Outline) { v.Add(new Vector3(p.X, y, p.Y)); n.Add(normal); }
            for (int t = 0; t < Triangles.Length; t += 3)
            {
                int a = start + Triangles[t], b = start + Triangles[t + 1], c = start + Triangles[t + 2];
                i.AddRange([a, b, c, a, c, b]);
            }
        }
        for (int k = 0; k < Outline.Length; k++)
        {
            var p = Outline[k];
            var q = Outline[(k + 1) % Outline.Length];
            var edge = q - p;
            var normal = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X));
            int s = v.Count;
            v.AddRange([new(p.X, 0.5f, p.Y), new(q.X, 0.5f, q.Y), new(q.X, -0.5f, q.Y), new(p.X, -0.5f, p.Y)]);
            n.AddRange([normal, normal, normal, normal]);
            i.AddRange([s, s + 1, s + 2, s, s + 2, s + 3, s, s + 2, s + 1, s, s + 3, s + 2]);
        }
        return new Mesh("GuideArrow", v.ToArray(), n.ToArray(), i.ToArray());
    }

    /// <summary>How many turned pictures there are: one every 360/<see cref="Steps"/> degrees.</summary>
    public const int Steps = 24;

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
