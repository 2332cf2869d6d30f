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
///
/// No press is lost between two frames. The keys that work the interface (Enter, Tab, the arrows, Escape) are
/// taken from the window's press queue in the order they were pressed, one press a frame: a key pressed and let go
/// inside one frame still counts, and keys pressed together inside one frame (a slow frame, quick fingers) are
/// pressed one after the other, each after a frame up, since the game counts a press where a button goes from up to
/// down and works one interface key a frame. A mouse click whose press and release fall inside one frame is a tap on
/// what lies under the pointer.
/// </summary>
internal sealed class InputFeeder
{
    public const string KeyboardMouse = "KeyboardMouse";
    public const string Gamepad = "Gamepad";

    private readonly IWindowInput _window;
    private readonly PadMapping _pad = new();
    private Vector2 _lastPointer = new(float.NaN);
    private readonly HashSet<KeyboardKey> _pressed = new();
    private bool _mouseWasHeld;

    // The interface's presses not yet fed, in the order pressed, and the one fed down now (held while its key is).
    private readonly Queue<(string Button, KeyboardKey Key)> _interfacePresses = new();
    private (string Button, KeyboardKey Key)? _interfaceDown;

    public InputFeeder(IWindowInput window) { _window = window; }

    /// <summary>Device families reported in the last frame.</summary>
    public bool KeyboardMouseUsed { get; private set; }
    public bool GamepadUsed { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public bool ToggleFullscreen { get; private set; }

    public void Feed(InputState input)
    {
        // Any key pressed this frame counts, not only the mapped ones; the queue is drained so it never fills. A key
        // pressed and let go between two polls is up at both, but it is in the queue.
        _pressed.Clear();
        bool shift = _window.IsKeyDown(KeyboardKey.LeftShift) || _window.IsKeyDown(KeyboardKey.RightShift);
        bool alt = _window.IsKeyDown(KeyboardKey.LeftAlt) || _window.IsKeyDown(KeyboardKey.RightAlt);
        ToggleFullscreen = false;
        for (int k = _window.NextKeyPressed(); k != 0; k = _window.NextKeyPressed())
        {
            var key = (KeyboardKey)k;
            _pressed.Add(key);
            // A quick Shift+Tab or Alt+Enter can be pressed and let go inside one poll: the modifier is up again at
            // its end, but it came before the key in the queue, so it was held for it.
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            // Alt+Enter is the window's, not a press of the focused button.
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)) ToggleFullscreen = true;
            else if (InterfaceButton(key, shift) is { } button) _interfacePresses.Enqueue((button, key));
        }
        bool keyPressed = _pressed.Count > 0;
        float throttle = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        float steer = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        bool brake = Down(KeyboardKey.Space);
        bool run = shift;
        string? fed = FeedInterfacePress();
        bool escape = fed == InputState.Cancel;
        bool pause = escape;
        bool submit = fed == InputState.Submit;
        bool navUp = fed == InputState.NavigateUp, navDown = fed == InputState.NavigateDown;
        bool navLeft = fed == InputState.NavigateLeft, navRight = fed == InputState.NavigateRight;
        bool focusNext = fed == InputState.FocusNext, focusPrevious = fed == InputState.FocusPrevious;
        bool cancel = escape;

        var pointer = _window.MousePosition;
        bool pointerMoved = !float.IsNaN(_lastPointer.X) && pointer != _lastPointer;
        _lastPointer = pointer;
        bool mouseHeld = _window.LeftButtonDown;
        // Asked every frame, so that each press answers in the frame it came: down now, or down and up again
        // inside the poll (a tap). A press seen while the button was held is that press's own.
        bool pressedSince = _window.LeftPressedSinceAsked();
        bool tapped = pressedSince && !mouseHeld && !_mouseWasHeld;
        float wheel = _window.WheelMove;
        KeyboardMouseUsed = keyPressed || throttle != 0 || steer != 0 || brake || pause || run || submit
            || pointerMoved || mouseHeld || tapped || _window.RightButtonDown || wheel != 0;

        // Q and E turn the chase camera round the vehicle; C steps through its views.
        float camX = Key(KeyboardKey.E, KeyboardKey.E) - Key(KeyboardKey.Q, KeyboardKey.Q), camY = 0;
        bool cameraView = _window.IsKeyDown(KeyboardKey.C);
        GamepadUsed = false;
        if (_window.Pad() is { } reading)
        {
            var pad = _pad.Map(reading);
            GamepadUsed = pad.Used;
            throttle += pad.Throttle;
            steer += pad.Steer;
            camX += pad.CameraX;
            cameraView |= reading.ViewButton;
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
        // Pressed and let go between two polls: the interface takes it as a click on what lies under the pointer.
        if (tapped) input.PointerTapped = true;
        _mouseWasHeld = mouseHeld;
        input.Scroll += wheel;

        if (GamepadUsed) input.ReportDeviceUsed(Gamepad);
        if (KeyboardMouseUsed) input.ReportDeviceUsed(KeyboardMouse);
    }

    /// <summary>The interface button a key works, if any (Escape stands for both going back and the pause).</summary>
    private static string? InterfaceButton(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputState.Submit,
        KeyboardKey.Escape => InputState.Cancel,
        KeyboardKey.Tab => shift ? InputState.FocusPrevious : InputState.FocusNext,
        KeyboardKey.Up => InputState.NavigateUp,
        KeyboardKey.Down => InputState.NavigateDown,
        KeyboardKey.Left => InputState.NavigateLeft,
        KeyboardKey.Right => InputState.NavigateRight,
        _ => null,
    };

    /// <summary>
    /// The interface button fed down this frame: the one pressed last stays down while its key is held; a press
    /// waiting behind it lets it up for a frame and then goes down itself.
    /// </summary>
    private string? FeedInterfacePress()
    {
        if (_interfaceDown is { } down)
        {
            if (_interfacePresses.Count == 0 && _window.IsKeyDown(down.Key)) return down.Button;
            _interfaceDown = null;
            return null;
        }
        if (_interfacePresses.Count == 0) return null;
        var next = _interfacePresses.Dequeue();
        _interfaceDown = next;
        return next.Button;
    }

    private float Key(KeyboardKey a, KeyboardKey b) => Down(a) || Down(b) ? 1f : 0f;

    private bool Down(KeyboardKey k) => _window.IsKeyDown(k) || _pressed.Contains(k);
}
