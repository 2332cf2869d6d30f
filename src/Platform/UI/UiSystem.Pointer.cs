// The pointer pass at the start of each frame: hover, press, drag and release of buttons, sliders and scroll
// views, and the wheel. It keeps the state of a press between frames, which nothing else in the interface
// needs to know about.

using System.Numerics;

namespace Furrow.Platform;

public sealed partial class UiSystem
{
    private bool _wasHeld;
    private Vector2 _pressPos, _lastPos;
    private Button? _pressButton;
    private Slider? _pressSlider;
    private ScrollView? _pressScroll;
    private Button? _hovered;

    internal void BeginFrame()
    {
        var input = _engine.Input;
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        Layout(w, h);
        var pos = input.PointerPosition;
        bool held = input.PointerHeld;
        var hit = Raycast(pos);
        var control = ControlOf(hit?.Object);
        var hoverButton = control as Button;

        if (_hovered != hoverButton)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hoverButton;
        }
        if (_hovered != null) _hovered.IsHovered = true;

        if (held && !_wasHeld) Press(pos, hit, control);
        else if (held && _wasHeld) Drag(pos, control, w, h);
        else if (!held && _wasHeld) Release(control);
        else if (input.PointerTapped)
        {
            // Pressed and let go between two frames: still a click on what lies under the pointer.
            Press(pos, hit, control);
            Release(control);
        }
        if (input.PointerTapped || (held && !_wasHeld)) PointerTookOver();

        Navigate(input);

        if (input.Scroll != 0) WheelAt(pos, hit, input.Scroll);

        _lastPos = pos;
        _wasHeld = held;
    }

    private void Press(Vector2 pos, UiNode? hit, Selectable? control)
    {
        _pressPos = pos;
        _pressButton = null;
        _pressSlider = null;
        _pressScroll = ScrollViewOf(hit?.Object);
        if (control is Button b && b.IsInteractable && ModalAllows(b))
        {
            _pressButton = b;
            b.PointerPressed = true;
            b.OnPointerDown.Invoke();
        }
        else if (control is Slider s && s.IsInteractable && ModalAllows(s))
        {
            _pressSlider = s;
            s.IsDragged = true;
            SetSliderFromPointer(s, pos);
            _pressScroll = null; // a slider inside a scroll view keeps the drag for itself
        }
    }

    private void Drag(Vector2 pos, Selectable? control, int w, int h)
    {
        if (_pressSlider != null)
        {
            if (_pressSlider.IsInteractable) SetSliderFromPointer(_pressSlider, pos);
            return;
        }
        if (_pressScroll != null)
        {
            if (!_pressScroll.IsDragging && Vector2.Distance(pos, _pressPos) > _pressScroll.DragThreshold)
            {
                _pressScroll.IsDragging = true;
                CancelPress();
                _lastPos = _pressPos; // the drag takes the whole movement since the press
            }
            if (_pressScroll.IsDragging)
            {
                float scale = _pressScroll.Owner.GetComponentInParent<Canvas>()?.ScaleFor(w, h) ?? 1f;
                var d = pos - _lastPos;
                _pressScroll.ScrollBy(new Vector2(d.X / scale, -d.Y / scale));
                return;
            }
        }
        if (_pressButton != null) _pressButton.PointerPressed = control == _pressButton;
    }

    private void Release(Selectable? control)
    {
        var b = _pressButton;
        CancelPress();
        if (_pressSlider != null) { _pressSlider.IsDragged = false; _pressSlider = null; }
        if (_pressScroll != null) { _pressScroll.IsDragging = false; _pressScroll = null; }
        if (b != null && control == b) Dispatch(b);
    }

    private void CancelPress()
    {
        if (_pressButton == null) return;
        var b = _pressButton;
        _pressButton = null;
        b.PointerPressed = false;
        b.OnPointerUp.Invoke();
    }

    private void SetSliderFromPointer(Slider s, Vector2 screenPos)
    {
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        UiLayout.Resolve(s.Owner, w, h, out var local, out var map, out float scale);
        foreach (var n in _nodes)
        {
            // A turned slider reads the pointer in its own unturned frame.
            if (n.Object != s.Owner) continue;
            if (!n.DrawTransform.IsIdentity && Matrix3x2.Invert(n.DrawTransform, out var inverse)) screenPos = Vector2.Transform(screenPos, inverse);
            break;
        }
        s.SetFromCanvasPoint(UiLayout.ToCanvas(screenPos, scale, h), map.Apply(local));
    }

    private void WheelAt(Vector2 pos, UiNode? hit, float amount)
    {
        var sv = ScrollViewOf(hit?.Object);
        if (sv == null)
        {
            // Nothing solid under the pointer: the topmost scroll view whose viewport holds it still scrolls.
            for (int i = _nodes.Count - 1; i >= 0 && sv == null; i--)
                if (_nodes[i].ScrollView != null && _nodes[i].BlocksRaycasts && _nodes[i].Contains(pos)) sv = _nodes[i].ScrollView;
        }
        sv?.Wheel(amount);
    }
}
