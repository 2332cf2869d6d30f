/*
 * Drives app-open ads through flags that Update consumes, so ad callbacks and CSRemoteServices
 * raise a flag and leave the work to the frame loop. CSRemoteServices starts the sequence after
 * its values are in or have failed; from then on a timer and the ad load race to end the splash
 * scene. OnOpenAdLoaded either keeps the ad or moves to the next tier, and showOpenAds puts up a
 * backdrop before presenting it. The dismiss and failure handlers bring back the banners, ask for
 * a new ad and have the backdrop removed. Later shows come from checkForOpenAdsOnStateChanged,
 * which respects the last-ad time shared through CSUtility.
 */
using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// App-open ads: one at start-up while the splash scene is up, and later when the player comes back to the
/// game. Owns the switch from the splash scene to the main menu: as soon as the start-up ad is ready, when every
/// tier has failed or app-open ads are off, and at the latest after maxWaitToShowOpenAd seconds.
/// </summary>
public sealed class CSOpenAds : Component
{
    private static CSOpenAds? _instance;

    static CSOpenAds()
    {
        StaticRegistry.Register("CSOpenAds.Instance", () => _instance = null);
    }

    public static CSOpenAds? Instance
    {
        get
        {
            // Looks the component up again when the cached one is gone; null means none was found.
            if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSOpenAds>();
            return _instance;
        }
    }

