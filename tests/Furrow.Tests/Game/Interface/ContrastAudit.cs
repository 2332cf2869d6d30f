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

    private static readonly Color[] World = new[] { "#DCEBF5", "#7DB24A", "#5A5D63", "#6B4A2E", "#E3B94C" }.Select(Color.Parse).ToArray();

    /// <summary>The shown texts under <see cref="Minimum"/>, each with its path, its words and its worst ratio.</summary>
    public static List<string> Weak(Platform.Engine engine)
    {
        var nodes = engine.Ui.Layout(engine.Screen.Width, engine.Screen.Height);
        var weak = new List<string>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Text is not { } text || string.IsNullOrWhiteSpace(text.Value) || n.Alpha <= 0.001f) continue;
            if (n.ScreenRect.Width <= 0 || n.ScreenRect.Height <= 0) continue;
            var ink = text.DrawColor with { A = text.DrawColor.A * n.Alpha };
            if (ink.A < 0.05f) continue;
            var at = n.ScreenRect.Center;
            if (Covered(nodes, i, at)) continue;
            float worst = float.MaxValue;
            foreach (var ground in World)
            {
                var back = ground;
                for (int j = 0; j < i; j++)
                {
                    var m = nodes[j];
                    if (m.Image is not { } image || image.Sprite != null || !m.PaintRect.Contains(at)) continue;
                    if (m.ClipRect is { } clip && !clip.Contains(at)) continue;
                    var c = image.DrawColor;
                    if (m.Button is { IsInteractable: false }) c = Desaturate(c, 0.4f);
                    back = Over(c with { A = c.A * m.Alpha }, back);
                }
                worst = MathF.Min(worst, UiTheme.Contrast(ink, back));
            }
            if (worst < Minimum) weak.Add($"{n.Object.Path} \"{text.Value.Replace("\n", " ")}\" {worst:0.0}");
        }
        return weak;
    }

    /// <summary>Whether something drawn later hides the point, or dims it as a dialog's shade does: text behind a dialog is not meant to be read.</summary>
    private static bool Covered(IReadOnlyList<UiNode> nodes, int index, System.Numerics.Vector2 at)
    {
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var m = nodes[j];
            if (m.Image is { } image && image.Color.A * m.Alpha >= 0.5f && m.PaintRect.Contains(at)) return true;
        }
        return false;
    }

    private static Color Over(Color top, Color under) => Color.Lerp(under with { A = 1 }, top with { A = 1 }, top.A);

    private static Color Desaturate(Color c, float keep)
    {
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(grey + (c.R - grey) * keep, grey + (c.G - grey) * keep, grey + (c.B - grey) * keep, c.A);
    }
}
