/*
 * Checks where VehicleCamera and MiniMapView put their cameras as targets, input and settings
 * change. Each test builds a fresh engine through NewEngine, places a target, and runs simulated
 * time before it compares positions, since the follow camera moves as frames run. Near does the
 * comparing with a tolerance, because damped motion only comes close to its goal. The mini-map's
 * size and viewport, by contrast, are read back without a further frame.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class CameraRigTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static (Platform.Engine, Sim) NewEngine()
    {
        // The reset comes before the engine is built, so it cannot undo what the new engine sets
        // up.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        return (e, new Sim(e));
    }

    [Fact]
    public void Vehicle_camera_takes_its_place_behind_a_new_target_and_swings_round_after_it()
    {
        var (_, sim) = NewEngine();
        var tractor = new SceneObject("tractor");
        tractor.Transform.Position = new Vector3(50, 0, 50);
        var cam = new SceneObject("cam").AddComponent<VehicleCamera>(c => { c.Distance = 6; c.Height = 2; });
        cam.Target = tractor.Transform;
        sim.Frame();
        // The tractor faces +Z, so 6 behind and 2 up from (50, 0, 50) is (50, 2, 44).
        Near(new Vector3(50, 2, 44), cam.Transform.Position); // snapped, not swept across the farm
        Assert.True(cam.Transform.Forward.Z > 0.9f);

        tractor.Transform.RotateYaw(90); // now facing +X
        sim.Run(3);
        Near(new Vector3(44, 2, 50), cam.Transform.Position, 0.2f);

        cam.Target = null;
        tractor.Transform.Position = new Vector3(0, -10, 0);
        sim.Run(1);
        Near(new Vector3(44, 2, 50), cam.Transform.Position, 0.2f); // without a target it stays put

        cam.Distance = 7;
        cam.Height = 3;
        // SetTarget must snap as well: the tractor still faces +X at (0, -10, 0), so 7 behind and
        // 3 up is (-7, -7, 0), reached in a single frame.
        cam.SetTarget(tractor);
        sim.Frame();
        Near(new Vector3(-7, -7, 0), cam.Transform.Position, 0.05f);
    }

    [Fact]
    public void Orbit_input_turns_the_view_round_the_target_and_it_swings_back_when_let_go()
    {
        var (e, sim) = NewEngine();
        var tractor = new SceneObject("tractor");
        var cam = new SceneObject("cam").AddComponent<VehicleCamera>(c => { c.UseInput = true; c.PositionDamping = 0; });
        cam.Target = tractor.Transform;
        sim.Frame();
        e.Input.HoldAxis(InputState.CameraX, 1);
        sim.Run(0.75); // 90 degrees
        // Input of +1 turns Orbit negative, at 120 degrees a second: 0.75 s gives -90.
        Assert.InRange(cam.Orbit, -92f, -88f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, tractor.Transform.Right) > 0.9f, "the view turned to the right");
        e.Input.ReleaseAxis(InputState.CameraX);
        // It stays where the player turned it for a moment, then swings back behind.
        sim.Run(cam.OrbitReturnDelay - 0.1);
        Assert.InRange(cam.Orbit, -92f, -88f);
        // About 0.1 s of the delay is left, so the swing back has some 1.1 s to end at exactly 0.
        sim.Run(1.2);
        Assert.Equal(0f, cam.Orbit);
        Assert.True(cam.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void Mini_map_looks_straight_down_on_its_target_and_shows_only_while_its_object_is_active()
    {
        var (e, sim) = NewEngine();
        var panel = new SceneObject("MapPanel");
        var mapObj = new SceneObject("Map", panel);
        var map = mapObj.AddComponent<MiniMapView>(m => m.Size = 40);
        var farmer = new SceneObject("farmer");
        farmer.Transform.Position = new Vector3(10, 0, -5);
        map.Target = farmer.Transform;
        sim.Frame();
        // The camera is read after the first frame and kept, so the later checks follow this same
        // instance through the panel being hidden and shown.
        var cam = map.Camera!;
        Assert.True(cam.Orthographic);
        Assert.Contains(cam, e.Render.Cameras);
        Near(new Vector3(10, map.Height, -5), cam.Transform.Position);
        Near(-Vector3.UnitY, cam.Transform.Forward);
        Near(Vector3.UnitZ, cam.Transform.Up); // north up
        // The target sits in the middle of the map.
        var v = cam.WorldToViewport(farmer.Transform.Position, 1);
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);

        map.ZoomIn();
        // One zoom step multiplies the size by 0.8: 40 becomes 32.
        Assert.Equal(32f, cam.OrthographicSize, 3);
        map.Size = 1;
        Assert.Equal(map.MinSize, cam.OrthographicSize);
        map.SetViewportPixels(960, 36, 256, 192, 1280, 720);
        // Pixels become fractions of the 1280 × 720 screen: 960 / 1280 = 0.75, 36 / 720 = 0.05,
        // 256 / 1280 = 0.2. The y value is not flipped.
        Assert.Equal((0.75f, 0.05f, 0.2f, 192f / 720), cam.Viewport);

        panel.SetActive(false); // HideMap
        // Hiding the parent takes the camera off the render list at once, with no frame in
        // between.
        Assert.DoesNotContain(cam, e.Render.Cameras);
        panel.SetActive(true);
        Assert.Contains(cam, e.Render.Cameras);
    }
}
