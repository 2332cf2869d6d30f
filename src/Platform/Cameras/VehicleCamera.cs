using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The third-person chase camera of a vehicle: it sits <see cref="Distance"/> metres behind its target and
/// <see cref="Height"/> metres above it, swings round after the target's heading and looks at a point
/// <see cref="LookHeight"/> above the target. It follows smoothly in scaled time (at time scale 0 it stands still) and
/// jumps straight to its place when it gets a new target or is switched on, so it never sweeps across the farm.
/// Without a target it stays where it is (a drowning vehicle sinks out of view).
/// <see cref="OrbitInput"/> (or, with <see cref="UseInput"/>, the "CameraX" axis) swings the camera round the
/// target to look about; let go, it waits <see cref="OrbitReturnDelay"/> seconds and swings back behind.
/// <para><b>Keeping the target in view.</b> Each frame a ray from the look point to the camera's place is cast
/// against the world's solids (static colliders on <see cref="ObstacleMask"/>; moving bodies such as the vehicle
/// itself and what it tows do not count). When one is in the way the camera comes in at once to
/// <see cref="Clearance"/> in front of it, and eases back out at <see cref="EaseOutSpeed"/> once the way is clear;
/// a place still inside a solid after that is pulled in further, so the view is never drawn from inside a wall.</para>
/// <para><b>Views.</b> <see cref="Views"/> lists distance and height pairs; <see cref="CycleView"/> (or, with
/// <see cref="UseInput"/>, the "CameraView" button) steps through them.</para>
/// </summary>
public sealed class VehicleCamera : Component
{
    private Transform? _target;
    private bool _snap = true;
    private float _yaw;
    private float _orbit;
    private float _sinceOrbit;
    private Vector3 _free;
    private readonly ViewClearance _clearance = new();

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

    /// <summary>Metres above the target, counted from <see cref="HeightBase"/>.</summary>
    public float Height { get; set; } = 2.5f;

    /// <summary>
    /// Metres above the target's origin that <see cref="Height"/> is counted from: a vehicle much taller than the rest
    /// sets its own extra height here, so a chase height given to every vehicle still sees over its roof.
    /// </summary>
    public float HeightBase { get; set; }

    /// <summary>Metres above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>
    /// Metres ahead of the target, along its heading, that the camera looks at: with a load behind or a tall machine,
    /// aiming down the road ahead puts the vehicle low in the picture and shows the way over it.
    /// </summary>
    public float LookAhead { get; set; }

    /// <summary>Metres added to <see cref="Distance"/> and to <see cref="Height"/> whichever view is chosen (a load in tow pulls the camera back and up).</summary>
    public float ExtraDistance { get; set; }

    /// <inheritdoc cref="ExtraDistance"/>
    public float ExtraHeight { get; set; }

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

    /// <summary>Seconds the camera stays swung round after the orbit input is let go, before it returns.</summary>
    public float OrbitReturnDelay { get; set; } = 1.5f;

    /// <summary>Metres kept between the camera and a solid that stands between it and the target.</summary>
    public float Clearance { get; set; } = 0.5f;

    /// <summary>Closest the camera comes to its look point, metres.</summary>
    public float MinDistance { get; set; } = 1.2f;

    /// <summary>Metres per second the camera moves back out once the solid that pulled it in is no longer in the way.</summary>
    public float EaseOutSpeed { get; set; } = 6f;

    /// <summary>Layers whose static solids block the view.</summary>
    public int ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Distance and height pairs that <see cref="CycleView"/> steps through.</summary>
    public List<(float Distance, float Height)> Views { get; } = new();

    /// <summary>Index in <see cref="Views"/> of the view last chosen (0, the first, until one is chosen).</summary>
    public int ViewIndex { get; private set; }

