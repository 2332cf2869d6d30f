using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Named axes and buttons, fed once per frame by the host (keyboard, mouse, gamepad) or by a test, and read
/// by components. Axes run from −1 to 1. A button's "down" and "up" edges hold for exactly one frame.
/// The pointer (mouse) position is in screen pixels; the UI toolkit turns it into clicks.
///
/// Standard names: axes "Throttle" (forward/back), "Steer" (right positive), "CameraX", "CameraY";
/// buttons "Brake", "Pause", "Run", "Submit", "CameraView".
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _heldAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fedButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _heldButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _up = new(StringComparer.Ordinal);
    private readonly List<(string Name, float Value, double Until, bool IsButton)> _timedHolds = new();
    private readonly HashSet<string> _nowButtons = new(StringComparer.Ordinal);
    private double _now;

    public const string Throttle = "Throttle";
    public const string Steer = "Steer";
    public const string CameraX = "CameraX";
    public const string CameraY = "CameraY";
    public const string Brake = "Brake";
    public const string Pause = "Pause";
    public const string Run = "Run";
    public const string Submit = "Submit";
    public const string CameraView = "CameraView";

    // Moving the interface's focus: arrows, D-pad and left stick; Tab and the shoulder buttons; Escape and B.
    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";
    public const string FocusNext = "FocusNext";
    public const string FocusPrevious = "FocusPrevious";
    public const string Cancel = "Cancel";

    // --- fed by the host, once per frame before the engine ticks ---------------------------------------

    /// <summary>Sets an axis value for the coming frame (the host sets every axis it knows each frame).</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Sets whether a button is held during the coming frame.</summary>
    public void SetButton(string name, bool held)
    {
        if (held) _fedButtons.Add(name);
        else _fedButtons.Remove(name);
    }

    /// <summary>The device family the player is using: "KeyboardMouse" or "Gamepad".</summary>
    public string ControlScheme { get; private set; } = "KeyboardMouse";

    /// <summary>
    /// When on (the default), the scheme follows the device the player last touched. On-screen controls switch
    /// it off so a stray gamepad nudge does not swap the layout under the player's finger or mouse.
    /// </summary>
    public bool AutoSwitchControlSchemes { get; set; } = true;

    /// <summary>The host reports which device family produced input this frame.</summary>
    public void ReportDeviceUsed(string scheme)
    {
        if (AutoSwitchControlSchemes && !string.IsNullOrEmpty(scheme)) ControlScheme = scheme;
    }

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    /// <summary>
    /// Whether the player's hand is on the pointer (mouse or touch) rather than on the keys or a pad: true from the
    /// start and after any press of the pointer or a move of it while no key or stick drives; false once the keys or a
    /// pad drive (the host's throttle, steering or brake). Code that holds an axis itself (the on-screen pedals, tests,
    /// the autopilot) does not count: only what the host feeds.
    /// </summary>
    public bool PointerInUse { get; private set; } = true;

    /// <summary>Window pixels the pointer must travel, with nothing driving, to count as taken up again.</summary>
    public const float PointerMoveThreshold = 12f;

    /// <summary>
    /// The pointer was pressed and let go again within the coming frame (a quick click between two polls):
    /// <see cref="PointerHeld"/> never saw it, but it is a click all the same. Cleared after each frame.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>
    /// Set by the interface when it used this frame's Escape / B to go back or close a screen, so the game does
    /// not also take it as a pause.
    /// </summary>
    public bool CancelConsumed { get; internal set; }

    /// <summary>Mouse wheel movement of the coming frame (positive away from the user).</summary>
    public float Scroll { get; set; }

    // --- held by code (on-screen buttons, tests, the autopilot) -------------------------------------------

    /// <summary>Holds an axis at a value until released; combined with the host's value (larger magnitude wins).</summary>
    public void HoldAxis(string name, float value) => _heldAxes[name] = Math.Clamp(value, -1f, 1f);

    public void ReleaseAxis(string name) => _heldAxes.Remove(name);

    public void HoldButton(string name) => _heldButtons.Add(name);

    public void ReleaseButton(string name) => _heldButtons.Remove(name);

    /// <summary>Holds an axis for <paramref name="seconds"/> of real time.</summary>
    public void HoldAxisFor(string name, float value, double seconds) => _timedHolds.Add((name, value, _now + seconds, false));

    public void HoldButtonFor(string name, double seconds) => _timedHolds.Add((name, 1, _now + seconds, true));

    // --- read by components ---------------------------------------------------------------------------

    public float GetAxis(string name)
    {
        float a = _axes.TryGetValue(name, out var v) ? v : 0f;
        float b = _heldAxes.TryGetValue(name, out var h) ? h : 0f;
        float c = 0f;
        foreach (var t in _timedHolds)
            if (!t.IsButton && t.Name == name && MathF.Abs(t.Value) > MathF.Abs(c)) c = t.Value;
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return best;
    }

    public bool GetButton(string name) => _buttons.Contains(name);
    public bool GetButtonDown(string name) => _down.Contains(name);
    public bool GetButtonUp(string name) => _up.Contains(name);

    private Vector2? _pointerAt;
    private float _pointerTravel;

    // Which of the pointer and the keys the player last used, from what the host fed for the coming frame.
    private void TrackHand()
    {
        bool drives = _fedButtons.Contains(Brake);
        foreach (var axis in DriveAxes)
            if (_axes.TryGetValue(axis, out float v) && MathF.Abs(v) > 0.2f) drives = true;
        float moved = _pointerAt is { } last ? Vector2.Distance(last, PointerPosition) : 0f;
        _pointerAt = PointerPosition;
        if (PointerHeld || PointerTapped)
        {
            PointerInUse = true;
            _pointerTravel = 0;
        }
        else if (drives)
        {
            PointerInUse = false;
            _pointerTravel = 0;
        }
        else if (!PointerInUse && (_pointerTravel += moved) >= PointerMoveThreshold) PointerInUse = true;
    }

    private static readonly string[] DriveAxes = [Throttle, Steer];

    internal void BeginFrame(Engine engine)
    {
        TrackHand();
        _now = engine.Time.RealSeconds;
        // No garbage per frame: the expired holds go by index and the set of buttons down is kept between frames.
        for (int i = _timedHolds.Count - 1; i >= 0; i--)
            if (_timedHolds[i].Until <= _now) _timedHolds.RemoveAt(i);
        _down.Clear();
        _up.Clear();
        var now = _nowButtons;
        now.Clear();
        now.UnionWith(_fedButtons);
        now.UnionWith(_heldButtons);
        foreach (var t in _timedHolds) if (t.IsButton) now.Add(t.Name);
        foreach (var b in now) if (!_buttons.Contains(b)) _down.Add(b);
        foreach (var b in _buttons) if (!now.Contains(b)) _up.Add(b);
        _buttons.Clear();
        _buttons.UnionWith(now);
    }

    internal void EndFrame()
    {
        Scroll = 0;
        PointerTapped = false;
        CancelConsumed = false;
    }
}
