using System.Numerics;

namespace Furrow.Platform;

/// <summary>Which way a vehicle is rolling.</summary>
public enum DriveDirection { Stopped, Forward, Backward }

/// <summary>
/// Arcade driving for the tractors and the harvester, run every physics step on the vehicle's
/// <see cref="Rigidbody"/> (on the same object; without one the transform is moved directly).
///
/// <para><b>Inputs</b> are set by code each frame — the game feeds them from the input axes or its on-screen pedals —
/// or, with <see cref="UseInput"/>, read from the axes "Throttle" and "Steer" and the "Brake" button (or axis).
/// <see cref="ThrottleInput"/> runs from −1 to 1: forward drive, or, held back, the brake while rolling forward and
/// reverse drive once stopped. <see cref="BrakeInput"/> (0 to 1) only brakes. <see cref="SteerInput"/> is −1 (left)
/// to 1 (right).</para>
///
/// <para><b>Engine.</b> Drive acceleration is <see cref="MaxEngineTorque"/> × <see cref="DriveRatio"/> ÷
/// (<see cref="WheelRadius"/> × <see cref="Mass"/>), up to <see cref="MaxSpeed"/> km/h forward and
/// <see cref="MaxReverseSpeed"/> km/h back; a vehicle above a lowered limit brakes down to it. Near rest the drive is
/// multiplied by <see cref="LaunchBoost"/>, wearing off by <see cref="LaunchSpeed"/>. Without drive it rolls out
/// against <see cref="RollingResistance"/> and, with the engine running, <see cref="EngineBraking"/>. <see cref="KillEngine"/> cuts the drive (brakes still work) until
/// <see cref="StartEngine"/>, and the engine starts each time the controller is enabled.</para>
///
/// <para><b>Steering</b> follows the bicycle model: the front wheels turn up to <see cref="MaxSteerAngle"/> degrees
/// (less at speed, by <see cref="HighSpeedSteerFactor"/>) and the heading turns with the speed, so a standing
/// vehicle does not turn and reversing turns the other way. The vehicle rolls where it points, unless a solid it
/// scrapes along pushes it aside (below).</para>
///
/// <para><b>Steering grip.</b> With <see cref="MaxLateralAcceleration"/> set the yaw rate is held to that sideways
/// acceleration over the speed: the full lock that turns a slow vehicle round a corner does not flick a fast one.</para>
///
/// <para><b>Ground.</b> A ray cast down from <see cref="ProbeHeight"/> above the vehicle's origin (the origin sits
/// where the wheels touch the ground) keeps it on whatever solid is below; with nothing within
/// <see cref="GroundSnap"/> it falls. Its own collider should clear the ground. A kinematic body stands still
/// (speed 0); a disabled controller leaves the vehicle standing.</para>
///
/// <para><b>Solids.</b> The physics pushes the vehicle out of solids and takes away the speed that went into them.
/// Met squarely (the heading more than <see cref="GlanceAngle"/> degrees off the surface) the controller reads its
/// speed back from the body, so a wall stops it (<see cref="Blocked"/>). Met at a glancing angle it slides along
/// (<see cref="Scraping"/>): the wheels keep their speed less a scrape of up to <see cref="ScrapeDeceleration"/>
/// that grows with the angle and no faster than <see cref="ScrapeSpeed"/>, and the nose turns along the surface at
/// <see cref="ScrapeTurnRate"/> degrees a second
/// for each metre a second of speed, so a vehicle run along a wall, a fence or past a tree trunk keeps going
/// instead of stopping dead. Pushed squarely into something off its middle, a trunk or a post at a corner of the
/// bonnet, it pivots away from it at up to <see cref="PivotRate"/> degrees a second as the throttle pushes.</para>
/// </summary>
public sealed class VehicleController : Component
{
    private Rigidbody? _body;
    private float _forwardSpeed;
    private float _verticalSpeed;
    private bool _hasDriven;
    private readonly Dictionary<Transform, Quaternion> _wheelRest = new();
    private float _spin;
    private FiniteGuard? _guard;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _hasLastPose;

    // --- settings ---------------------------------------------------------------------------------------

    /// <summary>Newton-metres at full throttle.</summary>
    public float MaxEngineTorque { get; set; } = 450f;

    /// <summary>Top speed forward, in km/h (the controller's speed unit).</summary>
    public float MaxSpeed { get; set; } = 60f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float MaxReverseSpeed { get; set; } = 20f;

    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1200f;

    public float WheelRadius { get; set; } = 0.5f;

    /// <summary>Overall gearing between engine and wheels.</summary>
    public float DriveRatio { get; set; } = 3f;

