using System.Numerics;

namespace Furrow.Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it takes the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(in Matrix4x4 world, ref WorldShape shape)
    {
        WorldShape.Axes(world, out _, out _, out _, out var scale);
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape.SetSphere(Vector3.Transform(Center, world), MathF.Abs(_radius) * s);
    }
}
