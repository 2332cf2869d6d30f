/*
 * Covers the input state fed directly by a test: button edges across simulated frames, axis values
 * with holds on top, and the choice of control scheme. Button changes are read after a Sim frame,
 * while axis sets, holds and releases are read back at once.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void Button_edges_last_one_frame_and_holds_combine_with_the_host()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var input = e.Input;
        input.SetButton(InputState.Brake, true);
        sim.Frame();
        Assert.True(input.GetButtonDown(InputState.Brake));
        Assert.True(input.GetButton(InputState.Brake));
        sim.Frame();
        // The button is still held here; only the press edge has expired, one frame after it
        // showed.
        Assert.False(input.GetButtonDown(InputState.Brake));
        Assert.True(input.GetButton(InputState.Brake));
        input.SetButton(InputState.Brake, false);
        sim.Frame();
        Assert.True(input.GetButtonUp(InputState.Brake));
        Assert.False(input.GetButton(InputState.Brake));

        input.SetAxis(InputState.Throttle, 0.3f);
        // The hold covers the host's 0.3 without overwriting it, which is why releasing brings 0.3
        // back.
        input.HoldAxis(InputState.Throttle, -0.8f);
        Assert.Equal(-0.8f, input.GetAxis(InputState.Throttle));
        input.ReleaseAxis(InputState.Throttle);
        Assert.Equal(0.3f, input.GetAxis(InputState.Throttle));

        input.HoldAxisFor(InputState.Steer, 1f, 0.5);
        sim.Run(0.3);
        Assert.Equal(1f, input.GetAxis(InputState.Steer));
        // In total 0.6 s has now run, past the 0.5 s hold. Steer was given no value of its own, so
        // it falls back to 0.
        sim.Run(0.3);
        Assert.Equal(0f, input.GetAxis(InputState.Steer));
    }

    [Fact]
    public void Control_scheme_follows_the_device_unless_switching_is_off()
    {
        var input = new InputState();
        input.ReportDeviceUsed("Gamepad");
        Assert.Equal("Gamepad", input.ControlScheme);
        input.AutoSwitchControlSchemes = false;
        input.ReportDeviceUsed("KeyboardMouse");
        Assert.Equal("Gamepad", input.ControlScheme);
    }
}
