using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A viewport that shows part of a larger <see cref="Content"/> rectangle and moves it when the pointer drags
/// inside the viewport or the mouse wheel turns over it. The viewport is this object's rectangle; with
/// <see cref="Clip"/> nothing below it draws or catches the pointer outside that rectangle. The content is
/// kept inside the viewport: content smaller than the viewport sits at its top (left for horizontal).
/// A drag that starts on a button inside the view scrolls instead of clicking once it has moved more than
/// <see cref="DragThreshold"/> window pixels.
/// </summary>
public sealed class ScrollView : Component
{
    private RectTransform? _content;

    /// <summary>The rectangle that moves; the level list switches it to another container now and then.</summary>
    public RectTransform? Content
    {
        get => _content;
        set { _content = value; if (value != null && Owner != null) ClampContent(); }
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Clip { get; set; } = true;

    /// <summary>Reference pixels moved by one notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public float DragThreshold { get; set; } = 8f;

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// Scroll position from 0 to 1 on each axis: x 0 shows the left end, y 1 shows the top. Content that fits
    /// reads 0 horizontally and 1 vertically.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content, out _)) return new Vector2(0, 1);
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            float x = rx <= 0 ? 0 : MathX.Clamp01((view.X - content.X) / rx);
            float y = ry <= 0 ? 1 : MathX.Clamp01((view.Y - content.Y) / ry);
            return new Vector2(x, y);
        }
        set
        {
            if (!Measure(out var view, out var content, out var map)) return;
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            float dx = rx <= 0 ? 0 : (view.X - MathX.Clamp01(value.X) * rx) - content.X;
            float dy = ry <= 0 ? 0 : (view.Y - MathX.Clamp01(value.Y) * ry) - content.Y;
            MoveContent(new Vector2(dx, dy), map);
        }
    }

    /// <summary>Moves the content by a distance in canvas units, on the axes that scroll, then keeps it in view.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (!Measure(out _, out _, out var map)) return;
        var d = new Vector2(Horizontal ? canvasDelta.X : 0, Vertical ? canvasDelta.Y : 0);
        MoveContent(d, map);
        ClampContent();
    }

    /// <summary>One wheel movement (positive away from the user): the view goes up, or left when it only scrolls sideways.</summary>
    public void Wheel(float amount)
    {
        if (amount == 0) return;
        float d = amount * ScrollSensitivity;
        if (Vertical) ScrollBy(new Vector2(0, -d));
        else if (Horizontal) ScrollBy(new Vector2(d, 0));
    }

    public void ClampContent()
    {
        if (!Measure(out var view, out var content, out var map)) return;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.X > view.X) dx = view.X - content.X;
            else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) dy = view.YMax - content.YMax;
            else if (content.Y > view.Y) dy = view.Y - content.Y;
        }
        if (dx != 0 || dy != 0) MoveContent(new Vector2(dx, dy), map);
    }

    private void MoveContent(Vector2 canvasDelta, UiMap parentMap)
    {
        if (_content == null || canvasDelta == Vector2.Zero) return;
        // The content's anchored position is in its parent's units, which the parent's scale stretches.
        float sx = parentMap.ScaleX == 0 ? 1 : parentMap.ScaleX, sy = parentMap.ScaleY == 0 ? 1 : parentMap.ScaleY;
        _content.AnchoredPosition += new Vector2(canvasDelta.X / sx, canvasDelta.Y / sy);
    }

    private bool Measure(out UiRect view, out UiRect content, out UiMap contentParentMap)
    {
        view = content = default;
        contentParentMap = UiMap.Identity;
        if (_content == null || Owner == null || _content.Owner == null || _content.IsDestroyed) return false;
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        UiLayout.Resolve(Owner, w, h, out var vl, out var vm, out _);
        view = vm.Apply(vl);
        var co = _content.Owner;
        if (co.Parent == null) return false;
        UiLayout.Resolve(co.Parent, w, h, out var pl, out contentParentMap, out _);
        UiLayout.Step(co, pl, contentParentMap, out var cl, out var cm);
        content = cm.Apply(cl);
        return true;
    }

    protected internal override void OnEnable() => Engine.Ui.AddScrollView(this);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Engine.Ui.RemoveScrollView(this);
    }
}
