using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Reads a laid-out screen for the faults a player sees: a dialog, caption, hint, Skip button or praise card lying over
/// another of them, a Skip button over a driving button, two texts whose letters run into each other, a text drawn
/// smaller than 16 px at 1280 x 720 (larger windows scale the floor), a character standing in for an icon, a dialog box
/// with a band of empty space in it, and a label of a place in the world drawn over the interface.
/// </summary>
internal static class LayoutAudit
{
    /// <summary>The smallest text, in window pixels at 1280 x 720.</summary>
    public const float SmallestText = 16f;

    /// <summary>The tallest run of nothing inside a dialog's box, in reference pixels.</summary>
    public const float LargestBand = 48f;

    private static readonly ScreenRoleKind[] ApartKinds =
        [ScreenRoleKind.Dialog, ScreenRoleKind.Caption, ScreenRoleKind.Hint, ScreenRoleKind.Skip, ScreenRoleKind.Praise];

    public static List<string> Faults(Platform.Engine engine)
    {
        int w = engine.Screen.Width, h = engine.Screen.Height;
        var ui = engine.Ui;
        var nodes = ui.Layout(w, h);
        var faults = new List<string>();
        float k = MathF.Min(w / 1280f, h / 720f);

        // Pieces that must stay apart.
        var roles = new List<(ScreenRoleKind Kind, UiNode Node)>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            // A piece under a dialog's shade (a dialog that opened another over it) is not in the player's way.
            if (n.Object.GetComponent<ScreenRole>() is { Enabled: true } r && n.Alpha > 0.05f && n.ScreenRect.Width > 0 && !ContrastAudit.Covered(nodes, i, n.ScreenRect.Center))
                roles.Add((r.Kind, n));
        }
        for (int i = 0; i < roles.Count; i++)
            for (int j = i + 1; j < roles.Count; j++)
            {
                var (a, an) = roles[i];
                var (b, bn) = roles[j];
                bool apart = (ApartKinds.Contains(a) && ApartKinds.Contains(b))
                    || (a == ScreenRoleKind.Skip && b == ScreenRoleKind.DrivingButton) || (b == ScreenRoleKind.Skip && a == ScreenRoleKind.DrivingButton);
                if (apart && Overlap(an.ScreenRect, bn.ScreenRect))
                    faults.Add($"{a} {an.Object.Path} {an.ScreenRect} overlaps {b} {bn.Object.Path} {bn.ScreenRect}");
            }

