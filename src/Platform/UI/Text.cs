namespace Furrow.Platform;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label drawn in its rectangle with the window's font. <see cref="FontSize"/> is in reference pixels and
/// scales with the canvas. With <see cref="Wrap"/> long lines break at spaces to fit the width; '\n' always breaks.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so a caption never
/// shields its own button or what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public override string ToString() => $"{Owner?.Name}.Text(\"{Value}\")";
}
