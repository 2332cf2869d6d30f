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

    /// <summary>
    /// Whether the canvas keeps out of the window's reserved strips (<see cref="UiSystem.SafeAreaTop"/> and
    /// <see cref="UiSystem.SafeAreaBottom"/>, where a banner ad sits). On by default, so a banner never covers the
    /// game's own labels and buttons; the ad overlay itself switches it off.
    /// </summary>
    public bool UseSafeArea { get; set; } = true;

    private (float Top, float Bottom) Insets(int screenHeight)
    {
        if (!UseSafeArea || Owner == null) return (0, 0);
        var ui = Engine.Ui;
        float top = Math.Max(0, Math.Max(ui.SafeAreaTop, float.IsFinite(ui.ReservedTop) ? ui.ReservedTop : 0)), bottom = Math.Max(0, ui.SafeAreaBottom);
        // Never give away more than half the window: a tiny window still shows the game.
        float limit = screenHeight * 0.5f;
        if (top + bottom > limit) { float k = limit / (top + bottom); top *= k; bottom *= k; }
        return (top, bottom);
    }

    /// <summary>
    /// Reference pixels of height a canvas keeps beside a reserved strip (<see cref="UiSystem.ReservedTop"/>). A strip
    /// kept for a screen's whole life (a level's banner strip) takes its height from the canvas instead of shrinking
    /// everything on it, so the strip costs no text a pixel of its size; only a canvas that would come out shorter than
    /// this shrinks. A banner that comes and goes (the menu's) still makes room by shrinking the canvas.
    /// </summary>
    public const float ShortestHeight = 600f;

    /// <summary>Reference pixels to window pixels for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var (top, bottom) = Insets(screenHeight);
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight - top - bottom);
        float sx = w / Math.Max(1f, ReferenceResolution.X), sy = h / Math.Max(1f, ReferenceResolution.Y);
        if (ScaleMode == CanvasScaleMode.Expand && UseSafeArea && Owner != null && Engine.Ui.ReservedTop > 0 && float.IsFinite(Engine.Ui.ReservedTop))
            return MathF.Min(sx, MathF.Min(Math.Max(1, screenHeight) / Math.Max(1f, ReferenceResolution.Y), h / ShortestHeight));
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
        var (top, bottom) = Insets(screenHeight);
        return new UiRect(0, bottom / s, Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight - top - bottom) / s);
    }

    public float Scale => ScaleFor(Engine.Screen.Width, Engine.Screen.Height);

    protected internal override void OnEnable() => Engine.Ui.AddCanvas(this);
    protected internal override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
