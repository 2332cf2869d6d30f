using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Turns slowly round its own vertical axis, ten degrees a second of game time: the preview's slow pan.</summary>
public sealed class CutSceneCamera : Component
{
    public const float DegreesPerSecond = -10f;

    protected override void FixedUpdate() =>
        Transform.LocalRotation = Transform.LocalRotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, DegreesPerSecond * GameTime.FixedDeltaTime * MathX.Deg2Rad);
}
