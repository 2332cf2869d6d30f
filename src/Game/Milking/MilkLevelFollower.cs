using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps the milk in the bucket as tall as its surface is high, so the bucket looks filled rather than showing a
/// floating line. It only reads the surface; the level itself belongs to the milking screen.
/// </summary>
public sealed class MilkLevelFollower : Component
{
    public RectTransform? surface;

    protected override void LateUpdate()
    {
        var me = GetComponent<RectTransform>();
        if (me == null || surface == null) return;
        float height = Math.Clamp(surface.AnchoredY, 0f, MilkingManager.BucketFull);
        me.SizeDelta = me.SizeDelta with { Y = height };
    }
}
