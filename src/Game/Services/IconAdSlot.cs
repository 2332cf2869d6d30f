using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Builds a cross-promotion icon slot on a screen: a square picture that pulses and opens the promoted app when clicked.</summary>
public static class IconAdSlot
{
    public const float Size = 96f;

    public static IconAds Build(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size = Size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(anchor, position, new Vector2(size, size)));
        var picture = o.AddComponent<Image>(i => i.Color = Color.White);
        var slot = o.AddComponent<IconAds>(s => s.CPImage = picture);
        // Like a full-screen ad's picture, the icon answers the pointer only: Enter on the dialog around it must
        // never open a store page.
        o.AddComponent<Button>(b => { b.Transition = ButtonTransition.None; b.Focusable = false; }).OnClick.AddListener(slot.onAdClicked);
        return slot;
    }
}
