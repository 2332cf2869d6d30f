// The interface's registry of canvases and controls and the pass after the frame's updates. Modals, layout,
// hit-testing, the pointer and clicking by name each have a file of their own beside this one (UiSystem.*.cs),
// and keyboard and pad play is in UiSystem.Focus.cs.

namespace Furrow.Platform;

/// <summary>
/// The interface of the engine: lays out every active canvas for the window, turns the pointer that the host
/// feeds into clicks, drags and wheel scrolls, and lets tests and the autopilot click buttons by name.
///
/// Pointer rules, checked once per frame at the start of the frame (<see cref="BeginFrame"/>), in window pixels:
/// the element under the pointer is the topmost graphic with <see cref="Graphic.RaycastTarget"/> (canvases by
/// sort order, later siblings over earlier, children over parents) whose branch blocks raycasts; it hides
/// everything beneath. The control it belongs to is the nearest button or slider at or above it. A click is a
/// press and a later release over the same interactable button; a press on a slider sets its value and dragging
/// moves it; a press inside a scroll view that moves further than its threshold becomes a scroll drag (and
/// cancels the click); the wheel scrolls the scroll view under the pointer.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<ScrollView> _scrollViews = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiNode> _pool = new();
    private readonly List<Canvas> _sorted = new();
    private long _canvasSerial;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>Raised for every dispatched click, before the button's own listeners.</summary>
    public event Action<Button>? ButtonClicked;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Live buttons, in the order they were switched on.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The nodes of the last <see cref="Layout"/>, in drawing order.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    // --- registration ---------------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        c.EnableSerial = ++_canvasSerial;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddButton(Button b) { if (!_buttons.Contains(b)) _buttons.Add(b); }

    internal void RemoveButton(Button b)
    {
        _buttons.Remove(b);
        _forced.Remove(b);
        b.ForcedPress = false;
        if (_pressButton == b) _pressButton = null;
        if (_hovered == b) _hovered = null;
        ForgetFocus(b);
    }

    internal void AddSlider(Slider s) { if (!_sliders.Contains(s)) _sliders.Add(s); }

    internal void RemoveSlider(Slider s)
    {
        _sliders.Remove(s);
        if (_pressSlider == s) _pressSlider = null;
        ForgetFocus(s);
    }

    internal void AddScrollView(ScrollView s) { if (!_scrollViews.Contains(s)) _scrollViews.Add(s); }

    internal void RemoveScrollView(ScrollView s)
    {
        _scrollViews.Remove(s);
        if (_pressScroll == s) _pressScroll = null;
    }

    // --- the frame -------------------------------------------------------------------------------------

    internal void LateUpdate()
    {
        // Clamping never switches a scroll view off, so the list holds still while it is walked.
        for (int i = 0; i < _scrollViews.Count; i++)
        {
            var s = _scrollViews[i];
            if (s.IsActiveAndEnabled && !s.IsDragging) s.ClampContent();
        }
        foreach (var s in _sliders) s.UpdateVisuals();
        foreach (var b in _buttons)
        {
            var g = b.EffectiveTarget;
            if (g != null) g.Tint = b.CurrentTint();
        }
    }
}
