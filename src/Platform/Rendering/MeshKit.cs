using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Smoother shared shapes for models, unit-sized and centred on the origin like the primitives on <see cref="Mesh"/>:
/// boxes with rounded edges (bonnets, bodies, roofs of cabs), a lugged tyre, a lumpy blob (tree crowns, bushes) and
/// a gable prism. They are shared instances, so parts built from them batch like any primitive.
/// </summary>
public static class MeshKit
{
    /// <summary>A box whose edges are rounded with a radius of 0.18 of its size: bodies, bonnets, animals.</summary>
    public static readonly Mesh RoundedBox = BuildRoundedBox("RoundedBox", 0.18f);

    /// <summary>A box with a small bevel (0.07): panels, roofs of cabs, crates, anything that should catch an edge light.</summary>
    public static readonly Mesh BevelBox = BuildRoundedBox("BevelBox", 0.07f);

    /// <summary>A tyre along Y (like <see cref="Mesh.Cylinder"/>): rounded shoulders and chevron lugs on the tread.</summary>
    public static readonly Mesh Tyre = BuildTyre(40);

    /// <summary>A lumpy sphere (diameter about 1) for crowns of trees and bushes.</summary>
    public static readonly Mesh Blob = BuildBlob(14, 10);

    /// <summary>A tuft of thin stalks filling the unit box from its floor (y −0.5) to the tips (y 0.5), seen from both sides: crops.</summary>
    public static readonly Mesh Stalks = BuildStalks(9);

    /// <summary>A gable: a triangular prism along Z, base at y −0.5, ridge at y 0.5 (a roof, a tent).</summary>
    public static readonly Mesh Gable = BuildGable();

    // --- rounded box ---------------------------------------------------------------------------------------

