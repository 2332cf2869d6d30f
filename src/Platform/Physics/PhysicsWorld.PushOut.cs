// The solid push-out of a step: each non-kinematic body is moved out of the solid colliders it overlaps and
// loses the part of its velocity that points into them. It is the only rigid-body response we simulate, and it
// stands apart from the trigger pairs because it moves bodies, while the pairs only notice where they are.

using System.Numerics;

namespace Furrow.Platform;

public sealed partial class PhysicsWorld
{
    private const int PushPasses = 4;
    private const float MinPush = 1e-5f;

    private void PushOut()
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (body.IsKinematic || body.Colliders.Count == 0) continue;
            for (int pass = 0; pass < PushPasses; pass++)
            {
                bool pushed = false;
                var cols = body.Colliders;
                for (int ci = 0; ci < cols.Count; ci++)
                {
                    var c = cols[ci];
                    if (c.IsTrigger) continue;
                    c.UpdateShape();
                    int stamp = ++_queryStamp;
                    if (CellRange(c.Shape.Min, c.Shape.Max, out int x0, out int z0, out int x1, out int z1))
                        for (int x = x0; x <= x1; x++)
                            for (int z = z0; z <= z1; z++)
                            {
                                if (!_cells.TryGetValue(Key(x, z), out var bucket)) continue;
                                for (int k = 0; k < bucket.Count; k++)
                                {
                                    var s = bucket[k];
                                    if (s.QueryStamp == stamp) continue;
                                    s.QueryStamp = stamp;
                                    if (!s.IsTrigger) pushed |= Separate(body, c, s, null);
                                }
                            }
                    for (int k = 0; k < _oversized.Count; k++)
                        if (!_oversized[k].IsTrigger) pushed |= Separate(body, c, _oversized[k], null);
                    for (int k = 0; k < _movers.Count; k++)
                    {
                        var m = _movers[k];
                        if (m.IsTrigger || m.Body == body || m.Body == null) continue;
                        pushed |= Separate(body, c, m, m.Body.IsKinematic ? null : m.Body);
                    }
                }
                if (!pushed) break;
            }
        }
    }

    /// <summary>Pushes <paramref name="body"/> out of <paramref name="obstacle"/>; a non-kinematic other body takes half the push.</summary>
    private static bool Separate(Rigidbody body, Collider mine, Collider obstacle, Rigidbody? shareWith)
    {
        if ((body.CollisionMask & (1 << (obstacle.Owner.Layer & 31))) == 0) return false;
        mine.UpdateShape();
        obstacle.UpdateShape();
        if (!mine.Shape.AabbOverlaps(obstacle.Shape)) return false;
        if (!Narrowphase.Penetration(mine.Shape, obstacle.Shape, out var n, out float depth) || depth <= MinPush) return false;
        if (shareWith != null && (shareWith.CollisionMask & (1 << (mine.Owner.Layer & 31))) == 0) shareWith = null;
        if (shareWith == null) Shift(body, n, depth, obstacle);
        else
        {
            Shift(body, n, depth * 0.5f, obstacle);
            Shift(shareWith, -n, depth * 0.5f, mine);
        }
        return true;
    }

    private static void Shift(Rigidbody body, Vector3 n, float depth, Collider obstacle)
    {
        body.Transform.Position += n * depth;
        body.AddContact(obstacle, n);
        var v = body.Velocity;
        float into = Vector3.Dot(v, n);
        if (into < 0) body.Velocity = v - n * into;
    }
}
