using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The cow of the milking screen, seen from the side and painted once from smooth shapes: a round body with its
/// black patches, neck and head with muzzle, eye, ear and two short horns, four legs with hooves, the tail with its
/// tuft, and the udder. Its edges are soft at any size the screen is drawn at, where the cow of plain rectangles
/// had square spots, stick legs and jagged edges. The teats are the screen's buttons, laid over the udder.
/// </summary>
public static class CowPicture
{
    public const int Width = 620, Height = 294;

    // The shapes are drawn 26 pixels up from where they were laid out: the picture starts at the horns' tips.
    private static readonly Vector2 Lift = new(0, -26);

    /// <summary>The udder's bottom in the picture (pixels, y down), where the teats hang from.</summary>
    public static readonly Vector2 Udder = new Vector2(300, 258) + Lift;

    /// <summary>Where the picture's middle lies from the udder's bottom on the screen (y up).</summary>
    public static Vector2 Centre => new(Width / 2f - Udder.X, Udder.Y - Height / 2f);

    private static readonly Color Coat = Color.Parse("#F4F1EA");
    private static readonly Color CoatShade = Color.Parse("#DCD6CA");
    private static readonly Color Patch = Color.Parse("#34363A");
    private static readonly Color Pink = Color.Parse("#F2A7B5");
    private static readonly Color PinkDeep = Color.Parse("#D98797");
    private static readonly Color Hoof = Color.Parse("#4A3B33");
    private static readonly Color Horn = Color.Parse("#E9D8A6");

    private static readonly Lazy<Sprite> Painted = new(Paint);

    /// <summary>The picture, painted on first use and shared.</summary>
    public static Sprite Sprite => Painted.Value;

    /// <summary>The shapes of the cow, back to front.</summary>
    public static SmoothPicture Shapes()
    {
        var p = new SmoothPicture(Width, Height) { Origin = Lift };
        // Far legs and the tail first, a shade darker: they are behind the body.
        p.Stroke(190, 190, 192, 300, 18, CoatShade).Box(192, 307, 19, 9, 5, Hoof);
        p.Stroke(420, 190, 420, 300, 18, CoatShade).Box(420, 307, 19, 9, 5, Hoof);
        p.Stroke(86, 100, 64, 205, 5, CoatShade).Ellipse(62, 214, 9, 17, Patch);
        // The body and the neck into the head.
        p.Ellipse(300, 150, 225, 92, Coat);
        p.Ellipse(300, 214, 170, 26, CoatShade.WithAlpha(0.55f));
        p.Ellipse(488, 118, 62, 56, Coat);
        // Patches: each a few overlapping blobs, so they read as a cow's markings, not squares.
        p.Ellipse(210, 112, 60, 42, Patch).Ellipse(252, 142, 42, 34, Patch).Ellipse(178, 150, 30, 24, Patch);
        p.Ellipse(392, 96, 45, 30, Patch).Ellipse(420, 124, 30, 26, Patch);
        p.Ellipse(322, 190, 26, 16, Patch);
        // Near legs over the body's edge.
        p.Stroke(150, 185, 150, 302, 19, Coat).Box(150, 308, 20, 9, 5, Hoof);
        p.Stroke(460, 185, 458, 302, 19, Coat).Box(458, 308, 20, 9, 5, Hoof);
        // The udder under the belly.
        p.Ellipse(300, 234, 64, 25, Pink);
        // Horns and ear behind the head, then the head with its patch, muzzle and eye.
        p.Stroke(534, 64, 526, 38, 6, Horn).Stroke(564, 64, 572, 40, 6, Horn);
        p.Ellipse(508, 70, 26, 11, Coat).Ellipse(508, 70, 15, 6, Pink);
        p.Ellipse(550, 112, 50, 56, Coat);
        p.Ellipse(546, 86, 28, 20, Patch);
        p.Ellipse(568, 152, 40, 27, Pink);
        p.Ellipse(556, 154, 4, 3, PinkDeep).Ellipse(580, 154, 4, 3, PinkDeep);
        p.Ellipse(562, 106, 7, 7, Patch).Ellipse(564, 104, 2, 2, Color.White);
        return p;
    }

    private static Sprite Paint() => Shapes().Paint("MilkingCow");
}
