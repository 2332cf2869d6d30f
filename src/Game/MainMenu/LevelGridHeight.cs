using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps the level list's frame as tall as the mode's grid of levels (up to its built height, beyond which it scrolls),
/// so a mode with one row of levels shows no empty band under it.
/// </summary>
public sealed class LevelGridHeight : Component
{
    public ScrollView? scroll;

    /// <summary>The frame's height as built: the tallest it grows before it scrolls.</summary>
    public float maxHeight;

    protected override void LateUpdate()
    {
        if (scroll?.Content is not { } content || !content.Owner.ActiveInHierarchy) return;
        var frame = scroll.Owner.GetComponent<RectTransform>()!;
        float height = MathF.Min(maxHeight, content.SizeDelta.Y);
        if (MathF.Abs(frame.SizeDelta.Y - height) > 0.01f) frame.SizeDelta = frame.SizeDelta with { Y = height };
    }
}
