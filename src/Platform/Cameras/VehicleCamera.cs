using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The third-person chase camera of a vehicle: it sits <see cref="Distance"/> metres behind its target and
/// <see cref="Height"/> metres above it, swings round after the target's heading and looks at a point
/// <see cref="LookHeight"/> above the target. It follows smoothly in scaled time (at time scale 0 it stands still) and
/// jumps straight to its place when it gets a new target or is switched on, so it never sweeps across the farm.
/// Without a target it stays where it is (a drowning vehicle sinks out of view).
/// <see cref="OrbitInput"/> (or, with <see cref="UseInput"/>, the "CameraX" axis) swings the camera round the
/// target to look about; let go, it swings back behind.
/// </summary>
public sealed class VehicleCamera : Component
{
    private Transform? _target;
    private bool _snap = true;
    private float _yaw;
    private float _orbit;

    /// <summary>What the camera chases; null leaves the camera where it is.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _snap = true;
        }
    }

    public void SetTarget(SceneObject? target) => Target = target?.Transform;

    /// <summary>Metres behind the target.</summary>
    public float Distance { get; set; } = 6f;

    /// <summary>Metres above the target.</summary>
    public float Height { get; set; } = 2.5f;

    /// <summary>Metres above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>How quickly the camera closes on its place (per second; higher is stiffer).</summary>
    public float PositionDamping { get; set; } = 6f;

    /// <summary>How quickly it swings round after the target's heading (per second).</summary>
    public float RotationDamping { get; set; } = 3f;

    /// <summary>−1 to 1: swings the camera round the target, positive turning the view to the right.</summary>
    public float OrbitInput { get; set; }

    /// <summary>Degrees per second the camera swings round at full orbit input.</summary>
    public float OrbitSpeed { get; set; } = 120f;

    /// <summary>Degrees per second it swings back behind the target once the orbit input is let go.</summary>
    public float OrbitReturnSpeed { get; set; } = 90f;

    /// <summary>Reads the "CameraX" axis as the orbit input.</summary>
    public bool UseInput { get; set; }

    /// <summary>Degrees the camera stands swung round from behind the target.</summary>
    public float Orbit => _orbit;

    /// <summary>Puts the camera at its place behind the target now.</summary>
    public void Snap()
    {
        if (_target == null) return;
        _yaw = YawOf(_target);
        _orbit = 0;
        Transform.Position = Desired(_target, _yaw);
        Aim(_target);
        _snap = false;
    }

    protected internal override void OnEnable() => _snap = true;

    protected internal override void LateUpdate()
    {
        var target = _target;
        if (target == null || !target.Owner.IsAlive) return;
        if (_snap)
        {
            Snap();
            return;
        }
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        if (UseInput) OrbitInput = Engine.Input.GetAxis(InputState.CameraX);
        float orbit = Math.Clamp(OrbitInput, -1f, 1f);
        // Turning the view right is a negative yaw in this engine (positive yaw turns left).
        if (MathF.Abs(orbit) > 0.01f) _orbit = Math.Clamp(_orbit - orbit * OrbitSpeed * dt, -180f, 180f);
        else _orbit = MathX.MoveTowards(_orbit, 0, OrbitReturnSpeed * dt);
        _yaw += MathX.DeltaAngle(_yaw, YawOf(target)) * Blend(RotationDamping, dt);
        Transform.Position = Vector3.Lerp(Transform.Position, Desired(target, _yaw + _orbit), Blend(PositionDamping, dt));
        Aim(target);
    }

    private Vector3 Desired(Transform target, float yaw)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        return target.Position + back * Distance + Vector3.UnitY * Height;
    }

    private void Aim(Transform target)
    {
        var look = target.Position + Vector3.UnitY * LookHeight;
        if (Vector3.DistanceSquared(look, Transform.Position) > 1e-6f) Transform.LookAt(look);
    }

    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    // Frame-rate independent smoothing: the same fraction of the gap closes per second whatever the frame length.
    private static float Blend(float damping, float dt) => damping <= 0 ? 1 : 1 - MathF.Exp(-damping * dt);
}
