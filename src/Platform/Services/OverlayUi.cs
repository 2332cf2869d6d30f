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

    /// <summary>A button with a coloured face and a caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Action? onClick = null, float fontSize = 26)
    {
        var o = Rect(parent, name, anchor, position, size);
        Image(o, face);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (caption.Length > 0) Label(o, name + "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return b;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
}
