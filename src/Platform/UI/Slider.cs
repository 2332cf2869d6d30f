namespace Furrow.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the pointer sets by pressing on the
/// slider's rectangle and dragging. Setting <see cref="Value"/> in code also notifies
/// <see cref="OnValueChanged"/> when the value changes; <see cref="SetValueWithoutNotify"/> does not.
/// The optional <see cref="FillRect"/> and <see cref="HandleRect"/> are children whose anchors the slider moves;
/// without them the window draws a plain track, fill and knob.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    /// <summary>Colours of the plain look drawn when there is no fill or handle child.</summary>
    public Color TrackColor { get; set; } = new(0.3f, 0.3f, 0.3f, 0.9f);
    public Color FillColor { get; set; } = new(0.35f, 0.75f, 0.3f);
    public Color HandleColor { get; set; } = Color.White;

    public bool IsDragged { get; internal set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; SetValue(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 at the minimum).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + MathX.Clamp01(value) * (_max - _min);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Moves the fill and handle children to match the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            if (!vertical)
            {
                FillRect.AnchorMin = new(reverse ? 1 - t : 0, 0);
                FillRect.AnchorMax = new(reverse ? 1 : t, 1);
            }
            else
            {
                FillRect.AnchorMin = new(0, reverse ? 1 - t : 0);
                FillRect.AnchorMax = new(1, reverse ? 1 : t);
            }
        }
        if (HandleRect != null)
        {
            float p = reverse ? 1 - t : t;
            HandleRect.AnchorMin = vertical ? new(0, p) : new(p, 0);
            HandleRect.AnchorMax = vertical ? new(1, p) : new(p, 1);
        }
    }

    /// <summary>Sets the value from a point in canvas units over the slider's canvas rectangle.</summary>
    internal void SetFromCanvasPoint(System.Numerics.Vector2 p, UiRect rect)
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = vertical
            ? (rect.Height <= 0 ? 0 : (p.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0 ? 0 : (p.X - rect.X) / rect.Width);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = MathX.Clamp01(t);
    }

    protected internal override void OnEnable()
    {
        Engine.Ui.AddSlider(this);
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        IsDragged = false;
        Engine.Ui.RemoveSlider(this);
    }
}
