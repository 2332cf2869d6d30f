/*
 * Holds triangle meshes as parallel vertex and normal arrays plus an index list, three indices per
 * triangle, and builds a few ready-made shapes. The constructor and SetData both store the arrays
 * and derive the bounds from the vertices. The private builders fill growing lists, then hand them
 * over as arrays. A winding helper takes the cross product of two edges of a triangle or quad,
 * compares it with an outward direction, and swaps two corners when they disagree. Builders can
 * thus list corners in either turning order.
 */
using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Triangle mesh data held by the engine; the host uploads it when <see cref="Version"/> changes.
/// The shared primitives (<see cref="Cube"/>, <see cref="Sphere"/>, ...) are unit-sized and centred on the origin.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[]? Uvs { get; private set; }
    public int[] Indices { get; private set; }
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }
    /// <summary>
    /// Starts at 0 and rises only in SetData. The arrays are kept by reference, so writing into one
    /// in place changes neither this number nor Bounds.
    /// </summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        Vertices = vertices; Normals = normals; Indices = indices; Uvs = uvs;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        // An empty mesh gets a zero box at the origin, since v[0] below would throw. Seeding from
        // the first vertex keeps the origin out of the box of a mesh that lies away from it.
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>
    /// One instance serves all holders of a primitive, so calling SetData on it changes the shape
    /// for all of them.
    /// </summary>
    public static readonly Mesh Cube = BuildCube();
    public static readonly Mesh Sphere = BuildSphere(16, 12);
    public static readonly Mesh Cylinder = BuildCylinder(20, 0.5f, 0.5f);
    public static readonly Mesh Cone = BuildCylinder(20, 0.5f, 0f);

    /// <summary>A 1×1 quad in the XZ plane facing up.</summary>
    public static readonly Mesh Plane = new("Plane",
        new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { 0, 2, 1, 0, 3, 2 },
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });

    private static Mesh BuildCube()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] dirs = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in dirs)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero: X for
            // the top and bottom faces, Y for the other four.
            var a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(n, a);
            var v = Vector3.Cross(n, u);
            // Taken before the corners are added, so it indexes this face's first one. Faces share
            // no corners, which keeps each normal flat: 24 vertices and 36 indices in all.
            int b = verts.Count;
            var c = n * 0.5f;
            verts.Add(c - u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f + v * 0.5f);
            verts.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) norms.Add(n);
            AddQuad(idx, verts, b, n);
        }
        return new Mesh("Cube", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // Winding is counter-clockwise seen from outside (the side the normal points to).
    private static void AddQuad(List<int> idx, List<Vector3> verts, int b, Vector3 n)
    {
        var e1 = verts[b + 1] - verts[b];
        var e2 = verts[b + 2] - verts[b];
        // For the +X face u is +Z and v is -Y, so the cross product is +X, the dot is 1 and the
        // order stays as listed.
        bool ccw = Vector3.Dot(Vector3.Cross(e1, e2), n) > 0;
        if (ccw) idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        else idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
    }

    private static Mesh BuildSphere(int slices, int stacks)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            // Runs to slices inclusive, so the seam column is stored twice and the last quad needs
            // no wrap-around. With 16 slices and 12 stacks that makes 13 rows of 17, 221 vertices.
            for (int j = 0; j <= slices; j++)
            {
                float th = 2 * MathF.PI * j / slices;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * 0.5f);
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                // b lies one row below a: with 16 slices, i = 1 and j = 2 give a = 19 and b = 36.
                int a = i * (slices + 1) + j, b = a + slices + 1;
                Tri(idx, verts, a, a + 1, b);
                Tri(idx, verts, a + 1, b + 1, b);
            }
        var norms = verts.Select(v => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY).ToArray();
        return new Mesh("Sphere", verts.ToArray(), norms, idx.ToArray());
    }

    private static void Tri(List<int> idx, List<Vector3> verts, int a, int b, int c)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        var centre = (verts[a] + verts[b] + verts[c]) / 3f;
        // The triangle's centre serves as the outward direction, which holds only for a shape
        // around the origin. Zero-area triangles at the top pole give 0 and are still added.
        if (Vector3.Dot(n, centre) >= 0) idx.AddRange(new[] { a, b, c });
        else idx.AddRange(new[] { a, c, b });
    }

    /// <summary>Along Y from −0.5 to 0.5; a top radius of 0 makes a cone.</summary>
    private static Mesh BuildCylinder(int slices, float rBottom, float rTop)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        float slope = (rBottom - rTop);
        for (int j = 0; j <= slices; j++)
        {
            float th = 2 * MathF.PI * j / slices;
            var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            // The side rises 1 while its radius shrinks by slope, so (1, slope) in radius and
            // height is perpendicular to it. The cylinder has slope 0 and a level normal; the cone
            // has 0.5 and tilts upward.
            var n = Vector3.Normalize(d + new Vector3(0, slope, 0));
            verts.Add(d * rBottom + new Vector3(0, -0.5f, 0)); norms.Add(n);
            verts.Add(d * rTop + new Vector3(0, 0.5f, 0)); norms.Add(n);
        }
        for (int j = 0; j < slices; j++)
        {
            // Bottom and top vertices alternate, so a is a bottom one, a + 1 the top above it, and
            // a + 2 and a + 3 the next pair.
            int a = j * 2;
            SideTri(idx, verts, a, a + 1, a + 2);
            SideTri(idx, verts, a + 1, a + 3, a + 2);
        }
        // Caps add their own vertices because the rim needs a vertical normal here and a sideways
        // one on the wall. A top radius of 0 leaves no disc to close.
        Cap(verts, norms, idx, slices, -0.5f, rBottom, -Vector3.UnitY);
        if (rTop > 0) Cap(verts, norms, idx, slices, 0.5f, rTop, Vector3.UnitY);
        return new Mesh(rTop > 0 ? "Cylinder" : "Cone", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    private static void SideTri(List<int> idx, List<Vector3> verts, int a, int b, int c)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        var centre = (verts[a] + verts[b] + verts[c]) / 3f;
        // Y is dropped so that only the direction away from the axis decides, whatever the
        // triangle's height.
        var outward = new Vector3(centre.X, 0, centre.Z);
        if (Vector3.Dot(n, outward) >= 0) idx.AddRange(new[] { a, b, c });
        else idx.AddRange(new[] { a, c, b });
    }

    private static void Cap(List<Vector3> verts, List<Vector3> norms, List<int> idx, int slices, float y, float r, Vector3 n)
    {
        int centre = verts.Count;
        verts.Add(new Vector3(0, y, 0)); norms.Add(n);
        for (int j = 0; j <= slices; j++)
        {
            float th = 2 * MathF.PI * j / slices;
            verts.Add(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); norms.Add(n);
        }
        for (int j = 0; j < slices; j++)
        {
            int a = centre + 1 + j, b = a + 1;
            var cr = Vector3.Cross(verts[a] - verts[centre], verts[b] - verts[centre]);
            // A ring running from +X towards +Z gives a cross product along -Y, so the bottom cap
            // keeps centre, a, b and the top cap swaps them.
            if (Vector3.Dot(cr, n) >= 0) idx.AddRange(new[] { centre, a, b });
            else idx.AddRange(new[] { centre, b, a });
        }
    }
}
