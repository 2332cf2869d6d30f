using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A character on foot (the farmer): walks or runs on the ground from a move vector, turns to face where it goes,
/// strikes on <see cref="Attack"/>, and can jump. Runs every physics step on the <see cref="Rigidbody"/> of its object
/// or of a parent (the farmer's body may sit on his root while the walker turns the moving body at child 1), so solids
/// push it out; without a body it moves its own transform. A kinematic body holds it still.
///
/// <para><see cref="MoveInput"/> is x to the right and y forward, of length up to 1, relative to the yaw of
/// <see cref="ViewTransform"/> (the camera) when set, else to the world (+Z forward). With <see cref="UseInput"/> it is
/// read from the axes "Steer" and "Throttle", and running from the "Run" button. The speed eases towards walking or
/// running pace at <see cref="Acceleration"/>; the facing turns at <see cref="TurnSpeed"/> degrees per second.</para>
///
/// <para>The animator found on the object or its children hears the float "Speed" (metres per second over the
/// ground), the bool "Grounded", and the trigger "Attack" (names configurable). While an attack lasts
/// (<see cref="AttackDuration"/>) the character stands.</para>
/// </summary>
public sealed class WalkerController : Component
{
    private Rigidbody? _body;
    private Animator? _animator;
    private bool _animatorLooked;
    private Vector3 _velocity;
    private FiniteGuard? _guard;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _hasLastPose;
    private float _verticalSpeed;
    private float _attackLeft;
    private bool _jumpAsked;

    public Vector2 MoveInput { get; set; }
    public bool Run { get; set; }

    /// <summary>Movement is relative to this transform's yaw (the camera); null moves along the world axes.</summary>
    public Transform? ViewTransform { get; set; }

    public float WalkSpeed { get; set; } = 2f;
    public float RunSpeed { get; set; } = 5f;

    /// <summary>Metres per second squared towards the wanted pace.</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>Upward speed of a jump; 0 disables jumping.</summary>
    public float JumpSpeed { get; set; } = 4.5f;

    public float Gravity { get; set; } = 9.81f;
    public float ProbeHeight { get; set; } = 1f;
    public float GroundSnap { get; set; } = 0.3f;
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    public string AttackTrigger { get; set; } = "Attack";
    public float AttackDuration { get; set; } = 0.6f;
    public string SpeedParameter { get; set; } = "Speed";
    public string GroundedParameter { get; set; } = "Grounded";

    public bool UseInput { get; set; }

    /// <summary>The animator driven by the walker; the first one on the object or its children unless set.</summary>
    public Animator? Animator
    {
        get
        {
            if (!_animatorLooked)
            {
                _animator ??= GetComponentInChildren<Animator>(includeInactive: true);
                _animatorLooked = true;
            }
            return _animator;
        }
        set
        {
            _animator = value;
            _animatorLooked = true;
        }
    }

    /// <summary>Horizontal velocity, metres per second.</summary>
    public Vector3 Velocity => _velocity;

    public float Speed => _velocity.Length();

    public bool IsGrounded { get; private set; }

    public bool IsAttacking => _attackLeft > 0;

    /// <summary>Raised when an attack starts.</summary>
    public event Action? Attacked;

    /// <summary>Plays the attack: the animator's attack trigger, and a short stand while it lasts.</summary>
    public void Attack()
    {
        _attackLeft = AttackDuration;
        Animator?.SetTrigger(AttackTrigger);
        Attacked?.Invoke();
    }

    /// <summary>Jumps at the next physics step if the character is on the ground.</summary>
    public void Jump() => _jumpAsked = JumpSpeed > 0;

