using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Feeds the player's own vehicle or the farmer from the keyboard or gamepad axes and from the on-screen pedals of
/// the player's canvas. The autopilot sets <see cref="Override"/> and drives through the same path. Nothing gets
/// through while the controls are not in the player's hands (<see cref="PlayerControls.Shown"/>): behind a dialog,
/// a shop or dog screen, the destination preview or a cut-scene the vehicle brakes and the farmer stands, whatever
/// is held.
/// </summary>
public sealed class PlayerDriveInput : Component
{
    public Button? forward;
    public Button? back;
    public Button? left;
    public Button? right;
    public Button? brake;

    /// <summary>When set, these inputs (throttle, steer, brake) replace the player's.</summary>
    public (float Throttle, float Steer, float Brake)? Override;

    /// <summary>The throttle and steering fed to the player this frame, from whichever source gave them.</summary>
    public float Throttle { get; private set; }

    public float Steer { get; private set; }

    /// <summary>
    /// On foot, the way the farmer faces: steering turns it (<see cref="footTurnSpeed"/> degrees a second at full
    /// steer) and he walks on along it, forwards or back, as a tractor drives; his walker and his camera take their
    /// bearings from it. Without it the walker takes steering as a sideways move.
    /// </summary>
    public Transform? footHeading;

    public float footTurnSpeed = 150f;

    private VehicleController? _vehicle;
    private WalkerController? _walker;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _walker = GetComponent<WalkerController>();
    }

    // Set down at a spawn point (or back after a revive), the farmer faces the way the spawn faces.
    protected override void OnEnable()
    {
        if (footHeading == null) return;
        var f = Transform.Forward;
        footHeading.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0));
    }

    protected override void Update()
    {
        float throttle, steer, brakeValue;
        if (Override is { } o) (throttle, steer, brakeValue) = o;
        else
        {
            var input = Engine.Input;
            throttle = input.GetAxis(InputState.Throttle) + Held(forward) - Held(back);
            steer = input.GetAxis(InputState.Steer) + Held(right) - Held(left);
            brakeValue = MathF.Max(input.GetButton(InputState.Brake) ? 1f : 0f, MathF.Max(MathF.Abs(input.GetAxis(InputState.Brake)), Held(brake)));
        }
        if (!PlayerControls.Shown) (throttle, steer, brakeValue) = (0f, 0f, 1f);
        throttle = Math.Clamp(throttle, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
        Throttle = throttle;
        Steer = steer;
        if (_vehicle != null && _vehicle.Enabled)
        {
            _vehicle.ThrottleInput = throttle;
            _vehicle.SteerInput = steer;
            _vehicle.BrakeInput = brakeValue;
        }
        if (_walker != null && footHeading != null)
        {
            // Steering right is a negative yaw in this engine (positive yaw turns left).
            float dt = Time.DeltaTime;
            footHeading.Rotation = MathX.FromEuler(new Vector3(0, -steer * footTurnSpeed * dt, 0)) * footHeading.Rotation;
            _walker.MoveInput = new Vector2(0, throttle);
            // Turning on the spot, he turns with it; walking, the walker turns him towards where he goes.
            if (MathF.Abs(throttle) < 0.01f && MathF.Abs(steer) > 0.01f)
                _walker.Transform.Rotation = PathMover.RotateTowards(_walker.Transform.Rotation, footHeading.Rotation, _walker.TurnSpeed * dt);
            _walker.Run = Override == null && PlayerControls.Shown && Engine.Input.GetButton(InputState.Run);
        }
        else if (_walker != null)
        {
            _walker.MoveInput = new Vector2(steer, throttle);
            _walker.Run = Override == null && PlayerControls.Shown && Engine.Input.GetButton(InputState.Run);
        }
    }

    private static float Held(Button? b) => b != null && b.IsPressed ? 1f : 0f;
}
