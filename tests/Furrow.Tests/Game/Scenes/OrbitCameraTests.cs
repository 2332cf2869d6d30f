/*
 * Runs an OrbitCamera in a simulated frame loop and checks where it stands and looks as pointer,
 * wheel and axis input arrive. Make resets the static registry before it builds the engine and
 * camera, then hands both to the test. Tests set input on the engine, step a frame, and only then
 * read yaw, pitch, distance or position.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class OrbitCameraTests
{
    private static (Sim Sim, OrbitCamera Orbit) Make()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        var orbit = OrbitCamera.AddTo(new Vector3(10, 0, 20), 100f, 0f, 45f);
        var sim = new Sim(engine);
        sim.Frame();
        return (sim, orbit);
    }

    [Fact]
    public void It_circles_its_target_and_looks_at_it()
    {
        var (sim, orbit) = Make();
        var t = orbit.Transform;
        Assert.Equal(100f, Vector3.Distance(t.Position, orbit.Target), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(orbit.Target - t.Position), t.Forward) > 0.999f);
        // A distance of 100 at 45° puts the camera 100 × sin 45° ≈ 70.7 above a target at height
        // 0, so 60 leaves some margin.
        Assert.True(t.Position.Y > 60, "45° above the target");
        Assert.NotNull(orbit.Owner.GetComponent<Camera>());
        _ = sim;
    }

    [Fact]
    public void Dragging_and_the_wheel_turn_and_zoom_and_pitch_stays_in_range()
    {
        var (sim, orbit) = Make();
        var input = sim.Engine.Input;
        input.PointerPosition = new Vector2(100, 100);
        input.PointerHeld = true;
        // The press gets a frame of its own at (100, 100), so the next move counts as a drag of
        // exactly 100 pixels. Dragging right turns the yaw negative, and it wraps: a DragSpeed of
        // 0.25 would give -25, read as 335.
        sim.Frame();
        input.PointerPosition = new Vector2(200, 100);
        sim.Frame();
        Assert.Equal(MathX.Normalize360(-100 * orbit.DragSpeed), orbit.Yaw, 2);

        input.PointerPosition = new Vector2(200, 100 + 10_000);
        sim.Frame();
        Assert.Equal(88f, orbit.Pitch);
        input.PointerHeld = false;

        float before = orbit.Distance;
        input.Scroll = 2;
        sim.Frame();
        Assert.True(orbit.Distance < before * 0.8f);
        // The distance may still change in this frame; after it the value must hold exactly,
        // although the test never sets Scroll back to zero.
        sim.Frame();
        float settled = orbit.Distance;
        sim.Frame();
        Assert.Equal(settled, orbit.Distance);
        Assert.Equal(orbit.Distance, Vector3.Distance(orbit.Transform.Position, orbit.Target), 2);
    }

    [Fact]
    public void The_arrow_axes_turn_it_in_real_time_even_when_the_world_is_paused()
    {
        var (sim, orbit) = Make();
        sim.Engine.Time.TimeScale = 0;
        sim.Engine.Input.HoldAxis(InputState.Steer, 1);
        sim.Run(1.0);
        Assert.InRange(orbit.Yaw, orbit.TurnSpeed * 0.9f, orbit.TurnSpeed * 1.1f);
    }

    [Fact]
    public void The_viewer_hint_is_shown_and_does_not_catch_the_drag()
    {
        var (sim, orbit) = Make();
        var hint = OrbitCamera.AddHint();
        sim.Frame();
        Assert.True(sim.IsShown("ViewerHint/Bar/Text"));
        Assert.Contains("wheel to zoom", hint.Value);
        // Dragging across the hint still turns the camera.
        sim.PointerDrag(new Vector2(640, 690), new Vector2(740, 690));
        Assert.NotEqual(0f, orbit.Yaw);
    }
}
