using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle (the canvas's, at the top):
/// the anchors are fractions of the parent rectangle (<see cref="AnchorMin"/> = <see cref="AnchorMax"/> pins a
/// point, different values stretch), <see cref="SizeDelta"/> is the size added to the anchors' span,
/// <see cref="AnchoredPosition"/> moves the pivot away from its anchor point, and <see cref="Pivot"/> is the
/// fraction of the own rectangle that sits there. Units are reference pixels, Y up.
///
/// The object's transform supplies the local scale (about the pivot, inherited by children) and the rotation
/// about Z (about the pivot, carrying the children round: drawing and the pointer both follow it); the
/// transform's position is not used by the layout. The rectangles this type reports are the unturned ones.
/// An object under a canvas without a rectangle behaves as one stretched over its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors, pivot and size at once; the common case of a fixed-size element pinned to one point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>The rectangle in the parent's layout units, before any scale.</summary>
    public UiRect LocalRectIn(UiRect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + Pivot.X * (maxX - minX) + AnchoredPosition.X;
        float py = minY + Pivot.Y * (maxY - minY) + AnchoredPosition.Y;
        return new UiRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>The rectangle in canvas units (reference pixels, origin bottom-left), scales applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            UiLayout.Resolve(Owner, Engine.Screen.Width, Engine.Screen.Height, out var local, out var map, out _);
            return map.Apply(local);
        }
    }

    /// <summary>The rectangle in window pixels (origin top-left, Y down), where it is drawn.</summary>
    public UiRect ScreenRect
    {
        get
        {
            int w = Engine.Screen.Width, h = Engine.Screen.Height;
            UiLayout.Resolve(Owner, w, h, out var local, out var map, out float scale);
            return UiLayout.ToScreen(map.Apply(local), scale, h);
        }
    }

    /// <summary>The rectangle in its own layout units (what its children are laid out in).</summary>
    public UiRect Rect
    {
        get
        {
            UiLayout.Resolve(Owner, Engine.Screen.Width, Engine.Screen.Height, out var local, out _, out _);
            return local;
        }
    }
}

/// <summary>The layout arithmetic shared by the per-frame traversal and the on-demand rectangle queries.</summary>
internal static class UiLayout
{
    internal static readonly Vector2 HalfPivot = new(0.5f, 0.5f);

    /// <summary>Lays out one element inside its parent's local rectangle and map.</summary>
    internal static void Step(SceneObject obj, UiRect parentRect, UiMap parentMap, out UiRect local, out UiMap map)
    {
        var rt = obj.GetComponent<RectTransform>();
        Vector2 pivot;
        if (rt != null)
        {
            local = rt.LocalRectIn(parentRect);
            pivot = rt.Pivot;
        }
        else
        {
            local = parentRect;
            pivot = HalfPivot;
        }
        var s = obj.Transform.LocalScale;
        if (s.X == 1f && s.Y == 1f) map = parentMap;
        else
        {
            var p = new Vector2(local.X + pivot.X * local.Width, local.Y + pivot.Y * local.Height);
            map = parentMap.ScaledAbout(p, new Vector2(s.X, s.Y));
        }
    }

    /// <summary>
    /// Walks up to the nearest canvas and back down. An element outside any canvas is laid out as if a default
    /// canvas covered the window.
    /// </summary>
    internal static void Resolve(SceneObject obj, int screenW, int screenH, out UiRect local, out UiMap map, out float scale)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled)
        {
            scale = canvas.ScaleFor(screenW, screenH);
            local = canvas.RectFor(screenW, screenH);
            map = UiMap.Identity;
            return;
        }
        if (obj.Parent == null)
        {
            var def = new Canvas();
            scale = def.ScaleFor(screenW, screenH);
            Step(obj, def.RectFor(screenW, screenH), UiMap.Identity, out local, out map);
            return;
        }
        Resolve(obj.Parent, screenW, screenH, out var pl, out var pm, out scale);
        Step(obj, pl, pm, out local, out map);
    }

    internal static UiRect ToScreen(UiRect canvasRect, float scale, int screenH) =>
        new(canvasRect.X * scale, screenH - canvasRect.YMax * scale, canvasRect.Width * scale, canvasRect.Height * scale);

    internal static Vector2 ToCanvas(Vector2 screen, float scale, int screenH) => new(screen.X / scale, (screenH - screen.Y) / scale);
}
