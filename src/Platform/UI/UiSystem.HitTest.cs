// Hit-testing on the last layout: the topmost element under a point, the control it belongs to, and whether a
// control can be reached at all. The pointer, the keyboard focus and clicks by name share these rules, so they
// are kept in one place.

using System.Numerics;

namespace Furrow.Platform;

public sealed partial class UiSystem
{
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
}