    /// <summary>Deceleration at full brake, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Deceleration when rolling without drive, m/s².</summary>
    public float RollingResistance { get; set; } = 1.2f;

    /// <summary>How many times the full-throttle drive is multiplied at rest: low gear pulls harder, so the vehicle
    /// answers the throttle at once. The boost falls off in a straight line to none at <see cref="LaunchSpeed"/>.</summary>
    public float LaunchBoost { get; set; } = 1f;

    /// <summary>km/h at which the launch boost has worn off.</summary>
    public float LaunchSpeed { get; set; } = 15f;

    /// <summary>Deceleration off the throttle with the engine running, m/s², on top of the rolling resistance.</summary>
    public float EngineBraking { get; set; }

    /// <summary>Extra engine braking per m/s of speed (1/s): a fast vehicle slows harder when the throttle is let go.</summary>
    public float EngineBrakingPerSpeed { get; set; }

    /// <summary>Largest front-wheel angle, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>How fast the wheels turn to the asked angle, degrees per second.</summary>
    public float SteerSpeed { get; set; } = 150f;

    /// <summary>Share of the steering angle left at top speed (the rest is lost gradually with speed).</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.35f;

    /// <summary>Metres between the axles.</summary>
    public float Wheelbase { get; set; } = 2.6f;

    /// <summary>Metres above the origin that the ground ray starts from.</summary>
    public float ProbeHeight { get; set; } = 1f;

    /// <summary>How far below the origin the ground still holds the vehicle, metres.</summary>
    public float GroundSnap { get; set; } = 0.4f;

    /// <summary>Layers that count as ground.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Below this many metres per second the vehicle counts as stopped.</summary>
    public float StopThreshold { get; set; } = 0.1f;

    /// <summary>
    /// Largest sideways acceleration of a turn, m/s² (the tyres' grip): the yaw rate is held to this over the speed.
    /// 0 leaves the turn to the steering geometry alone.
    /// </summary>
    public float MaxLateralAcceleration { get; set; }

    /// <summary>Steepest angle between the heading and a solid's surface, degrees, at which the vehicle slides along it.</summary>
    public float GlanceAngle { get; set; } = 60f;

    /// <summary>Deceleration of a vehicle scraping along a solid, m/s², met at the steepest glancing angle.</summary>
    public float ScrapeDeceleration { get; set; } = 6f;

    /// <summary>Fastest a vehicle scraping along a solid goes, km/h: faster, it brakes down to this.</summary>
    public float ScrapeSpeed { get; set; } = 20f;

    /// <summary>Degrees per second, for each metre per second of speed, that a scraping vehicle turns along the surface.</summary>
    public float ScrapeTurnRate { get; set; } = 20f;

    /// <summary>
    /// Degrees per second at full throttle that a vehicle pushed into something off its middle (a trunk at a corner of
    /// the bonnet) pivots away from it.
    /// </summary>
    public float PivotRate { get; set; } = 60f;

    /// <summary>Reads the standard input axes each step instead of waiting for code to set the inputs.</summary>
    public bool UseInput { get; set; }

    /// <summary>Wheel models turned about their own up axis by the steering angle (the front wheels).</summary>
    public List<Transform> SteeredWheels { get; } = new();

    /// <summary>Wheel models spun about their own X axis as the vehicle rolls (every wheel).</summary>
    public List<Transform> SpinningWheels { get; } = new();

    // --- inputs -----------------------------------------------------------------------------------------

    public float ThrottleInput { get; set; }
    public float SteerInput { get; set; }
    public float BrakeInput { get; set; }

    // --- state ------------------------------------------------------------------------------------------

    public bool EngineRunning { get; private set; } = true;

    /// <summary>Metres per second along the vehicle's heading: positive forward, negative in reverse.</summary>
    public float ForwardSpeed => _forwardSpeed;

    public float SpeedMs => MathF.Abs(_forwardSpeed);

    public float SpeedKmh => SpeedMs * 3.6f;

    /// <summary>Current speed in the controller's unit, km/h, whichever way it rolls.</summary>
    public float Speed => SpeedKmh;

    public DriveDirection Direction =>
        _forwardSpeed > StopThreshold ? DriveDirection.Forward
        : _forwardSpeed < -StopThreshold ? DriveDirection.Backward
        : DriveDirection.Stopped;

    /// <summary>The front wheels' angle now, degrees (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>In the last step the vehicle met a solid at a glancing angle and slid along it.</summary>
    public bool Scraping { get; private set; }

    /// <summary>In the last step the vehicle was held by a solid it met squarely.</summary>
    public bool Blocked { get; private set; }

