using System.Runtime.CompilerServices;

namespace Furrow.Platform;

/// <summary>Window pixels a run of text takes at a font size (in window pixels).</summary>
public delegate float TextMeasurer(string text, float size);

/// <summary>
/// How a label breaks into lines and how much room the lines take: the one routine the window draws with and the
/// game sizes its panels with, so a dialog that grows to fit its text grows exactly as far as the text is drawn.
/// Lines break at spaces to fit the rectangle's width when <see cref="Text.Wrap"/> is on; '\n' always breaks.
/// </summary>
public static class TextLayout
{
    // Advance widths of the printable ASCII characters (space to '~') in ems, as the system's sans-serif font
    // (DejaVu Sans) has them: the estimate a headless run measures with, close to what the window draws.
    private static readonly float[] Advances =
    [
        0.318f, 0.401f, 0.460f, 0.838f, 0.636f, 0.950f, 0.780f, 0.275f, 0.390f, 0.390f, 0.500f, 0.838f, 0.318f, 0.361f, 0.318f, 0.337f,
        0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.337f, 0.337f, 0.838f, 0.838f, 0.838f, 0.531f,
        1.000f, 0.684f, 0.686f, 0.698f, 0.770f, 0.632f, 0.575f, 0.775f, 0.752f, 0.295f, 0.295f, 0.656f, 0.557f, 0.863f, 0.748f, 0.787f,
        0.603f, 0.787f, 0.695f, 0.635f, 0.611f, 0.732f, 0.684f, 0.989f, 0.685f, 0.611f, 0.685f, 0.390f, 0.337f, 0.390f, 0.838f, 0.500f,
        0.500f, 0.613f, 0.635f, 0.550f, 0.635f, 0.615f, 0.352f, 0.635f, 0.634f, 0.278f, 0.278f, 0.579f, 0.278f, 0.974f, 0.634f, 0.612f,
        0.635f, 0.635f, 0.411f, 0.521f, 0.392f, 0.634f, 0.592f, 0.818f, 0.592f, 0.592f, 0.525f, 0.636f, 0.337f, 0.636f, 0.838f,
    ];

    // A font drawn at a size fits its whole height (ascent to descent, 2384 of the font's 2048 units to the em) into
    // that many pixels, so an em is this share of the size.
    private const float EmPerSize = 2048f / 2384f;

    /// <summary>The width a headless run gives a text: the sum of its characters' advances (others count as an 'o').</summary>
    public static float EstimateWidth(string text, float size)
    {
        float em = 0f;
        foreach (char c in text) em += c >= ' ' && c <= '~' ? Advances[c - ' '] : 0.612f;
        return em * size * EmPerSize;
    }

    /// <summary>Extra width a bold label takes: it is drawn twice, the second copy nudged right.</summary>
    public static float BoldNudge(float size) => MathF.Max(1f, size / 24f);

    /// <summary>Height of a block of <paramref name="lines"/> lines: the last line is as tall as the font, the others a line's spacing.</summary>
    public static float BlockHeight(int lines, float size, float lineSpacing) =>
        lines <= 0 ? 0f : lines * size * lineSpacing - (size * lineSpacing - size);

    /// <summary>Breaks <paramref name="value"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping), with each line's width.</summary>
    public static void Wrap(string value, bool wrap, float size, float maxWidth, TextMeasurer measure, List<(string Line, float Width)> lines)
    {
        lines.Clear();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add((paragraph, Width(paragraph, size, measure)));
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Width(candidate, size, measure) <= maxWidth) line = candidate;
                else
                {
                    lines.Add((line, Width(line, size, measure)));
                    line = word;
                }
            }
            lines.Add((line, Width(line, size, measure)));
        }
    }

    private static float Width(string s, float size, TextMeasurer measure) => s.Length == 0 ? 0f : measure(s, size);
}

public sealed partial class UiSystem
{
    private sealed class WrappedText
    {
        public string Value = "";
        public float Size, Width;
        public bool Wrap;
        public TextMeasurer? Measure;
        public readonly List<(string Line, float Width)> Lines = new();
    }

    private readonly ConditionalWeakTable<Text, WrappedText> _wrapped = new();

    /// <summary>How the window measures text; a headless run estimates with the font's advance widths.</summary>
    public TextMeasurer MeasureText { get; set; } = TextLayout.EstimateWidth;

    /// <summary>The font size a laid-out text is drawn at, in window pixels.</summary>
    public static float DrawnSize(UiNode n) => n.Text is { } t ? t.FontSize * n.Scale * MathF.Abs(n.Map.ScaleY) : 0f;

    /// <summary>The lines a laid-out text is drawn in (kept until its words, size or width change).</summary>
    public IReadOnlyList<(string Line, float Width)> Lines(Text text, float size, float width)
    {
        var w = _wrapped.GetValue(text, static _ => new WrappedText());
        if (w.Value == text.Value && w.Size == size && w.Wrap == text.Wrap && (!text.Wrap || w.Width == width) && w.Measure == MeasureText) return w.Lines;
        w.Value = text.Value;
        w.Size = size;
        w.Wrap = text.Wrap;
        w.Width = width;
        w.Measure = MeasureText;
        TextLayout.Wrap(text.Value, text.Wrap, size, width, MeasureText, w.Lines);
        return w.Lines;
    }

    /// <summary>
    /// Where a laid-out text's letters are, in window pixels: the block of its lines placed in its rectangle by its
    /// alignment (turns and a held button's drop left out). Empty for an element without words.
    /// </summary>
    public UiRect InkRect(UiNode n)
    {
        if (n.Text is not { } text || string.IsNullOrEmpty(text.Value)) return new UiRect(n.ScreenRect.Center.X, n.ScreenRect.Center.Y, 0, 0);
        float size = DrawnSize(n);
        var rect = n.ScreenRect;
        var lines = Lines(text, size, rect.Width);
        float widest = 0f;
        foreach (var (_, width) in lines) widest = MathF.Max(widest, width);
        if (text.Bold) widest += TextLayout.BoldNudge(size);
        float total = TextLayout.BlockHeight(lines.Count, size, text.LineSpacing);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - widest) * 0.5f,
            _ => rect.XMax - widest,
        };
        return new UiRect(x, y, widest, total);
    }
}
