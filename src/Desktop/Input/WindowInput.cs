using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// What the input feeder reads from the window once a frame, after the window library's poll: keys, the left mouse
/// button, the pointer, the wheel and the first gamepad. Raylib answers in the game; a test scripts the readings.
/// </summary>
internal interface IWindowInput
{
    /// <summary>The next key pressed during the last poll, in the order pressed (each press once); 0 when none is left.</summary>
    int NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);

    Vector2 MousePosition { get; }

    /// <summary>The left button is down at the end of the last poll.</summary>
    bool LeftButtonDown { get; }

    /// <summary>
    /// The left button went down since the last time this was asked, even when it came up again inside the same
    /// poll, so that the poll's end saw it up. Each press answers once.
    /// </summary>
    bool LeftPressedSinceAsked();

    bool RightButtonDown { get; }

    float WheelMove { get; }

    /// <summary>The first gamepad's frame, or null when none is connected.</summary>
    PadReading? Pad();
}

/// <summary>Raylib's window, with GLFW's own record of mouse presses where the window library lets us reach it.</summary>
internal sealed class RaylibWindowInput : IWindowInput
{
    private readonly GlfwMouseButtons? _presses;

    public RaylibWindowInput(GlfwMouseButtons? presses) { _presses = presses; }

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool LeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool LeftPressedSinceAsked() => _presses?.LeftPressedSinceAsked() ?? Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool RightButtonDown => Raylib.IsMouseButtonDown(MouseButton.Right);

    public float WheelMove => Raylib.GetMouseWheelMove();

    public PadReading? Pad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return null;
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
            ViewButton = Raylib.IsGamepadButtonDown(0, GamepadButton.RightThumb),
        };
    }
}
