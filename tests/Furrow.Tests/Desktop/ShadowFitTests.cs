using System.Numerics;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>How much of the world the sun's shadow map spans for the camera it is drawn for.</summary>
public sealed class ShadowFitTests
{
    private static readonly CameraViewport Window = new(0, 0, 1280, 720);

    // The map's square is ±1 across its clip space: a metre along the sun's right moves 1/radius.
    private static float Span(Matrix4x4 m) => 2f / new Vector3(m.M11, m.M21, m.M31).Length();

    private static bool InMap(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), m);
        return MathF.Abs(c.X) <= 1f && MathF.Abs(c.Y) <= 1f && MathF.Abs(c.Z) <= 1f;
    }

    [Fact]
    public void The_menu_close_up_spends_the_map_on_the_stage_and_still_holds_every_tractor_and_its_shadow()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        var cam = r.Find("MenuCamera").GetComponent<Platform.Camera>()!;
        var sun = Vector3.Normalize(r.Find("Sun").Transform.Forward);
        var map = ShadowMap.Fit(cam, Window, sun);
        // The whole-farm square is 120 m across; the showroom's is a fraction of it.
        Assert.InRange(Span(map), 10f, 35f);

        var parts = ModelKit.Renderers(r.Find("Turntable"));
        Assert.Contains(parts, p => p.Owner.Name == "Plate");
        foreach (var part in parts)
        {
            var (c, e) = Frustum.WorldBox(part.Mesh.Bounds.Min, part.Mesh.Bounds.Max, part.Transform.WorldMatrix);
            for (int k = 0; k < 8; k++)
            {
                var corner = c + e * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                // Where the sun's ray through the corner meets the ground: the far end of its shadow.
                var ground = corner + sun * (MathF.Max(corner.Y, 0f) / -sun.Y);
                Assert.True(InMap(map, corner) && InMap(map, ground), $"{part.Owner.Path} or its shadow lies outside the map");
            }
        }
    }

    [Fact]
    public void A_driving_camera_keeps_the_120_m_square_ahead_of_it()
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var o = new SceneObject("Chase");
        o.Transform.Position = new Vector3(10, 4, 20);
        o.Transform.LookAt(new Vector3(10, 1, 8));
        var cam = o.AddComponent<Platform.Camera>();
        sim.Frame();
        var sun = Vector3.Normalize(new Vector3(0.5f, -0.6f, -0.6f));
        var map = ShadowMap.Fit(cam, Window, sun);
        Assert.Equal(2 * ShadowMap.Radius, Span(map), 1);
        Assert.True(InMap(map, new Vector3(10, 0, -50)) && InMap(map, new Vector3(10, 0, 40)));
    }
}
