/*
 * Compares physics queries and trigger events with brute-force answers computed in the tests.
 * Jumble fills the world with random colliders from a seeded generator, so a failure can be
 * repeated. The first two tests put the same rays and spheres to the physics world and to the
 * colliders one by one, the second while colliders move and the cell size changes. The third moves
 * bodies and compares the pairs opened and closed by trigger callbacks with direct shape tests
 * after each frame.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The grid is only a shortcut: every query must answer exactly as a test of every collider would. A seeded
/// jumble of turned boxes and spheres of all sizes (some wider than the grid files) checks that.
/// </summary>
public sealed class GridConsistencyTests
{
    private static List<Collider> Jumble(Random rng, int count)
    {
        var list = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            // Layers 0 to 3 are used, so a mask of layers 1 and 2 leaves some colliders in and
            // some out. The unique name serves as the collider's identity when results are
            // compared.
            var o = new SceneObject("c" + i) { Layer = rng.Next(4) };
            o.Transform.Position = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 10 - 5, rng.NextSingle() * 200 - 100);
            o.Transform.EulerAngles = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 360, 0);
            // Indices 0, 50, 100 and so on get a size of 300. Those divisible by 3 become spheres
            // of radius 150, the others boxes 300 long.
            float size = i % 50 == 0 ? 300 : 0.2f + rng.NextSingle() * 12; // a few huge ones
            Collider c = i % 3 == 0
                ? o.AddComponent<SphereCollider>(s => s.Radius = size * 0.5f)
                : o.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 0.1f + rng.NextSingle() * 4, 0.2f + rng.NextSingle() * 12));
            c.IsTrigger = rng.Next(4) == 0;
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void Ray_casts_and_overlaps_agree_with_testing_every_collider()
    {
        var (e, _) = PhysicsFixture.NewWorld();
        var rng = new Random(1234);
        var all = Jumble(rng, 600);
        Assert.Contains(all, c => c.Bounds.Size.X > 200); // wider than the grid files: on the short list
        int hits = 0, overlaps = 0;

        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 300 - 150, rng.NextSingle() * 20 - 10, rng.NextSingle() * 300 - 150);
            // The direction isn't normalised, and its vertical part is damped to keep most rays
            // near the flat layer of colliders. Every tenth ray points straight down instead,
            // which covers a direction with zero X and Z.
            var dir = new Vector3(rng.NextSingle() * 2 - 1, (rng.NextSingle() * 2 - 1) * 0.3f, rng.NextSingle() * 2 - 1);
            if (i % 10 == 0) dir = -Vector3.UnitY;
            float max = i % 4 == 0 ? float.PositiveInfinity : rng.NextSingle() * 150;
            int mask = i % 5 == 0 ? PhysicsWorld.MaskOf(1, 2) : PhysicsWorld.AllLayers;
            bool triggers = i % 2 == 0;

            float bestT = float.PositiveInfinity;
            var expectedAll = new List<(Collider, float)>();
            foreach (var c in all)
            {
                // && binds tighter than ||, so a collider is skipped if its layer is outside the
                // mask, or if it is a trigger and triggers aren't wanted. These rules must match
                // those of the physics query.
                if ((mask & (1 << c.Layer)) == 0 || c.IsTrigger && !triggers) continue;
                if (!c.Raycast(origin, dir, out var h, max)) continue;
                expectedAll.Add((c, h.Distance));
                bestT = MathF.Min(bestT, h.Distance);
            }
            bool hit = e.Physics.Raycast(origin, dir, out var got, max, mask, triggers);
            Assert.Equal(expectedAll.Count > 0, hit);
            if (hit) { Assert.Equal(bestT, got.Distance, 4); hits++; }
            var gotAll = e.Physics.RaycastAll(origin, dir, max, mask, triggers);
            // Sorted by name because the brute-force list is in creation order and the query's is
            // not; the order by distance is checked separately on the next line.
            Assert.Equal(expectedAll.Select(x => x.Item1).OrderBy(c => c.Name), gotAll.Select(h => h.Collider).OrderBy(c => c.Name));
            Assert.True(gotAll.Zip(gotAll.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

            float r = rng.NextSingle() * 15;
            // The small margin keeps a collider that just touches the sphere from being lost to
            // rounding.
            var expectedNear = all.Where(c => (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger)
                && Vector3.Distance(c.ClosestPoint(origin), origin) <= r + 1e-4f).Select(c => c.Name).OrderBy(n => n);
            var near = e.Physics.OverlapSphere(origin, r, mask, triggers).Select(c => c.Name).OrderBy(n => n);
            Assert.Equal(expectedNear, near);
            overlaps += near.Count();
        }
        // Guards against an empty test: if all 400 rays hit or nearly all missed, agreement would
        // prove little.
        Assert.InRange(hits, 100, 390);
        Assert.InRange(overlaps, 100, int.MaxValue);
    }

    [Fact]
    public void Queries_stay_right_while_static_colliders_are_moved_around_and_the_cell_size_changes()
    {
        var (e, _) = PhysicsFixture.NewWorld();
        var rng = new Random(99);
        var all = Jumble(rng, 200);
        for (int round = 0; round < 6; round++)
        {
            // Moves one third of the colliders per round, so each third moves twice in six rounds
            // and the others stay where they were filed.
            foreach (var c in all.Where((_, i) => i % 3 == round % 3))
                c.Transform.Position += new Vector3(rng.NextSingle() * 40 - 20, 0, rng.NextSingle() * 40 - 20);
            // Changed halfway, with colliders already in the grid, so they have to be found again
            // under the new cell size.
            if (round == 3) e.Physics.CellSize = 1.5f;
            for (int i = 0; i < 60; i++)
            {
                var origin = new Vector3(rng.NextSingle() * 240 - 120, 0, rng.NextSingle() * 240 - 120);
                float r = 1 + rng.NextSingle() * 10;
                // The query below passes no mask or trigger flag, so this spells out its defaults:
                // all layers, no triggers.
                var expected = all.Where(c => !c.IsTrigger && Vector3.Distance(c.ClosestPoint(origin), origin) <= r + 1e-4f).Select(c => c.Name).OrderBy(n => n);
                Assert.Equal(expected, e.Physics.OverlapSphere(origin, r).Select(c => c.Name).OrderBy(n => n));
            }
        }
        // Moves and the new cell size must neither lose a collider nor count one twice. Triggers
        // are included in the 200.
        Assert.Equal(200, e.Physics.StaticColliderCount);
    }

    /// <summary>
    /// Keeps a set of open pairs shared by all trackers, adding on enter and removing on exit.
    /// </summary>
    private sealed class PairTracker : Component
    {
        public HashSet<string> Open = null!;
        public Collider Self = null!;

        /// <summary>
        /// The names are put in ordinal order, so both sides of a pair build the same key: "c5" and
        /// "m2" give "c5|m2" from either end. A callback on both colliders then changes the set
        /// only once.
        /// </summary>
        private string Key(Collider other) =>
            string.CompareOrdinal(Self.Name, other.Name) < 0 ? Self.Name + "|" + other.Name : other.Name + "|" + Self.Name;

        protected internal override void OnTriggerEnter(Collider other) => Open.Add(Key(other));
        protected internal override void OnTriggerExit(Collider other) => Open.Remove(Key(other));
    }

    [Fact]
    public void Open_trigger_pairs_match_a_test_of_every_pair_at_every_step()
    {
        var (_, sim) = PhysicsFixture.NewWorld();
        var rng = new Random(7);
        var open = new HashSet<string>();
        var statics = Jumble(rng, 300);
        var movers = new List<(Rigidbody Body, Collider Collider)>();
        for (int i = 0; i < 15; i++)
        {
            var o = new SceneObject("m" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 100 - 50, 0, rng.NextSingle() * 100 - 50);
            var rb = o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            Collider c = i % 2 == 0
                ? o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4))
                : o.AddComponent<SphereCollider>(b => b.Radius = 1.5f);
            // Movers 0, 3, 6, 9 and 12 are solid and the other ten are triggers, which gives
            // solid-trigger, trigger-trigger and solid-solid meetings.
            c.IsTrigger = i % 3 != 0;
            movers.Add((rb, c));
        }
        var all = statics.Concat(movers.Select(m => m.Collider)).ToList();
        foreach (var c in all) c.Owner.AddComponent<PairTracker>(t => { t.Open = open; t.Self = c; });

        int maxOpen = 0;
        for (int step = 0; step < 150; step++)
        {
            foreach (var (body, _) in movers)
                body.MovePosition(body.Position + new Vector3(rng.NextSingle() * 6 - 3, 0, rng.NextSingle() * 6 - 3));
            // One static object goes off at steps 5, 15 and so on, and all are switched on again
            // five steps later. A pair open at that moment must be closed by an exit event, or the
            // sets below differ.
            if (step % 10 == 5) statics[rng.Next(statics.Count)].Owner.SetActive(false);
            if (step % 10 == 0) foreach (var c in statics) c.Owner.SetActive(true);
            if (step % 7 == 0)
            {
                var toggled = movers[rng.Next(movers.Count)].Collider;
                // Toggles only the collider and leaves its object active, a second way for a pair
                // to end or begin without movement.
                toggled.Enabled = !toggled.Enabled;
            }
            sim.Frame();

            var expected = new HashSet<string>();
            var live = all.Where(c => c.IsActiveAndEnabled).ToList();
            // Only pairs with at least one mover are expected; two static colliders that overlap
            // don't count, even if one is a trigger.
            foreach (var (_, m) in movers)
            {
                if (!m.IsActiveAndEnabled) continue;
                foreach (var other in live)
                {
                    // Leaves out the mover itself and pairs in which neither side is a trigger.
                    if (other == m || !m.IsTrigger && !other.IsTrigger) continue;
                    // Brings both shapes up to date with their transforms before the direct
                    // overlap test reads them.
                    m.UpdateShape();
                    other.UpdateShape();
                    if (!Narrowphase.Overlaps(m.Shape, other.Shape)) continue;
                    // Must build the key just as PairTracker does. Two movers meet twice in these
                    // loops, and the set merges the two finds.
                    expected.Add(string.CompareOrdinal(m.Name, other.Name) < 0 ? m.Name + "|" + other.Name : other.Name + "|" + m.Name);
                }
            }
            Assert.Equal(expected.OrderBy(x => x), open.OrderBy(x => x));
            maxOpen = Math.Max(maxOpen, open.Count);
        }
        // Without some open pairs the comparison would pass on empty sets, so at least five must
        // have been open at once.
        Assert.True(maxOpen >= 5, $"only {maxOpen} pairs were ever open");
    }
}
