using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Reads keyboard, mouse and the first gamepad once per frame and writes the engine's named axes, buttons and
/// pointer: WASD or arrows drive and steer, Space brakes, Escape pauses, Shift runs, Enter confirms; the arrows
/// and Tab also move the interface's focus and Escape goes back; the gamepad
/// as <see cref="PadMapping"/> says. Keyboard and pad add up on the axes and either holds a button. Each frame it
/// also reports which device family produced input ("KeyboardMouse" or "Gamepad"; both when both did, the
/// keyboard and mouse last), so the game can show the controls for what the player is holding.
/// </summary>
internal sealed class InputFeeder
{
    public const string KeyboardMouse = "KeyboardMouse";
    public const string Gamepad = "Gamepad";

    private readonly PadMapping _pad = new();
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Device families reported in the last frame.</summary>
    public bool KeyboardMouseUsed { get; private set; }
    public bool GamepadUsed { get; private set; }

    public void Feed(InputState input)
    {
        // Any key pressed this frame counts, not only the mapped ones; the queue is drained so it never fills. A key
        // pressed and let go between two polls is up at both, but it is in the queue: it counts as held this frame.
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        bool keyPressed = _pressed.Count > 0;
        float throttle = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        float steer = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        bool brake = Down(KeyboardKey.Space);
        bool pause = Down(KeyboardKey.Escape);
        bool run = Key(KeyboardKey.LeftShift, KeyboardKey.RightShift) > 0;
        bool submit = Key(KeyboardKey.Enter, KeyboardKey.KpEnter) > 0;
        bool shift = run;
        bool alt = Key(KeyboardKey.LeftAlt, KeyboardKey.RightAlt) > 0;
        // Alt+Enter is the window's, not a press of the focused button.
        ToggleFullscreen = _pressed.Contains(KeyboardKey.F11) || (alt && (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter)));
        if (alt) submit = false;
        bool navUp = Down(KeyboardKey.Up), navDown = Down(KeyboardKey.Down);
        bool navLeft = Down(KeyboardKey.Left), navRight = Down(KeyboardKey.Right);
        bool tab = Down(KeyboardKey.Tab);
        bool focusNext = tab && !shift, focusPrevious = tab && shift;
        bool cancel = pause;

        var pointer = Raylib.GetMousePosition();
        bool pointerMoved = !float.IsNaN(_lastPointer.X) && pointer != _lastPointer;
        _lastPointer = pointer;
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        float wheel = Raylib.GetMouseWheelMove();
        KeyboardMouseUsed = keyPressed || throttle != 0 || steer != 0 || brake || pause || run || submit
            || pointerMoved || mouseHeld || Raylib.IsMouseButtonDown(MouseButton.Right) || wheel != 0;

        // Q and E turn the chase camera round the vehicle; C steps through its views.
        float camX = Key(KeyboardKey.E, KeyboardKey.E) - Key(KeyboardKey.Q, KeyboardKey.Q), camY = 0;
        bool cameraView = Raylib.IsKeyDown(KeyboardKey.C);
        GamepadUsed = false;
        if (Raylib.IsGamepadAvailable(0))
        {
            var pad = _pad.Map(ReadPad());
            GamepadUsed = pad.Used;
            throttle += pad.Throttle;
            steer += pad.Steer;
            camX += pad.CameraX;
            cameraView |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightThumb);
            camY = pad.CameraY;
            brake |= pad.Brake;
            pause |= pad.Pause;
            run |= pad.Run;
            submit |= pad.Submit;
            navUp |= pad.NavigateUp;
            navDown |= pad.NavigateDown;
            navLeft |= pad.NavigateLeft;
            navRight |= pad.NavigateRight;
            focusNext |= pad.FocusNext;
            focusPrevious |= pad.FocusPrevious;
            cancel |= pad.Cancel;
        }

        input.SetAxis(InputState.Throttle, throttle);
        input.SetAxis(InputState.Steer, steer);
        input.SetAxis(InputState.CameraX, camX);
        input.SetAxis(InputState.CameraY, camY);
        input.SetButton(InputState.Brake, brake);
        input.SetButton(InputState.Pause, pause);
        input.SetButton(InputState.Run, run);
        input.SetButton(InputState.Submit, submit);
        input.SetButton(InputState.CameraView, cameraView);
        input.SetButton(InputState.NavigateUp, navUp);
        input.SetButton(InputState.NavigateDown, navDown);
        input.SetButton(InputState.NavigateLeft, navLeft);
        input.SetButton(InputState.NavigateRight, navRight);
        input.SetButton(InputState.FocusNext, focusNext);
        input.SetButton(InputState.FocusPrevious, focusPrevious);
        input.SetButton(InputState.Cancel, cancel);

        input.PointerPosition = pointer;
        input.PointerHeld = mouseHeld;
        // A press and release between two polls leave the button up at both, and raylib's own press flag misses
        // it; its gesture reader still saw the press as a tap.
        if (!mouseHeld && !_mouseWasHeld && (Raylib.IsGestureDetected(Gesture.Tap) || Raylib.IsGestureDetected(Gesture.DoubleTap)))
            input.PointerTapped = true;
        _mouseWasHeld = mouseHeld;
        input.Scroll += wheel;

        if (GamepadUsed) input.ReportDeviceUsed(Gamepad);
        if (KeyboardMouseUsed) input.ReportDeviceUsed(KeyboardMouse);
    }

    private static PadReading ReadPad()
    {
        // Held buttons only: raylib's "last button pressed" keeps its value after the release, which would make an
        // idle pad look used for ever.
        bool any = false;
        for (var b = GamepadButton.LeftFaceUp; !any && b <= GamepadButton.RightThumb; b++)
            any = Raylib.IsGamepadButtonDown(0, b);
        return new PadReading(
            LeftX: Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            LeftY: Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY),
            RightX: Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX),
            RightY: Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY),
            LeftTrigger: Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger),
            RightTrigger: Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger),
            Confirm: Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Brake: Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
            Pause: Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight),
            Run: Raylib.IsGamepadButtonDown(0, GamepadButton.LeftThumb),
            AnyButton: any)
        {
            DpadUp = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
            DpadDown = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
            DpadLeft = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
            DpadRight = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
            ShoulderLeft = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1),
            ShoulderRight = Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1),
        };
    }

    private float Key(KeyboardKey a, KeyboardKey b) => Down(a) || Down(b) ? 1f : 0f;

    private bool Down(KeyboardKey k) => Raylib.IsKeyDown(k) || _pressed.Contains(k);

    private readonly HashSet<KeyboardKey> _pressed = new();
    private bool _mouseWasHeld;

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public bool ToggleFullscreen { get; private set; }
}
