using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A collider's shape in world space, rebuilt only when its transform or its settings change. Boxes are
/// oriented: a centre, three unit axes and the half size along each. The axes are the object's scaled world
/// axes normalised; a non-uniform scale under a rotated parent would skew them, which the game never builds,
/// so the skew is ignored. A sphere takes the largest of the three scales.
/// </summary>
internal struct WorldShape
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public readonly bool AabbOverlaps(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public static void Axes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        // Row-vector convention: rows 1..3 are the images of the local X, Y and Z axes.
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        x = sx > 1e-12f ? rx / sx : Vector3.UnitX;
        y = sy > 1e-12f ? ry / sy : Vector3.UnitY;
        z = sz > 1e-12f ? rz / sz : Vector3.UnitZ;
        scale = new Vector3(sx, sy, sz);
    }

    public void SetBox(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        IsSphere = false;
        Center = center;
        AxisX = ax; AxisY = ay; AxisZ = az;
        Half = half;
        Radius = 0;
        var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        Min = center - e;
        Max = center + e;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        IsSphere = true;
        Center = center;
        AxisX = Vector3.UnitX; AxisY = Vector3.UnitY; AxisZ = Vector3.UnitZ;
        Radius = radius;
        Half = new Vector3(radius);
        Min = center - Half;
        Max = center + Half;
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (IsSphere)
        {
            var d = p - Center;
            float len = d.Length();
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        var l = ToLocal(p);
        return ToWorld(Vector3.Clamp(l, -Half, Half));
    }
}

