using Furrow.Platform;

namespace Furrow.Game;

// The consent flow at start-up: the consent SDK's information is brought up to date, its form is loaded and shown
// when consent is required, and whatever the outcome the remote settings start next.
public sealed partial class CSUtility
{
    public void startConsenting()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        LayerLookup.Services.Consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            log("Error in OnConsentInfoUpdated " + error.Message);
            StartRemoteInitialization = true;
            return;
        }
        if (LayerLookup.Services.Consent.IsConsentFormAvailable()) LayerLookup.Services.Consent.LoadForm(OnLoadConsentForm);
        else StartRemoteInitialization = true;
    }

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null || form == null)
        {
            log("Error in OnLoadConsentForm " + (error?.Message ?? "no form"));
            StartRemoteInitialization = true;
            return;
        }
        _consentForm = form;
        if (LayerLookup.Services.Consent.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
        else StartRemoteInitialization = true;
    }

    private void OnShowForm(FormError? error)
    {
        if (error == null)
        {
            // The player answered the form: that is the game's privacy answer too, so the menu does not ask again.
            Engine.Prefs.SetInt(ConsentScript.ConsentKey, 1);
            StartRemoteInitialization = true;
            log("No Error in OnShowForm ");
            return;
        }
        log("Error in OnShowForm " + error.Message);
        StartRemoteInitialization = true;
    }
}
