using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The scene's sky: a dome around the scene whose "_Rotation" (degrees about the vertical) is set by whoever turns
/// it; the dome follows it each frame.
/// </summary>
public sealed class SkyBox : Component
{
    public float _Rotation;

    protected override void LateUpdate()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _Rotation * MathF.PI / 180f);
    }
}
