using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The look of the menu's interface: one palette and a few shapes every panel is made of.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = UiTheme.Ink;
    public static readonly Color Paper = UiTheme.MenuPanel;
    public static readonly Color Dim = new(0.04f, 0.08f, 0.04f, 0.82f);

    /// <summary>The backdrop of a whole menu screen (modes, levels): opaque, so the screen before it never shows through.</summary>
    public static readonly Color Screen = new(0.12f, 0.26f, 0.12f, 1f);

    /// <summary>The dark see-through bar or pill behind words that lie over the world.</summary>
    public static readonly Color Scrim = UiTheme.PlayPanel;
    public static readonly Color PanelGreen = new(0.16f, 0.32f, 0.16f, 0.97f);
    public static readonly Color TitleGreen = PanelGreen with { A = 1 };
    public static readonly Color Green = UiTheme.Primary;
    public static readonly Color Orange = UiTheme.Reward;
    public static readonly Color Blue = Color.Parse("#2F5FA8");
    public static readonly Color Purple = UiTheme.VideoButton;
    public static readonly Color Grey = UiTheme.Secondary;
    public static readonly Color Red = UiTheme.Danger;
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Diamond = new(0.45f, 0.85f, 1f);

    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>A screen's backdrop or a dialog's dimming: it covers the whole window, the banner's strip included.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color backdrop)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        o.AddComponent<Image>(i => { i.Color = backdrop; i.CoversWindow = true; });
        return o;
    }

    /// <summary>A centred box with a title, on a dimmed backdrop that takes the clicks meant for what lies under it.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size, out SceneObject box, bool fit = true)
    {
        var o = Panel(parent, name, Dim);
        box = UiFactory.Image(o, "Box", UiFactory.Center, Vector2.Zero, size, Paper).AsPanel().Owner;
        // The bar's lower corners are square where it meets the paper; only the box's own top corners are round. Both
        // pieces are opaque, so where they overlap no darker band shows.
        UiFactory.Image(box, "TitleBar", UiFactory.Top, Vector2.Zero, new Vector2(size.X, 70), TitleGreen).CornerRadius = UiTheme.PanelRadius;
        UiFactory.Image(box, "TitleBarFoot", UiFactory.Top, new Vector2(0, -35), new Vector2(size.X, 35), TitleGreen).RaycastTarget = false;
        Label(box, "Title", title, UiFactory.Top, new Vector2(0, -8), new Vector2(size.X - 40, 56), 36, Color.White, bold: true);
        // The box is as tall as its title, its message and its buttons: no band of empty paper between them.
        // (The rating panel swaps two rows of its own in one place and keeps its size.)
        if (fit) box.AddComponent<FitHeight>(f => f.Gap = UiTheme.Space4);
        box.AddComponent<ClearOfAds>();
        ScreenRole.Mark(box, ScreenRoleKind.Dialog);
        return o;
    }

    /// <summary>Reference pixels from a dialog's top edge to the top of its message, under the title bar.</summary>
    public const float MessageTop = 70 + UiTheme.Space4;

    /// <summary>
    /// A dialog's message under its title bar, as wide as the box less its margins; the box grows or shrinks with
    /// the lines it takes.
    /// </summary>
    public static Text Message(SceneObject box, string name, string text, float fontSize = 26, float below = MessageTop)
    {
        float width = box.GetComponent<RectTransform>()!.SizeDelta.X - 2 * UiTheme.Space5;
        var t = Label(box, name, text, UiFactory.Top, new Vector2(0, -below), new Vector2(width, fontSize * 1.2f), fontSize, Ink, align: TextAlignment.UpperCenter);
        box.GetComponent<FitHeight>()?.Texts.Add(t);
        return t;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26, Color? color = null, bool bold = false, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var t = UiFactory.Label(parent, name, text, anchor, position, size, fontSize, align, color ?? Color.White, bold);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A themed button: rounded, its caption in white or dark ink, whichever reads better on its colour. A button that
    /// offers a video is violet and shows the video icon before its caption, wherever it is built.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick, float fontSize = 28, IconKind? icon = null)
    {
        bool video = caption.Contains("video", StringComparison.OrdinalIgnoreCase);
        if (video) { color = UiTheme.VideoButton; icon ??= IconKind.Video; }
        var b = UiFactory.Button(parent, name, anchor, position, size, color, null, onClick);
        b.Owner.GetComponent<Image>()!.AsButton();
        var text = Label(b.Owner, "Text", caption, UiFactory.Center, Vector2.Zero, size, fontSize, CaptionOn(color), bold: true);
        if (icon is { } k) WithIcon(b.Owner, text, k, size, color);
        return b;
    }

    /// <summary>A button that steps through a carousel: a drawn chevron pointing its way, on a dark pill.</summary>
    public static Button Arrow(SceneObject parent, string name, bool next, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var b = Button(parent, name, "", anchor, position, size, Scrim, onClick);
        Icons.Place(b.Owner, "Icon", next ? IconKind.ChevronRight : IconKind.ChevronLeft, UiFactory.Center, Vector2.Zero, MathF.Min(size.X, size.Y) * 0.6f);
        return b;
    }

    /// <summary>Puts an icon before a themed button's caption; returns the button.</summary>
    public static Button Iconed(this Button button, IconKind kind)
    {
        var caption = button.Owner.Find("Text")?.GetComponent<Text>();
        var size = button.Owner.GetComponent<RectTransform>()!.SizeDelta;
        if (caption != null) WithIcon(button.Owner, caption, kind, size, button.Owner.GetComponent<Image>()?.Color);
        return button;
    }

    /// <summary>White on dark fills, dark ink on light ones (gold, paper).</summary>
    public static Color CaptionOn(Color fill) => UiTheme.CaptionOn(fill);

    /// <summary>Puts an icon at the left of a button and moves its caption over to make room.</summary>
    public static void WithIcon(SceneObject button, Text caption, IconKind kind, Vector2 size, Color? face = null)
    {
        float s = MathF.Min(size.Y * 0.6f, 40f);
        Icons.Place(button, "Icon", kind, new Vector2(0, 0.5f), new Vector2(UiTheme.Space3, 0), s, new Vector2(0, 0.5f), face);
        var r = caption.Owner.GetComponent<RectTransform>()!;
        r.SizeDelta = new Vector2(size.X - s - UiTheme.Space3 * 1.5f, size.Y);
        r.AnchoredPosition = new Vector2((s + UiTheme.Space3) * 0.5f, 0);
    }

    /// <summary>
    /// A dark pill for a label that lies over the world and is empty at times (a countdown): it shows only while its
    /// label has words. Returns the pill, to put the label on.
    /// </summary>
    public static SceneObject Backing(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = UiFactory.Image(parent, name, anchor, position, size, Scrim).AsPanel(shadow: false);
        pill.RaycastTarget = false;
        pill.Owner.AddComponent<LabelBacking>();
        return pill.Owner;
    }

    /// <summary>Rounds a slider as the buttons are rounded: a pill-shaped track and fill, and a round handle.</summary>
    public static Slider Rounded(this Slider slider)
    {
        float h = slider.Owner.GetComponent<RectTransform>()!.SizeDelta.Y;
        slider.Owner.GetComponent<Image>()!.CornerRadius = h / 2;
        if (slider.FillRect?.Owner.GetComponent<Image>() is { } fill) fill.CornerRadius = h / 2;
        if (slider.HandleRect?.Owner.GetComponent<Image>() is { } handle) handle.CornerRadius = h * 0.8f;
        return slider;
    }

    /// <summary>Stretches a bar along its edge across the whole width: a wide window shows more canvas than 1280 pixels.</summary>
    public static Image AcrossWidth(Image bar)
    {
        var r = bar.Owner.GetComponent<RectTransform>()!;
        r.AnchorMin = r.AnchorMin with { X = 0 };
        r.AnchorMax = r.AnchorMax with { X = 1 };
        r.SizeDelta = r.SizeDelta with { X = 0 };
        return bar;
    }

    /// <summary>A balance pill: the currency's icon and a number.</summary>
    public static Text Balance(SceneObject parent, string name, Color mark, IconKind icon, Vector2 anchor, Vector2 position)
    {
        // Dark enough that the coin's gold stands out over the bright sky behind the pill.
        var image = UiFactory.Image(parent, name, anchor, position, new Vector2(200, 56), new Color(0.07f, 0.11f, 0.09f, 0.85f));
        image.CornerRadius = 28;
        image.RaycastTarget = false;
        var pill = image.Owner;
        Icons.Place(pill, "Mark", icon, new Vector2(0, 0.5f), new Vector2(UiTheme.Space2, 0), 44, new Vector2(0, 0.5f));
        return Label(pill, "Value", "0", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(130, 50), 30, mark, bold: true, TextAlignment.MiddleLeft);
    }
}
