using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A house ad drawn into a slot the way a store's ads look: the game's icon, its title and a line about it, a call to
/// action on a button of the game's colour, and the "Ad" mark in the corner. Laid out for the slot it fills: a strip
/// across the window (a banner up to 100 pixels high) puts everything in one row, a rectangle (the big banner) the
/// icon over the words, and a full screen a large card. Sizes are worked out in window pixels and given to the layout
/// in the canvas's units, so a banner's 50 pixels hold the same creative in any window.
/// </summary>
public sealed class HouseAdCreative
{
    public enum Shape { Strip, Rectangle, FullScreen }

    /// <summary>The mark every ad carries, in the corner of its creative.</summary>
    public const string AdMark = "Ad";

    private static readonly Color Ink = Color.Parse("#1B2620");
    private static readonly Color Grey = Color.Parse("#3E4B44");
    private static readonly Color Badge = Color.Parse("#F2C14E");

    private readonly Image _back, _badge, _icon, _cta;
    private readonly Text _badgeText, _title, _line, _ctaText;

    public HouseAdCreative(SceneObject slot, string prefix)
    {
        Root = slot;
        _back = OverlayUi.Image(OverlayUi.Fill(slot, prefix + "Back"), Color.White, raycast: false);
        _icon = OverlayUi.Image(OverlayUi.Rect(slot, prefix + "Icon", Vector2.Zero, Vector2.Zero, Vector2.One), Color.White, raycast: false);
        _icon.PreserveAspect = true;
        _title = OverlayUi.Label(slot, prefix + "Title", "", 18, Vector2.Zero, Vector2.Zero, Vector2.One, TextAlignment.MiddleLeft, Ink);
        _title.Bold = true;
        _line = OverlayUi.Label(slot, prefix + "Line", "", 16, Vector2.Zero, Vector2.Zero, Vector2.One, TextAlignment.UpperLeft, Grey);
        _cta = OverlayUi.Image(OverlayUi.Rect(slot, prefix + "Call", Vector2.Zero, Vector2.Zero, Vector2.One), Color.White, raycast: false);
        _cta.CornerRadius = OverlayUi.ButtonRadius;
        _ctaText = OverlayUi.Label(_cta.Owner, prefix + "CallText", "", 16, OverlayUi.Center, Vector2.Zero, Vector2.One);
        _ctaText.Bold = true;
        _ctaText.Owner.GetComponent<RectTransform>()!.Stretch();
        _badge = OverlayUi.Image(OverlayUi.Rect(slot, prefix + "AdMark", Vector2.Zero, Vector2.Zero, Vector2.One), Badge, raycast: false);
        _badge.CornerRadius = 4;
        _badgeText = OverlayUi.Label(_badge.Owner, prefix + "AdMarkText", AdMark, 16, OverlayUi.Center, Vector2.Zero, Vector2.One, color: Ink);
        _badgeText.Bold = true;
        _badgeText.Owner.GetComponent<RectTransform>()!.Stretch();
    }

    public SceneObject Root { get; }

    public HouseAd? Ad { get; private set; }

    /// <summary>Shows <paramref name="ad"/> laid out for a slot of <paramref name="width"/> x <paramref name="height"/> window pixels; <paramref name="pixelsPerUnit"/> is the canvas's scale.</summary>
    public void Show(HouseAd ad, float width, float height, float pixelsPerUnit, Shape? shape = null)
    {
        Ad = ad;
        var kind = shape ?? (height <= 100 ? Shape.Strip : Shape.Rectangle);
        float u = 1f / Math.Max(0.0001f, pixelsPerUnit);
        _back.Color = ad.Back;
        _icon.Sprite = ad.IconSprite;
        _title.Value = ad.Title;
        _line.Value = ad.Line;
        _cta.Color = ad.Accent;
        _ctaText.Value = ad.Call;
        _ctaText.Color = OverlayUi.CaptionOn(ad.Accent);
        switch (kind)
        {
            case Shape.Strip: Strip(width, height, u); break;
            case Shape.Rectangle: Rectangle(width, height, u); break;
            default: FullScreen(width, height, u); break;
        }
    }

