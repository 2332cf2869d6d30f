using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local space: it turns and
/// scales with the object, so a rotated field or a turning vehicle keeps its true outline.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(in Matrix4x4 world, ref WorldShape shape)
    {
        WorldShape.Axes(world, out var ax, out var ay, out var az, out var scale);
        var center = Vector3.Transform(Center, world);
        shape.SetBox(center, ax, ay, az, Vector3.Abs(_size) * 0.5f * scale);
    }
}
