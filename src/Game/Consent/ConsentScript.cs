using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The game's consent dialog: shown until the player answers once, either way; the stored answer lets the main
/// menu show its banner. The player is asked one privacy question on a device, not two: an answer given on the
/// services' consent form counts here (the dialog is not shown), and an answer given here is kept by the consent
/// service too, so its form is not shown on a later run.
/// </summary>
public sealed class ConsentScript : Component
{
    public const string ConsentKey = "ConsentAccepted";

    public SceneObject? consentDailouge;
    public string TermConditionsLink = "";
    public string PrivacyPolicyLink = "";

    protected override void OnEnable()
    {
        int v = Prefs.GetInt(ConsentKey, -1);
        if (v != 1 && v != 0 && AnsweredOnTheForm)
        {
            Prefs.SetInt(ConsentKey, 1);
            v = 1;
        }
        if (v == 1) consentDailouge?.SetActive(false);
        else consentDailouge?.SetActive(v != 0);
    }

    private static bool AnsweredOnTheForm => PlatformServices.HasCurrent && PlatformServices.Current.Consent.Answered;

    public void Yes() => Answer(true);

    public void No() => Answer(false);

    private void Answer(bool consented)
    {
        Prefs.SetInt(ConsentKey, 1);
        if (PlatformServices.HasCurrent) PlatformServices.Current.Consent.Record(consented);
        consentDailouge?.SetActive(false);
    }

    public void openPrivacyPolicy() => MenuServices.OpenUrl(PrivacyPolicyLink);

    public void openTermPolicy() => MenuServices.OpenUrl(TermConditionsLink);

    public void InitilizedSDKs(bool consent) => _ = consent;
}
