using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Makes an object a mover: its colliders (on the object and on children without a nearer body) move with it
/// and are tested against the world every physics step.
/// <para>A non-kinematic body integrates <see cref="Velocity"/> and <see cref="AngularVelocity"/> each step and
/// is pushed out of solid colliders, losing the part of its velocity that points into them. A kinematic body
/// goes only where code puts it (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform) and
/// is never pushed.</para>
/// <para>Gravity is off unless <see cref="UseGravity"/> is set: vehicles and walkers hold themselves on the
/// ground with ray casts, and there is no resting contact that would keep a falling body still.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = new();
    internal int Slot = -1;
    private bool _hasPosition, _hasRotation;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation;

    public bool IsKinematic { get; set; }

    /// <summary>
    /// Layers whose solid colliders push this body out (all by default). A vehicle that holds itself on the
    /// ground with ray casts leaves the ground's layer out, so its body box may dip into the ground unpushed.
    /// </summary>
    public int CollisionMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Adds the world's gravity to the velocity each step (non-kinematic bodies only). Off by default.</summary>
    public bool UseGravity { get; set; }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Turn rate in degrees per second about the world axes (Y is the yaw rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>
    /// The solids this body was pushed out of in the last physics step: the sum of their surfaces' outward normals
    /// (zero when it touched nothing). A body driven into a wall reads here which way the wall faces.
    /// </summary>
    public Vector3 ContactNormal { get; private set; }

    /// <summary>The body was pushed out of a solid in the last physics step.</summary>
    public bool InContact { get; private set; }

    /// <summary>Each push of the last physics step: the solid pushed out of and its surface's outward normal.</summary>
    public IReadOnlyList<(Collider With, Vector3 Normal)> Contacts => _contacts;

    private readonly List<(Collider With, Vector3 Normal)> _contacts = new();

    internal void AddContact(Collider with, Vector3 normal)
    {
        ContactNormal += normal;
        InContact = true;
        // Several passes may push out of the same solid in one step: it is one contact.
        for (int i = 0; i < _contacts.Count; i++)
            if (_contacts[i].With == with) { _contacts[i] = (with, _contacts[i].Normal + normal); return; }
        _contacts.Add((with, normal));
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step (this one, when called from a fixed update).</summary>
    public void MovePosition(Vector3 position)
    {
        _targetPosition = position;
        _hasPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _targetRotation = rotation;
        _hasRotation = true;
    }

    /// <summary>
    /// One step of motion. A pending move replaces the velocity's movement for this step, so a body steered by
    /// <see cref="MovePosition"/> lands exactly where it was sent.
    /// </summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        ContactNormal = Vector3.Zero;
        InContact = false;
        _contacts.Clear();
        var t = Transform;
        bool moved = _hasPosition, turned = _hasRotation;
        if (_hasPosition)
        {
            t.Position = _targetPosition;
            _hasPosition = false;
        }
        if (_hasRotation)
        {
            t.Rotation = _targetRotation;
            _hasRotation = false;
        }
        if (IsKinematic) return;

        if (UseGravity) Velocity += gravity * dt;
        var v = Velocity;
        if (!moved && v != Vector3.Zero) t.Position += v * dt;
        var w = AngularVelocity;
        float deg = w.Length();
        // A rate so small that its length underflows to zero would divide the axis by zero and poison the pose.
        if (!turned && deg > 1e-6f && float.IsFinite(deg))
        {
            var dq = Quaternion.CreateFromAxisAngle(w / deg, deg * dt * MathX.Deg2Rad);
            t.Rotation = Quaternion.Normalize(dq * t.Rotation);
        }
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);
}
