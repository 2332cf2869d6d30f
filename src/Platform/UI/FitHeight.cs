using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Sizes a box (a dialog, a form) to what it holds, each time the interface is laid out: the children pinned to its
/// top (title, message) stack down from the top edge, the children pinned to its bottom (the buttons) stack up from
/// the bottom edge, and the box is as tall as both with <see cref="Gap"/> between them. The message texts listed in
/// <see cref="Texts"/> are as tall as their lines at the box's width, so a two-line message makes a short dialog and
/// a long one a taller dialog, never one with a band of empty space. Children pinned elsewhere are left alone.
/// </summary>
public sealed class FitHeight : Component
{
    /// <summary>Reference pixels between the lowest top child and the highest bottom child.</summary>
    public float Gap { get; set; } = 24f;

    /// <summary>The box is never shorter than this.</summary>
    public float MinHeight { get; set; }

    /// <summary>Texts pinned to the top whose height follows their lines; the top of each stays where it was built.</summary>
    public List<Text> Texts { get; } = new();

    // Where each fitted text's top edge was built, below the box's top (reference pixels), and the lines it was last
    // measured at, so a dialog that stays open is not measured again every frame.
    private readonly Dictionary<Text, float> _tops = new();
    private readonly Dictionary<Text, (string Value, float Width, TextMeasurer Measure, float Height)> _measured = new();
    private readonly List<(string, float)> _lines = new();

    protected internal override void OnEnable() => Engine.Ui.AddFitter(this);
    protected internal override void OnDisable() => Engine.Ui.RemoveFitter(this);

    /// <summary>Works the box's height out for the current words and shown children.</summary>
    internal void Fit()
    {
        var box = GetComponent<RectTransform>();
        if (box == null) return;
        float top = 0f, bottom = 0f;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } r) continue;
            bool pinnedTop = r.AnchorMin.Y == 1f && r.AnchorMax.Y == 1f, pinnedBottom = r.AnchorMin.Y == 0f && r.AnchorMax.Y == 0f;
            if (pinnedTop)
            {
                if (child.GetComponent<Text>() is { } t && Texts.Contains(t)) FitText(t, r);
                // The child's lower edge, below the box's top.
                float below = -(r.AnchoredY - r.Pivot.Y * r.SizeDelta.Y);
                top = MathF.Max(top, below * MathF.Abs(child.Transform.LocalScale.Y));
            }
            else if (pinnedBottom)
                bottom = MathF.Max(bottom, r.AnchoredY + (1f - r.Pivot.Y) * r.SizeDelta.Y);
        }
        float height = MathF.Max(MinHeight, top + Gap + bottom);
        if (MathF.Abs(box.SizeDelta.Y - height) > 0.01f) box.SizeDelta = box.SizeDelta with { Y = height };
    }

    private void FitText(Text t, RectTransform r)
    {
        if (!_tops.TryGetValue(t, out float topEdge))
            _tops[t] = topEdge = r.AnchoredY + (1f - r.Pivot.Y) * r.SizeDelta.Y;
        var measure = Engine.Ui.MeasureText;
        if (!_measured.TryGetValue(t, out var m) || m.Value != t.Value || m.Width != r.SizeDelta.X || m.Measure != measure)
        {
            TextLayout.Wrap(t.Value, t.Wrap, t.FontSize, r.SizeDelta.X, measure, _lines);
            _measured[t] = m = (t.Value, r.SizeDelta.X, measure, TextLayout.BlockHeight(_lines.Count, t.FontSize, t.LineSpacing));
        }
        float height = m.Height;
        r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        r.AnchoredY = topEdge - (1f - r.Pivot.Y) * height;
    }
}

public sealed partial class UiSystem
{
    private readonly List<FitHeight> _fitters = new();

    internal void AddFitter(FitHeight f) { if (!_fitters.Contains(f)) _fitters.Add(f); }
    internal void RemoveFitter(FitHeight f) => _fitters.Remove(f);

    // Boxes that follow their content are sized before anything is placed in them.
    private void FitBoxes()
    {
        for (int i = 0; i < _fitters.Count; i++) _fitters[i].Fit();
    }
}