    protected internal override void Awake() => _body = GetComponentInParent<Rigidbody>();

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
        _verticalSpeed = 0;
        _attackLeft = 0;
        if (_body is { IsKinematic: false, IsDestroyed: false }) _body.Velocity = Vector3.Zero;
    }

    protected internal override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        if (_body is { IsDestroyed: true }) _body = null;
        var body = _body ??= GetComponentInParent<Rigidbody>();

        if (UseInput)
        {
            var input = Engine.Input;
            MoveInput = new Vector2(input.GetAxis(InputState.Steer), input.GetAxis(InputState.Throttle));
            Run = input.GetButton(InputState.Run);
        }
        if (_attackLeft > 0) _attackLeft -= dt;
        _guard ??= new FiniteGuard(this);
        MoveInput = new Vector2(_guard.Input(MoveInput.X, "move input"), _guard.Input(MoveInput.Y, "move input"));
        KeepFinite(body);

        if (body is { IsKinematic: true })
        {
            _velocity = Vector3.Zero;
            _verticalSpeed = 0;
            _jumpAsked = false;
            Animate();
            return;
        }
        if (body != null) _velocity = GroundProbe.Flat(body.Velocity); // what the push-out left of it

        var wish = WishDirection(out float amount);
        if (IsAttacking) amount = 0;
        var target = wish * amount * (Run ? RunSpeed : WalkSpeed);
        _velocity = MathX.MoveTowards(_velocity, target, Acceleration * dt);
        if (amount > 0.01f) TurnTowards(wish, dt);

        float vy = UpdateGround(dt);
        var v = _velocity + Vector3.UnitY * vy;
        if (body != null) body.Velocity = v;
        else Transform.Position += v * dt;
        Animate();
    }

    // A NaN anywhere in the walker's state would spread to its pose and the follow camera: carry on from the last
    // finite state instead.
    private void KeepFinite(Rigidbody? body)
    {
        // The body moves the root; the walker turns its own object.
        var t = body?.Transform ?? Transform;
        if (!FiniteGuard.IsFinite(Transform.Rotation))
        {
            _guard!.Check(float.NaN, "heading");
            Transform.Rotation = Quaternion.Identity;
        }
        bool poseOk = FiniteGuard.IsFinite(t.Position) && FiniteGuard.IsFinite(t.Rotation);
        if (!poseOk)
        {
            _guard!.Check(float.NaN, "pose");
            t.Position = _hasLastPose ? _lastPosition : Vector3.Zero;
            t.Rotation = _hasLastPose ? _lastRotation : Quaternion.Identity;
        }
        if (!FiniteGuard.IsFinite(_velocity) || !poseOk) { _guard!.Check(float.NaN, "velocity"); _velocity = Vector3.Zero; }
        if (!_guard!.Check(_verticalSpeed, "vertical speed") || !poseOk) _verticalSpeed = 0;
        if (body != null && !body.IsKinematic && (!FiniteGuard.IsFinite(body.Velocity) || !poseOk))
        {
            _guard.Check(float.NaN, "body velocity");
            body.Velocity = Vector3.Zero;
        }
        _lastPosition = t.Position;
        _lastRotation = t.Rotation;
        _hasLastPose = true;
    }

    private Vector3 WishDirection(out float amount)
    {
        var m = MoveInput;
        amount = MathF.Min(1, m.Length());
        if (amount < 1e-4f) return Vector3.Zero;
        m /= m.Length();
        var forward = ViewTransform != null ? GroundProbe.FlatForward(ViewTransform) : Vector3.UnitZ;
        var right = Vector3.Cross(forward, Vector3.UnitY); // the engine's right: forward × up
        return Vector3.Normalize(forward * m.Y + right * m.X);
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var target = MathX.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = PathMover.RotateTowards(Transform.Rotation, target, TurnSpeed * dt);
    }

    private float UpdateGround(float dt)
    {
        var pos = Transform.Position;
        if (_jumpAsked && IsGrounded) _verticalSpeed = JumpSpeed;
        _jumpAsked = false;
        if (_verticalSpeed <= 0 &&
            GroundProbe.Cast(_body?.Owner ?? Owner, pos + Vector3.UnitY * ProbeHeight, -Vector3.UnitY, ProbeHeight + GroundSnap, GroundMask, out var ground))
        {
            IsGrounded = true;
            _verticalSpeed = 0;
            return (ground.Point.Y - pos.Y) / dt;
        }
        IsGrounded = false;
        _verticalSpeed -= Gravity * dt;
        return _verticalSpeed;
    }

    private void Animate()
    {
        var a = Animator;
        if (a == null) return;
        a.SetFloat(SpeedParameter, Speed);
        a.SetBool(GroundedParameter, IsGrounded);
    }
}
