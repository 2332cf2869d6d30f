/*
 * Checks ray casts and sphere overlaps against the physics world. Farm lays out a fixed scene that
 * the table-driven ray test, the list-all test and the overlap test share, so moving anything in
 * it changes their expected distances. The remaining tests build their own small scenes for
 * rotated boxes and for colliders that move or are switched off.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.PhysicsFixture;

namespace Furrow.Tests;

public sealed class QueryTests
{
    /// <summary>
    /// Layer indices, not masks; they go through MaskOf before being passed to a query.
    /// </summary>
    private const int Ground = 3, Buildings = 5, Water = 7;

    /// <summary>Ground at y 0 (top face), a barn on it at x 10..14, a water trigger at x 20..30, a pole sphere at x 40.</summary>
    private static (Collider Ground, Collider Barn, Collider Water, Collider Pole) Farm()
    {
        // The returned colliders come in the order they are created, which is also the order the
        // overlap test expects its results in.
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000), trigger: false);
        ground.Owner.Layer = Ground;
        var barn = Box("barn", new Vector3(12, 2, 0), new Vector3(4, 4, 4), trigger: false);
        barn.Owner.Layer = Buildings;
        var water = Box("water", new Vector3(25, 0, 0), new Vector3(10, 2, 10), trigger: true);
        water.Owner.Layer = Water;
        var pole = new SceneObject("pole") { Layer = Buildings };
        pole.Transform.Position = new Vector3(40, 1, 0);
        var sphere = pole.AddComponent<SphereCollider>(s => s.Radius = 1);
        return (ground, barn, water, sphere);
    }

    /// <summary>
    /// Distances run from the origin to the first surface: from x 16 the pole's near side is at 39,
    /// giving 23. At y 0.5 the ray meets that sphere lower, √(1 − 0.25) ≈ 0.866 before its centre,
    /// giving 23.134. Barn and pole share a layer, so the mask without it drops both, and the level
    /// ray never reaches the ground. An expected distance of 0 turns the distance check off.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, triggers, expected collider, expected distance
        { "nearest of several along the ray", new Vector3(0, 1, 0), Vector3.UnitX, 100, PhysicsWorld.AllLayers, false, "barn", 10 },
        { "masked-out barn lets the pole through", new Vector3(0, 1, 0), Vector3.UnitX, 100, ~PhysicsWorld.MaskOf(Buildings) | PhysicsWorld.MaskOf(Ground), false, null, 0 },
        { "pole behind the barn on its own layer", new Vector3(16, 1, 0), Vector3.UnitX, 100, PhysicsWorld.MaskOf(Buildings), false, "pole", 23 },
        { "triggers only when asked", new Vector3(16, 1, 0), Vector3.UnitX, 100, PhysicsWorld.AllLayers, true, "water", 4 },
        { "triggers skipped by default", new Vector3(16, 0.5f, 0), Vector3.UnitX, 100, PhysicsWorld.AllLayers, false, "pole", 23.133975f },
        { "max distance stops short", new Vector3(0, 1, 0), Vector3.UnitX, 9.5f, PhysicsWorld.AllLayers, false, null, 0 },
        { "ground probe down from a vehicle", new Vector3(100, 1.5f, 100), -Vector3.UnitY, 5, PhysicsWorld.MaskOf(Ground), false, "ground", 1.5f },
        { "ground probe with the ground masked out", new Vector3(100, 1.5f, 100), -Vector3.UnitY, 5, PhysicsWorld.MaskOf(Buildings), false, null, 0 },
        { "roof seen from above", new Vector3(12, 50, 0), new Vector3(0, -2, 0), 100, PhysicsWorld.AllLayers, false, "barn", 46 },
        { "probe from a point on the ground's surface", new Vector3(100, 0, 100), -Vector3.UnitY, 5, PhysicsWorld.AllLayers, false, "ground", 0 },
        { "probe from the surface pointing away", new Vector3(100, 0, 100), Vector3.UnitY, 5, PhysicsWorld.AllLayers, false, null, 0 },
        { "ray starting inside the barn ignores it", new Vector3(12, 2, 0), -Vector3.UnitY, 10, PhysicsWorld.AllLayers, false, "ground", 2 },
        { "diagonal ray across many grid cells", new Vector3(-60, 1, -60), Vector3.Normalize(new Vector3(72, 0, 60)), 500, PhysicsWorld.MaskOf(Buildings), false, "barn", 0 },
    };

    /// <summary>
    /// Each row gets a new world, so no collider carries over between cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_return_the_nearest_hit_on_the_layers_asked_for(string name, Vector3 origin, Vector3 dir, float max, int mask, bool triggers, string? expected, float distance)
    {
        var (e, _) = NewWorld();
        Farm();
        bool hit = e.Physics.Raycast(origin, dir, out var h, max, mask, triggers);
        // Reads as (expected != null) == hit. The message names the collider only on a hit,
        // because it is built even when the assertion passes.
        Assert.True(expected != null == hit, $"{name}: hit {(hit ? h.Collider.Name : "nothing")}");
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        // Rows with 0 skip this, such as the diagonal ray, where only the collider matters.
        if (distance > 0) Assert.Equal(distance, h.Distance, 3);
        // The direction is normalized here because rows may pass a longer one: the roof ray has
        // length 2, and its distance must still be 46 metres.
        Assert.Equal(origin + Vector3.Normalize(dir) * h.Distance, h.Point, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void Hit_normals_face_the_ray_on_rotated_boxes()
    {
        var (e, _) = NewWorld();
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: false);
        wall.Transform.EulerAngles = new Vector3(0, 30, 0);
        // The call without an out parameter returns a nullable hit; a miss would throw at Value.
        var h = e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50)!.Value;
        // The struck face is the one on the wall's local −Z side, so its normal turns with the
        // wall.
        Assert.Equal(wall.Transform.TransformDirection(-Vector3.UnitZ), h.Normal, new Vec3Comparer(1e-4f));
        // The front face passes through (0, 0, 10) − 0.5 × the wall's forward.
        float expected = 10 - 0.5f / MathF.Cos(30 * MathX.Deg2Rad);
        // The ray crosses the half thickness at 30°, which lengthens 0.5 to about 0.577 and puts
        // the hit at about 9.423.
        Assert.Equal(expected, h.Distance, 3);
    }

    [Fact]
    public void Ray_casts_see_moved_static_colliders_at_once_and_movers_where_they_are()
    {
        var (e, sim) = NewWorld();
        var crate = Box("crate", new Vector3(0, 0, 10), Vector3.One, trigger: false);
        crate.Transform.Position = new Vector3(0, 0, 30);
        // No frame has run since the crate moved, so the query itself must pick up the new place:
        // 30 − 0.5.
        Assert.Equal(29.5f, e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Distance, 3);

        var cart = Mover("cart", new Vector3(0, 0, 20), Vector3.One, trigger: false);
        Assert.Equal("cart", e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Collider.Name);
        // Unlike setting the position above, this move is followed by a frame before the ray is
        // cast.
        cart.MovePosition(new Vector3(0, 0, 5));
        sim.Frame();
        Assert.Equal(4.5f, e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Distance, 3);

        crate.Owner.SetActive(false);
        cart.Owner.SetActive(false);
        // Also without a frame in between: inactive colliders must vanish from queries at once.
        Assert.Null(e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        var (e, _) = NewWorld();
        Farm();
        var hits = e.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 100, includeTriggers: true);
        // The ground is missing because the ray runs level, 1 m above its top face.
        Assert.Equal(new[] { "barn", "water", "pole" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 10f, 20f, 39f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Overlap_sphere_finds_what_touches_it_in_a_fixed_order()
    {
        var (e, _) = NewWorld();
        var (ground, barn, water, pole) = Farm();
        // The sphere's centre is 1 m from both the ground and the barn's near side, within the
        // radius of 1.5; the radius of 0.5 further down falls short of the barn.
        Assert.Equal(new[] { ground, barn }, e.Physics.OverlapSphere(new Vector3(9, 1, 0), 1.5f));
        Assert.Equal(new[] { barn }, e.Physics.OverlapSphere(new Vector3(9, 1, 0), 1.5f, PhysicsWorld.MaskOf(Buildings)));
        // Both are 4.5 away: the water ends at x 30 and the pole's surface starts at 39.
        Assert.Equal(new[] { water, pole }, e.Physics.OverlapSphere(new Vector3(34.5f, 1, 0), 5f, ~PhysicsWorld.MaskOf(Ground), includeTriggers: true));
        Assert.Empty(e.Physics.OverlapSphere(new Vector3(9, 1, 0), 0.5f, PhysicsWorld.MaskOf(Buildings)));
        // The static entry point must reach the same world without being given the engine. Centres
        // are 2.5 apart and the radii add up to 2.6.
        Assert.Equal(new[] { pole }, Platform.Physics.OverlapSphere(new Vector3(40, 3.5f, 0), 1.6f));
    }
}
