/*
 * Moves the scale by 0.01 each Update, turning round once it passes 0.9 or 1.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The pulse of the install buttons on the cross-promotion screens.</summary>
public sealed class InstallButtonAnimation : Component
{
    public float scale = 1;
    public bool tempFlag;

    protected override void Update()
    {
        scale += tempFlag ? 0.01f : -0.01f;
        if (scale > 1.0f || scale < 0.9f) tempFlag = scale < 0.9f;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 0);
    }

    protected override void OnDisable()
    {
        // Only the field is reset; the transform follows at the next Update.
        scale = 1;
    }
}
