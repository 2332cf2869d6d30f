using System.Collections;
using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The hitch of a towed tool (the animal trolley, the milk and food containers): while <see cref="ConnectedBody"/> is
/// set, the tool's <see cref="Anchor"/> (its drawbar eye, in the tool's local space) stays on the vehicle's hitch
/// point and the tool trails behind it like a trailer: its axle (the tool's origin) is dragged, not carried, so it
/// swings out wide and straightens again after a turn. The tool may be a child of the vehicle; its world pose is set
/// after each physics step. It swings at most <see cref="MaxAngle"/> degrees either side of the vehicle's heading,
/// so it never folds into the cab. Give the tool a kinematic body (or none): the joint, not the physics, moves it.
///
/// The hitch point on the vehicle is <see cref="ConnectedAnchor"/> in the vehicle's local space; with
/// <see cref="AutoConfigureConnectedAnchor"/> (the default) it is taken, when the body is connected, from where the
/// tool's anchor stands at that moment, so placing the tool at its hitch pose and connecting it is enough.
/// </summary>
public sealed class TowJoint : Component
{
    private Rigidbody? _connected;
    private Sequence? _loop;
    private Vector3 _axle;
    private bool _hasAxle;

    /// <summary>The towing vehicle's body; null unhitches (the tool then stays wherever its parent carries it).</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            _hasAxle = false;
            if (value != null && AutoConfigureConnectedAnchor)
                ConnectedAnchor = value.Transform.InverseTransformPoint(Transform.TransformPoint(Anchor));
            if (IsActiveAndEnabled) StartLoop();
        }
    }

    /// <summary>The drawbar eye, in the tool's local space (ahead of the tool's axle).</summary>
    public Vector3 Anchor { get; set; } = new(0, 0.5f, 2f);

    /// <summary>The hitch point, in the towing body's local space.</summary>
    public Vector3 ConnectedAnchor { get; set; } = new(0, 0.5f, -2f);

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Largest swing either side of the vehicle's heading, degrees.</summary>
    public float MaxAngle { get; set; } = 75f;

    /// <summary>Degrees the tool stands turned from the vehicle's heading (positive to the vehicle's left).</summary>
    public float Angle
    {
        get
        {
            if (_connected == null) return 0;
            var v = GroundProbe.FlatForward(_connected.Transform);
            var t = GroundProbe.FlatForward(Transform);
            return MathX.DeltaAngle(MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg, MathF.Atan2(t.X, t.Z) * MathX.Rad2Deg);
        }
    }

    protected internal override void OnEnable()
    {
        _hasAxle = false;
        StartLoop();
    }

    private void StartLoop()
    {
        _loop?.Stop();
        _loop = _connected != null ? StartSequence(Follow()) : null;
    }

    // After each physics step, once the vehicle has moved.
    private IEnumerator Follow()
    {
        while (_connected != null)
        {
            yield return Wait.NextPhysicsStep;
            Solve();
        }
    }

    /// <summary>Puts the tool behind the hitch now.</summary>
    public void Solve()
    {
        var body = _connected;
        if (body == null || !body.IsAlive) return;
        var hitch = body.Transform.TransformPoint(ConnectedAnchor);
        if (!_hasAxle)
        {
            _axle = Transform.Position;
            _hasAxle = true;
        }

        // The axle is dragged towards the hitch: the tool points from where its axle was to where the hitch is now.
        var toHitch = GroundProbe.Flat(hitch - _axle);
        var vehicleHeading = GroundProbe.FlatForward(body.Transform);
        var heading = toHitch.LengthSquared() > 1e-8f ? Vector3.Normalize(toHitch) : GroundProbe.FlatForward(Transform);
        heading = Limit(heading, vehicleHeading);

        var rotation = MathX.LookRotation(heading, Vector3.UnitY);
        var position = hitch - Vector3.Transform(Anchor, rotation);
        Transform.Rotation = rotation;
        Transform.Position = position;
        _axle = position;
    }

    private Vector3 Limit(Vector3 heading, Vector3 vehicleHeading)
    {
        float vehicleYaw = MathF.Atan2(vehicleHeading.X, vehicleHeading.Z) * MathX.Rad2Deg;
        float yaw = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
        float swing = Math.Clamp(MathX.DeltaAngle(vehicleYaw, yaw), -MaxAngle, MaxAngle);
        float limited = (vehicleYaw + swing) * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(limited), 0, MathF.Cos(limited));
    }
}
