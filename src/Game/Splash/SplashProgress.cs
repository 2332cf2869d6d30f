using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The splash screen's progress indicator: a bar and a line of text that follow the start-up sequence
/// (consent, remote settings, the wait for the app-open ad).
/// </summary>
public sealed class SplashProgress : Component
{
    public Image? Fill;
    public Text? Label;

    private double _waitStarted = -1;

    protected override void Update()
    {
        var u = CSUtility.Instance;
        var open = CSOpenAds.Instance;
        float fill;
        string text;
        if (PlatformServices.Current.Consent.IsFormShowing)
        {
            // The form asks its question itself; under its shade this line was dark grey on near-black, unreadable
            // and with nothing to add.
            fill = 0.15f;
            text = "";
        }
        else if (!CSRemoteServices.Instance.ServicesOkToUse)
        {
            fill = 0.3f;
            text = "Loading settings";
        }
        else
        {
            if (_waitStarted < 0) _waitStarted = Engine.Time.Seconds;
            float wait = Math.Max(0.1f, open?.maxWaitToShowOpenAd ?? 7);
            fill = 0.5f + 0.5f * (float)Math.Clamp((Engine.Time.Seconds - _waitStarted) / wait, 0, 1);
            text = "Starting";
        }
        _ = u;
        if (Fill != null) Fill.FillAmount = fill;
        if (Label != null) Label.Value = text;
    }
}
