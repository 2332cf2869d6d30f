/*
 * Keeps one view for each of two banner slots and reacts to the load events of those views. A show
 * request stops early while the SDK is not initialized or a cross-promotion is showing; otherwise
 * it destroys the old view, picks an ad unit by the slot's current ID, subscribes the handlers and
 * loads. With triple IDs on, a failed load raises that ID and asks CSUtility to show the banner
 * again, until the third tier has failed. Hiding destroys the view and puts the ID back to 1.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The two banner slots: the simple banner (standard or adaptive full width) and the big banner (medium
/// rectangle). Each show request replaces the slot's view and loads it; load failures walk the three tiers.
/// </summary>
public sealed class CSBanners : Component
{
    private static CSBanners? _instance;

    static CSBanners()
    {
        StaticRegistry.Register("CSBanners.Instance", () => _instance = null);
    }

    public static CSBanners? Instance
    {
        get
        {
            // A destroyed component can still be referenced, so IsAlive is checked as well as
            // null. The search result may be null, and callers must allow for that.
            if (_instance == null || !_instance.IsAlive)
            {
                _instance = LayerLookup.FindFirst<CSBanners>();
                _instance?.Owner.DontDestroyOnLoad();
            }
            return _instance;
        }
    }

    public BannerView? SimplebannerView;
    public BannerView? BigBannerView;
    /// <summary>
    /// Tier of the next load when triple IDs are on: 1 is high, 2 medium, 3 low. It persists
    /// between show calls, which is how a retry moves on to the next unit.
    /// </summary>
    public int currentBannerID = 1;
    public int currentBigBannerID = 1;
    public bool bannerCalledBeforeInit;
    /// <summary>
    /// Set by a hide and cleared by the next show, so a load that finishes in between can be
    /// recognised and hidden.
    /// </summary>
    public bool bannerHideCallSent;
    public bool bigBannerHideCallSent;
    public AdRequest? SimpleBannerRequest;
    public AdRequest? BigBannerRequest;
    public AdSize CurrentSimpleBannerSize = AdSize.Banner;
    public AdPosition CurrentSimpleBannerPosition = AdPosition.Top;
    public AdPosition CurrentBigBannerPosition = AdPosition.BottomLeft;
    public bool isBannerAdaptive = true;
    public bool bannerBeingShown;
    public bool BigbannerBeingShown;
    public bool CurrentBannerTypeIsAdaptive;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive)
        {
            // Takes whichever instance the search finds first, which need not be this one, and
            // falls back to this component when the search returns nothing.
            _instance = LayerLookup.FindFirst<CSBanners>() ?? this;
            _instance.Owner.DontDestroyOnLoad();
        }
    }

    public void log(string msg) => LayerLookup.Log(msg);

    private static SimulatedAdNetwork Network => LayerLookup.Services.AdNetwork;

    public void ShowBanner(AdSize adSize, AdPosition bannerPosition, bool overRideRemoteSize)
    {
        var u = CSUtility.Instance;
        bannerHideCallSent = false;
        log("Banner Size is Adaptive:" + isBannerAdaptive + " Unless it is Overridden: Override Value is " + overRideRemoteSize);
        if (u == null || !u.AdsSDKInitialized)
        {
            // Only records that a show came too early; size and position are not stored on this
            // path, so the caller's arguments are lost here.
            bannerCalledBeforeInit = true;
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        // Stored before the cross-promotion check, so a request blocked by it still leaves its
        // size, position and shown flag behind.
        CurrentSimpleBannerSize = adSize;
        bannerBeingShown = true;
        CurrentSimpleBannerPosition = bannerPosition;
        if (u.CPisBeingShown)
        {
            log("CP Being shown cannot show Banner.");
            return;
        }
        // The adaptive size replaces the caller's size only when the override is false. For
        // example, with isBannerAdaptive true, passing AdSize.Banner and true keeps AdSize.Banner,
        // while passing false takes the network's size for the current orientation.
        if (isBannerAdaptive && !overRideRemoteSize)
        {
            CurrentSimpleBannerSize = Network.GetAnchoredAdaptiveBannerSize(Network.CurrentOrientation);
            log("Showing Adaptive Banner");
        }
        else log("Showing Custom Size Banner");
        if (SimplebannerView != null)
        {
            // Handlers come off before the view is destroyed, so a late event from the old view
            // cannot change the tier or hide its replacement.
            Unsubscribe(SimplebannerView, simple: true);
            SimplebannerView.Destroy();
        }
        string unit;
        // An ID outside 1 to 3 gives an empty unit name. The failure handler wraps 4 back to 1, so
        // its own counting stays in range.
        if (u.UseTrippleIDs)
            unit = currentBannerID switch { 1 => u.SimpleBannerIdHigh, 2 => u.SimpleBannerIdMed, 3 => u.SimpleBannerIdLow, _ => "" };
        else
        {
            // Without triple IDs only the low unit is used, and the ID is set to match it.
            currentBannerID = 3;
            unit = u.SimpleBannerIdLow;
        }
        var view = new BannerView(Network, unit, CurrentSimpleBannerSize, CurrentSimpleBannerPosition);
        SimplebannerView = view;
        SimpleBannerRequest = new AdRequest();
        // Subscribed before LoadAd, so the outcome is caught even if it is raised during that
        // call. Any handler added here needs its counterpart in Unsubscribe.
        view.OnBannerAdLoaded += BannerHandleAdLoaded;
        view.OnBannerAdLoadFailed += BannerHandleFailedToReceiveAd;
        view.OnAdFullScreenContentOpened += BannerHandleAdOpened;
        view.OnAdFullScreenContentClosed += BannerHandleAdClosed;
        view.LoadAd(SimpleBannerRequest);
    }

    public void hideBanner()
    {
        // Set even when there is no view, and it stays set until the next show or until a load
        // event has been handled.
        bannerHideCallSent = true;
        bannerBeingShown = false;
        var view = SimplebannerView;
        if (view != null)
        {
            view.Destroy();
            // The next show starts again from the high tier when triple IDs are on.
            currentBannerID = 1;
            SimplebannerView = null;
            log("Hiding BannerAds");
        }
    }

    public void showBigBanner(AdPosition bigBannerPosition)
    {
        var u = CSUtility.Instance;
        bigBannerHideCallSent = false;
        // Stored before the initialization check, unlike the simple banner's position, so it
        // survives a call that came too early.
        CurrentBigBannerPosition = bigBannerPosition;
        if (u == null || !u.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        // Marks the slot as wanted even if the cross-promotion check below then stops the load.
        BigbannerBeingShown = true;
        if (u.CPisBeingShown)
        {
            log("CP Being shown cannot show BigBanner.");
            return;
        }
        if (BigBannerView != null)
        {
            Unsubscribe(BigBannerView, simple: false);
            BigBannerView.Destroy();
        }
        string unit;
        if (u.UseTrippleIDs)
            unit = currentBigBannerID switch { 1 => u.BigBannerIdHigh, 2 => u.BigBannerIdMed, 3 => u.BigBannerIdLow, _ => "" };
        else
        {
            currentBigBannerID = 3;
            unit = u.BigBannerIdLow;
        }
        // This slot's size is fixed to the medium rectangle; only the position varies.
        var view = new BannerView(Network, unit, AdSize.MediumRectangle, CurrentBigBannerPosition);
        BigBannerView = view;
        BigBannerRequest = new AdRequest();
        view.OnBannerAdLoaded += BigBannerHandleAdLoaded;
        view.OnBannerAdLoadFailed += BigBannerHandleFailedToReceiveAd;
        view.OnAdFullScreenContentOpened += BigBannerHandleAdOpened;
        view.OnAdFullScreenContentClosed += BigBannerHandleAdClosed;
        view.LoadAd(BigBannerRequest);
    }

    public void hideBigBanner()
    {
        bigBannerHideCallSent = true;
        BigbannerBeingShown = false;
        var view = BigBannerView;
        if (view != null)
        {
            view.Destroy();
            currentBigBannerID = 1;
            BigBannerView = null;
            log("Hiding BigBannerAds: ");
        }
    }

    /// <summary>
    /// Removes exactly the four handlers that the matching show method added; the flag must name
    /// the slot the view belongs to, since removing a handler that was not added does nothing.
    /// </summary>
    private void Unsubscribe(BannerView view, bool simple)
    {
        if (simple)
        {
            view.OnBannerAdLoaded -= BannerHandleAdLoaded;
            view.OnBannerAdLoadFailed -= BannerHandleFailedToReceiveAd;
            view.OnAdFullScreenContentOpened -= BannerHandleAdOpened;
            view.OnAdFullScreenContentClosed -= BannerHandleAdClosed;
        }
        else
        {
            view.OnBannerAdLoaded -= BigBannerHandleAdLoaded;
            view.OnBannerAdLoadFailed -= BigBannerHandleFailedToReceiveAd;
            view.OnAdFullScreenContentOpened -= BigBannerHandleAdOpened;
            view.OnAdFullScreenContentClosed -= BigBannerHandleAdClosed;
        }
    }

    // --- simple banner events ----------------------------------------------------------------------------

    private void BannerHandleAdLoaded()
    {
        log("BannerHandleAdLoaded event received");
        if (bannerHideCallSent)
        {
            hideBanner();
            // hideBanner has just set this flag again, so it must be cleared after the call, not
            // before.
            bannerHideCallSent = false;
        }
    }

    private void BannerHandleFailedToReceiveAd(LoadAdError error)
    {
        log("BannerHandleFailedToReceiveAd event received with message: " + error.GetMessage());
        var u = CSUtility.Instance;
        if (u != null && u.UseTrippleIDs)
        {
            log("Starting Tripple Ads Configuration.    ");
            // Raised before the retry, because the tier is read when the unit is chosen. Starting
            // at 1, failures lead to 2 and then 3; the third failure makes it 4, which resets it
            // to 1, logs the event and stops retrying.
            currentBannerID++;
            if (currentBannerID < 4)
            {
                // Passes false for the override, so a retry uses the adaptive size whenever
                // isBannerAdaptive is on, even if the first request had overridden it.
                u.ShowBanner(CurrentSimpleBannerSize, CurrentSimpleBannerPosition, false);
                log("Showing Banner No." + currentBannerID);
            }
            else
            {
                currentBannerID = 1;
                log("Tried 3 Banners, None Available.");
                u.logSimpleEvent("SDK_3_BannerFailtoLoad");
            }
        }
        else
        {
            log("Tripple Ads Not Enabled. Discontinuing Banner Ads");
            u?.logSimpleEvent("SDK_BannerFailedtoLoad");
        }
    }

    private void BannerHandleAdOpened() => log("BannerHandleAdOpened event received");
    private void BannerHandleAdClosed() => log("BannerHandleAdClosed event received");

    // --- big banner events -------------------------------------------------------------------------------

    private void BigBannerHandleAdLoaded()
    {
        log("BigBannerHandleAdLoaded event received");
        if (bigBannerHideCallSent)
        {
            hideBigBanner();
            // Cleared last because hideBigBanner sets it.
            bigBannerHideCallSent = false;
        }
    }

    private void BigBannerHandleFailedToReceiveAd(LoadAdError error)
    {
        log("BigBannerHandleFailedToReceiveAd event received with message: " + error.GetMessage());
        var u = CSUtility.Instance;
        if (u != null && u.UseTrippleIDs)
        {
            log("Starting Tripple Ads Configuration.    ");
            // Same stepping as the simple banner but with its own counter, so the two slots can be
            // on different tiers at once.
            currentBigBannerID++;
            if (currentBigBannerID < 4)
            {
                u.showBigBanner(CurrentBigBannerPosition);
                log("Showing BigBanner No." + currentBigBannerID);
            }
            else
            {
                currentBigBannerID = 1;
                log("Tried 3 BigBanners, None Available.");
                u.logSimpleEvent("SDK_3_B_BanerFailtoLoad");
            }
        }
        else
        {
            log("Tripple Ads Not Enabled. Discontinuing BigBanner Ads");
            u?.logSimpleEvent("BigBanerFailedtoLoad");
        }
    }

    private void BigBannerHandleAdOpened() => log("BigBannerHandleAdOpened event received");
    private void BigBannerHandleAdClosed() => log("BannerHandleAdClosed event received");
}
