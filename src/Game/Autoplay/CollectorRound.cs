using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The autopilot's pick-and-place round, as a player walks it: to the nearest item left on the ground until the
/// level's target is carried, then to the store the level points at (round the shop's corner, not through it), and
/// once the store has been visited on to the drop zone, where the stack is laid out.
/// </summary>
public static class CollectorRound
{
    /// <summary>Where the current player should go for the collector; null when the collector has no part to play.</summary>
    public static Vector3? Target(GameplayManager gm)
    {
        var c = gm.collectManager;
        var lm = LevelManager.instance;
        if (c == null || lm == null || !c.Owner.ActiveInHierarchy || lm.pCounter < 0 || lm.pCounter >= lm.levelCounter.Length) return null;
        var group = lm.Owner.Find("Collector");
        if (group == null || !group.ActiveInHierarchy) return null;
        var me = c.Owner.Transform.Position;

        if (c.nOfSO + c.nOfPO < c.target)
        {
            Vector3? best = null;
            foreach (var item in Items(group))
                if (best == null || Vector3.DistanceSquared(item, me) < Vector3.DistanceSquared(best.Value, me)) best = item;
            return best;
        }
        if (c.nOfSO == 0) return null;

        // The store of the next record, once the egg level has switched to it, comes before the drop zone.
        if (lm.pCounter + 1 < lm.levelCounter.Length)
        {
            var store = lm.levelCounter[lm.pCounter + 1].destinationPos;
            var spot = store.GetComponent<NewParking>();
            if (store.ActiveInHierarchy && spot is { once: false })
            {
                var at = store.Transform.Position;
                // The shop stands behind its store point: come at it from the road side.
                var front = at + new Vector3(0, 0, 6);
                return Flat(me - at).Length() > 7f && me.Z < front.Z - 1f ? front : at;
            }
        }
        var zone = group.Find("DropZone");
        return zone?.Transform.Position;
    }

    // The items that can still be walked to: loose ones not yet touched and pickable copies left lying about.
    private static IEnumerable<Vector3> Items(SceneObject group)
    {
        var loose = group.Find("LooseItems");
        if (loose != null)
            foreach (var o in loose.Children)
                if (o.IsAlive && o.GetComponent<OTBS>() is { } item && item.Enabled && o.GetComponentInChildren<MeshRenderer>() is { Enabled: true })
                    yield return o.Transform.Position;
        // Copies left lying about are root objects of their own: the roots are enough, not every collider of the farm.
        foreach (var root in Engine.Current.Scenes.AllRoots())
            if (root.CompareTag("OTBS") && root.ActiveInHierarchy && root.GetComponent<BoxCollider>() is { Enabled: true })
                yield return root.Transform.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
