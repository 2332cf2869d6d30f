using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Shorthands for scene builders that assemble interfaces in code: each makes one object with its rectangle
/// and the usual components, placed by an anchor point (fractions of the parent, 0,0 bottom-left), a position
/// from that anchor and a size, all in reference pixels; the pivot defaults to the anchor, so an element
/// anchored top-right grows down and left from its position.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>A root canvas (or one under <paramref name="parent"/>, such as a vehicle's own controls).</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element (a group to switch on and off as one), stretched over its parent unless placed.</summary>
    public static RectTransform Group(SceneObject parent, string name, Vector2? anchor = null, Vector2 position = default, Vector2 size = default)
    {
        var o = new SceneObject(name, parent);
        return anchor is { } a ? o.AddComponent<RectTransform>(r => r.Place(a, position, size)) : o.AddComponent<RectTransform>(r => r.Stretch());
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Sprite? sprite = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(anchor, position, size, pivot));
        return o.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; });
    }

    /// <summary>An image stretched over its parent (a backdrop, a dimmer, a bar's filler).</summary>
    public static Image Backdrop(SceneObject parent, string name, Color color, float inset = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch(inset, inset, inset, inset));
        return o.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize = 24,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Bold = bold;
            if (color is { } c) t.Color = c;
        });
    }

    /// <summary>A label placed like an image.</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Label(parent, name, text, fontSize, alignment, color, bold);
        t.Owner.GetComponent<RectTransform>()!.Place(anchor, position, size);
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="caption"/> is given, a centred label child "Text".</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? caption = null, Action? onClick = null, float fontSize = 24, Color? captionColor = null)
    {
        var image = Image(parent, name, anchor, position, size, color);
        var b = image.Owner.AddComponent<Button>();
        if (caption != null) Label(image.Owner, "Text", caption, fontSize, TextAlignment.MiddleCenter, captionColor);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A slider with a track image, a filler child "Fill" and a handle child "Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, Color? track = null, Color? fill = null, Color? handle = null)
    {
        var trackImage = Image(parent, name, anchor, position, size, track ?? new Color(0.25f, 0.25f, 0.25f, 0.9f));
        var fillImage = Backdrop(trackImage.Owner, "Fill", fill ?? new Color(0.35f, 0.75f, 0.3f));
        fillImage.RaycastTarget = false;
        var knob = Image(trackImage.Owner, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f),
            handle ?? Color.White, pivot: new Vector2(0.5f, 0.5f));
        var knobRect = knob.Owner.GetComponent<RectTransform>()!;
        knobRect.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 0.6f); // stretched over the track's height by the anchors
        return trackImage.Owner.AddComponent<Slider>(s =>
        {
            s.FillRect = fillImage.Owner.GetComponent<RectTransform>();
            s.HandleRect = knobRect;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>
    /// A vertical scroll view: a clipping viewport image with a child "Content" anchored to its top, as wide as
    /// the viewport and <paramref name="contentHeight"/> tall.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float contentHeight, Color? background = null)
    {
        var viewport = Image(parent, name, anchor, position, size, background ?? new Color(0, 0, 0, 0.25f));
        var content = new SceneObject("Content", viewport.Owner).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, contentHeight);
        });
        return viewport.Owner.AddComponent<ScrollView>(s => s.Content = content);
    }
}
