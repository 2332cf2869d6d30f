using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The loading screen's bar: fills over about a second from each showing, so the wait looks alive.</summary>
public sealed class LoadingBar : Component
{
    public Image? fill;
    public float seconds = 1f;
    private double _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Engine.Time.RealSeconds;
        if (fill != null) fill.FillAmount = 0;
    }

    protected override void Update()
    {
        if (fill == null) return;
        fill.FillAmount = (float)Math.Min(1.0, (Engine.Time.RealSeconds - _shownAt) / Math.Max(0.01, seconds));
    }
}
