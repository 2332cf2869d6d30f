using System.Numerics;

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

    private bool _wasHeld;
    private Vector2 _pressPos, _lastPos;
    private Button? _pressButton;
    private Slider? _pressSlider;
    private ScrollView? _pressScroll;
    private Button? _hovered;
    private readonly List<Button> _forced = new();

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
        if (_focused == b) _focused = null;
    }

    internal void AddSlider(Slider s) { if (!_sliders.Contains(s)) _sliders.Add(s); }

    internal void RemoveSlider(Slider s)
    {
        _sliders.Remove(s);
        if (_pressSlider == s) _pressSlider = null;
        if (_focused == s) _focused = null;
    }

    internal void AddScrollView(ScrollView s) { if (!_scrollViews.Contains(s)) _scrollViews.Add(s); }

    internal void RemoveScrollView(ScrollView s)
    {
        _scrollViews.Remove(s);
        if (_pressScroll == s) _pressScroll = null;
    }

    // --- modals ----------------------------------------------------------------------------------------

    // Modals in front, bottom first; and those waiting their turn, first come first.
    private readonly List<Modal> _shownModals = new();
    private readonly List<Modal> _waitingModals = new();
    private readonly HashSet<SceneObject> _waitingObjects = new();

    /// <summary>Some dialog or pop-up is up, shown or waiting its turn.</summary>
    public bool AnyModalOpen
    {
        get
        {
            PruneModals();
            return _shownModals.Count > 0 || _waitingModals.Count > 0;
        }
    }

    /// <summary>The modal in front, the only one whose buttons take clicks; null when none is up.</summary>
    public Modal? TopModal
    {
        get
        {
            PruneModals();
            return _shownModals.Count > 0 ? _shownModals[^1] : null;
        }
    }

    internal bool IsWaiting(Modal m) => _waitingModals.Contains(m);

    internal void OpenModal(Modal m)
    {
        PruneModals();
        if (_shownModals.Contains(m) || _waitingModals.Contains(m)) return;
        if (m.WaitsItsTurn && _shownModals.Count > 0)
        {
            _waitingModals.Add(m);
            _waitingObjects.Add(m.Owner);
            return;
        }
        ShowModal(m);
    }

    internal void CloseModal(Modal m)
    {
        if (_waitingModals.Remove(m))
        {
            _waitingObjects.Remove(m.Owner);
            return;
        }
        if (!_shownModals.Remove(m)) return;
        PromoteWaiting();
    }

    private void PromoteWaiting()
    {
        if (_shownModals.Count > 0 || _waitingModals.Count == 0) return;
        var next = _waitingModals[0];
        _waitingModals.RemoveAt(0);
        _waitingObjects.Remove(next.Owner);
        ShowModal(next);
    }

    private void ShowModal(Modal m)
    {
        _shownModals.Add(m);
        // Drawn over every other modal beside it, still under whatever else was built to lie over the dialogs.
        var parent = m.Owner.Parent;
        if (parent == null) return;
        int last = -1;
        var siblings = parent.ChildList;
        for (int i = 0; i < siblings.Count; i++)
            if (siblings[i] != m.Owner && siblings[i].GetComponent<Modal>() != null) last = i;
        if (last < 0) return;
        int mine = m.Owner.SiblingIndex;
        if (mine < last) m.Owner.SetSiblingIndex(last);
    }

    private void PruneModals()
    {
        bool removedShown = _shownModals.RemoveAll(x => !x.IsAlive || !x.IsActiveAndEnabled) > 0;
        for (int i = _waitingModals.Count - 1; i >= 0; i--)
        {
            var x = _waitingModals[i];
            if (x.IsAlive && x.IsActiveAndEnabled) continue;
            _waitingModals.RemoveAt(i);
            _waitingObjects.Remove(x.Owner);
        }
        if (removedShown) PromoteWaiting();
    }

    private bool InWaitingModal(SceneObject obj)
    {
        if (_waitingObjects.Count == 0) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (_waitingObjects.Contains(o)) return true;
        return false;
    }

    /// <summary>
    /// Whether a click may reach the button: always when no modal is up, else only inside the modal in front or
    /// on a canvas sorted above that modal's canvas.
    /// </summary>
    public bool ModalAllows(Selectable button)
    {
        var top = TopModal;
        if (top == null) return !InWaitingModal(button.Owner);
        for (var o = button.Owner; o != null; o = o.Parent)
            if (o == top.Owner) return true;
        int mine = button.Owner.GetComponentInParent<Canvas>()?.SortOrder ?? int.MinValue;
        int theirs = top.Owner.GetComponentInParent<Canvas>()?.SortOrder ?? int.MinValue;
        return mine > theirs;
    }

    // --- layout ----------------------------------------------------------------------------------------

    /// <summary>Window pixels at the top that canvases keep clear of (a banner ad is showing there).</summary>
    public float SafeAreaTop { get; set; }

    /// <summary>Window pixels at the bottom that canvases keep clear of.</summary>
    public float SafeAreaBottom { get; set; }

    /// <summary>
    /// Window pixels at the top that canvases keep clear of whether or not a banner shows there: a screen that must
    /// not move while it is used (a level being played) reserves the banner's strip for its whole life, so a banner
    /// coming or going never shifts or rescales what the player may be about to click.
    /// </summary>
    public float ReservedTop { get; set; }

    private int _layoutWidth;

    /// <summary>Reference pixels a held button is drawn lower than it lies.</summary>
    public const float PressedDrop = 2f;

    /// <summary>
    /// Lays out every live canvas for a window of the given size and returns the elements in drawing order.
    /// The list is reused: it is valid until the next call.
    /// </summary>
    public IReadOnlyList<UiNode> Layout(int screenWidth, int screenHeight)
    {
        _layoutWidth = screenWidth;
        _pool.AddRange(_nodes);
        _nodes.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.Owner.IsAlive) _sorted.Add(c);
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
        foreach (var c in _sorted)
        {
            float scale = c.ScaleFor(screenWidth, screenHeight);
            var rect = c.RectFor(screenWidth, screenHeight);
            // A canvas inside a faded or locked branch stays faded or locked.
            GroupsAbove(c.Owner, out float alpha, out bool blocks, out bool interact);
            Visit(c.Owner, c, 0, rect, UiMap.Identity, scale, screenHeight, alpha, blocks, interact, null, 0f, Matrix3x2.Identity, 0f);
        }
        return _nodes;
    }

    private static void GroupsAbove(SceneObject obj, out float alpha, out bool blocks, out bool interact)
    {
        alpha = 1f;
        blocks = interact = true;
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            interact &= g.Interactable;
            if (g.IgnoreParentGroups) break;
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, int depth, UiRect parentRect, UiMap parentMap, float scale, int screenH,
        float alpha, bool blocks, bool interact, UiRect? clip, float rotation, Matrix3x2 drawTransform, float pressDrop)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (_waitingObjects.Count > 0 && _waitingObjects.Contains(obj)) return;
        UiRect local;
        UiMap map;
        if (depth == 0) { local = parentRect; map = UiMap.Identity; }
        else UiLayout.Step(obj, parentRect, parentMap, out local, out map);

        var node = _pool.Count > 0 ? _pool[^1] : new UiNode();
        if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
        node.Object = obj;
        node.Canvas = canvas;
        node.Depth = depth;
        node.Scale = scale;
        node.Image = null; node.Text = null; node.Button = null; node.Slider = null; node.ScrollView = null;

        var comps = obj.Components;
        Vector2 pivot = UiLayout.HalfPivot;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case RectTransform rt: pivot = rt.Pivot; break;
                case Image im: node.Image ??= im; break;
                case Text tx: node.Text ??= tx; break;
                case Button bt: node.Button ??= bt; break;
                case Slider sl: node.Slider ??= sl; break;
                case ScrollView sv: node.ScrollView ??= sv; break;
                case CanvasGroup g:
                    if (g.IgnoreParentGroups) { alpha = 1f; blocks = true; interact = true; }
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    interact &= g.Interactable;
                    break;
            }
        }

        var canvasRect = map.Apply(local);
        var screenRect = UiLayout.ToScreen(canvasRect, scale, screenH);
        var pivotCanvas = map.Apply(new Vector2(local.X + pivot.X * local.Width, local.Y + pivot.Y * local.Height));
        var screenPivot = new Vector2(pivotCanvas.X * scale, screenH - pivotCanvas.Y * scale);
        if (depth > 0)
        {
            var q = obj.Transform.LocalRotation;
            if (q != Quaternion.Identity)
            {
                float z = MathX.DeltaAngle(0, MathX.ToEuler(q).Z);
                rotation += z;
                // Counter-clockwise on screen is a negative angle in window pixels, whose Y runs downwards.
                drawTransform = Matrix3x2.CreateRotation(-z * MathX.Deg2Rad, screenPivot) * drawTransform;
            }
        }
        node.Map = map;
        node.CanvasRect = canvasRect;
        node.ScreenRect = screenRect;
        node.PaintRect = node.Image is { CoversWindow: true } && drawTransform.IsIdentity
            ? new UiRect(0, 0, _layoutWidth, screenH) : screenRect;
        node.ClipRect = clip;
        node.Alpha = alpha;
        node.BlocksRaycasts = blocks;
        node.GroupInteractable = interact;
        node.Rotation = MathX.DeltaAngle(0, rotation);
        node.ScreenPivot = screenPivot;
        node.DrawTransform = drawTransform;
        // A held button sinks by a couple of pixels with its caption and icon, in the picture only: its rectangle,
        // and so what the pointer reaches, stays where the layout put it.
        if (pressDrop == 0f && node.Button is { Transition: ButtonTransition.ColorTint, IsPressed: true } pressed && pressed.IsInteractable && interact)
            pressDrop = PressedDrop * scale;
        node.PressDrop = pressDrop;
        _nodes.Add(node);

        var childClip = clip;
        if (node.ScrollView is { Clip: true }) childClip = clip is { } c0 ? c0.Intersect(screenRect) : screenRect;

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.GetComponent<Canvas>() is { Enabled: true }) continue; // a canvas of its own
            Visit(ch, canvas, depth + 1, local, map, scale, screenH, alpha, blocks, interact, childClip, rotation, drawTransform, pressDrop);
        }
    }

    // --- hit-testing -----------------------------------------------------------------------------------

    /// <summary>The topmost element that catches the pointer at a window-pixel point, from the last layout.</summary>
    public UiNode? Raycast(Vector2 screenPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.BlocksRaycasts || !IsRaycastTarget(n)) continue;
            if (n.Contains(screenPoint)) return n;
        }
        return null;
    }

    private static bool IsRaycastTarget(UiNode n)
    {
        if (n.Image is { RaycastTarget: true }) return true;
        if (n.Text is { RaycastTarget: true }) return true;
        // A control without any graphic still answers to its rectangle, so an invisible hot zone works.
        return n.Image == null && n.Text == null && (n.Button != null || n.Slider != null);
    }

    /// <summary>The nearest button or slider at or above the object, up to its canvas.</summary>
    private static Selectable? ControlOf(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.Enabled && !s.IsDestroyed) return s;
            if (o.GetComponent<Canvas>() is { Enabled: true }) break;
        }
        return null;
    }

    private static ScrollView? ScrollViewOf(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var sv = o.GetComponent<ScrollView>();
            if (sv != null && sv.Enabled) return sv;
            if (o.GetComponent<Canvas>() is { Enabled: true }) break;
        }
        return null;
    }

    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }

    // --- the frame -------------------------------------------------------------------------------------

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

    /// <summary>
    /// Whether the pointer, at the middle of the button's visible part, would reach it (no other element covers
    /// it there), by the layout at the start of this frame.
    /// </summary>
    public bool IsReachable(Button button) => IsReachableControl(button);

    /// <summary>Like <see cref="IsReachable(Button)"/>, for any button or slider.</summary>
    public bool IsReachableControl(Selectable button)
    {
        foreach (var n in _nodes)
        {
            if (n.Object != button.Owner) continue;
            var r = n.ClipRect is { } c ? n.ScreenRect.Intersect(c) : n.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) return false;
            return ControlOf(Raycast(Vector2.Transform(r.Center, n.DrawTransform))?.Object) == button;
        }
        return false;
    }

    // --- clicks by name --------------------------------------------------------------------------------

    /// <summary>
    /// Clicks the one active, interactable button whose object has this name (or whose path ends with this
    /// '/'-separated path), through the same dispatch as a pointer click. Throws when there is none or more
    /// than one, saying what was found.
    /// </summary>
    public void Click(string nameOrPath) => Dispatch(FindButton(nameOrPath));

    /// <summary>Clicks like <see cref="Click(string)"/> but answers false instead of throwing.</summary>
    public bool TryClick(string nameOrPath)
    {
        var b = FindInteractable(nameOrPath, out _);
        return b != null && Dispatch(b);
    }

    /// <summary>Clicks a button as the pointer would: nothing happens unless it is interactable.</summary>
    public bool Dispatch(Button button)
    {
        if (!button.IsInteractable || !ModalAllows(button)) return false;
        ButtonClicked?.Invoke(button);
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The one active, interactable button by name or path (see <see cref="Click(string)"/>).</summary>
    public Button FindButton(string nameOrPath)
    {
        var b = FindInteractable(nameOrPath, out var shown);
        if (b != null)
        {
            if (!ModalAllows(b))
                throw new InvalidOperationException($"button '{nameOrPath}' is behind the dialog '{TopModal?.Owner.Path}', which takes every click");
            return b;
        }
        if (shown.Count > 1 && shown.Count(x => x.IsInteractable) > 1)
            throw new InvalidOperationException(
                $"several interactable buttons match '{nameOrPath}': {string.Join(", ", shown.Where(x => x.IsInteractable).Select(x => x.Owner.Path))}; give a path");
        if (shown.Count > 0)
            throw new InvalidOperationException($"button '{nameOrPath}' is shown but not interactable ({string.Join(", ", shown.Select(x => x.Owner.Path))})");
        var names = ShownButtons().Select(x => x.Owner.Name).Distinct().Take(30);
        throw new InvalidOperationException($"no active button '{nameOrPath}'; active buttons: [{string.Join(", ", names)}]");
    }

    private Button? FindInteractable(string nameOrPath, out List<Button> shown)
    {
        shown = ShownButtons().Where(b => Matches(b.Owner, nameOrPath)).ToList();
        Button? found = null;
        foreach (var b in shown)
        {
            if (!b.IsInteractable) continue;
            if (found != null) return null;
            found = b;
        }
        return found;
    }

    /// <summary>Shown, interactable buttons the pointer can reach, topmost canvas first: what a player could press now.</summary>
    public IReadOnlyList<Button> ReachableButtons()
    {
        var list = new List<Button>();
        for (int i = _nodes.Count - 1; i >= 0; i--)
            if (_nodes[i].Button is { } b && b.IsInteractable && !list.Contains(b) && IsReachable(b)) list.Add(b);
        return list;
    }

    /// <summary>Live buttons inside a live canvas.</summary>
    public IEnumerable<Button> ShownButtons() => _buttons.Where(b => b.IsActiveAndEnabled && InLiveCanvas(b.Owner) && !InWaitingModal(b.Owner)).ToArray();

    private static bool Matches(SceneObject obj, string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return obj.Name == nameOrPath;
        // The object's path is the path asked for or ends with "/" and it: matched name by name from the object
        // up, without building the path string.
        int end = nameOrPath.Length;
        for (var o = obj; o != null; o = o.Parent)
        {
            var name = o.Name;
            int start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(nameOrPath, start, name, 0, name.Length) != 0) return false;
            if (start == 0) return true;
            if (nameOrPath[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }

    private static bool InLiveCanvas(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Whether an element by this name or path is on screen: active in the hierarchy inside a live canvas and
    /// not faded out completely by a canvas group.
    /// </summary>
    public bool IsShown(string nameOrPath) => FindShown(nameOrPath) != null;

    /// <summary>Whether this object is on screen: active inside a live canvas, not faded out, not waiting behind a modal.</summary>
    public bool IsShown(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsDestroyed && InLiveCanvas(obj) && GroupAlpha(obj) > 0f && !InWaitingModal(obj);

    /// <summary>The first shown element by name or path (see <see cref="IsShown"/>), or null.</summary>
    public SceneObject? FindShown(string nameOrPath)
    {
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (FindShownUnder(c.Owner, nameOrPath) is { } found) return found;
        }
        return null;
    }

    // Depth first, parents before children; a plain recursion, as this is asked every frame by whoever waits for
    // an element to appear.
    private SceneObject? FindShownUnder(SceneObject o, string nameOrPath)
    {
        if (o.ActiveInHierarchy && Matches(o, nameOrPath) && GroupAlpha(o) > 0f && !InWaitingModal(o)) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindShownUnder(children[i], nameOrPath) is { } found) return found;
        return null;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    // --- simulated holds -------------------------------------------------------------------------------

    /// <summary>Holds a button down as a finger would (pedals read <see cref="Button.IsPressed"/>) until <see cref="ReleaseHeld"/>.</summary>
    public void PressHeld(Button button)
    {
        if (button.ForcedPress) return;
        button.ForcedPress = true;
        _forced.Add(button);
        button.OnPointerDown.Invoke();
    }

    /// <summary>Lets go of a held button; like lifting a finger off it, this clicks it when it is still interactable.</summary>
    public void ReleaseHeld(Button button)
    {
        if (!button.ForcedPress) return;
        button.ForcedPress = false;
        _forced.Remove(button);
        button.OnPointerUp.Invoke();
        if (button.IsActiveAndEnabled) Dispatch(button);
    }
}
