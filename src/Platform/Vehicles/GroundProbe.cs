using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Ray casts for things that move themselves (vehicles, walkers, agents): the nearest solid hit that is not part of
/// the mover itself, so a vehicle's own body never counts as the ground under it or an obstacle ahead of it.
/// </summary>
internal static class GroundProbe
{
    [ThreadStatic] private static List<RaycastHit>? _hits;

    public static bool Cast(SceneObject self, Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit)
    {
        var hits = _hits ??= new List<RaycastHit>();
        int n = self.Engine.Physics.RaycastAll(origin, direction, hits, length, layerMask);
        for (int i = 0; i < n; i++)
        {
            if (IsPartOf(hits[i].Collider.Owner, self)) continue;
            hit = hits[i];
            return true;
        }
        hit = default;
        return false;
    }

    private static bool IsPartOf(SceneObject obj, SceneObject self)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == self) return true;
        return false;
    }

    /// <summary>The horizontal part of a vector.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The yaw-only facing of a transform, as a unit vector (+Z when it looks straight up or down).</summary>
    public static Vector3 FlatForward(Transform t)
    {
        var f = Flat(t.Forward);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
