using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// One active element of one canvas as laid out for the current window: what it carries and where it is.
/// <see cref="UiSystem.Layout"/> lists them in drawing order (canvases by sort order, each canvas parent before
/// children and earlier siblings before later ones); the pointer sees them in the reverse order.
/// </summary>
public sealed class UiNode
{
    public SceneObject Object { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>Depth below the canvas object (0 for the canvas itself).</summary>
    public int Depth { get; internal set; }

    /// <summary>Reference pixels to window pixels of the canvas.</summary>
    public float Scale { get; internal set; }

    /// <summary>Local units to canvas units: the local scales of the element and its parents.</summary>
    public UiMap Map { get; internal set; }

    /// <summary>Rectangle in canvas units, origin bottom-left, Y up.</summary>
    public UiRect CanvasRect { get; internal set; }

    /// <summary>Rectangle in window pixels, origin top-left, Y down.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>
    /// Where the element's image is painted, in window pixels: <see cref="ScreenRect"/>, or the whole window for an
    /// image that <see cref="Platform.Image.CoversWindow"/>.
    /// </summary>
    public UiRect PaintRect { get; internal set; }

    /// <summary>Window-pixel clipping rectangle from the scroll views above (and at) this element, if any.</summary>
    public UiRect? ClipRect { get; internal set; }

    /// <summary>Product of the canvas-group alphas above (and at) this element.</summary>
    public float Alpha { get; internal set; } = 1f;

    public bool BlocksRaycasts { get; internal set; } = true;
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>Rotation about Z in degrees (counter-clockwise on screen), summed down the hierarchy; drawn about <see cref="ScreenPivot"/>.</summary>
    public float Rotation { get; internal set; }

    public Vector2 ScreenPivot { get; internal set; }

    /// <summary>
    /// Window-pixel points of the unrotated layout to where they are drawn: the rotations of this element and
    /// of its parents, each about its own pivot. Identity when nothing above is turned.
    /// </summary>
    public Matrix3x2 DrawTransform { get; internal set; } = Matrix3x2.Identity;

    /// <summary>
    /// Window pixels the element is drawn lower than it lies: a held button and everything on it. Only the picture
    /// moves; <see cref="Contains"/> and every rectangle here keep the laid-out place.
    /// </summary>
    public float PressDrop { get; internal set; }

    /// <summary><see cref="DrawTransform"/> followed by the <see cref="PressDrop"/>: where the element is painted.</summary>
    public Matrix3x2 PaintTransform => PressDrop == 0f ? DrawTransform : DrawTransform * Matrix3x2.CreateTranslation(0f, PressDrop);

    public Image? Image { get; internal set; }
    public Text? Text { get; internal set; }
    public Button? Button { get; internal set; }
    public Slider? Slider { get; internal set; }
    public ScrollView? ScrollView { get; internal set; }

    /// <summary>
    /// Whether a point in window pixels lies inside the element as drawn (turns included) and inside its
    /// clipping.
    /// </summary>
    public bool Contains(Vector2 screenPoint)
    {
        var p = screenPoint;
        if (!DrawTransform.IsIdentity && Matrix3x2.Invert(DrawTransform, out var inverse)) p = Vector2.Transform(screenPoint, inverse);
        return ScreenRect.Contains(p) && (ClipRect is not { } c || c.Contains(p));
    }

    public override string ToString() => $"{Object.Path} {ScreenRect}";
}
