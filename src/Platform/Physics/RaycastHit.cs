using System.Numerics;

namespace Furrow.Platform;

/// <summary>Where a ray met a collider: the collider, the point on its surface, the surface normal there and the distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.Owner;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"{Collider} at {Point} (normal {Normal}, {Distance:0.###} m)";
}