    public Rigidbody? Body => _body;

    /// <summary>m/s² of drive at full throttle with the current settings.</summary>
    public float DriveAcceleration => MaxEngineTorque * DriveRatio / MathF.Max(1e-3f, WheelRadius * Mass);

    public void KillEngine() => EngineRunning = false;

    public void StartEngine() => EngineRunning = true;

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void OnEnable()
    {
        _body ??= GetComponent<Rigidbody>();
        EngineRunning = true;
        _hasDriven = false;
    }

    protected internal override void OnDisable()
    {
        _forwardSpeed = 0;
        _verticalSpeed = 0;
        SteerAngle = 0;
        if (_body is { IsKinematic: false, IsDestroyed: false }) _body.Velocity = Vector3.Zero;
        if (_body is { IsDestroyed: false }) _body.AngularVelocity = Vector3.Zero;
    }

    protected internal override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        if (_body is { IsDestroyed: true }) _body = null;
        var body = _body ?? GetComponent<Rigidbody>();
        _body = body;

        if (UseInput)
        {
            var input = Engine.Input;
            ThrottleInput = input.GetAxis(InputState.Throttle);
            SteerInput = input.GetAxis(InputState.Steer);
            BrakeInput = MathF.Max(input.GetButton(InputState.Brake) ? 1f : 0f, MathF.Abs(input.GetAxis(InputState.Brake)));
        }

        _guard ??= new FiniteGuard(this);
        ThrottleInput = _guard.Input(ThrottleInput, "throttle input");
        SteerInput = _guard.Input(SteerInput, "steering input");
        BrakeInput = _guard.Input(BrakeInput, "brake input");
        KeepFinite(body);

        if (body is { IsKinematic: true })
        {
            // Frozen by the game (cut-scenes, pop-ups, parking): it stops dead and starts again from rest.
            _forwardSpeed = 0;
            _verticalSpeed = 0;
            body.AngularVelocity = Vector3.Zero;
            _hasDriven = false;
            return;
        }

        var forward = GroundProbe.FlatForward(Transform);
        float alongSurface = 0;
        Scraping = false;
        Blocked = false;
        // The physics may have pushed the vehicle against something since the last step: met squarely, carry on
        // from what is left; at a glancing angle, slide on along it.
        if (body != null && _hasDriven)
        {
            _verticalSpeed = body.Velocity.Y;
            if (body.InContact && Glancing(body.ContactNormal, forward, dt, out float into, out alongSurface))
            {
                Scraping = true;
                _forwardSpeed = MathX.MoveTowards(_forwardSpeed, 0, MathF.Max(0, ScrapeDeceleration) * into * dt);
                // Grinding along a wall is slow going: above the scraping speed it brakes as hard as its brakes can.
                float limit = MathF.Max(0, ScrapeSpeed) / 3.6f;
                if (MathF.Abs(_forwardSpeed) > limit)
                    _forwardSpeed = MathF.Sign(_forwardSpeed) * MathF.Max(limit, MathF.Abs(_forwardSpeed) - BrakeDeceleration * dt);
            }
            else
            {
                float left = Vector3.Dot(body.Velocity, forward);
                Blocked = body.InContact && MathF.Abs(left) < MathF.Abs(_forwardSpeed) - 1e-4f;
                _forwardSpeed = left;
                if (body.InContact) alongSurface = PivotOffCorner(body);
            }
        }

        UpdateSpeed(dt);
        float yawRate = UpdateSteering(dt) + alongSurface;
        float vy = UpdateGround(dt);

