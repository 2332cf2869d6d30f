/*
 * Turns a request to show an ad into an interstitial, a cross-promotion or a refusal, and restocks
 * once the ad closes. loadInterestitials asks the network for one unit; OnInterstitialLoaded then
 * keeps the ad and hooks up its events, or steps down a tier and loads again. ShowInterestitial
 * works with whatever ad is held at that moment and does not wait for a load. The closed event
 * starts the next load and raises a flag, on which Update runs the caller's action. The SDK flag,
 * the last-ad time and the showing flag live in CSUtility, where CSOpenAds reads them too.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps one interstitial loaded and shows it on request, spaced by the time gate; every CrossPromoCount-th
/// request, and whenever no interstitial is ready, the cross-promotion screen answers instead.
/// </summary>
public sealed class CSInterestitials : Component
{
    private static CSInterestitials? _instance;

    static CSInterestitials()
    {
        // Hands the registry an action that drops the cached component, so that running it makes
        // the next access look the component up again.
        StaticRegistry.Register("CSInterestitials.Instance", () => _instance = null);
    }

    public static CSInterestitials? Instance
    {
        get
        {
            // A cached component that is no longer alive is looked up again; the result can still
            // be null, so callers have to check it.
            if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSInterestitials>();
            return _instance;
        }
    }

    public InterstitialAd? interstitial;
    /// <summary>
    /// Tier of the current load: 1 is High, 2 is Med, 3 is Low. With UseTrippleIDs off,
    /// loadInterestitials sets it to 3 and uses the Low unit.
    /// </summary>
    public int currrentInterID = 1;
    public AdRequest? Interrequest;
    public Action? InterAdClosedCallBack;
    public bool CallInterAdClosedEvent;
    /// <summary>
    /// Show calls made since the counter last triggered a cross-promotion.
    /// </summary>
    public int adCounter;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSInterestitials>() ?? this;
    }

    public void log(string msg) => LayerLookup.Log(msg);

    protected override void Update()
    {
        if (CallInterAdClosedEvent)
        {
            log("Calling Inter Ad Closed Custom Event.");
            // Lowered before the action runs, so an exception thrown by the action cannot make it
            // fire again on the next frame.
            CallInterAdClosedEvent = false;
            InterAdClosedCallBack?.Invoke();
            InterAdClosedCallBack = null;
        }
    }

    public void loadInterestitials()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        interstitial?.Destroy();
        string unit;
        if (u.UseTrippleIDs)
            unit = currrentInterID switch { 1 => u.InterestitialIdHigh, 2 => u.InterestitialIdMed, 3 => u.InterestitialIdLow, _ => "" };
        else
        {
            currrentInterID = 3;
            unit = u.InterestitialIdLow;
        }
        Interrequest = new AdRequest();
        LayerLookup.Services.AdNetwork.LoadInterstitial(unit, Interrequest, OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad != null && error == null)
        {
            interstitial = ad;
            log("InterHandleAdLoaded event received");
            ad.OnAdFullScreenContentOpened += InterHandleAdOpening;
            ad.OnAdFullScreenContentClosed += InterHandleAdClosed;
            ad.OnAdImpressionRecorded += InterHandleAdRecorded;
            ad.OnAdClicked += InterHandleAdClicked;
            ad.OnAdFullScreenContentFailed += InterHandleAdFailedToShowAd;
            ad.OnAdPaid += InterHandleAdOnAdPaid;
            return;
        }
        log(error != null ? "InterHandleFailedToReceiveAd event received with message: " + error.GetMessage() : "InterHandleFailedToReceiveAd event received");
        var u = CSUtility.Instance;
        if (u == null || !u.UseTrippleIDs)
        {
            log("Tripple IDs not enabled. Cannot move Forward.");
            return;
        }
        log("Starting Tripple Ads Configuration.");
        currrentInterID++;
        // When High, Med and Low fail in turn the number runs 1, 2, 3, 4. At 4 it returns to 1 and
        // the chain ends, so nothing more loads until loadInterestitials is called again.
        if (currrentInterID < 4)
        {
            loadInterestitials();
            log("Loading Inter No." + currrentInterID);
        }
        else
        {
            currrentInterID = 1;
            log("Tried 3 Inters, None Available.");
            log("Not Loading Inters Any More.");
            u.logSimpleEvent("SDK_3_InterFailtoLoad");
        }
    }

    private void InterHandleAdOpening()
    {
        log("InterHandleAdOpening event received");
        var u = CSUtility.Instance;
        if (u == null) return;
        // CSOpenAds measures its 30-second gap from this time and holds back its own ad while the
        // showing flag is up.
        u.lastAdShownTime = LayerLookup.UtcNow;
        u.AdShowingAtTheMoment = true;
        u.logSimpleEvent("InterestitialShown");
    }

    private void InterHandleAdClosed()
    {
        log("InterHandleAdClosed event received");
        var u = CSUtility.Instance;
        if (u != null) u.lastAdShownTime = LayerLookup.UtcNow;
        // Must come before the load, which picks its unit from this number; the new chain then
        // starts at High.
        currrentInterID = 1;
        loadInterestitials();
        if (u != null) u.AdShowingAtTheMoment = false;
        // The caller's action is left to Update rather than run inside the ad event.
        if (InterAdClosedCallBack != null) CallInterAdClosedEvent = true;
    }

    private void InterHandleAdRecorded() => log("InterHandleAdRecorded event received");

    private void InterHandleAdClicked()
    {
        log("InterHandleAdClicked event received");
        CSUtility.Instance?.logSimpleEvent("InterestitialClicked");
    }

    private void InterHandleAdFailedToShowAd(AdError error) =>
        log("InterHandleAdFailedToShowAd event received with error: " + error.GetMessage());

    private void InterHandleAdOnAdPaid(AdValue value) =>
        log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            "InterHandleAdOnAdPaid event received", value.CurrencyCode, value.Value));

    /// <summary>
    /// Returns true once Show has been called on an interstitial and false when the request is
    /// refused; where a cross-promotion stands in, the result is that of internalShowCPAd. A null
    /// action leaves the stored one in place.
    /// </summary>
    public bool ShowInterestitial(Action? InterestitialAdClosedEvent)
    {
        if (InterestitialAdClosedEvent != null) InterAdClosedCallBack = InterestitialAdClosedEvent;
        var u = CSUtility.Instance;
        if (u == null || !u.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return false;
        }
        if (!u.canShowInterBecauseOfTimeCheck)
        {
            log("Cannot Show Ads because of time.");
            return false;
        }
        // A failed cross-promotion makes this one request go for the interstitial alone, without
        // the counter check or a fallback to the screen that just failed. The flag is cleared
        // first, so the next request follows the normal path.
        if (u.cpHasFailed)
        {
            u.cpHasFailed = false;
            log("CP has Failed trying to show other Ad");
            if (interstitial == null || !interstitial.CanShowAd())
            {
                log("Inter Ad Failed to Show.");
                currrentInterID = 1;
                loadInterestitials();
                return false;
            }
        }
        else
        {
            if (interstitial == null)
            {
                log("InterAd is Null or No InterAd availebl at the moment.");
                return u.internalShowCPAd();
            }
            // The counter has to be at least 1 because 0 % n is 0, which would put a
            // cross-promotion before the first interstitial.
            if (u.EnableCrossPromo && adCounter >= 1)
            {
                // A count of 0 leaves the counter as it is (never substitutes); a negative count behaves like 1.
                int rest = u.CrossPromoCount == 0 ? adCounter : adCounter % u.CrossPromoCount;
                // With CrossPromoCount 3, three interstitials take the counter to 3; the fourth
                // request finds 3 % 3 == 0, resets the counter and shows the cross-promotion.
                if (rest == 0)
                {
                    adCounter = 0;
                    return u.internalShowCPAd();
                }
            }
            if (!interstitial.CanShowAd())
            {
                loadInterestitials();
                currrentInterID = 1;
                return u.internalShowCPAd();
            }
        }
        interstitial.Show();
        adCounter++;
        return true;
    }
}
