/*
 * Captures an offset to the player at start, unless a custom one is set, then eases position and
 * rotation towards him in LateUpdate.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game.Gameplay;

/// <summary>The farmer's camera: keeps its offset to the farmer's body and turns after him, smoothly.</summary>
public sealed class FollowCamera : Component
{
    public Transform? Player;
    public bool isCustomOffset;
    public Vector3 offset;
    public float smoothSpeed = 0.1f;
    public float smoothRotation = 0.1f;

    protected override void Start()
    {
        if (!isCustomOffset && Player != null) offset = Transform.Position - Player.Position;
    }

    protected override void LateUpdate()
    {
        if (Player == null) return;
        var own = Transform.Position;
        // The offset stays in world axes and does not turn with the player. At 0.1 each call
        // closes a tenth of the gap: 10, 9, 8.1.
        Transform.Position = own + (Player.Position + offset - own) * Math.Clamp(smoothSpeed, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Player.Rotation, Math.Clamp(smoothRotation * Time.DeltaTime, 0f, 1f));
    }
}
