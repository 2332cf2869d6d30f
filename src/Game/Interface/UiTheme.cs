using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The one palette and spacing scale every screen is drawn with. Text colours are chosen against the fill they sit
/// on for a contrast of at least 4.5 to 1 (<see cref="Contrast"/>), which is why the primary green is a shade deeper
/// than a grass green and gold buttons carry dark ink.
/// </summary>
public static class UiTheme
{
    // Spacing scale in reference pixels (the canvas is 1280×720).
    public const float Space1 = 4, Space2 = 8, Space3 = 16, Space4 = 24, Space5 = 32;

    public const float PanelRadius = 10, ButtonRadius = 8;

    /// <summary>Panels over the world while a level is played: dark and see-through.</summary>
    public static readonly Color PlayPanel = Color.Parse("#1D2B22").WithAlpha(0.8f);

    /// <summary>A play panel where it is lightest, over the bright sky at the horizon: what an icon on it must stand out from.</summary>
    public static readonly Color PlayPanelOverSky = Color.Lerp(Color.Parse("#DCEBF5"), PlayPanel with { A = 1 }, PlayPanel.A);

    /// <summary>Panels of the menus: light paper.</summary>
    public static readonly Color MenuPanel = Color.Parse("#F6F3EA");

    // Deep enough that white reads on it at 4.5 to 1 even while the pointer brightens it by 8 %.
    public static readonly Color Primary = Color.Parse("#2B7837");
    public static readonly Color Secondary = Color.Parse("#59677A");
    public static readonly Color Reward = Color.Parse("#F2A93B");
    public static readonly Color VideoButton = Color.Parse("#7B57C9");
    public static readonly Color Danger = Color.Parse("#C0392B");

    /// <summary>Dark text for light panels and gold buttons.</summary>
    public static readonly Color Ink = Color.Parse("#1B2620");

    /// <summary>Light text for dark panels and coloured buttons.</summary>
    public static readonly Color OnDark = Color.White;

    public static readonly Color CoinFigure = Color.Parse("#FFD23F");

    /// <summary>A coin amount on light paper: the coin's gold, deep enough to read there.</summary>
    public static readonly Color CoinOnPaper = Color.Parse("#8A5A00");
    public static readonly Color DiamondFigure = Color.Parse("#7FE3FF");

    /// <summary>
    /// The caption colour for a fill: white where white reads at 4.5 to 1, else whichever of white and dark ink
    /// stands out more (a mid-tone fill that neither reaches is a fill to change, which the theme tests catch).
    /// </summary>
    public static Color CaptionOn(Color fill) =>
        Contrast(OnDark, fill) >= 4.5f || Contrast(OnDark, fill) >= Contrast(Ink, fill) ? OnDark : Ink;

    /// <summary>Relative luminance of an sRGB colour (0 black .. 1 white).</summary>
    public static float Luminance(Color c) => c.Luminance;

    /// <summary>The contrast ratio of two colours (1 to 21); a see-through colour is first laid over <paramref name="under"/>.</summary>
    public static float Contrast(Color text, Color fill, Color? under = null)
    {
        var back = under is { } u ? Over(fill, u) : fill;
        return Color.ContrastRatio(Over(text, back), back);
    }

    private static Color Over(Color top, Color under) => Color.Lerp(under with { A = 1 }, top with { A = 1 }, top.A);

    /// <summary>Rounds a panel's corners and gives it a soft shadow.</summary>
    public static Image AsPanel(this Image image, bool shadow = true)
    {
        image.CornerRadius = PanelRadius;
        image.DropShadow = shadow;
        return image;
    }

    /// <summary>Rounds a button's corners.</summary>
    public static Image AsButton(this Image image)
    {
        image.CornerRadius = ButtonRadius;
        return image;
    }
}
