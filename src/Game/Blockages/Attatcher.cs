using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>An attach point that snaps a plough that touches it onto itself.</summary>
public sealed class Attatcher : Component
{
    public static readonly Vector3 SeatPosition = new(0, 0.5f, 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Hull")) return;
        var t = other.Owner.Transform;
        other.Owner.SetParent(Owner, keepWorldPose: true);
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = SeatPosition;
    }
}
