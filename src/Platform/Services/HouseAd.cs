using System.Numerics;

namespace Furrow.Platform;

/// <summary>The picture on a house ad's app icon.</summary>
public enum HouseAdIcon { Barn, Wheel, Apple }

/// <summary>
/// An ad the simulated network serves: one of the maker's own games, with its title, a line about it, a call to
/// action, its colours and an app icon drawn in code. Which one a slot shows follows its ad unit, so a placement keeps
/// its advertiser while it stays loaded.
/// </summary>
public sealed record HouseAd(string Title, string Line, string Call, Color Back, Color Accent, HouseAdIcon Icon)
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Harvest Valley", "Grow crops, raise animals and build the farm of your dreams.", "Play free", Color.Parse("#FFF8E7"), Color.Parse("#C8452F"), HouseAdIcon.Barn),
        new("Tractor Trials", "Race big tractors over muddy tracks and win the county cup.", "Install", Color.Parse("#EEF5FB"), Color.Parse("#D9731E"), HouseAdIcon.Wheel),
        new("Orchard Days", "Pick, press and sell your apples at the village market.", "Get it free", Color.Parse("#F1F8EC"), Color.Parse("#2B7837"), HouseAdIcon.Apple),
    ];

    /// <summary>The house ad an ad unit shows (the same one for the same unit).</summary>
    public static HouseAd For(string adUnitId)
    {
        uint h = 2166136261;
        foreach (char c in adUnitId) h = (h ^ c) * 16777619;
        return All[(int)(h % (uint)All.Count)];
    }

    private static readonly Dictionary<HouseAdIcon, Sprite> Icons = new();

    /// <summary>The game's app icon: its colour in a rounded square with a white picture on it.</summary>
    public Sprite IconSprite
    {
        get
        {
            lock (Icons)
            {
                if (!Icons.TryGetValue(Icon, out var s)) Icons[Icon] = s = DrawIcon(Icon, Accent);
                return s;
            }
        }
    }

    private static Sprite DrawIcon(HouseAdIcon icon, Color accent)
    {
        const int size = 96, ss = 4;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        if (!RoundedSquare(p, 0.5f, 0.2f)) continue;
                        var c = Picture(icon, p) ? Color.White : accent;
                        r += c.R; g += c.G; b += c.B; a += 1;
                    }
                int o = (y * size + x) * 4;
                if (a > 0) { px[o] = (byte)(r / a * 255); px[o + 1] = (byte)(g / a * 255); px[o + 2] = (byte)(b / a * 255); }
                px[o + 3] = (byte)(a / (ss * ss) * 255);
            }
        return Sprite.FromPixels("HouseAd" + icon, size, size, px);
    }

    private static bool RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f, 0.5f)) - new Vector2(half - radius, half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) <= radius;
    }

    // The white picture on the icon, in the icon's 0..1 square (v down).
    private static bool Picture(HouseAdIcon icon, Vector2 p)
    {
        switch (icon)
        {
            case HouseAdIcon.Barn:
                {
                    // A barn: a pentagon with a door cut out of it.
                    bool roof = p.Y >= 0.2f && p.Y < 0.45f && MathF.Abs(p.X - 0.5f) <= (p.Y - 0.2f) / 0.25f * 0.3f;
                    bool walls = p.Y >= 0.45f && p.Y <= 0.8f && MathF.Abs(p.X - 0.5f) <= 0.3f;
                    bool door = p.Y >= 0.58f && p.Y <= 0.8f && MathF.Abs(p.X - 0.5f) <= 0.09f;
                    return (roof || walls) && !door;
                }
            case HouseAdIcon.Wheel:
                {
                    // A tractor's big wheel: a thick tyre, a hub and four spokes.
                    float d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
                    bool tyre = d <= 0.32f && d >= 0.22f;
                    bool hub = d <= 0.07f;
                    var q = p - new Vector2(0.5f, 0.5f);
                    bool spoke = d < 0.22f && (MathF.Abs(q.X) <= 0.03f || MathF.Abs(q.Y) <= 0.03f);
                    return tyre || hub || spoke;
                }
            default:
                {
                    // An apple with a leaf.
                    bool body = Vector2.Distance(p, new Vector2(0.4f, 0.58f)) <= 0.2f || Vector2.Distance(p, new Vector2(0.6f, 0.58f)) <= 0.2f;
                    bool leaf = Vector2.Distance(p, new Vector2(0.62f, 0.28f)) <= 0.1f && Vector2.Distance(p, new Vector2(0.54f, 0.2f)) <= 0.12f;
                    bool stem = MathF.Abs(p.X - 0.5f) <= 0.025f && p.Y >= 0.3f && p.Y <= 0.42f;
                    return body || leaf || stem;
                }
        }
    }
}
