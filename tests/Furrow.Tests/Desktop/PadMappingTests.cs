/*
 * Checks how PadMapping turns a raw gamepad reading into driving, camera and interface controls.
 * Each case starts from a pad at rest and changes a few fields; two tables hold the cases for the
 * axes and for moving the focus. A mapping remembers between calls whether each trigger has been
 * seen at rest, so the order of Map calls matters and each test makes its own mapping. Used tells
 * whether the reading counts as the player touching the pad.
 */
using Furrow.Desktop;

namespace Furrow.Tests;

public sealed class PadMappingTests
{
    /// <summary>
    /// Triggers run from -1 at rest to 1 fully pressed, so 0 means half-way, not released. Sticks
    /// rest at 0.
    /// </summary>
    private static PadReading Rest(float lt = -1, float rt = -1) => new(0, 0, 0, 0, lt, rt, false, false, false, false, false);

    // The readings are internal to the host, so the theory passes the case's name and looks the case up.
    private static readonly Dictionary<string, (PadReading Reading, float Throttle, float Steer, float CamX, float CamY, bool Used)> Table = new()
    {
        // name = (reading, throttle, steer, camera x, camera y, used)
        ["at rest"] = (Rest(), 0f, 0f, 0f, 0f, false),
        ["stick drift"] = (Rest() with { LeftX = 0.1f, RightY = -0.12f }, 0f, 0f, 0f, 0f, false),
        ["right trigger full"] = (Rest(rt: 1), 1f, 0f, 0f, 0f, true),
        ["right trigger half"] = (Rest(rt: 0), 0.5f, 0f, 0f, 0f, true),
        ["left trigger full"] = (Rest(lt: 1), -1f, 0f, 0f, 0f, true),
        ["both triggers"] = (Rest(lt: 1, rt: 1), 0f, 0f, 0f, 0f, true),
        ["left stick up"] = (Rest() with { LeftY = -1 }, 1f, 0f, 0f, 0f, true),
        ["left stick right"] = (Rest() with { LeftX = 0.8f }, 0f, 0.8f, 0f, 0f, true),
        ["right stick up-left"] = (Rest() with { RightX = -0.5f, RightY = -0.6f }, 0f, 0f, -0.5f, 0.6f, true),
        ["a button"] = (Rest() with { AnyButton = true, Confirm = true }, 0f, 0f, 0f, 0f, true),
    };

    /// <summary>
    /// The theory gets names only; a new row in the table becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sticks_and_triggers_feed_the_driving_and_camera_axes(string name)
    {
        var (reading, throttle, steer, camX, camY, used) = Table[name];
        var mapping = new PadMapping();
        mapping.Map(Rest()); // the triggers have been seen resting
        // A trigger gives (value + 1) / 2, and the left is taken from the right: both full give 1
        // - 1 = 0, yet the pad counts as used. Up is negative on the sticks, so RightY -0.6
        // becomes camera y 0.6. Drift of 0.1 or 0.12 gives 0, while 0.8 passes through unscaled.
        var c = mapping.Map(reading);
        Assert.True(Math.Abs(throttle - c.Throttle) < 1e-4f, $"{name}: throttle {c.Throttle}");
        Assert.True(Math.Abs(steer - c.Steer) < 1e-4f, $"{name}: steer {c.Steer}");
        Assert.True(Math.Abs(camX - c.CameraX) < 1e-4f, $"{name}: camera x {c.CameraX}");
        Assert.True(Math.Abs(camY - c.CameraY) < 1e-4f, $"{name}: camera y {c.CameraY}");
        Assert.Equal(used, c.Used);
    }

    [Fact]
    public void A_trigger_that_reads_zero_before_it_was_ever_touched_does_not_drive()
    {
        var mapping = new PadMapping();
        // A first reading of 0 could be a half-pressed trigger or one that has not reported yet,
        // so it is ignored until -1 has been seen.
        var untouched = mapping.Map(Rest(lt: 0, rt: 0));
        Assert.Equal(0f, untouched.Throttle);
        Assert.False(untouched.Used);
        // Once the right trigger has been seen at rest its half-way reading counts; the left one is still doubted.
        mapping.Map(Rest(lt: 0, rt: -1));
        var c = mapping.Map(Rest(lt: 0, rt: 0));
        // The right trigger gives (0 + 1) / 2 = 0.5. Had the left one's 0 counted as well, the two
        // would cancel to 0.
        Assert.Equal(0.5f, c.Throttle, 4);
        Assert.True(c.Used);
    }

    [Fact]
    public void The_face_buttons_brake_confirm_and_pause_and_bad_readings_are_ignored()
    {
        var mapping = new PadMapping();
        var c = mapping.Map(Rest() with { Brake = true, Pause = true, Run = true, AnyButton = true });
        // Confirm is left unset in this reading, so Submit must stay off although other buttons
        // are down.
        Assert.True(c.Brake && c.Pause && c.Run && !c.Submit && c.Used);
        var bad = mapping.Map(Rest() with { LeftX = float.NaN, RightTrigger = float.NaN, LeftY = -3f });
        // NaN on the stick's x axis steers nowhere. The NaN trigger likewise adds nothing, or the
        // throttle below would not be exactly 1.
        Assert.Equal(0f, bad.Steer);
        Assert.Equal(1f, bad.Throttle); // a stick past its end counts as fully pushed
    }

    // name = (reading, up, down, left, right, next, previous, back)
    private static readonly Dictionary<string, (PadReading Reading, bool Up, bool Down, bool Left, bool Right, bool Next, bool Previous, bool Back)> Moves = new()
    {
        ["at rest"] = (Rest(), false, false, false, false, false, false, false),
        ["d-pad up"] = (Rest() with { DpadUp = true }, true, false, false, false, false, false, false),
        ["d-pad right"] = (Rest() with { DpadRight = true }, false, false, false, true, false, false, false),
        ["stick nudged left"] = (Rest() with { LeftX = -0.3f }, false, false, false, false, false, false, false),
        ["stick pushed left"] = (Rest() with { LeftX = -0.8f }, false, false, true, false, false, false, false),
        ["stick pushed down"] = (Rest() with { LeftY = 0.9f }, false, true, false, false, false, false, false),
        ["right shoulder"] = (Rest() with { ShoulderRight = true }, false, false, false, false, true, false, false),
        ["left shoulder"] = (Rest() with { ShoulderLeft = true }, false, false, false, false, false, true, false),
        ["b button"] = (Rest() with { Brake = true, AnyButton = true }, false, false, false, false, false, false, true),
    };

    /// <summary>
    /// Built from the table's keys like Cases, so the two cannot drift apart.
    /// </summary>
    public static TheoryData<string> MoveCases => new(Moves.Keys);

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void The_d_pad_stick_shoulders_and_b_move_the_interface_focus_and_go_back(string name)
    {
        var (reading, up, down, left, right, next, previous, back) = Moves[name];
        // A fresh mapping will do here without a first resting call, since these readings keep
        // both triggers at -1.
        var c = new PadMapping().Map(reading);
        // Comparing the seven flags together also catches a control that comes on when it should
        // not. A stick must be pushed well over to move the focus: -0.3 does nothing, -0.8 goes
        // left.
        Assert.Equal((up, down, left, right, next, previous, back),
            (c.NavigateUp, c.NavigateDown, c.NavigateLeft, c.NavigateRight, c.FocusNext, c.FocusPrevious, c.Cancel));
        // The nudged stick counts as used too: -0.3 is too little to move the focus but more than
        // drift.
        Assert.Equal(name != "at rest", c.Used);
    }
}