    // One row: the icon, the title (with its line when the strip is tall enough), the call to action at the right end.
    private void Strip(float w, float h, float u)
    {
        float pad = 8, icon = h - 2 * pad;
        float ctaW = Math.Clamp(w * 0.22f, 96, 180), ctaH = MathF.Min(h - 2 * pad, 56);
        bool twoLines = h >= 70;
        float titleSize = twoLines ? 24 : 18, lineSize = 16;
        Place(_icon, pad, pad, icon, icon, u);
        _title.Alignment = TextAlignment.MiddleLeft;
        _line.Alignment = TextAlignment.UpperLeft;
        _back.CornerRadius = 0;
        // The mark stands first in the row of words, the title after it.
        const float markW = 30, markH = 22;
        float markX = pad + icon + 10, textX = markX + markW + 8, textW = w - textX - ctaW - pad - 10;
        if (twoLines)
        {
            _title.Alignment = TextAlignment.MiddleLeft;
            Place(_title, textX, pad, textW, titleSize * 1.2f, u, titleSize);
            Place(_badge, markX, pad + (titleSize * 1.2f - markH) / 2, markW, markH, u);
            Place(_line, markX, pad + titleSize * 1.3f, w - markX - ctaW - pad - 10, lineSize * 1.2f, u, lineSize);
            _line.Wrap = false;
            _line.Owner.SetActive(w >= 600);
        }
        else
        {
            Place(_title, textX, 0, textW, h, u, titleSize);
            Place(_badge, markX, (h - markH) / 2, markW, markH, u);
            _line.Owner.SetActive(false);
        }
        Place(_cta, w - pad - ctaW, (h - ctaH) / 2, ctaW, ctaH, u);
        _ctaText.FontSize = (ctaH >= 44 ? 20 : 16) * u;
        _badgeText.FontSize = 16 * u;
    }

    // The big banner: the icon on a band of the game's colour over the title, its line and the call to action.
    private void Rectangle(float w, float h, float u)
    {
        float pad = 10, band = h * 0.42f, icon = band - 16;
        _back.CornerRadius = 0;
        Place(_icon, (w - icon) / 2, 8, icon, icon, u);
        Place(_title, pad, band + 6, w - 2 * pad, 28, u, 22);
        _title.Alignment = TextAlignment.MiddleCenter;
        _line.Owner.SetActive(true);
        _line.Wrap = true;
        _line.Alignment = TextAlignment.UpperCenter;
        Place(_line, pad, band + 36, w - 2 * pad, 40, u, 16);
        float ctaH = MathF.Min(44, h - (band + 84) - pad);
        Place(_cta, pad * 2, h - pad - ctaH, w - 4 * pad, ctaH, u);
        _ctaText.FontSize = 18 * u;
        Place(_badge, 0, 0, 30, 22, u);
        _badgeText.FontSize = 16 * u;
    }

    // A large card: the icon on the left, the title, the line and the call to action beside it.
    private void FullScreen(float w, float h, float u)
    {
        float pad = 40, icon = MathF.Min(h - 2 * pad - 60, 220);
        _back.CornerRadius = OverlayUi.BoxRadius;
        Place(_icon, pad, (h - icon) / 2, icon, icon, u);
        float x = pad + icon + 40, textW = w - x - pad;
        Place(_title, x, pad + 20, textW, 56, u, 44);
        _title.Alignment = TextAlignment.MiddleLeft;
        _line.Owner.SetActive(true);
        _line.Wrap = true;
        _line.Alignment = TextAlignment.UpperLeft;
        Place(_line, x, pad + 90, textW, 100, u, 26);
        Place(_cta, x, h - pad - 72, 280, 72, u);
        _ctaText.FontSize = 30 * u;
        Place(_badge, 16, 16, 44, 30, u);
        _badgeText.FontSize = 22 * u;
    }

    // A child at (x, y) from the slot's top-left corner, in window pixels.
    private static void Place(Graphic g, float x, float y, float w, float h, float u, float? fontSize = null)
    {
        g.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(x * u, -y * u), new Vector2(w * u, h * u), new Vector2(0, 1));
        if (fontSize is { } f && g is Text t) t.FontSize = f * u;
    }
}