        // Texts: readable size, letters clear of each other, no character for an icon.
        var texts = new List<(UiNode Node, UiRect Ink)>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Text is not { } t || string.IsNullOrWhiteSpace(t.Value) || n.Alpha <= 0.05f || t.DrawColor.A * n.Alpha < 0.05f) continue;
            if (n.ScreenRect.Width <= 0 || n.ScreenRect.Height <= 0) continue;
            var ink = ui.InkRect(n);
            if (ContrastAudit.Covered(nodes, i, ink.Center)) continue;
            string words = t.Value.Replace("\n", " ");
            float size = UiSystem.DrawnSize(n);
            // A banner is drawn in the ad network's own pixels, which do not grow with the window: its floor is 16 px.
            float floor = IsBelowName(n.Object, "AdBanners") ? SmallestText : SmallestText * k;
            if (size < floor - 0.01f) faults.Add($"{n.Object.Path} \"{words}\" is {size:0.#} px, under {floor:0.#}");
            // A caption being typed out letter by letter shows its first letter alone for a moment: it is judged by
            // the words it is typing.
            var whole = n.Object.GetComponent<TextAnimation>() is { arr.Length: > 0 } typing && typing.arr.StartsWith(t.Value, StringComparison.Ordinal) ? typing.arr : t.Value;
            if (StandsInForAnIcon(whole)) faults.Add($"{n.Object.Path} \"{words}\" is a character standing in for an icon");
            // A label of a place in the world lies under the interface by design; what covers it is not a fault here.
            if (n.Canvas.Owner.Name == WayGuideScene.WorldLabelsName) continue;
            foreach (var (other, otherInk) in texts)
                if (Overlap(ink, otherInk))
                    faults.Add($"\"{words}\" {ink} runs into \"{other.Text!.Value.Replace("\n", " ")}\" {otherInk} ({n.Object.Path}, {other.Object.Path})");
            texts.Add((n, ink));
        }

        // Nothing of the interface runs off the window: a label or its plate cut by an edge (a screen laid out for the
        // whole window under a banner strip that took its bottom). Pieces as wide or tall as the window are its
        // backgrounds and bands.
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Alpha <= 0.05f || !n.DrawTransform.IsIdentity || n.Canvas.Owner.Name == WayGuideScene.WorldLabelsName) continue;
            UiRect r;
            if (n.Text is { } t && !string.IsNullOrWhiteSpace(t.Value) && t.DrawColor.A > 0.05f) r = ui.InkRect(n);
            else if (n.Image is { } im && im.DrawColor.A > 0.05f && n.ScreenRect.Width < w - 1 && n.ScreenRect.Height < h - 1) r = n.ScreenRect;
            else continue;
            if (r.Width <= 0 || r.Height <= 0 || ContrastAudit.Covered(nodes, i, r.Center)) continue;
            if (r.X < -1 || r.Y < -1 || r.XMax > w + 1 || r.YMax > h + 1) faults.Add($"{n.Object.Path} {r} runs off the {w}x{h} window");
        }

        // Words stay on the plate, pill or button they are written on.
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Text is not { } t || string.IsNullOrWhiteSpace(t.Value) || n.Alpha <= 0.05f || t.DrawColor.A < 0.05f || !n.DrawTransform.IsIdentity) continue;
            if (n.Object.Parent?.GetComponent<Image>() is not { } plate || plate.DrawColor.A < 0.5f || plate.Owner.GetComponent<RectTransform>() is not { } pr) continue;
            var ink = ui.InkRect(n);
            var back = pr.ScreenRect;
            // A caption placed beside its parent (a slider's name) is not written on it.
            if (back.Width >= w - 1 || !back.Contains(n.ScreenRect.Center) || ContrastAudit.Covered(nodes, i, ink.Center)) continue;
            if (ink.X < back.X - 1 || ink.Y < back.Y - 1 || ink.XMax > back.XMax + 1 || ink.YMax > back.YMax + 1)
                faults.Add($"{n.Object.Path} \"{t.Value.Replace("\n", " ")}\" {ink} runs off its plate {back}");
        }

        // Dialog boxes hug what they hold.
        foreach (var (kind, box) in roles)
        {
            if (kind != ScreenRoleKind.Dialog) continue;
            float band = LargestEmptyBand(ui, nodes, box) / box.Scale;
            if (band > LargestBand) faults.Add($"dialog {box.Object.Path} has {band:0} px of nothing in it");
        }

        // World labels under everything else.
        int lastLabel = -1, firstOther = int.MaxValue;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Canvas.Owner.Name == WayGuideScene.WorldLabelsName) lastLabel = i;
            else if (firstOther == int.MaxValue) firstOther = i;
        }
        if (lastLabel >= 0 && firstOther < lastLabel) faults.Add($"a world label is drawn over {nodes[firstOther].Object.Path}");

        // Under the interface, but never hidden by it in play: while nothing stands in front of play, no HUD panel
        // covers a world label's words or arrow.
        if (ui.TopModal == null)
            for (int i = 0; i <= lastLabel; i++)
            {
                var n = nodes[i];
                if (n.Canvas.Owner.Name != WayGuideScene.WorldLabelsName || n.Alpha <= 0.05f) continue;
                UiRect at;
                if (n.Text is { } t && !string.IsNullOrWhiteSpace(t.Value)) at = ui.InkRect(n);
                else if (n.Image is { Sprite: not null } im && im.DrawColor.A > 0.05f) at = n.ScreenRect;
                else continue;
                for (int j = lastLabel + 1; j < nodes.Count; j++)
                {
                    var m = nodes[j];
                    if (m.Image is { } cover && cover.Color.A * m.Alpha >= 0.5f && Overlap(m.PaintRect, at))
                    {
                        faults.Add($"the world label {n.Object.Path} {at} lies under {m.Object.Path} {m.PaintRect}");
                        break;
                    }
                }
            }
        return faults;
    }

    /// <summary>Words that are no word: a lone letter or a run of marks ("*", "x", "&lt;", "&gt;").</summary>
    public static bool StandsInForAnIcon(string value)
    {
        var v = value.Trim();
        if (v.Length == 0) return false;
        if (v.Length == 1) return !char.IsDigit(v[0]);
        return !v.Any(char.IsLetterOrDigit);
    }

    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>The tallest horizontal band of a box that none of its shown pieces reaches, in window pixels.</summary>
    private static float LargestEmptyBand(UiSystem ui, IReadOnlyList<UiNode> nodes, UiNode box)
    {
        var spans = new List<(float Top, float Bottom)>();
        foreach (var n in nodes)
        {
            if (n == box || n.Alpha <= 0.05f || !IsBelow(n.Object, box.Object)) continue;
            UiRect r;
            if (n.Text is { } t && !string.IsNullOrWhiteSpace(t.Value)) r = ui.InkRect(n);
            else if (n.Image is { } im && im.DrawColor.A * n.Alpha > 0.05f) r = n.ScreenRect;
            else continue;
            var clipped = r.Intersect(box.ScreenRect);
            if (clipped.Height > 0 && clipped.Width > 0) spans.Add((clipped.Y, clipped.YMax));
        }
        spans.Sort((a, b) => a.Top.CompareTo(b.Top));
        float reached = box.ScreenRect.Y, largest = 0f;
        foreach (var (top, bottom) in spans)
        {
            largest = MathF.Max(largest, top - reached);
            reached = MathF.Max(reached, bottom);
        }
        return MathF.Max(largest, box.ScreenRect.YMax - reached);
    }

    private static bool IsBelowName(SceneObject o, string name)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
