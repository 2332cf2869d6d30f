namespace Furrow.Desktop;

/// <summary>One frame of the first gamepad, as raylib reports it: sticks −1..1 (Y down), triggers −1 (rest) to 1.</summary>
internal readonly record struct PadReading(
    float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger,
    bool Confirm, bool Brake, bool Pause, bool Run, bool AnyButton)
{
    public bool DpadUp { get; init; }
    public bool DpadDown { get; init; }
    public bool DpadLeft { get; init; }
    public bool DpadRight { get; init; }
    public bool ShoulderLeft { get; init; }
    public bool ShoulderRight { get; init; }

    /// <summary>The right stick's click: the camera's next view.</summary>
    public bool ViewButton { get; init; }
}

/// <summary>What a frame of gamepad gives the game's axes and buttons.</summary>
internal readonly record struct PadControls(float Throttle, float Steer, float CameraX, float CameraY, bool Brake, bool Pause, bool Run, bool Submit)
{
    /// <summary>The player touched the pad this frame (a stick off centre, a trigger pressed, a button down).</summary>
    public bool Used { get; init; }

    // Moving the interface's focus: the D-pad or the left stick pushed well over, the shoulders through the
    // controls in order, B back.
    public bool NavigateUp { get; init; }
    public bool NavigateDown { get; init; }
    public bool NavigateLeft { get; init; }
    public bool NavigateRight { get; init; }
    public bool FocusNext { get; init; }
    public bool FocusPrevious { get; init; }
    public bool Cancel { get; init; }
}

/// <summary>
/// Turns gamepad readings into the game's controls: the right trigger drives, the left trigger holds the throttle
/// back (the vehicle brakes while rolling forward and reverses once stopped), the left stick steers and, pushed up
/// or down, drives and walks, the right stick turns the camera (up is positive), the right face button brakes,
/// the bottom one confirms, the left stick's click runs, Start pauses. Sticks have a dead zone so a resting
/// stick's drift neither moves anything nor counts as the pad being used.
/// </summary>
internal sealed class PadMapping
{
    public const float StickDeadZone = 0.15f;

    /// <summary>A trigger counts as pressed (for "the pad was used") beyond this much travel.</summary>
    public const float TriggerUsed = 0.05f;

    /// <summary>The left stick counts as a direction for the interface beyond this much travel.</summary>
    public const float StickNavigate = 0.5f;

    // Some drivers report 0 for a trigger until it is first touched, which would read as half pressed: a
    // trigger is believed only once it has been seen below its middle, i.e. resting at −1.
    private bool _leftTriggerSeen, _rightTriggerSeen;

    public PadControls Map(PadReading r)
    {
        float lt = Trigger(r.LeftTrigger, ref _leftTriggerSeen);
        float rt = Trigger(r.RightTrigger, ref _rightTriggerSeen);
        float lx = Stick(r.LeftX), ly = Stick(r.LeftY), rx = Stick(r.RightX), ry = Stick(r.RightY);
        bool used = lx != 0 || ly != 0 || rx != 0 || ry != 0 || lt > TriggerUsed || rt > TriggerUsed || r.AnyButton;
        return new PadControls(
            Throttle: Math.Clamp(rt - lt - ly, -1f, 1f),
            Steer: lx,
            CameraX: rx,
            CameraY: -ry,
            Brake: r.Brake,
            Pause: r.Pause,
            Run: r.Run,
            Submit: r.Confirm)
        {
            Used = used || r.DpadUp || r.DpadDown || r.DpadLeft || r.DpadRight || r.ShoulderLeft || r.ShoulderRight,
            NavigateUp = r.DpadUp || ly < -StickNavigate,
            NavigateDown = r.DpadDown || ly > StickNavigate,
            NavigateLeft = r.DpadLeft || lx < -StickNavigate,
            NavigateRight = r.DpadRight || lx > StickNavigate,
            FocusNext = r.ShoulderRight,
            FocusPrevious = r.ShoulderLeft,
            Cancel = r.Brake,
        };
    }

    private static float Stick(float v) => !float.IsFinite(v) || MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static float Trigger(float v, ref bool seen)
    {
        if (!float.IsFinite(v)) return 0f;
        if (v < -0.5f) seen = true;
        if (!seen) return 0f;
        return Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
    }
}
