using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// What is drawn, taken as solid: every live mesh renderer's mesh at its pose, for keeping cameras out of things that
/// have no collider (a checkpoint's banner, an awning, a canopy, a tree's crown, a roof) and for counting the frames in
/// which one is inside anyway. The shared primitives are tested as what they are (a box, a cylinder, a cone, a
/// sphere); any other mesh by its own bounding box. Renderers that never move (<see cref="MeshRenderer.IsStatic"/>)
/// are kept in a grid over the ground, rebuilt when renderers come or go; the moving ones are looked at one by one,
/// each pose measured again only when it has changed.
/// </summary>
public sealed class DrawnVolumes
{
    /// <summary>Metres on a side of the grid's cells.</summary>
    public const float Cell = 16f;

    private readonly RenderWorld _world;
    private int _builtVersion = -1;
    private readonly Dictionary<(int X, int Z), List<MeshRenderer>> _grid = new();
    private readonly List<MeshRenderer> _moving = new();

    internal DrawnVolumes(RenderWorld world) { _world = world; }

    /// <summary>
    /// Whether a ball of <paramref name="radius"/> metres at <paramref name="point"/> reaches into anything drawn on
    /// the layers of <paramref name="layerMask"/>. Volumes that hold <paramref name="ignoreHolding"/> are left out
    /// (a camera brought in towards the player it looks at cannot get out of the player's own vehicle that way).
    /// </summary>
    public bool Overlaps(Vector3 point, float radius, int layerMask = ~0, Vector3? ignoreHolding = null) =>
        FirstOverlap(point, radius, layerMask, ignoreHolding) != null;

    /// <summary>The first renderer <see cref="Overlaps"/> finds, or null.</summary>
    public MeshRenderer? FirstOverlap(Vector3 point, float radius, int layerMask = ~0, Vector3? ignoreHolding = null)
    {
        if (!float.IsFinite(point.X + point.Y + point.Z)) return null;
        Build();
        foreach (var r in _moving)
            if (Hit(r, point, radius, layerMask, ignoreHolding)) return r;
        int x0 = CellOf(point.X - radius), x1 = CellOf(point.X + radius), z0 = CellOf(point.Z - radius), z1 = CellOf(point.Z + radius);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_grid.TryGetValue((x, z), out var list))
                    foreach (var r in list)
                        if (Hit(r, point, radius, layerMask, ignoreHolding)) return r;
        return null;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private void Build()
    {
        if (_builtVersion == _world.Version) return;
        _builtVersion = _world.Version;
        // The world changes in play (a checkpoint shown, a pick-up taken): the cells' lists are emptied and filled
        // again, not made anew, so a rebuild makes no garbage.
        foreach (var list in _grid.Values) list.Clear();
        _moving.Clear();
        foreach (var r in _world.Renderers)
        {
            if (!r.IsStatic)
            {
                _moving.Add(r);
                continue;
            }
            Measure(r);
            // A huge static surface (the ground) would fill every cell: it stands with the moving ones instead.
            var size = r.VolumeMax - r.VolumeMin;
            if (size.X > Cell * 8 || size.Z > Cell * 8)
            {
                _moving.Add(r);
                continue;
            }
            for (int x = CellOf(r.VolumeMin.X); x <= CellOf(r.VolumeMax.X); x++)
                for (int z = CellOf(r.VolumeMin.Z); z <= CellOf(r.VolumeMax.Z); z++)
                {
                    if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = new List<MeshRenderer>();
                    list.Add(r);
                }
        }
    }

    // The renderer's pose, measured again only when its transform or its mesh has changed.
    private static void Measure(MeshRenderer r)
    {
        var t = r.Transform;
        var mesh = r.Mesh;
        if (r.VolumeTransformVersion == t.Version && ReferenceEquals(r.VolumeMesh, mesh) && r.VolumeMeshVersion == mesh.Version) return;
        r.VolumeTransformVersion = t.Version;
        r.VolumeMesh = mesh;
        r.VolumeMeshVersion = mesh.Version;
        var m = t.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) inverse = new Matrix4x4();
        r.VolumeInverse = inverse;
        r.VolumeScale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var (lo, hi) = mesh.Bounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        r.VolumeMin = min;
        r.VolumeMax = max;
    }

    private static bool Hit(MeshRenderer r, Vector3 point, float radius, int layerMask, Vector3? ignoreHolding)
    {
        if ((layerMask & (1 << r.Owner.Layer)) == 0 || r.Material.Color.A < 0.02f) return false;
        Measure(r);
        if (point.X < r.VolumeMin.X - radius || point.X > r.VolumeMax.X + radius || point.Y < r.VolumeMin.Y - radius
            || point.Y > r.VolumeMax.Y + radius || point.Z < r.VolumeMin.Z - radius || point.Z > r.VolumeMax.Z + radius) return false;
        if (!Inside(r, point, radius)) return false;
        return ignoreHolding is not { } held || !Inside(r, held, 0);
    }

    /// <summary>Whether a ball at <paramref name="point"/> reaches into this renderer's mesh at its present pose.</summary>
    public static bool Inside(MeshRenderer r, Vector3 point, float radius)
    {
        Measure(r);
        var s = r.VolumeScale;
        if (s.X < 1e-6f || s.Y < 1e-6f || s.Z < 1e-6f) return false;
        var l = Vector3.Transform(point, r.VolumeInverse);
        // The ball's radius in the mesh's own units along each of its axes.
        float mx = radius / s.X, my = radius / s.Y, mz = radius / s.Z;
        var mesh = r.Mesh;
        if (ReferenceEquals(mesh, Mesh.Sphere)) return Ellipse(l.X, 0.5f + mx, l.Y, 0.5f + my, l.Z, 0.5f + mz);
        if (ReferenceEquals(mesh, Mesh.Cylinder) || ReferenceEquals(mesh, Mesh.Cone))
        {
            if (l.Y < -0.5f - my || l.Y > 0.5f + my) return false;
            // The cone narrows from 0.5 at its foot to nothing at its tip.
            float across = ReferenceEquals(mesh, Mesh.Cone) ? 0.5f * (0.5f - Math.Clamp(l.Y, -0.5f, 0.5f)) : 0.5f;
            return Ellipse(l.X, across + mx, 0, 1, l.Z, across + mz);
        }
        var (lo, hi) = mesh.Bounds;
        return l.X > lo.X - mx && l.X < hi.X + mx && l.Y > lo.Y - my && l.Y < hi.Y + my && l.Z > lo.Z - mz && l.Z < hi.Z + mz;
    }

    private static bool Ellipse(float x, float a, float y, float b, float z, float c) =>
        a > 0 && b > 0 && c > 0 && (x / a) * (x / a) + (y / b) * (y / b) + (z / c) * (z / c) < 1;

    /// <summary>How far from a perspective camera the corners of its near plane lie: a ball that must stay clear of what it draws.</summary>
    public static float NearReach(Camera camera, float aspect = 16f / 9f)
    {
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        return camera.Near * MathF.Sqrt(1 + t * t * (1 + aspect * aspect));
    }
}
