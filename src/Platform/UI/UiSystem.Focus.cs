using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keyboard and gamepad play of the interface. One control at a time has the focus: a button or a slider the
/// pointer could reach now (a dialog's shade hides what lies beneath it, so the focus stays inside the topmost
/// screen). The arrows, D-pad and left stick move it to the nearest control in that direction on screen; Tab and
/// the shoulder buttons walk through the controls in reading order; Enter / A presses the focused button;
/// left and right move a focused slider; Escape / B presses the screen's back or close button when it has one.
///
/// The focus follows the player. A click, by the pointer or a key, leaves the focus on the control clicked. When a
/// screen covers or hides the focused control (a panel, a video, a dialog), the control is remembered; when that
/// screen goes, the focus goes back to the control that was covered, so Enter after closing the store or a video
/// lands where the player left off. A dialog that opens (a <see cref="Modal"/>) gives the focus to its main control
/// at once, and the first Enter presses it.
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

    /// <summary>
    /// Reference pixels between two controls that still belong to one group for Tab: a column of menu buttons or
    /// a cluster of HUD buttons is read through before the next one.
    /// </summary>
    public const float GroupGap = 20f;

    private static readonly string[] Directions =
        { InputState.NavigateUp, InputState.NavigateDown, InputState.NavigateLeft, InputState.NavigateRight };

    private Selectable? _focused;
    private string? _repeating;
    private double _repeatAt;
    private readonly List<Selectable> _candidates = new();

    // Controls a screen covered while they had the focus, the latest last: where the focus goes back to.
    private readonly List<Selectable> _returnTo = new();

    // A loop, not a lambda: one over the lost control made its closure on every frame, wherever the focus was.
    private bool AnyOtherToReturnTo(Selectable lost)
    {
        foreach (var c in _returnTo)
            if (c != lost && c.IsAlive) return true;
        return false;
    }
    private const int ReturnDepth = 32;
    // The focused control was switched off (its screen closed) since the last frame.
    private Selectable? _lost;
    // A dialog (a modal, or a screen marked to take the focus) that opened and has not yet given its main control the focus.
    private Component? _takesFocus;
    // The focus was put on a dialog's main control by the dialog: Enter presses it even while the outline is hidden.
    private bool _armed;
    // The player's last move in the interface was with the pointer: a dialog's focus is then not drawn.
    private bool _pointerMode;
    // A screen closed and left nothing to reach: the focus waits (until when) for a control the player came from to
    // come back instead of hiding. The backdrop an app-open ad stands on goes a frame after the ad; the cut-scene of a
    // refill the fuel button's video paid for hides the HUD for seconds.
    private bool _awaiting;
    private double _awaitUntil;
    private const double AwaitSeconds = 30.0;

    /// <summary>The control with the focus, if any (it may be hidden while the mouse is in use).</summary>
    public Selectable? Focused => _focused;

    /// <summary>Whether the focus highlight is drawn: the player has used a key or pad to move around the interface.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to a control (shown from now on); null clears it.</summary>
    public void SetFocus(Selectable? control)
    {
        _focused = control;
        _armed = false;
        FocusVisible = control != null;
    }

    private void PointerTookOver()
    {
        FocusVisible = false;
        _pointerMode = true;
    }

    /// <summary>
    /// A clicked control keeps the focus, shown or not, and is remembered, so closing what it opened brings the focus
    /// back to it, whether the new screen covered it or only opened beside it. The driving controls are pressed
    /// to drive, not to move around the interface: they are left out, unless the keys had put the focus on one.
    /// </summary>
    private void FocusClicked(Selectable c)
    {
        if (!c.Focusable || (UnderDrivingControls(c) && _focused != c)) return;
        Remember(c);
        if (_focused == c) return;
        _focused = c;
        _armed = false;
    }

    private void ForgetFocus(Selectable c)
    {
        if (_focused == c)
        {
            _focused = null;
            _lost = c;
        }
        if (_takesFocus != null && !_takesFocus.IsAlive) _takesFocus = null;
    }

    internal void ModalShown(Modal m) => _takesFocus = m;

    internal void ScreenShown(TakesFocus screen) => _takesFocus = screen;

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
        // Before any key is read: a key in the frame a screen changed acts on where the focus now is.
        FollowFocus();
        if (dir == null && !next && !previous && !submit && !cancel) return;
        _pointerMode = false;

        if (cancel && CancelButton() is { } back)
        {
            input.CancelConsumed = true;
            Dispatch(back);
            return;
        }
        // Escape with nothing to go back to (it pauses the driving, or does nothing) is not a move in the interface:
        // it neither shows the focus nor disarms a dialog's main button.
        if (cancel && dir == null && !next && !previous && !submit) return;
        if (!FocusVisible || _focused == null)
        {
            if (submit && _armed && _focused is Button armed)
            {
                FocusVisible = true;
                Dispatch(armed);
                return;
            }
            // The first key only shows where the focus is; it does not act yet. A hidden focus the player left on a
            // control is shown where it is; the arrows never start on a driving control, since they drive there.
            var first = _focused != null && !(dir != null && UnderDrivingControls(_focused)) ? _focused : DefaultFocus(arrowsOnly: dir != null);
            // Where the arrows only drive (nothing but the driving controls on screen) they leave the focus alone.
            if (first == null && dir != null) return;
            FocusVisible = true;
            _focused = first;
            _armed = false;
            return;
        }
        if (submit)
        {
            if (_focused is Button b) Dispatch(b);
            return;
        }
        _armed = false;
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

    /// <summary>
    /// Keeps the focus on something the player can reach: a dialog that opened takes it for its main control; a
    /// focused control that was covered or switched off is remembered, and the focus goes back to the latest
    /// remembered control that can be reached again, else to the screen's first control.
    /// </summary>
    private void FollowFocus()
    {
        if (_awaiting)
        {
            // Once something can be reached, the latest control the player came from takes the focus if it is back;
            // a screen with controls of its own that came instead takes it otherwise.
            if (_focused == null && _engine.Time.RealSeconds < _awaitUntil && FocusableControls().Count == 0) return;
            _awaiting = false;
            if (_focused == null)
            {
                if (TakeBack(null) is { } back) _focused = back;
                else TakeDefault();
                return;
            }
        }
        if (_takesFocus is { } m)
        {
            if (!m.IsAlive || !m.IsActiveAndEnabled || m is Modal { IsWaiting: true }) _takesFocus = null;
            else if (DefaultFocusIn(m.Owner) is { } main)
            {
                _takesFocus = null;
                if (_focused != null && _focused != main && !IsInside(_focused, m.Owner)) Remember(_focused);
                _focused = main;
                _lost = null;
                _armed = true;
                if (!_pointerMode) FocusVisible = true;
                return;
            }
        }
        var lost = _lost;
        _lost = null;
        if (_focused != null && !IsFocusable(_focused))
        {
            lost = _focused;
            _focused = null;
        }
        if (_focused != null) return;
        // A shown focus with nothing under it (nothing could be reached when the screen changed) picks up the first
        // control that comes; a hidden one waits for the next key.
        if (lost == null && !FocusVisible) return;
        _armed = false;
        // A control that went from a screen that is still up (a video's offer the video used up, a teat resting)
        // leaves the focus to that screen's main control; one that was covered, or whose screen closed, is
        // remembered, and the focus goes back to where the player came from.
        bool wentFromItsScreen = lost != null && lost.IsAlive && !lost.Owner.ActiveInHierarchy && lost.Owner.Parent is { ActiveInHierarchy: true };
        if (lost != null && wentFromItsScreen) _returnTo.Remove(lost);
        else if (lost != null)
        {
            Remember(lost);
            if (TakeBack(lost) is { } back)
            {
                _focused = back;
                return;
            }
            if (!lost.Owner.ActiveInHierarchy && FocusableControls().Count == 0 && AnyOtherToReturnTo(lost))
            {
                _awaiting = true;
                _awaitUntil = _engine.Time.RealSeconds + AwaitSeconds;
                return;
            }
        }
        TakeDefault();
    }

    private void TakeDefault()
    {
        // Where only the driving controls are left the focus hides, so Enter is not left aimed at the pause button.
        _focused = DefaultFocus(arrowsOnly: true);
        if (_focused == null && FocusableControls().Count > 0) FocusVisible = false;
    }

    private void Remember(Selectable c)
    {
        if (!c.IsAlive) return;
        _returnTo.Remove(c);
        _returnTo.Add(c);
        if (_returnTo.Count > ReturnDepth) _returnTo.RemoveAt(0);
    }

    /// <summary>
    /// Where the player came from: the latest remembered control, other than the one that went, that can take the
    /// focus again (it and the later ones are then forgotten). With no control given, the latest that can.
    /// </summary>
    private Selectable? TakeBack(Selectable? lost)
    {
        _returnTo.RemoveAll(c => !c.IsAlive);
        for (int i = _returnTo.Count - 1; i >= 0; i--)
        {
            var c = _returnTo[i];
            if (c == lost || !IsFocusable(c)) continue;
            _returnTo.RemoveRange(i, _returnTo.Count - i);
            return c;
        }
        return null;
    }

    private static bool IsInside(Selectable c, SceneObject root)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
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

    /// <summary>
    /// Controls that can take the focus now, in reading order: controls close to each other form a group (a column
    /// of menu buttons, a cluster of HUD buttons); groups are read top to bottom, those side by side left to right,
    /// and each group row by row, left to right.
    /// </summary>
    public IReadOnlyList<Selectable> FocusableControls()
    {
        _candidates.Clear();
        _locked.Clear();
        foreach (var n in _nodes)
        {
            Selectable? c = (Selectable?)n.Button ?? n.Slider;
            if (c == null || _candidates.Contains(c)) continue;
            if (IsFocusable(c)) _candidates.Add(c);
            else if (c.Focusable && !_locked.Contains(c) && IsReachableControl(c)) _locked.Add(c);
        }
        if (_candidates.Count > 1) SortInReadingOrder(_candidates, _locked);
        return _candidates;
    }

    // Shown but locked controls (a gift still counting down): not focusable, but they hold their group together.
    private readonly List<Selectable> _locked = new();

    private void SortInReadingOrder(List<Selectable> controls, List<Selectable> locked)
    {
        int count = controls.Count, n = count + locked.Count;
        var rects = new UiRect[n];
        var gaps = new float[n];
        var group = new int[n];
        for (int i = 0; i < n; i++)
        {
            var c = i < count ? controls[i] : locked[i - count];
            rects[i] = RectOf(c);
            gaps[i] = GroupGap * ScaleOf(c);
            group[i] = i;
        }
        int Root(int i) { while (group[i] != i) i = group[i] = group[group[i]]; return i; }
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                float gap = MathF.Max(gaps[i], gaps[j]);
                var a = rects[i]; var b = rects[j];
                bool near = a.X - gap <= b.XMax && b.X - gap <= a.XMax && a.Y - gap <= b.YMax && b.Y - gap <= a.YMax;
                if (near) group[Root(i)] = Root(j);
            }
        var groups = new Dictionary<int, List<int>>();
        for (int i = 0; i < count; i++)
        {
            int r = Root(i);
            if (!groups.TryGetValue(r, out var members)) groups[r] = members = new List<int>();
            members.Add(i);
        }
        var blocks = groups.Values.Select(members =>
        {
            float x = float.MaxValue, y = float.MaxValue, y1 = float.MinValue;
            foreach (int i in members) { x = MathF.Min(x, rects[i].X); y = MathF.Min(y, rects[i].Y); y1 = MathF.Max(y1, rects[i].YMax); }
            return (Members: members, X: x, Y: y, YMax: y1);
        }).OrderBy(b => b.Y).ThenBy(b => b.X).ToList();
        var order = new List<int>(count);
        for (int start = 0; start < blocks.Count;)
        {
            // Groups that reach down beside the first one of a band are read with it, the leftmost first.
            int end = start + 1;
            while (end < blocks.Count && blocks[end].Y < blocks[start].YMax) end++;
            foreach (var block in blocks.GetRange(start, end - start).OrderBy(b => b.X))
                order.AddRange(InRows(block.Members, rects));
            start = end;
        }
        var sorted = order.Select(i => controls[i]).ToArray();
        controls.Clear();
        controls.AddRange(sorted);
    }

    /// <summary>A group's controls row by row: those whose middles lie within half a control's height share a row.</summary>
    private static IEnumerable<int> InRows(List<int> members, UiRect[] rects)
    {
        var byHeight = members.OrderBy(i => rects[i].Center.Y).ToList();
        var rows = new List<List<int>>();
        foreach (int i in byHeight)
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            if (row != null)
            {
                var first = rects[row[0]];
                float tolerance = MathF.Max(8f, 0.5f * MathF.Min(first.Height, rects[i].Height));
                if (MathF.Abs(rects[i].Center.Y - first.Center.Y) <= tolerance) { row.Add(i); continue; }
            }
            rows.Add(new List<int> { i });
        }
        return rows.SelectMany(r => r.OrderBy(i => rects[i].X));
    }

    private float ScaleOf(Selectable c)
    {
        foreach (var n in _nodes)
            if (n.Object == c.Owner) return n.Scale;
        return 1f;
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

    /// <summary>The main control of a screen: its first control marked <see cref="Selectable.FocusFirst"/>, else its first in reading order.</summary>
    private Selectable? DefaultFocusIn(SceneObject root)
    {
        var list = FocusableControls();
        foreach (var c in list)
            if (c.FocusFirst && IsInside(c, root)) return c;
        foreach (var c in list)
            if (IsInside(c, root)) return c;
        return null;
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
        _armed = false;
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

/// <summary>
/// Marks a screen that opens during play without being a dialog of its own (the milking screen): like a dialog, it
/// gives its main control the focus as it opens, so the first Enter works it.
/// </summary>
public sealed class TakesFocus : Component
{
    protected internal override void OnEnable() => Engine.Ui.ScreenShown(this);
}
