namespace Furrow.Platform;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition { None, ColorTint }

/// <summary>
/// A clickable control. A click is a press and a release of the pointer over the same interactable button
/// (or <see cref="UiSystem.Click(string)"/>, which goes through the same dispatch). While the pointer holds it
/// down <see cref="IsPressed"/> is true, which is what hold-to-drive pedals read. The colour transition tints
/// <see cref="TargetGraphic"/> (the image on the same object unless set) by state.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPointerDown { get; } = new();
    public UiEvent OnPointerUp { get; } = new();

    /// <summary>
    /// Whether Escape / B presses this button (a screen's back or close button). Left unset, a button counts as one
    /// when its name says so ("Back", "…BackButton", "Close…").
    /// </summary>
    public bool? IsCancel { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    // Hover brightens by 8 %, a press darkens by 12 %; a disabled button dims a little and the host drains its colour
    // to 40 %. It stays opaque: faded, its caption lost its contrast against whatever showed through.
    public Color HighlightedColor { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedColor { get; set; } = new(0.88f, 0.88f, 0.88f);
    public Color DisabledColor { get; set; } = new(0.94f, 0.94f, 0.94f);

    /// <summary>The graphic the transition tints; the object's own image when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Held down by the pointer (or by a simulated hold).</summary>
    public bool IsPressed => PointerPressed || ForcedPress;

    /// <summary>The pointer is over the button (it is the topmost control there).</summary>
    public bool IsHovered { get; internal set; }

    internal bool PointerPressed;
    internal bool ForcedPress;

    public Graphic? EffectiveTarget => TargetGraphic ?? Owner.GetComponent<Image>();

    internal Color CurrentTint()
    {
        if (Transition == ButtonTransition.None) return Color.White;
        if (!IsInteractable) return DisabledColor;
        if (IsPressed) return PressedColor;
        if (IsHovered) return HighlightedColor;
        return NormalColor;
    }

    protected internal override void OnEnable() => Engine.Ui.AddButton(this);

    protected internal override void OnDisable()
    {
        PointerPressed = false;
        IsHovered = false;
        Engine.Ui.RemoveButton(this);
        var g = EffectiveTarget;
        if (g != null) g.Tint = Color.White;
    }
}