        var velocity = forward * _forwardSpeed + Vector3.UnitY * vy;
        if (body != null)
        {
            body.Velocity = velocity;
            body.AngularVelocity = new Vector3(0, yawRate, 0);
        }
        else
        {
            Transform.Position += velocity * dt;
            Transform.RotateYaw(yawRate * dt);
        }
        _hasDriven = true;
    }

    /// <summary>
    /// Whether the solid the body was pushed out of (its surface facing <paramref name="normal"/>) is met at a
    /// glancing angle by the way the vehicle rolls; then how squarely (0 along it, 1 head-on) and the yaw rate, degrees
    /// per second, that turns the vehicle along it.
    /// </summary>
    private bool Glancing(Vector3 normal, Vector3 forward, float dt, out float into, out float turn)
    {
        into = 0;
        turn = 0;
        var n = new Vector3(normal.X, 0, normal.Z);
        if (n.LengthSquared() < 1e-6f || MathF.Abs(_forwardSpeed) <= StopThreshold) return false;
        n = Vector3.Normalize(n);
        var travel = forward * MathF.Sign(_forwardSpeed);
        into = -Vector3.Dot(travel, n);
        if (into <= 0 || into > MathF.Sin(Math.Clamp(GlanceAngle, 0f, 89f) * MathX.Deg2Rad)) return false;
        var along = travel + n * into;
        float angle = MathF.Asin(Math.Clamp(into, 0f, 1f)) * MathX.Rad2Deg;
        float rate = MathF.Min(MathF.Max(0, ScrapeTurnRate) * MathF.Abs(_forwardSpeed), angle / MathF.Max(dt, 1e-4f));
        // A positive yaw turns left: towards the surface's run when it lies to the left of the way the vehicle rolls.
        turn = Vector3.Cross(travel, along).Y >= 0 ? rate : -rate;
        return true;
    }

    /// <summary>
    /// Pushed squarely into something off its middle (a trunk or a post at a corner of the bonnet, a wall met nearly
    /// head-on), the vehicle pivots away from it as the throttle pushes: the yaw rate, degrees per second, that turns
    /// it round the post instead of holding it there. Pushed into something dead ahead, it stands.
    /// </summary>
    private float PivotOffCorner(Rigidbody body)
    {
        float throttle = Math.Clamp(ThrottleInput, -1f, 1f);
        if (MathF.Abs(throttle) < 0.1f || PivotRate <= 0) return 0;
        _box ??= GetComponent<BoxCollider>();
        float halfWidth = _box != null ? _box.Size.X * 0.5f : 1f;
        var centre = _box != null ? Transform.TransformPoint(_box.Center) : Transform.Position;
        float travel = MathF.Sign(throttle);
        float best = 0;
        var contacts = body.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var (with, normal) = contacts[i];
            if (new Vector2(normal.X, normal.Z).LengthSquared() < 1e-6f) continue;
            var local = Transform.InverseTransformPoint(with.ClosestPoint(centre));
            // Only what stands in the way it is pushed.
            if (local.Z * travel <= 0) continue;
            float share = MathX.Clamp01((MathF.Abs(local.X) - 0.25f * halfWidth) / (0.75f * halfWidth));
            // Local +X is the vehicle's left, and a positive yaw turns left: away from the side it touches going
            // forward; backing up, the tail swings away when the nose turns towards that side.
            float yaw = -MathF.Sign(local.X) * travel * PivotRate * share * MathF.Abs(throttle);
            if (MathF.Abs(yaw) > MathF.Abs(best)) best = yaw;
        }
        return best;
    }

    private BoxCollider? _box;

    // Whatever reached the vehicle (a stored pose, a caller's value, a push-out gone wrong), it goes on from the last
    // finite state rather than carrying a NaN into the physics, the cameras and every later step.
    private void KeepFinite(Rigidbody? body)
    {
        var t = Transform;
        bool poseOk = FiniteGuard.IsFinite(t.Position) && FiniteGuard.IsFinite(t.Rotation);
        if (!poseOk)
        {
            _guard!.Check(float.NaN, "pose");
            t.Position = _hasLastPose ? _lastPosition : Vector3.Zero;
            t.Rotation = _hasLastPose ? _lastRotation : Quaternion.Identity;
        }
        if (!_guard!.Check(_forwardSpeed, "speed") || !poseOk) _forwardSpeed = 0;
        if (!_guard.Check(_verticalSpeed, "vertical speed") || !poseOk) _verticalSpeed = 0;
        if (!_guard.Check(SteerAngle, "steering angle")) SteerAngle = 0;
        if (body != null && (!FiniteGuard.IsFinite(body.Velocity) || !FiniteGuard.IsFinite(body.AngularVelocity) || !poseOk))
        {
            _guard.Check(float.NaN, "body velocity");
            if (!body.IsKinematic) body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            _hasDriven = false;
        }
        _lastPosition = t.Position;
        _lastRotation = t.Rotation;
        _hasLastPose = true;
    }

    // The wheel models only show what the controller does: each frame they take their rest pose turned by the
    // steering angle and by the distance rolled.
    protected internal override void Update()
    {
        if (SteeredWheels.Count == 0 && SpinningWheels.Count == 0) return;
        float r = MathF.Max(0.05f, WheelRadius);
        _spin = (_spin + _forwardSpeed * Engine.Time.DeltaTime / r * MathX.Rad2Deg) % 360f;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathX.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin * MathX.Deg2Rad);
        foreach (var w in SpinningWheels)
        {
            var rest = Rest(w);
            // Rest pose first (it lays the wheel model on its side), then the roll about the vehicle's axle, then the
            // steering about the vehicle's up axis.
            w.LocalRotation = SteeredWheels.Contains(w) ? steer * roll * rest : roll * rest;
        }
        foreach (var w in SteeredWheels)
            if (!SpinningWheels.Contains(w)) w.LocalRotation = steer * Rest(w);
    }

    private Quaternion Rest(Transform w)
    {
        if (!_wheelRest.TryGetValue(w, out var q)) _wheelRest[w] = q = w.LocalRotation;
        return q;
    }

    private void UpdateSpeed(float dt)
    {
        float throttle = Math.Clamp(ThrottleInput, -1f, 1f);
        float brake = Math.Clamp(BrakeInput, 0f, 1f);
        float v = _forwardSpeed;
        float drive = EngineRunning ? DriveAcceleration * LaunchFactor(MathF.Abs(v)) : 0f;
        float maxForward = MathF.Max(0, MaxSpeed) / 3.6f;
        float maxBack = MathF.Max(0, MaxReverseSpeed) / 3.6f;

        float accel = 0; // signed drive along the heading
        float braking = brake * BrakeDeceleration;
        if (throttle > 0)
        {
            if (v < -StopThreshold) braking = MathF.Max(braking, throttle * BrakeDeceleration);
            else accel = throttle * drive;
        }
        else if (throttle < 0)
        {
            if (v > StopThreshold) braking = MathF.Max(braking, -throttle * BrakeDeceleration);
            else accel = throttle * drive;
        }

        if (braking > 0)
        {
            v = MathX.MoveTowards(v, 0, braking * dt);
            accel = 0;
        }
        else if (accel != 0) v += accel * dt;
        else
        {
            float slowing = RollingResistance;
            if (EngineRunning) slowing += MathF.Max(0, EngineBraking) + MathF.Max(0, EngineBrakingPerSpeed) * MathF.Abs(v);
            v = MathX.MoveTowards(v, 0, slowing * dt);
        }

        // Over a limit (lowered for tool work, or after a push): brake down to it rather than jump; drive alone
        // never carries the vehicle past it.
        float prev = _forwardSpeed;
        if (v > maxForward) v = MathF.Max(maxForward, MathF.Min(v, prev - BrakeDeceleration * dt));
        if (v < -maxBack) v = MathF.Min(-maxBack, MathF.Max(v, prev + BrakeDeceleration * dt));
        _forwardSpeed = v;
    }

    private float LaunchFactor(float speedMs)
    {
        float launch = MathF.Max(0, LaunchSpeed) / 3.6f;
        if (LaunchBoost <= 1 || launch <= 0) return 1;
        return 1 + (LaunchBoost - 1) * MathX.Clamp01(1 - speedMs / launch);
    }

    /// <summary>Turns the wheels towards the asked angle and gives the yaw rate, degrees per second.</summary>
    private float UpdateSteering(float dt)
    {
        float maxForward = MathF.Max(1e-3f, MaxSpeed / 3.6f);
        float speedShare = MathX.Clamp01(MathF.Abs(_forwardSpeed) / maxForward);
        float limit = MaxSteerAngle * (1 - (1 - HighSpeedSteerFactor) * speedShare);
        float wanted = Math.Clamp(SteerInput, -1f, 1f) * limit;
        SteerAngle = MathX.MoveTowards(SteerAngle, wanted, SteerSpeed * dt);
        if (MathF.Abs(_forwardSpeed) < 1e-4f || Wheelbase <= 0) return 0;
        // A positive yaw turns left, so steering right (positive angle) gives a negative yaw rate going forward.
        float radPerSecond = _forwardSpeed / Wheelbase * MathF.Tan(SteerAngle * MathX.Deg2Rad);
        if (MaxLateralAcceleration > 0)
        {
            float grip = MaxLateralAcceleration / MathF.Abs(_forwardSpeed);
            radPerSecond = Math.Clamp(radPerSecond, -grip, grip);
        }
        return -radPerSecond * MathX.Rad2Deg;
    }

    /// <summary>Finds the ground and gives the vertical speed for this step.</summary>
    private float UpdateGround(float dt)
    {
        var pos = Transform.Position;
        bool hit = GroundProbe.Cast(Owner, pos + Vector3.UnitY * ProbeHeight, -Vector3.UnitY, ProbeHeight + GroundSnap, GroundMask,
            out var ground);
        IsGrounded = hit;
        if (hit)
        {
            _verticalSpeed = 0;
            return (ground.Point.Y - pos.Y) / dt; // settle on the ground within this step
        }
        _verticalSpeed -= Gravity * dt;
        return _verticalSpeed;
    }
}
