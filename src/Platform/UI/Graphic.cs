namespace Furrow.Platform;

/// <summary>
/// Something the interface draws in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>. Disabled
/// graphics neither draw nor catch the pointer. With <see cref="RaycastTarget"/> the graphic catches the
/// pointer and hides whatever lies beneath it; the click then goes to the nearest button or slider at or above
/// it in the hierarchy.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a button's transition multiplies in (white when no button drives this graphic).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary><see cref="Color"/> times <see cref="Tint"/>: what is drawn, before canvas-group alpha.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
