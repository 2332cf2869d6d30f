/*
 * Builds the menu's panels, dialogs, labels, buttons and balance pills out of UiFactory pieces in
 * one shared palette. Dialog lays its box on a Panel, and Dialog, Button and Balance write their
 * texts through Label, so a change there reaches them all. Nothing is cached between calls: each
 * one creates new objects under the given parent and returns the piece the caller goes on to work
 * with.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game.Scenes;

/// <summary>The look of the menu's interface: one palette and a few shapes every panel is made of.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = new(0.1f, 0.12f, 0.1f);
    public static readonly Color Paper = new(0.97f, 0.95f, 0.88f);
    public static readonly Color Dim = new(0.04f, 0.08f, 0.04f, 0.82f);
    public static readonly Color PanelGreen = new(0.16f, 0.32f, 0.16f, 0.97f);
    public static readonly Color Green = new(0.27f, 0.66f, 0.27f);
    public static readonly Color Orange = new(0.93f, 0.55f, 0.15f);
    public static readonly Color Blue = new(0.2f, 0.45f, 0.8f);
    public static readonly Color Purple = new(0.55f, 0.3f, 0.75f);
    public static readonly Color Grey = new(0.45f, 0.47f, 0.5f);
    public static readonly Color Red = new(0.78f, 0.25f, 0.2f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Diamond = new(0.45f, 0.85f, 1f);

    /// <summary>
    /// Anchors are fractions of the parent: x runs from 0 at the left edge to 1 at the right, and y
    /// 0.5 is half its height.
    /// </summary>
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);

    public static SceneObject Panel(SceneObject parent, string name, Color backdrop)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        o.AddComponent<Image>(i => i.Color = backdrop);
        return o;
    }

    /// <summary>A centred box with a title, on a dimmed backdrop that takes the clicks meant for what lies under it.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size, out SceneObject box)
    {
        var o = Panel(parent, name, Dim);
        // Content belongs in the box, but the returned object is the whole dialog; hiding only the
        // box would leave the dim backdrop up.
        box = UiFactory.Image(o, "Box", UiFactory.Center, Vector2.Zero, size, Paper).Owner;
        UiFactory.Image(box, "TitleBar", UiFactory.Top, Vector2.Zero, new Vector2(size.X, 70), PanelGreen);
        // The title is 40 narrower than the box, so a 600 wide box gives it 560.
        Label(box, "Title", title, UiFactory.Top, new Vector2(0, -8), new Vector2(size.X - 40, 56), 36, Color.White, bold: true);
        return o;
    }

    /// <summary>
    /// A null colour means white; a Color value cannot be a default argument because it is not a
    /// compile-time constant.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26, Color? color = null, bool bold = false, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var t = UiFactory.Label(parent, name, text, anchor, position, size, fontSize, align, color ?? Color.White, bold);
        // Text ignores the pointer, so a caption does not take the click from the button it lies
        // on.
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick, float fontSize = 28)
    {
        var b = UiFactory.Button(parent, name, anchor, position, size, color, null, onClick);
        // A quarter-opaque black strip darkens the button's lowest 6 units whatever its colour.
        // Its width is copied from size, so resizing the button later means resizing the strip
        // too.
        UiFactory.Image(b.Owner, "Shade", UiFactory.Bottom, Vector2.Zero, new Vector2(size.X, 6), new Color(0, 0, 0, 0.25f)).RaycastTarget = false;
        Label(b.Owner, "Text", caption, UiFactory.Center, Vector2.Zero, size, fontSize, Color.White, bold: true);
        return b;
    }

    /// <summary>A balance pill: a coloured coin mark and a number.</summary>
    public static Text Balance(SceneObject parent, string name, Color mark, string symbol, Vector2 anchor, Vector2 position)
    {
        var pill = UiFactory.Image(parent, name, anchor, position, new Vector2(200, 56), new Color(0, 0, 0, 0.55f)).Owner;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        // With its pivot on its own left edge, the mark spans 8 to 52 across the pill, and the
        // number's offset of 62 leaves a gap of 10.
        var dot = UiFactory.Image(pill, "Mark", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44), mark, pivot: new Vector2(0, 0.5f));
        dot.RaycastTarget = false;
        Label(dot.Owner, "Symbol", symbol, UiFactory.Center, Vector2.Zero, new Vector2(44, 44), 26, Ink, bold: true);
        // Shows "0" until the caller writes the real balance into the returned text; the pill
        // itself is that text's parent.
        return Label(pill, "Value", "0", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(130, 50), 30, Color.White, bold: true, TextAlignment.MiddleLeft);
    }
}
