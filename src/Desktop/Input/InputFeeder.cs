using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and the first gamepad once per frame and writes the engine's named axes, buttons and
/// pointer: WASD or arrows drive and steer, Space brakes, Escape pauses, Shift runs, Enter confirms; the
/// gamepad's left stick steers, its right trigger gives throttle and its left trigger brakes, the right stick
/// moves the camera, Start pauses and the bottom face button confirms.
/// </summary>
internal sealed class InputFeeder
{
    private const float StickDeadZone = 0.15f;

    public void Feed(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);

        float throttle = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        float steer = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        float camX = 0, camY = 0;
        bool padBrake = false, padPause = false, padSubmit = false;
        if (pad)
        {
            steer += Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            throttle += Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            padBrake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) > 0.3f;
            camX = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
            camY = -Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            padPause = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            padSubmit = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }
        input.SetAxis(InputState.Throttle, throttle);
        input.SetAxis(InputState.Steer, steer);
        input.SetAxis(InputState.CameraX, camX);
        input.SetAxis(InputState.CameraY, camY);

        input.SetButton(InputState.Brake, Raylib.IsKeyDown(KeyboardKey.Space) || padBrake);
        input.SetButton(InputState.Pause, Raylib.IsKeyDown(KeyboardKey.Escape) || padPause);
        input.SetButton(InputState.Run, Key(KeyboardKey.LeftShift, KeyboardKey.RightShift) > 0);
        input.SetButton(InputState.Submit, Key(KeyboardKey.Enter, KeyboardKey.KpEnter) > 0 || padSubmit);

        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Scroll += Raylib.GetMouseWheelMove();
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // Triggers rest at −1 and are fully pressed at 1.
    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
