using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keeps a box (a dialog) out from under an ad that floats over the screen (a big banner in a corner): each time the
/// interface is laid out, the box goes back to where it was built and, when an ad in <see cref="UiSystem.FloatingAds"/>
/// covers part of it, moves sideways by the least that clears the ad and keeps it inside the window. A box that cannot
/// clear the ad either way stays where it was built.
/// </summary>
public sealed class ClearOfAds : Component
{
    /// <summary>Window pixels kept between the box and the ad.</summary>
    public const float Margin = 8f;

    private float? _builtX;

    protected internal override void OnEnable() => Engine.Ui.AddClearOfAds(this);
    protected internal override void OnDisable() => Engine.Ui.RemoveClearOfAds(this);

    internal void Clear(IReadOnlyList<UiRect> ads, int screenWidth)
    {
        var r = GetComponent<RectTransform>();
        if (r == null) return;
        _builtX ??= r.AnchoredX;
        r.AnchoredX = _builtX.Value;
        if (ads.Count == 0) return;
        var box = r.ScreenRect;
        float shift = 0f;
        foreach (var ad in ads)
        {
            var moved = new UiRect(box.X + shift, box.Y, box.Width, box.Height);
            var o = moved.Intersect(new UiRect(ad.X - Margin, ad.Y - Margin, ad.Width + 2 * Margin, ad.Height + 2 * Margin));
            if (o.Width <= 0 || o.Height <= 0) continue;
            float left = ad.X - Margin - moved.XMax, right = ad.XMax + Margin - moved.X;
            bool leftFits = moved.X + left >= 0, rightFits = moved.XMax + right <= screenWidth;
            if (leftFits && (!rightFits || -left <= right)) shift += left;
            else if (rightFits) shift += right;
            else return;
        }
        float scale = GetComponentInParent<Canvas>()?.ScaleFor(Engine.Screen.Width, Engine.Screen.Height) ?? 1f;
        if (shift != 0f) r.AnchoredX = _builtX.Value + shift / MathF.Max(0.0001f, scale);
    }
}

public sealed partial class UiSystem
{
    private readonly List<ClearOfAds> _clearOfAds = new();

    /// <summary>Window rectangles of the ads floating over the screen now (big banners); boxes with <see cref="ClearOfAds"/> keep out from under them.</summary>
    public List<UiRect> FloatingAds { get; } = new();

    internal void AddClearOfAds(ClearOfAds c) { if (!_clearOfAds.Contains(c)) _clearOfAds.Add(c); }
    internal void RemoveClearOfAds(ClearOfAds c) => _clearOfAds.Remove(c);

    private void ClearBoxesOfAds(int screenWidth)
    {
        for (int i = 0; i < _clearOfAds.Count; i++) _clearOfAds[i].Clear(FloatingAds, screenWidth);
    }
}
