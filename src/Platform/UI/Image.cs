namespace Furrow.Platform;

/// <summary>How an image's <see cref="Image.FillAmount"/> uncovers it.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A wedge from twelve o'clock, clockwise (counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally showing a sprite, filled in part for gauges and progress bars. The colour
/// tints the sprite. <see cref="FillAmount"/> 1 shows all of it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = MathX.Clamp01(float.IsNaN(value) ? 0 : value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public bool FillFromEnd { get; set; }

    /// <summary>Radius of the rounded corners in reference pixels (0: square). Drawn for plain, whole images only:
    /// a sprite, a partial fill or a turned element keeps its square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A soft shadow falls under the image (panels that float over the world or a menu).</summary>
    public bool DropShadow { get; set; }

    /// <summary>
    /// Drawn over the whole window, the strips its canvas keeps clear (a banner's) included: a dimming behind a
    /// dialog or a fade. Only the picture grows; the element's rectangle, what its children are placed in and what
    /// the pointer meets, stays the laid-out one.
    /// </summary>
    public bool CoversWindow { get; set; }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of <paramref name="rect"/> the picture occupies, honouring <see cref="PreserveAspect"/>.</summary>
    public UiRect PictureRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || rect.Height <= 0) return rect;
        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