    /// <summary>How far from the look point the camera stands now (less than its place when a solid is in the way).</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>A solid stands between the camera's place and the target this frame.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Takes the next of <see cref="Views"/>.</summary>
    public void CycleView()
    {
        if (Views.Count == 0) return;
        ViewIndex = (ViewIndex + 1) % Views.Count;
        (Distance, Height) = Views[ViewIndex];
    }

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
        _free = Desired(_target, _yaw);
        _clearance.Reset();
        Transform.Position = KeepInView(_target, _free, 0);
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
        if (UseInput)
        {
            OrbitInput = Engine.Input.GetAxis(InputState.CameraX);
            if (Engine.Input.GetButtonDown(InputState.CameraView)) CycleView();
        }
        float orbit = float.IsFinite(OrbitInput) ? Math.Clamp(OrbitInput, -1f, 1f) : 0f;
        // Turning the view right is a negative yaw in this engine (positive yaw turns left).
        if (MathF.Abs(orbit) > 0.01f)
        {
            _orbit = Math.Clamp(_orbit - orbit * OrbitSpeed * dt, -180f, 180f);
            _sinceOrbit = 0;
        }
        else if ((_sinceOrbit += dt) >= OrbitReturnDelay) _orbit = MathX.MoveTowards(_orbit, 0, OrbitReturnSpeed * dt);
        float yaw = YawOf(target);
        if (float.IsFinite(yaw)) _yaw += MathX.DeltaAngle(_yaw, yaw) * Blend(RotationDamping, dt);
        if (!float.IsFinite(_yaw)) _yaw = 0;
        var desired = Desired(target, _yaw + _orbit);
        if (!IsFinite(_free)) _free = desired;
        _free = Vector3.Lerp(_free, desired, Blend(PositionDamping, dt));
        var place = KeepInView(target, _free, dt);
        if (IsFinite(place)) Transform.Position = place;
        Aim(target);
    }

    private Vector3 KeepInView(Transform target, Vector3 free, float dt)
    {
        _clearance.Clearance = Clearance;
        _clearance.MinDistance = MinDistance;
        _clearance.EaseOutSpeed = EaseOutSpeed;
        _clearance.ObstacleMask = ObstacleMask;
        var camera = GetComponent<Camera>();
        _clearance.KeepOutOfDrawn(Engine.Render, camera, Engine.Screen.Aspect);
        var pivot = target.Position + Vector3.UnitY * LookHeight;
        _full = Vector3.Distance(pivot, free);
        // The test reads the target and camera of this frame from fields: a lambda over the locals made a closure
        // every frame, and the one kept went on testing the first vehicle after the player changed to another.
        _sightTarget = target;
        _sightCamera = camera;
        _clearance.InSight = camera == null ? null : _inSight ??= SeesFromHere;
        var place = _clearance.Place(Engine.Physics, pivot, free, dt);
        CurrentDistance = _clearance.CurrentDistance;
        Obstructed = _clearance.Obstructed;
        return place;
    }

    /// <summary>Whether <paramref name="point"/> lies inside (or within a few centimetres of) a static solid.</summary>
    public bool InsideSolid(Vector3 point) => _clearance.InsideSolid(Engine.Physics, point);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private Vector3 Desired(Transform target, float yaw)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        return target.Position + back * (Distance + ExtraDistance) + Vector3.UnitY * (HeightBase + Height + ExtraHeight);
    }

    private void Aim(Transform target)
    {
        var look = LookPoint(target, Transform.Position);
        if (Vector3.DistanceSquared(look, Transform.Position) > 1e-6f) Transform.LookAt(look);
    }

    private float _full;
    private Func<Vector3, bool>? _inSight;
    private Transform? _sightTarget;
    private Camera? _sightCamera;

    private bool SeesFromHere(Vector3 at) => _sightTarget != null && _sightCamera != null && Sees(_sightTarget, at, _sightCamera);

    // Where a camera at a point looks. Swung round to look at the vehicle from its side or front, it looks at the
    // vehicle itself; brought in closer than its place (a wall behind), it aims as much nearer as it stands nearer,
    // so the vehicle stays in the picture under the road it aims down.
    private Vector3 LookPoint(Transform target, Vector3 from)
    {
        var ahead = target.Forward;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-8f) ahead = Vector3.Normalize(ahead);
        var pivot = target.Position + Vector3.UnitY * LookHeight;
        float share = _full > 1e-3f ? Math.Clamp(Vector3.Distance(pivot, from) / _full, 0, 1) : 1;
        return pivot + ahead * (LookAhead * share * MathF.Max(0, MathF.Cos(_orbit * MathX.Deg2Rad)));
    }

    /// <summary>Share of half the field of view, below the middle of the picture, within which the vehicle's foot is kept.</summary>
    public const float KeepInSight = 0.75f;

    // Whether a camera at a point, aiming as it would, has the vehicle's foot within the picture's lower part.
    private bool Sees(Transform target, Vector3 at, Camera camera)
    {
        var look = LookPoint(target, at) - at;
        var foot = target.Position - at;
        if (look.LengthSquared() < 1e-8f || foot.LengthSquared() < 1e-8f) return true;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(look), Vector3.Normalize(foot)), -1, 1)) * MathX.Rad2Deg;
        return angle <= camera.FieldOfView * 0.5f * KeepInSight;
    }

    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    // Frame-rate independent smoothing: the same fraction of the gap closes per second whatever the frame length.
    private static float Blend(float damping, float dt) => damping <= 0 ? 1 : 1 - MathF.Exp(-damping * dt);
}
