// Layout: each live canvas laid out for the window, turned into the list of nodes that is drawn and
// hit-tested. It is the one pass that walks the whole interface tree each frame; everything else reads its
// result.

using System.Numerics;

namespace Furrow.Platform;

public sealed partial class UiSystem
{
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
        FitBoxes();
        ClearBoxesOfAds(screenWidth);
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
}
