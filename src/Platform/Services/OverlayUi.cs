using System.Numerics;

namespace Furrow.Platform;

/// <summary>Short-hands for building the service screens out of the UI toolkit's pieces.</summary>
public static class OverlayUi
{
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        // The overlay draws the banners in the reserved strips, so it covers the whole window itself.
        o.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.UseSafeArea = false; });
        return o;
    }

    /// <summary>An element pinned to <paramref name="anchor"/> with a fixed size.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An element stretched over its parent with insets.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return o;
    }

    public static Image Image(SceneObject o, Color color, bool raycast = true)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var o = Rect(parent, name, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        t.RaycastTarget = false;
        return t;
    }

    // The service screens wear the game's shapes and its main colours, so an ad's frame or a form does not look
    // like another program: rounded buttons and boxes, and the theme's green, slate, gold and deep blue.
    public const float ButtonRadius = 8, BoxRadius = 10;
    public static readonly Color Go = Color.Parse("#2B7837");
    public static readonly Color Slate = Color.Parse("#59677A");
    public static readonly Color Gold = Color.Parse("#F2A93B");
    public static readonly Color Deep = Color.Parse("#2F5FA8");
    public static readonly Color Paper = Color.Parse("#F6F3EA");
    public static readonly Color Ink = Color.Parse("#1B2620");
    public static readonly Color Night = Color.Parse("#1D2B22");

    /// <summary>White on a dark face, dark ink on a light one: whichever stands out more.</summary>
    public static Color CaptionOn(Color face) => Color.ContrastRatio(Color.White, face) >= Color.ContrastRatio(Ink, face) ? Color.White : Ink;

    /// <summary>A rounded box with a soft shadow (a form, a card).</summary>
    public static Image Box(SceneObject o, Color color)
    {
        var img = Image(o, color);
        img.CornerRadius = BoxRadius;
        img.DropShadow = true;
        return img;
    }

    /// <summary>A rounded button with a coloured face and a caption in the ink that reads on it.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Action? onClick = null, float fontSize = 26)
    {
        var o = Rect(parent, name, anchor, position, size);
        Image(o, face).CornerRadius = ButtonRadius;
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (caption.Length > 0) Label(o, name + "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color: CaptionOn(face));
        return b;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
}
