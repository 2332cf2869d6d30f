using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Reads every text the interface shows against what is painted behind its middle: the images drawn before it that
/// cover that point, laid over one another as the renderer lays them, and where they leave the world showing
/// through, over each ground the world shows (sky at the horizon, grass, road, soil, ripe wheat). Texts that a later
/// image hides or dims (behind a dialog) are left out.
/// </summary>
internal static class ContrastAudit
{
    public const float Minimum = 4.5f;

    private static readonly Func<Button, Color>[] ButtonStates = [b => b.NormalColor, b => b.HighlightedColor, b => b.PressedColor];

    private static readonly Color[] World = new[] { "#DCEBF5", "#7DB24A", "#5A5D63", "#6B4A2E", "#E3B94C" }.Select(Color.Parse).ToArray();

    /// <summary>Share of an icon's painted pixels that must stand at <see cref="Minimum"/> against what lies behind it.</summary>
    public const float IconShare = 1f / 3;

    /// <summary>
    /// The shown texts and icons under <see cref="Minimum"/>, each with its path, its words (or its picture) and its
    /// worst ratio. An icon reads when at least <see cref="IconShare"/> of its painted pixels, tinted as the image tints
    /// them, stand at the minimum against what lies behind it; its ratio is the one that share reaches.
    /// </summary>
    public static List<string> Weak(Platform.Engine engine)
    {
        var nodes = engine.Ui.Layout(engine.Screen.Width, engine.Screen.Height);
        var weak = new List<string>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Alpha <= 0.001f || n.ScreenRect.Width <= 0 || n.ScreenRect.Height <= 0) continue;
            Color ink = default, tint = default;
            (Color Color, float Share)[]? shades = null;
            string what;
            if (n.Text is { } text && !string.IsNullOrWhiteSpace(text.Value))
            {
                ink = text.DrawColor with { A = text.DrawColor.A * n.Alpha };
                what = $"\"{text.Value.Replace("\n", " ")}\"";
            }
            else if (n.Image is { Sprite: { } sprite } icon && IconShades(sprite) is { } painted)
            {
                shades = painted;
                tint = icon.DrawColor with { A = icon.DrawColor.A * n.Alpha };
                ink = tint;
                what = "icon " + sprite.Name;
            }
            else continue;
            if (ink.A < 0.05f) continue;
            var at = n.ScreenRect.Center;
            if (Covered(nodes, i, at)) continue;
            float worst = float.MaxValue;
            // Over each ground, and with each button under it as it looks at rest, under the pointer and held down.
            foreach (var ground in World)
                foreach (var state in ButtonStates)
                {
                    var back = ground;
                    for (int j = 0; j < i; j++)
                    {
                        var m = nodes[j];
                        if (m.Image is not { } image || image.Sprite != null || !m.PaintRect.Contains(at)) continue;
                        if (m.ClipRect is { } clip && !clip.Contains(at)) continue;
                        var c = image.DrawColor;
                        if (m.Button is { Transition: ButtonTransition.ColorTint, IsInteractable: true } b && ReferenceEquals(b.EffectiveTarget, image))
                        {
                            var t = state(b);
                            c = new Color(image.Color.R * t.R, image.Color.G * t.G, image.Color.B * t.B, image.Color.A * t.A);
                        }
                        if (m.Button is { IsInteractable: false }) c = Desaturate(c, 0.4f);
                        back = Over(c with { A = c.A * m.Alpha }, back);
                    }
                    worst = MathF.Min(worst, shades == null ? UiTheme.Contrast(ink, back) : IconContrast(shades, tint, back));
                }
            if (worst < Minimum) weak.Add($"{n.Object.Path} {what} {worst:0.0}");
        }
        return weak;
    }

    // The ratio that the best-standing share of the icon's pixels reaches: sorted from the most to the least standing
    // out, the ratio at which the running share passes IconShare.
    private static float IconContrast((Color Color, float Share)[] shades, Color tint, Color back)
    {
        var ratios = shades.Select(s => (Ratio: UiTheme.Contrast(new Color(s.Color.R * tint.R, s.Color.G * tint.G, s.Color.B * tint.B, tint.A), back), s.Share))
            .OrderByDescending(r => r.Ratio);
        float share = 0f;
        foreach (var (ratio, part) in ratios)
        {
            share += part;
            if (share >= IconShare) return ratio;
        }
        return 1f;
    }

    /// <summary>Whether something drawn later hides the point, or dims it as a dialog's shade does: text behind a dialog is not meant to be read.</summary>
    internal static bool Covered(IReadOnlyList<UiNode> nodes, int index, System.Numerics.Vector2 at)
    {
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var m = nodes[j];
            if (m.Image is { } image && image.Color.A * m.Alpha >= 0.5f && m.PaintRect.Contains(at)) return true;
        }
        return false;
    }

    private static readonly Dictionary<Sprite, (Color, float)[]> Shades = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The colours an icon is painted in, each with its share of the painted pixels (edges' half-covered pixels left
    /// out); null for a picture that is not one of the interface's icons.
    /// </summary>
    private static (Color, float)[]? IconShades(Sprite sprite)
    {
        bool icon = ReferenceEquals(sprite, StarSprite.Lit) || ReferenceEquals(sprite, StarSprite.Unlit) || Icons.All.Any(k => ReferenceEquals(sprite, Icons.Sprite(k)));
        if (!icon || sprite.Pixels is not { } px) return null;
        lock (Shades)
        {
            if (Shades.TryGetValue(sprite, out var known)) return known;
            var counts = new Dictionary<int, int>();
            int total = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] < 128) continue;
                int key = px[i] << 16 | px[i + 1] << 8 | px[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
            var shades = counts.Select(c => (new Color((c.Key >> 16) / 255f, (c.Key >> 8 & 255) / 255f, (c.Key & 255) / 255f), (float)c.Value / Math.Max(1, total))).ToArray();
            Shades[sprite] = shades;
            return shades;
        }
    }

    private static Color Over(Color top, Color under) => Color.Lerp(under with { A = 1 }, top with { A = 1 }, top.A);

    private static Color Desaturate(Color c, float keep)
    {
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(grey + (c.R - grey) * keep, grey + (c.G - grey) * keep, grey + (c.B - grey) * keep, c.A);
    }
}
