using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keyboard and gamepad play of the interface. One control at a time has the focus: a button or a slider the
/// pointer could reach now (a dialog's shade hides what lies beneath it, so the focus stays inside the topmost
/// screen). The arrows, D-pad and left stick move it to the nearest control in that direction on screen; Tab and
/// the shoulder buttons walk through the controls in reading order; Enter / A presses the focused button;
/// left and right move a focused slider; Escape / B presses the screen's back or close button when it has one.
///
/// The focus is drawn only while the player uses keys or a pad (<see cref="FocusVisible"/>); a mouse press hides
/// it again. Buttons under a <see cref="DrivingControls"/> branch are skipped by the arrows (which drive there)
/// but reached by Tab.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.12;

    /// <summary>Share of a slider's range one left or right press moves it (whole-number sliders move by at least one).</summary>
    public const float SliderStep = 0.05f;

    private static readonly string[] Directions =
        { InputState.NavigateUp, InputState.NavigateDown, InputState.NavigateLeft, InputState.NavigateRight };

    private Selectable? _focused;
    private string? _repeating;
    private double _repeatAt;
    private readonly List<Selectable> _candidates = new();

    /// <summary>The control with the focus, if any (it may be hidden while the mouse is in use).</summary>
    public Selectable? Focused => _focused;

    /// <summary>Whether the focus highlight is drawn: the player has used a key or pad to move around the interface.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to a control (shown from now on); null clears it.</summary>
    public void SetFocus(Selectable? control)
    {
        _focused = control;
        FocusVisible = control != null;
    }

    private void PointerTookOver() => FocusVisible = false;

    private void Navigate(InputState input)
    {
        string? dir = null;
        foreach (var d in Directions)
            if (input.GetButtonDown(d)) { dir = d; _repeating = d; _repeatAt = _engine.Time.RealSeconds + RepeatDelay; }
        if (dir == null && _repeating != null)
        {
            if (!input.GetButton(_repeating)) _repeating = null;
            else if (_engine.Time.RealSeconds >= _repeatAt)
            {
                dir = _repeating;
                _repeatAt = _engine.Time.RealSeconds + RepeatInterval;
            }
        }
        bool next = input.GetButtonDown(InputState.FocusNext), previous = input.GetButtonDown(InputState.FocusPrevious);
        bool submit = input.GetButtonDown(InputState.Submit), cancel = input.GetButtonDown(InputState.Cancel);
        if (dir == null && !next && !previous && !submit && !cancel)
        {
            if (FocusVisible && (_focused == null || !IsFocusable(_focused))) Refocus();
            return;
        }

        if (cancel && CancelButton() is { } back)
        {
            input.CancelConsumed = true;
            Dispatch(back);
            return;
        }
        if (_focused != null && !IsFocusable(_focused)) _focused = null;
        if (!FocusVisible || _focused == null)
        {
            // The first key only shows where the focus is; it does not act yet.
            var first = DefaultFocus(arrowsOnly: dir != null);
            // Where the arrows only drive (nothing but the driving controls on screen) they leave the focus alone.
            if (first == null && dir != null) return;
            FocusVisible = true;
            _focused = first;
            return;
        }
        if (submit)
        {
            if (_focused is Button b) Dispatch(b);
            return;
        }
        if (next || previous) { MoveInOrder(next ? 1 : -1); return; }
        if (dir != null && !UnderDrivingControls(_focused))
        {
            if (_focused is Slider s && (dir == InputState.NavigateLeft || dir == InputState.NavigateRight) && !IsVertical(s))
            {
                StepSlider(s, dir == InputState.NavigateRight ? 1 : -1);
                return;
            }
            MoveInDirection(dir);
        }
    }

    private static bool IsVertical(Slider s) => s.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private static void StepSlider(Slider s, int sign)
    {
        if (s.Direction is SliderDirection.RightToLeft) sign = -sign;
        float step = (s.MaxValue - s.MinValue) * SliderStep;
        if (s.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        s.Value += sign * step;
    }

    /// <summary>Whether a control can hold the focus now: interactable and reachable by the pointer, or scrolled out of a reachable list.</summary>
    public bool IsFocusable(Selectable c)
    {
        if (!c.Focusable || !c.IsInteractable || !InLiveCanvas(c.Owner)) return false;
        if (IsReachableControl(c)) return true;
        return InReachableScrollView(c) != null;
    }

    private ScrollView? InReachableScrollView(Selectable c)
    {
        var sv = ScrollViewOf(c.Owner.Parent);
        if (sv == null) return null;
        foreach (var n in _nodes)
        {
            if (n.Object != sv.Owner) continue;
            var r = n.ClipRect is { } clip ? n.ScreenRect.Intersect(clip) : n.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) return null;
            return ScrollViewOf(Raycast(r.Center)?.Object) == sv ? sv : null;
        }
        return null;
    }

    /// <summary>Controls that can take the focus now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> FocusableControls()
    {
        _candidates.Clear();
        foreach (var n in _nodes)
        {
            Selectable? c = (Selectable?)n.Button ?? n.Slider;
            if (c == null || _candidates.Contains(c) || !IsFocusable(c)) continue;
            _candidates.Add(c);
        }
        _candidates.Sort((a, b) =>
        {
            var ra = RectOf(a); var rb = RectOf(b);
            // Rows first: controls whose middles lie within a few pixels of each other share a row.
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > 8f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        return _candidates;
    }

    private UiRect RectOf(Selectable c)
    {
        foreach (var n in _nodes)
            if (n.Object == c.Owner)
            {
                if (n.DrawTransform.IsIdentity) return n.ScreenRect;
                var mid = Vector2.Transform(n.ScreenRect.Center, n.DrawTransform);
                return new UiRect(mid.X - n.ScreenRect.Width / 2, mid.Y - n.ScreenRect.Height / 2, n.ScreenRect.Width, n.ScreenRect.Height);
            }
        return default;
    }

    private static bool UnderDrivingControls(Selectable c) => c.Owner.GetComponentInParent<DrivingControls>() is { Enabled: true };

    private Selectable? DefaultFocus(bool arrowsOnly)
    {
        var list = FocusableControls();
        foreach (var c in list)
            if (c.FocusFirst && (!arrowsOnly || !UnderDrivingControls(c))) return c;
        foreach (var c in list)
            if (!arrowsOnly || !UnderDrivingControls(c)) return c;
        return null;
    }

    /// <summary>
    /// The focused control went away (its screen closed): the next screen's first control takes the focus. Where
    /// only the driving controls are left the focus hides, so Enter is not left aimed at the pause button.
    /// </summary>
    private void Refocus()
    {
        _focused = DefaultFocus(arrowsOnly: true);
        if (_focused == null && FocusableControls().Count > 0) FocusVisible = false;
    }

    private void MoveInOrder(int step)
    {
        var list = FocusableControls();
        if (list.Count == 0) return;
        int i = _focused == null ? -1 : IndexOf(list, _focused);
        int next = i < 0 ? (step > 0 ? 0 : list.Count - 1) : ((i + step) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    private void MoveInDirection(string dir)
    {
        if (_focused == null) return;
        var from = RectOf(_focused);
        var d = dir switch
        {
            InputState.NavigateUp => new Vector2(0, -1),
            InputState.NavigateDown => new Vector2(0, 1),
            InputState.NavigateLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in FocusableControls())
        {
            if (c == _focused || UnderDrivingControls(c)) continue;
            var to = RectOf(c);
            // The gap along the direction between the facing edges, and how far the other lies off the line.
            float along, across;
            if (d.X != 0)
            {
                along = d.X > 0 ? to.X - from.XMax : from.X - to.XMax;
                across = Overlap(from.Y, from.YMax, to.Y, to.YMax);
                if (along < -from.Width * 0.5f || (d.X > 0 ? to.Center.X <= from.Center.X : to.Center.X >= from.Center.X)) continue;
            }
            else
            {
                along = d.Y > 0 ? to.Y - from.YMax : from.Y - to.YMax;
                across = Overlap(from.X, from.XMax, to.X, to.XMax);
                if (along < -from.Height * 0.5f || (d.Y > 0 ? to.Center.Y <= from.Center.Y : to.Center.Y >= from.Center.Y)) continue;
            }
            // Controls straight ahead (their spans overlap across the direction) come before any off to the side.
            float score = MathF.Max(0, along) + 2f * across + (across > 0 ? 10_000f : 0f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>0 when the two spans overlap, else the gap between them.</summary>
    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private void Focus(Selectable c)
    {
        _focused = c;
        FocusVisible = true;
        ScrollIntoView(c);
    }

    private void ScrollIntoView(Selectable c)
    {
        var sv = ScrollViewOf(c.Owner.Parent);
        if (sv == null) return;
        UiRect? view = null;
        foreach (var n in _nodes)
            if (n.Object == sv.Owner) { view = n.ClipRect is { } clip ? n.ScreenRect.Intersect(clip) : n.ScreenRect; break; }
        if (view is not { } v) return;
        var r = RectOf(c);
        float scale = sv.Owner.GetComponentInParent<Canvas>()?.ScaleFor(_engine.Screen.Width, _engine.Screen.Height) ?? 1f;
        if (scale <= 0) scale = 1f;
        float dy = 0, dx = 0;
        if (sv.Vertical)
        {
            if (r.YMax > v.YMax) dy = (r.YMax - v.YMax) / scale;
            else if (r.Y < v.Y) dy = -(v.Y - r.Y) / scale;
        }
        if (sv.Horizontal)
        {
            if (r.XMax > v.XMax) dx = -(r.XMax - v.XMax) / scale;
            else if (r.X < v.X) dx = (v.X - r.X) / scale;
        }
        if (dx != 0 || dy != 0)
        {
            sv.ScrollBy(new Vector2(dx, dy));
            sv.ClampContent();
        }
    }

    /// <summary>
    /// The back or close button of the topmost screen, if it has one: a reachable, interactable button marked
    /// <see cref="Button.IsCancel"/>, or named as one ("Back", "…BackButton", "Close…", "…Close").
    /// </summary>
    public Button? CancelButton()
    {
        foreach (var b in ReachableButtons())
            if (b.IsCancel ?? LooksLikeCancel(b.Owner.Name)) return b;
        return null;
    }

    internal static bool LooksLikeCancel(string name) =>
        name.Contains("Close", StringComparison.Ordinal) || name.EndsWith("Back", StringComparison.Ordinal)
        || name.EndsWith("BackButton", StringComparison.Ordinal);
}

/// <summary>
/// Marks a branch of the interface whose buttons sit beside the driving controls: the arrow keys and the D-pad
/// drive while it is on screen, so they do not move the focus into it; Tab and the shoulder buttons still do.
/// </summary>
public sealed class DrivingControls : Component
{
}
