using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The game's consent dialog: shown until the player answers once, either way; the stored answer lets the main
/// menu show its banner.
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
        if (v == 1) consentDailouge?.SetActive(false);
        else consentDailouge?.SetActive(v != 0);
    }

    public void Yes()
    {
        Prefs.SetInt(ConsentKey, 1);
        consentDailouge?.SetActive(false);
    }

    public void No()
    {
        Prefs.SetInt(ConsentKey, 1);
        consentDailouge?.SetActive(false);
    }

    public void openPrivacyPolicy() => MenuServices.OpenUrl(PrivacyPolicyLink);

    public void openTermPolicy() => MenuServices.OpenUrl(TermConditionsLink);

    public void InitilizedSDKs(bool consent) => _ = consent;
}
