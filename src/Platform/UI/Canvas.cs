using System.Numerics;

namespace Furrow.Platform;

/// <summary>How a canvas turns its reference resolution into the window's pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The largest scale at which the whole reference area still fits the window: scale = min(W / refW, H / refH).
    /// The canvas then covers the reference size in one direction and more in the other, so a wide window gains
    /// room at the sides and a tall one at the top and bottom; anchors decide who moves into it.
    /// </summary>
    Expand,

    /// <summary>
    /// Blends width and height logarithmically: scale = (W / refW)^(1 − m) · (H / refH)^m with m =
    /// <see cref="Canvas.MatchWidthOrHeight"/> (0 follows the width, 1 the height).
    /// </summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space interface. Every active object below it is a UI element laid out in reference
/// pixels (see <see cref="RectTransform"/>). Canvases are drawn and hit-tested by <see cref="SortOrder"/>, lowest
/// first, and within one order in the order they were switched on; a canvas may sit anywhere in the hierarchy
/// (the persistent scene included) and always covers the whole window. A canvas under another canvas is a
/// canvas of its own: the outer one does not draw it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    internal long EnableSerial;

    /// <summary>Reference pixels to window pixels for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float sx = w / Math.Max(1f, ReferenceResolution.X), sy = h / Math.Max(1f, ReferenceResolution.Y);
        return ScaleMode switch
        {
            CanvasScaleMode.MatchWidthOrHeight => MathF.Exp(MathX.Lerp(MathF.Log(sx), MathF.Log(sy), MatchWidthOrHeight)),
            _ => MathF.Min(sx, sy),
        };
    }

    /// <summary>The canvas's own rectangle in reference pixels (origin bottom-left) for a window of the given size.</summary>
    public UiRect RectFor(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new UiRect(0, 0, Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight) / s);
    }

    public float Scale => ScaleFor(Engine.Screen.Width, Engine.Screen.Height);

    protected internal override void OnEnable() => Engine.Ui.AddCanvas(this);
    protected internal override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