    private static Mesh BuildRoundedBox(string name, float radius)
    {
        // Each face is a grid whose lines crowd at the edges; every grid point is pulled onto the surface of a
        // box of half-size 0.5 whose edges are quarter-circles of the given radius.
        float inner = 0.5f - radius;
        float[] steps = { -0.5f, -inner - radius * 0.62f, -inner - radius * 0.25f, -inner, inner, inner + radius * 0.25f, inner + radius * 0.62f, 0.5f };
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] dirs = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int n = steps.Length;
        foreach (var face in dirs)
        {
            var a = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(face, a);
            var v = Vector3.Cross(face, u);
            int b = verts.Count;
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    var p = face * 0.5f + u * steps[i] + v * steps[j];
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var d = p - core;
                    var nrm = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : face;
                    verts.Add(core + nrm * radius);
                    norms.Add(nrm);
                }
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j + 1 < n; j++)
                {
                    int q0 = b + i * n + j, q1 = b + (i + 1) * n + j, q2 = b + (i + 1) * n + j + 1, q3 = b + i * n + j + 1;
                    Outward(idx, verts, q0, q1, q2, face);
                    Outward(idx, verts, q0, q2, q3, face);
                }
        }
        return new Mesh(name, verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // --- tyre -----------------------------------------------------------------------------------------------

    private static Mesh BuildTyre(int lugs)
    {
        // Across the tread (along Y) a profile of rings; each ring's radius dips between lugs, the lugs sliding
        // round with the distance from the middle so the tread reads as a chevron, the tractor way.
        float[] ys = { -0.5f, -0.47f, -0.4f, -0.2f, 0f, 0.2f, 0.4f, 0.47f, 0.5f };
        float[] rs = { 0.40f, 0.46f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.46f, 0.40f };
        int slices = lugs * 4;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        int rings = ys.Length;
        for (int k = 0; k < rings; k++)
        {
            bool tread = rs[k] >= 0.5f;
            for (int j = 0; j <= slices; j++)
            {
                float th = 2 * MathF.PI * j / slices;
                float phase = th * lugs / (2 * MathF.PI) + MathF.Abs(ys[k]) * 1.6f;
                float lug = 0.5f + 0.5f * MathF.Cos(phase * 2 * MathF.PI);
                float r = tread ? 0.455f + 0.045f * MathF.Min(1f, lug * 1.8f) : rs[k];
                verts.Add(new Vector3(MathF.Cos(th) * r, ys[k], MathF.Sin(th) * r));
                norms.Add(Vector3.Zero);
            }
        }
        int row = slices + 1;
        for (int k = 0; k + 1 < rings; k++)
            for (int j = 0; j < slices; j++)
            {
                int a = k * row + j, b = a + 1, c = a + row, d = c + 1;
                var mid = (verts[a] + verts[d]) * 0.5f;
                var outward = new Vector3(mid.X, 0, mid.Z);
                Outward(idx, verts, a, b, d, outward);
                Outward(idx, verts, a, d, c, outward);
            }
        SmoothNormals(verts, norms, idx, 0);
        // Sidewalls: flat discs inside the shoulders; the rim is drawn over them.
        SideDisc(verts, norms, idx, slices, -0.5f, 0.40f, -Vector3.UnitY);
        SideDisc(verts, norms, idx, slices, 0.5f, 0.40f, Vector3.UnitY);
        return new Mesh("Tyre", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    private static void SideDisc(List<Vector3> verts, List<Vector3> norms, List<int> idx, int slices, float y, float r, Vector3 n)
    {
        int centre = verts.Count;
        verts.Add(new Vector3(0, y, 0)); norms.Add(n);
        for (int j = 0; j <= slices; j++)
        {
            float th = 2 * MathF.PI * j / slices;
            verts.Add(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); norms.Add(n);
        }
        for (int j = 0; j < slices; j++) Outward(idx, verts, centre, centre + 1 + j, centre + 2 + j, n);
    }

    // --- blob -----------------------------------------------------------------------------------------------

    private static Mesh BuildBlob(int slices, int stacks)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float th = 2 * MathF.PI * (j % slices) / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // A few low bumps, the same at the seam (th wraps), flattened a little underneath like a real crown.
                float bump = 1f + 0.08f * MathF.Sin(3 * th + 1.3f) * MathF.Sin(2 * phi) + 0.06f * MathF.Cos(5 * th) * MathF.Sin(phi) * MathF.Sin(phi);
                if (d.Y < 0) d.Y *= 0.8f;
                verts.Add(d * 0.5f * bump);
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j, b = a + slices + 1;
                Outward(idx, verts, a, a + 1, b, (verts[a] + verts[b + 1]) * 0.5f);
                Outward(idx, verts, a + 1, b + 1, b, (verts[a] + verts[b + 1]) * 0.5f);
            }
        var norms = verts.Select(_ => Vector3.Zero).ToList();
        SmoothNormals(verts, norms, idx, 0);
        // Seam vertices share a position but not their triangles: give both the average so no crease shows.
        for (int i = 0; i <= stacks; i++)
        {
            int a = i * (slices + 1), b = a + slices;
            var m = norms[a] + norms[b];
            norms[a] = norms[b] = m.LengthSquared() > 0 ? Vector3.Normalize(m) : Vector3.UnitY;
        }
        return new Mesh("Blob", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // --- stalks ---------------------------------------------------------------------------------------------

    private static Mesh BuildStalks(int count)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Spread over the square on a golden-angle spiral; each blade turned its own way and leaning a little.
            float r = 0.42f * MathF.Sqrt((i + 0.5f) / count), a = i * 2.39996f;
            var foot = new Vector3(MathF.Cos(a) * r, -0.5f, MathF.Sin(a) * r);
            float turn = a * 1.7f;
            var side = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * 0.07f;
            var tip = foot + new Vector3(MathF.Cos(a) * 0.08f, 1f - (i % 3) * 0.12f, MathF.Sin(a) * 0.08f);
            // Lit as if facing up and out, so a field of them shades softly instead of flickering blade by blade.
            var n = Vector3.Normalize(new Vector3(foot.X, 0.8f, foot.Z));
            foreach (var flip in new[] { false, true })
            {
                int b = verts.Count;
                verts.Add(foot - side); verts.Add(foot + side); verts.Add(tip);
                norms.Add(n); norms.Add(n); norms.Add(n);
                if (flip) idx.AddRange(new[] { b, b + 2, b + 1 });
                else idx.AddRange(new[] { b, b + 1, b + 2 });
            }
        }
        return new Mesh("Stalks", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // --- gable ----------------------------------------------------------------------------------------------

    private static Mesh BuildGable()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        var l0 = new Vector3(-0.5f, -0.5f, 0); var r0 = new Vector3(0.5f, -0.5f, 0); var t0 = new Vector3(0, 0.5f, 0);
        var back = new Vector3(0, 0, -0.5f); var front = new Vector3(0, 0, 0.5f);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int s = verts.Count;
            verts.AddRange(new[] { a, b, c, d });
            for (int i = 0; i < 4; i++) norms.Add(n);
            Outward(idx, verts, s, s + 1, s + 2, n);
            Outward(idx, verts, s, s + 2, s + 3, n);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int s = verts.Count;
            verts.AddRange(new[] { a, b, c });
            for (int i = 0; i < 3; i++) norms.Add(n);
            Outward(idx, verts, s, s + 1, s + 2, n);
        }
        Quad(l0 + back, t0 + back, t0 + front, l0 + front, Vector3.Normalize(new Vector3(-1, 1, 0)));
        Quad(r0 + back, t0 + back, t0 + front, r0 + front, Vector3.Normalize(new Vector3(1, 1, 0)));
        Quad(l0 + back, r0 + back, r0 + front, l0 + front, -Vector3.UnitY);
        Tri(l0 + front, r0 + front, t0 + front, Vector3.UnitZ);
        Tri(l0 + back, r0 + back, t0 + back, -Vector3.UnitZ);
        return new Mesh("Gable", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // --- helpers ----------------------------------------------------------------------------------------------

    /// <summary>Adds the triangle wound counter-clockwise seen from <paramref name="outward"/>'s side.</summary>
    private static void Outward(List<int> idx, List<Vector3> verts, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) >= 0) idx.AddRange(new[] { a, b, c });
        else idx.AddRange(new[] { a, c, b });
    }

    private static void SmoothNormals(List<Vector3> verts, List<Vector3> norms, List<int> idx, int fromIndex)
    {
        for (int i = fromIndex; i + 2 < idx.Count; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            norms[a] += n; norms[b] += n; norms[c] += n;
        }
        for (int i = 0; i < norms.Count; i++)
            norms[i] = norms[i].LengthSquared() > 1e-14f ? Vector3.Normalize(norms[i]) : Vector3.UnitY;
    }
}
