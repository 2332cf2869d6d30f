using System.Numerics;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>What goes into the sun's shadow map: things that stand up from the ground and can be seen; not light, not glass, not the ground.</summary>
public sealed class ShadowCasterTests
{
    private static bool Casts(MeshRenderer r)
    {
        var (c, e) = Frustum.WorldBox(r.Mesh.Bounds.Min, r.Mesh.Bounds.Max, r.Transform.WorldMatrix);
        return ShadowMap.Casts(r, c, e);
    }

    [Theory]
    [InlineData("a crate on the ground", 0.5f, 1f, 1f, false, false, true, true)]
    [InlineData("a crate hung 7 m up", 7.5f, 1f, 1f, false, false, true, true)]
    [InlineData("a crate marked as light", 0.5f, 1f, 1f, false, false, false, false)]
    [InlineData("a see-through crate", 0.5f, 1f, 0.5f, false, false, true, false)]
    [InlineData("an unlit crate", 0.5f, 1f, 1f, true, false, true, false)]
    [InlineData("a slab lying on the ground", 0.02f, 1f, 1f, false, true, true, false)]
    [InlineData("an eye", 1f, 0.05f, 1f, false, false, true, false)]
    public void A_renderer_casts_when_opaque_lit_standing_and_big_enough(string what, float y, float size, float alpha, bool unlit, bool flat,
        bool castsShadows, bool expected)
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var o = new SceneObject(what);
        o.Transform.Position = new Vector3(3, y, -2);
        o.Transform.LocalScale = flat ? new Vector3(size * 40, 0.04f, size * 40) : new Vector3(size);
        var r = o.AddComponent<MeshRenderer>(m =>
        {
            m.Material = new Material(new Color(0.5f, 0.4f, 0.3f, alpha)) { Unlit = unlit };
            m.CastsShadows = castsShadows;
        });
        sim.Frame();
        Assert.Equal(expected, Casts(r));
    }

    // A chase camera 4 m up at the origin looking along -Z and down; a 10 m pole stands at the given place, the sun
    // low in the given way. A caster out of sight goes into the map only if its shadow reaches into the view.
    [Theory]
    [InlineData("ahead", 0f, -20f, 0f, -1f, true)]
    [InlineData("behind, its shadow thrown forward into view", 0f, 12f, 0f, -1f, true)]
    [InlineData("behind, its shadow thrown back out of view", 0f, 12f, 0f, 1f, false)]
    [InlineData("far to the side, its shadow thrown further out", 80f, -10f, 1f, 0f, false)]
    [InlineData("far to the side, its shadow thrown across the view", 30f, -25f, -1f, 0f, true)]
    public void A_caster_counts_when_its_shadow_can_fall_where_the_camera_looks(string what, float x, float z, float sunX, float sunZ, bool expected)
    {
        var view = new Frustum(Matrix4x4.CreateLookAt(new Vector3(0, 4, 0), new Vector3(0, 0, -12), Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(60 * MathF.PI / 180, 16f / 9f, 0.3f, 300f));
        var sun = Vector3.Normalize(new Vector3(sunX, -1.2f, sunZ));
        Assert.True(expected == ShadowMap.ShadowSeen(view, new Vector3(x, 5f, z), new Vector3(0.2f, 5f, 0.2f), sun), what);
    }

    [Fact]
    public void In_the_first_level_the_beacons_throw_no_shadow_and_the_tractor_and_the_trees_do()
    {
        var sim = Play(0, 0, withFarm: true);
        sim.Run(1);
        // Every renderer of the level, the ones switched off until their objective included.
        var live = sim.Engine.Scenes.AllRoots().SelectMany(ModelKit.Renderers).ToList();
        static bool Under(MeshRenderer r, string name)
        {
            for (var t = r.Transform; t != null; t = t.Parent)
                if (t.Owner.Name == name) return true;
            return false;
        }
        // The destination's arrow hangs 7 m over its column of light: its shadow lay on the grass beside the
        // column, far from anything the chase camera shows above it.
        // (A tractor's cab lamp is a beacon too, a solid one.)
        var beacons = live.Where(r => Under(r, ModelNames.Beacon) && (Under(r, "Markers") || Under(r, "Levels"))).ToList();
        Assert.Contains(beacons, r => r.Owner.Name == "Shaft");
        Assert.DoesNotContain(beacons, Casts);

        var tractor = live.Where(r => Under(r, Player.Name)).ToList();
        Assert.Contains(tractor, Casts);
        Assert.Contains(live, r => Under(r, "Trees") && Casts(r));
        // The ground and the field beds lie flat: they only receive.
        Assert.DoesNotContain(live, r => r.Owner.Name == "Grass" && Casts(r));
    }
}