    public AppOpenAd? Openad;
    public bool isShowingOpenAd;
    /// <summary>
    /// Asks Update to take the backdrop down. It is raised when the ad closes, when it fails to
    /// present, and when the delayed show finds nothing to present.
    /// </summary>
    public bool OpenAdDismissed;
    public int CurrentOpenAdID = 1;
    public string _OpenAdID = "";
    public bool ShowMultipleOpenAds = true;
    /// <summary>
    /// Time at which the held ad arrived, from which IsOpenAdAvailable works out its age. The
    /// initial value has no effect on that answer, since without an ad it is false anyway.
    /// </summary>
    public DateTime loadTime = LayerLookup.UtcNow;
    /// <summary>
    /// Set when the first ad to load on the splash scene is queued, so that a later load there does
    /// not show itself as well.
    /// </summary>
    public bool openAdIsShownOnceOnStart;
    public float maxWaitToShowOpenAd = 7;
    public Sequence? AdWaitSequence;
    public bool showOpenAds3rdPartyDependancy = true;
    /// <summary>
    /// Raised by CSRemoteServices, in one case from a worker thread, which is why it is a flag and
    /// not a direct call.
    /// </summary>
    public bool CallFromRemote_StartOpenAdFuntionality;
    public bool flg_LoadOpenAd;
    public bool flg_showOpenAd;
    public bool flg_stopSceneWait;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSOpenAds>() ?? this;
    }

    public void log(string msg) => LayerLookup.Log(msg);

    /// <summary>
    /// Guards the scene switches, so a late timer or load result does not send a player who has
    /// left the splash scene back to the menu.
    /// </summary>
    private static bool OnSplash(CSUtility u) => u.currentActiveSceneName == u.SplashSceneName;

    protected override void Update()
    {
        var u = CSUtility.Instance;
        if (OpenAdDismissed)
        {
            OpenAdDismissed = false;
            u?.OpenAdBG?.SetActive(false);
        }
        // The order of these blocks matters: a flag raised in one is picked up by a later one in
        // the same frame. InternalOpeanAdOnStartup, for example, raises the load or the stop-wait
        // flag, and both are tested further down.
        if (CallFromRemote_StartOpenAdFuntionality)
        {
            CallFromRemote_StartOpenAdFuntionality = false;
            // Started ahead of the load, so the maximum wait includes the time all tiers take
            // together.
            AdWaitSequence = StartSequence(MaxWaitToSwitchScenes());
            InternalOpeanAdOnStartup();
        }
        if (flg_LoadOpenAd)
        {
            flg_LoadOpenAd = false;
            LoadOpenAds();
        }
        // Comes before the scene switch: a start-up ad raises both flags, and this way the
        // backdrop is up before the menu begins to load.
        if (flg_showOpenAd)
        {
            flg_showOpenAd = false;
            showOpenAds();
        }
        if (flg_stopSceneWait)
        {
            flg_stopSceneWait = false;
            // Without this the timer could run out while the splash scene is still current and
            // load the menu a second time.
            if (AdWaitSequence is { IsRunning: true }) StopSequence(AdWaitSequence);
            LoadMainMenu();
        }
    }

    private void LoadMainMenu()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        try
        {
            Engine.Scenes.LoadSceneAsync(u.MainMenuSceneName);
        }
        catch (ArgumentException ex)
        {
            Engine.Log.Error("The main menu scene could not be loaded: " + ex.Message);
        }
    }

    public IEnumerator MaxWaitToSwitchScenes()
    {
        yield return Wait.Seconds(maxWaitToShowOpenAd);
        var u = CSUtility.Instance;
        // Checked after the wait, because the scene may have changed in the meantime.
        if (u != null && OnSplash(u))
        {
            log("Scene Switched after Waiting for Ad.");
            LoadMainMenu();
        }
    }

    /// <summary>
    /// Raises a flag for one of two cases: load an ad when app-open ads are on, or leave the splash
    /// scene at once when they are off. If an ad is already held it raises none, and the running
    /// timer makes the switch.
    /// </summary>
    public void InternalOpeanAdOnStartup()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        if (u.EnableOpenAds)
        {
            if (IsOpenAdAvailable) return;
            flg_LoadOpenAd = true;
            log("Call sent to load OpenAds.");
        }
        else if (OnSplash(u))
        {
            flg_stopSceneWait = true;
            log("Open Ads are disabled. Cannot Show.");
        }
    }

    public void LoadOpenAds()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        log("Loading Open Ads. ");
        var request = new AdRequest();
        // A number outside 1 to 3 leaves _OpenAdID as it was; OnOpenAdLoaded keeps the number in
        // range by going back to 1 after 3.
        switch (CurrentOpenAdID)
        {
            case 1: _OpenAdID = u.OpenAdIDHigh; break;
            case 2: _OpenAdID = u.OpenAdIDMed; break;
            case 3: _OpenAdID = u.OpenAdIDLow; break;
        }
        var net = LayerLookup.Services.AdNetwork;
        net.LoadAppOpen(_OpenAdID, net.CurrentOrientation, request, OnOpenAdLoaded);
    }

    private void OnOpenAdLoaded(AppOpenAd? ad, LoadAdError? error)
    {
        var u = CSUtility.Instance;
        if (Openad != null)
        {
            Openad.Destroy();
            // A destroyed ad must not count as available (it could never be shown).
            if (ad == null) Openad = null;
        }
        if (ad == null || error != null)
        {
            log("Failed to load the open ad. (reason: " + (error?.GetMessage() ?? "none given") + ")");
            if (u != null && !u.UseTrippleIDs && u.AdsSDKInitialized) log("Tripple IDs are not enabled. Returning.");
            else
            {
                CurrentOpenAdID++;
                // If High fails, the number becomes 2 and the load flag makes Update try Med; if
                // Low fails it reaches 4, goes back to 1 and the chain ends. The early return
                // keeps the splash scene up while tiers remain.
                if (CurrentOpenAdID < 4)
                {
                    log("Trying OpenAd No: " + CurrentOpenAdID);
                    flg_LoadOpenAd = true;
                    return;
                }
                CurrentOpenAdID = 1;
                log("Tried 3 Open Ads None Available; Returning.");
            }
            // Reached when no further tier will be tried, so there is nothing left to wait for on
            // the splash scene.
            if (u != null && OnSplash(u)) flg_stopSceneWait = true;
            return;
        }
        log("Open Ad ID: " + CurrentOpenAdID + " Loaded.");
        Openad = ad;
        loadTime = LayerLookup.UtcNow;
        // An ad that arrives after the timer has already switched scenes is kept, not shown; it
        // waits for the player's next return to the game.
        if (u != null && OnSplash(u) && !openAdIsShownOnceOnStart)
        {
            flg_stopSceneWait = true;
            openAdIsShownOnceOnStart = true;
            flg_showOpenAd = true;
        }
    }

    public bool IsOpenAdAvailable
    {
        get
        {
            double hours = (LayerLookup.UtcNow - loadTime).TotalHours;
            log("IsOpenAdAvailable Values: " + hours.ToString(CultureInfo.InvariantCulture));
            log(Openad != null ? "OpenAd is not Null." : "OpenAd is Null.");
            // An ad held for 3.9 hours still counts, one held for 4 hours does not. The age is
            // measured from the load, not from the last show.
            return Openad != null && hours < 4;
        }
    }

    public void showOpenAds()
    {
        if (!IsOpenAdAvailable)
        {
            log("Open Ad is not Available at the moment.");
            return;
        }
        log("Open Ad Show call Started.");
        // This is set when the ad is actually presented, not when a show is requested.
        if (isShowingOpenAd)
        {
            log("Open Ad Not Available, Already Showing. Returning.");
            return;
        }
        var ad = Openad!;
        // The held ad can pass through here more than once, for instance after a show that did not
        // come off. Removing a handler that is not attached does nothing, so remove-then-add
        // leaves a single subscription and the events are not handled twice.
        ad.OnAdFullScreenContentClosed -= HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed -= HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened -= HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded -= HandleAdDidRecordImpression;
        ad.OnAdPaid -= HandlePaidEvent;
        ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        CSUtility.Instance?.OpenAdBG?.SetActive(true);
        // Presenting is put off by 0.2 seconds after the backdrop is switched on.
        StartSequence(showOpenAdInternalDelayed(0.2f));
    }

    public IEnumerator showOpenAdInternalDelayed(float delay)
    {
        yield return Wait.RealSeconds(delay);
        showOpenAdInternal();
    }

    public void showOpenAdInternal()
    {
        log("Test OpenAdInternal");
        // Tested again because the ad may have changed during the delay, and because
        // IsOpenAdAvailable looks at age and presence but not at CanShowAd.
        if (Openad != null && Openad.CanShowAd()) Openad.Show();
        else
        {
            log("Cannot Show OpenAd, Either its Null of Its Not Loaded.");
            // Nothing will come to take the backdrop down otherwise.
            OpenAdDismissed = true;
        }
    }

    public void checkForOpenAdsOnStateChanged(bool focus)
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        // The game must be gaining focus, both switches on this component and EnableOpenAds must
        // be on, no other ad may be marked as showing, and the last ad must be far enough back.
        // Whether an ad is held is left to showOpenAds.
        if (focus && showOpenAds3rdPartyDependancy && ShowMultipleOpenAds && shouldShowOpenAdOnAppStateChanged && !u.AdShowingAtTheMoment && u.EnableOpenAds)
        {
            flg_showOpenAd = true;
            log("Showing OpenAd on State Changed.");
            return;
        }
        log("Cannot Show Open Ads on State Changed." + ShowMultipleOpenAds + " : " + shouldShowOpenAdOnAppStateChanged + " : "
            + !u.AdShowingAtTheMoment + " : " + u.EnableOpenAds);
    }

    public bool shouldShowOpenAdOnAppStateChanged
    {
        get
        {
            var u = CSUtility.Instance;
            double elapsed = u == null ? double.MaxValue : (LayerLookup.UtcNow - u.lastAdShownTime).TotalSeconds;
            // Asked at every return to the game: a debug line.
            if (LayerLookup.LogsDebug) LayerLookup.Log("LastAdShow Time: " + elapsed.ToString(CultureInfo.InvariantCulture), LogLevel.Debug);
            // Exactly 30 seconds is still too soon. Without a CSUtility the elapsed time is
            // double.MaxValue, so the answer is true.
            return elapsed > 30;
        }
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        var u = CSUtility.Instance;
        var b = CSBanners.Instance;
        if (u != null && b != null)
        {
            if (b.bannerBeingShown)
            {
                // Notes that this ad is what hid the banner, so RestoreBanners brings back just
                // those that were on screen.
                u.CpClosedBannerWasBeingShown = true;
                b.hideBanner();
            }
            if (b.BigbannerBeingShown)
            {
                u.CpClosedBigBannerWasBeingShown = true;
                b.hideBigBanner();
            }
        }
        isShowingOpenAd = true;
        log("Displayed app open ad");
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        log("Closed app open ad");
        // Dropped before the reload, so the used ad is not taken as available while the next one
        // loads.
        Openad = null;
        isShowingOpenAd = false;
        CurrentOpenAdID = 1;
        var u = CSUtility.Instance;
        if (u != null) u.lastAdShownTime = LayerLookup.UtcNow;
        // With ShowMultipleOpenAds off there will be no later show, so no replacement is fetched.
        if (ShowMultipleOpenAds) flg_LoadOpenAd = true;
        RestoreBanners();
        OpenAdDismissed = true;
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        log("Failed to present the ad (reason: " + error.GetMessage() + ")");
        Openad = null;
        flg_LoadOpenAd = true;
        RestoreBanners();
        OpenAdDismissed = true;
    }

    public void HandleAdDidRecordImpression() => log("Recorded ad impression");

    public void HandlePaidEvent(AdValue value) =>
        log("Received paid event. (currency: " + value.CurrencyCode + ", value: " + value.Value.ToString(CultureInfo.InvariantCulture) + ")");

    /// <summary>
    /// Undoes the hiding done when the ad was presented, using the size and positions CSBanners
    /// still holds. Clearing each flag afterwards keeps a later call from showing a banner the game
    /// has since hidden.
    /// </summary>
    private static void RestoreBanners()
    {
        var u = CSUtility.Instance;
        var b = CSBanners.Instance;
        if (u == null || b == null) return;
        if (u.CpClosedBannerWasBeingShown)
        {
            u.ShowBanner(b.CurrentSimpleBannerSize, b.CurrentSimpleBannerPosition, false);
            u.CpClosedBannerWasBeingShown = false;
        }
        if (u.CpClosedBigBannerWasBeingShown)
        {
            u.showBigBanner(b.CurrentBigBannerPosition);
            u.CpClosedBigBannerWasBeingShown = false;
        }
    }
}