/// <summary>Overlap, penetration and ray tests between oriented boxes and spheres.</summary>
internal static class Narrowphase
{
    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    /// <summary>
    /// Overlap test that also gives the smallest push that separates the shapes: move <paramref name="a"/> by
    /// <paramref name="normal"/> × <paramref name="depth"/> (the normal points away from <paramref name="b"/>).
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.IsSphere)
        {
            if (b.IsSphere) return SphereSphere(a, b, out normal, out depth);
            return SphereBox(a, b, out normal, out depth);
        }
        if (b.IsSphere)
        {
            bool hit = SphereBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var d = a.Center - b.Center;
        float r = a.Radius + b.Radius;
        float len2 = d.LengthSquared();
        if (len2 > r * r) { normal = default; depth = 0; return false; }
        float len = MathF.Sqrt(len2);
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        depth = r - len;
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="b"/>; the normal points from the box towards the sphere.</summary>
    private static bool SphereBox(in WorldShape s, in WorldShape b, out Vector3 normal, out float depth)
    {
        var l = b.ToLocal(s.Center);
        var q = Vector3.Clamp(l, -b.Half, b.Half);
        var dl = l - q;
        float d2 = dl.LengthSquared();
        if (d2 > s.Radius * s.Radius) { normal = default; depth = 0; return false; }
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            var n = dl / d;
            normal = b.AxisX * n.X + b.AxisY * n.Y + b.AxisZ * n.Z;
            depth = s.Radius - d;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        float gx = b.Half.X - MathF.Abs(l.X), gy = b.Half.Y - MathF.Abs(l.Y), gz = b.Half.Z - MathF.Abs(l.Z);
        if (gx <= gy && gx <= gz) { normal = b.AxisX * Sign(l.X); depth = s.Radius + gx; }
        else if (gy <= gz) { normal = b.AxisY * Sign(l.Y); depth = s.Radius + gy; }
        else { normal = b.AxisZ * Sign(l.Z); depth = s.Radius + gz; }
        return true;
    }

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    /// <summary>
    /// Separating-axis test of two oriented boxes over the 15 candidate axes (three face normals of each box
    /// and the nine edge cross products). The axis of least overlap gives the push; edge axes must beat the
    /// face axes clearly, so a box resting on a face is pushed straight off it.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        var best = new AxisChoice { Score = float.MaxValue, Axis = Vector3.UnitY };
        normal = default;
        depth = 0;

        if (!Axis(a, b, t, a.AxisX, false, ref best)) return false;
        if (!Axis(a, b, t, a.AxisY, false, ref best)) return false;
        if (!Axis(a, b, t, a.AxisZ, false, ref best)) return false;
        if (!Axis(a, b, t, b.AxisX, false, ref best)) return false;
        if (!Axis(a, b, t, b.AxisY, false, ref best)) return false;
        if (!Axis(a, b, t, b.AxisZ, false, ref best)) return false;
        if (!Cross(a, b, t, a.AxisX, ref best)) return false;
        if (!Cross(a, b, t, a.AxisY, ref best)) return false;
        if (!Cross(a, b, t, a.AxisZ, ref best)) return false;

        // Push a away from b along the chosen axis.
        normal = Vector3.Dot(t, best.Axis) > 0 ? -best.Axis : best.Axis;
        depth = MathF.Max(0f, best.Depth);
        return true;
    }

    private struct AxisChoice
    {
        public float Score;
        public float Depth;
        public Vector3 Axis;
    }

    private static bool Cross(in WorldShape a, in WorldShape b, Vector3 t, Vector3 aAxis, ref AxisChoice best)
    {
        return Axis(a, b, t, Vector3.Cross(aAxis, b.AxisX), true, ref best)
            && Axis(a, b, t, Vector3.Cross(aAxis, b.AxisY), true, ref best)
            && Axis(a, b, t, Vector3.Cross(aAxis, b.AxisZ), true, ref best);
    }

    private static bool Axis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, bool edge, ref AxisChoice best)
    {
        if (edge)
        {
            float len = axis.Length();
            if (len < 1e-5f) return true; // parallel edges: the face axes already cover this direction
            axis /= len;
        }
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(axis, a.AxisX)) + a.Half.Y * MathF.Abs(Vector3.Dot(axis, a.AxisY)) + a.Half.Z * MathF.Abs(Vector3.Dot(axis, a.AxisZ));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(axis, b.AxisX)) + b.Half.Y * MathF.Abs(Vector3.Dot(axis, b.AxisY)) + b.Half.Z * MathF.Abs(Vector3.Dot(axis, b.AxisZ));
        float overlap = ra + rb - MathF.Abs(Vector3.Dot(t, axis));
        if (overlap < -1e-6f) return false;
        float score = edge ? overlap * 1.05f + 1e-4f : overlap;
        if (score < best.Score)
        {
            best.Score = score;
            best.Depth = overlap;
            best.Axis = axis;
        }
        return true;
    }

    /// <summary>
    /// Ray against a shape. A ray that starts inside a shape does not hit it (so a vehicle's ground ray is not
    /// stopped by the vehicle's own body); one that starts on its surface and points in hits it at distance 0.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (s.IsSphere)
        {
            var m = origin - s.Center;
            float c = m.LengthSquared() - s.Radius * s.Radius;
            if (c < 0) return false;
            float b = Vector3.Dot(m, dir);
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            float tHit = -b - MathF.Sqrt(disc);
            if (tHit < 0) tHit = 0;
            if (tHit > maxDistance) return false;
            distance = tHit;
            var p = origin + dir * tHit - s.Center;
            float pl = p.Length();
            normal = pl > 1e-6f ? p / pl : -dir;
            return true;
        }

        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        if (MathF.Abs(o.X) < s.Half.X && MathF.Abs(o.Y) < s.Half.Y && MathF.Abs(o.Z) < s.Half.Z) return false;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Entering through the −face when moving along +axis, so the normal is −axis there.
            float enterSign = di > 0 ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = enterSign; }
            if (t2 < tExit) tExit = t2;
        }
        if (axis < 0 || tEnter > tExit || tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }

    /// <summary>Slab test of a ray against an axis-aligned box: the cheap filter before the exact test.</summary>
    public static bool RayAabb(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        return Slab(min.X, max.X, origin.X, dir.X, ref tMin, ref tMax)
            && Slab(min.Y, max.Y, origin.Y, dir.Y, ref tMin, ref tMax)
            && Slab(min.Z, max.Z, origin.Z, dir.Z, ref tMin, ref tMax);
    }

    private static bool Slab(float min, float max, float o, float d, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
