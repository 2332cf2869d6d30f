// Ray and sphere queries asked between steps: a walker probing for ground, the dog looking for a wall in its
// way, the check that the camera is not inside a solid. They only read the world and walk the grid their own
// way (a ray goes cell by cell), so they sit apart from the step that changes it.

using System.Numerics;

namespace Furrow.Platform;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>
    /// The nearest collider along a ray, or null. <paramref name="direction"/> need not be normalised.
    /// Only colliders whose object's layer bit is in <paramref name="layerMask"/> count; triggers only when
    /// asked. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        Raycast(origin, direction, out var hit, maxDistance, layerMask, includeTriggers) ? hit : null;

    /// <summary>The nearest collider along a ray; false when nothing is hit within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var q = new RayQuery(origin, direction, maxDistance, layerMask, includeTriggers, null);
        hit = default;
        if (!q.Valid) return false;
        CastRay(ref q);
        if (q.Best == null) return false;
        hit = new RaycastHit(q.Best, origin + q.Dir * q.BestDistance, q.BestNormal, q.BestDistance);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        var q = new RayQuery(origin, direction, maxDistance, layerMask, includeTriggers, results);
        if (!q.Valid) return 0;
        CastRay(ref q);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    private struct RayQuery
    {
        public readonly Vector3 Origin, Dir;
        public readonly float MaxDistance;
        public readonly int Mask;
        public readonly bool Triggers;
        public readonly List<RaycastHit>? All;
        public readonly bool Valid;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;
        public int Stamp;

        public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<RaycastHit>? all)
        {
            float len = direction.Length();
            Valid = len > 1e-12f && maxDistance >= 0 && float.IsFinite(len) && float.IsFinite(origin.X + origin.Y + origin.Z);
            Origin = origin;
            Dir = Valid ? direction / len : Vector3.UnitZ;
            MaxDistance = maxDistance;
            Mask = mask;
            Triggers = triggers;
            All = all;
            Best = null;
            BestDistance = maxDistance;
            BestNormal = default;
            Stamp = 0;
        }

        /// <summary>How far along the ray anything can still matter.</summary>
        public readonly float Limit => All != null ? MaxDistance : BestDistance;
    }

    private void CastRay(ref RayQuery q)
    {
        PrepareQuery();
        q.Stamp = ++_queryStamp;
        for (int i = 0; i < _oversized.Count; i++) TestRay(ref q, _oversized[i]);
        for (int i = 0; i < _movers.Count; i++) TestRay(ref q, _movers[i]);
        if (!_hasGrid) return;

        // Clip the ray to the part of the ground plane the grid covers, then walk its cells in order
        // (a vertical ground probe stays in one cell).
        float cs = _cellSize;
        float tEnter = 0f, tExit = q.Limit;
        if (!Clip(q.Origin.X, q.Dir.X, _gMinX * cs, (_gMaxX + 1) * cs, ref tEnter, ref tExit)) return;
        if (!Clip(q.Origin.Z, q.Dir.Z, _gMinZ * cs, (_gMaxZ + 1) * cs, ref tEnter, ref tExit)) return;
        if (tEnter > tExit) return;

        var p = q.Origin + q.Dir * tEnter;
        int ix = Math.Clamp(Cell(p.X), _gMinX, _gMaxX);
        int iz = Math.Clamp(Cell(p.Z), _gMinZ, _gMaxZ);
        int stepX = q.Dir.X > 0 ? 1 : q.Dir.X < 0 ? -1 : 0;
        int stepZ = q.Dir.Z > 0 ? 1 : q.Dir.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((ix + 1) * cs - q.Origin.X) / q.Dir.X : stepX < 0 ? (ix * cs - q.Origin.X) / q.Dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cs - q.Origin.Z) / q.Dir.Z : stepZ < 0 ? (iz * cs - q.Origin.Z) / q.Dir.Z : float.PositiveInfinity;
        float dX = stepX != 0 ? cs / MathF.Abs(q.Dir.X) : float.PositiveInfinity;
        float dZ = stepZ != 0 ? cs / MathF.Abs(q.Dir.Z) : float.PositiveInfinity;
        long guard = (long)(_gMaxX - _gMinX + 1) + (_gMaxZ - _gMinZ + 1) + 2;

        while (guard-- > 0)
        {
            if (_cells.TryGetValue(Key(ix, iz), out var bucket))
                for (int k = 0; k < bucket.Count; k++) TestRay(ref q, bucket[k]);
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (cellExit >= MathF.Min(tExit, q.Limit)) break;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += dX; }
            else { iz += stepZ; tMaxZ += dZ; }
            if (ix < _gMinX || ix > _gMaxX || iz < _gMinZ || iz > _gMaxZ) break;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private static void TestRay(ref RayQuery q, Collider c)
    {
        if (c.QueryStamp == q.Stamp) return;
        c.QueryStamp = q.Stamp;
        if ((q.Mask & (1 << (c.Owner.Layer & 31))) == 0) return;
        if (c.IsTrigger && !q.Triggers) return;
        c.UpdateShape();
        float limit = q.Limit;
        if (!Narrowphase.RayAabb(c.Shape.Min, c.Shape.Max, q.Origin, q.Dir, limit)) return;
        if (!Narrowphase.Ray(c.Shape, q.Origin, q.Dir, limit, out float t, out var n)) return;
        if (q.All != null)
        {
            q.All.Add(new RaycastHit(c, q.Origin + q.Dir * t, n, t));
            return;
        }
        if (q.Best == null || t < q.BestDistance || t == q.BestDistance && c.Id < q.Best.Id)
        {
            q.Best = c;
            q.BestDistance = t;
            q.BestNormal = n;
        }
    }

    /// <summary>Colliders that overlap or touch a sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Colliders that overlap or touch a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        PrepareQuery();
        var probe = new WorldShape();
        probe.SetSphere(center, radius);
        int stamp = ++_queryStamp;
        if (CellRange(probe.Min, probe.Max, out int x0, out int z0, out int x1, out int z1))
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, z), out var bucket))
                        for (int k = 0; k < bucket.Count; k++) TestOverlap(probe, bucket[k], stamp, layerMask, includeTriggers, results);
        for (int i = 0; i < _oversized.Count; i++) TestOverlap(probe, _oversized[i], stamp, layerMask, includeTriggers, results);
        for (int i = 0; i < _movers.Count; i++) TestOverlap(probe, _movers[i], stamp, layerMask, includeTriggers, results);
        if (results.Count > 1) results.Sort(ById);
        return results.Count;
    }

    private static void TestOverlap(in WorldShape probe, Collider c, int stamp, int mask, bool triggers, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if ((mask & (1 << (c.Owner.Layer & 31))) == 0) return;
        if (c.IsTrigger && !triggers) return;
        c.UpdateShape();
        if (probe.AabbOverlaps(c.Shape) && Narrowphase.Overlaps(probe, c.Shape)) results.Add(c);
    }
}
