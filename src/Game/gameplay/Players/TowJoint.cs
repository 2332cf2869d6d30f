using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game.Gameplay;

/// <summary>
/// The towing joint of a trailer (the animal trolley, the milk and feed containers): once connected to a vehicle's
/// body, the trailer hangs on the hitch point and swings in behind it instead of turning rigidly with the tractor.
/// The hitch is where the trailer stood relative to the vehicle when it was connected; <see cref="length"/> is the
/// drawbar from the hitch to the trailer's axle.
/// </summary>
public sealed class TowJoint : Component
{
    private Rigidbody? _connected;
    private Vector3 _hitchLocal;
    private Vector3 _axle;
    private bool _placed;

    public float length = 3f;

    /// <summary>The body the trailer is hitched to; null leaves it where its parent carries it.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            _placed = false;
        }
    }

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate() => Follow();

    protected override void FixedUpdate() => Follow();

    private void Follow()
    {
        var body = _connected;
        if (body == null || !body.IsAlive) return;
        var vehicle = body.Transform;
        if (!_placed)
        {
            // The hitch sits one drawbar ahead of where the trailer was put.
            var fwd = Transform.Forward;
            var hitchWorld = Transform.Position + fwd * length;
            _hitchLocal = Vector3.Transform(hitchWorld, Invert(vehicle.WorldMatrix));
            _axle = Transform.Position;
            _placed = true;
        }
        var hitch = Vector3.Transform(_hitchLocal, vehicle.WorldMatrix);
        var d = hitch - _axle;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(d);
        _axle = new Vector3(hitch.X - dir.X * length, Transform.Position.Y, hitch.Z - dir.Z * length);
        Transform.Position = _axle;
        Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, 0));
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
