/*
 * The game's init call stores the banner defaults and then starts the SDK, which reports back to
 * OnAdsSdkInitialized; that sets the ready flag and starts the first loads. Values handed in
 * through the setters are read during this sequence, so they have to be set before initCSUtility
 * is called.
 */
using Furrow.Platform;

namespace Furrow.Game;

// Starting the advertising SDK once a run (test mode and its test identifiers), and the ad managers' first
// loads when it is ready.
public sealed partial class CSUtility
{
    public void initCSUtility(AdSize DefaultBannerSize, AdPosition DefaultBannerPosition, bool isDefaultBannerAdaptive)
    {
        Engine.Log.Info("SDK VERSION: " + sdkVersion);
        // Stored before the SDK starts, because OnAdsSdkInitialized reads them for the first
        // banner. Without a banner manager the defaults are dropped.
        var b = CSBanners.Instance;
        if (b != null)
        {
            b.CurrentSimpleBannerSize = DefaultBannerSize;
            b.CurrentSimpleBannerPosition = DefaultBannerPosition;
            b.CurrentBannerTypeIsAdaptive = isDefaultBannerAdaptive;
        }
        initAdsSDKs();
    }

    private void initAdsSDKs()
    {
        if (AdsSDKInitialized) return;
        // The identifiers are replaced before Initialize, since the loads that follow read them.
        // All three tiers get the same unit, so a failing format retries that unit.
        if (EnableTestMode)
        {
            SimpleBannerIdHigh = SimpleBannerIdMed = SimpleBannerIdLow = TestBannerUnit;
            BigBannerIdHigh = BigBannerIdMed = BigBannerIdLow = TestBannerUnit;
            InterestitialIdHigh = InterestitialIdMed = InterestitialIdLow = TestInterstitialUnit;
            RewardedInterestitialIdHigh = RewardedInterestitialIdMed = RewardedInterestitialIdLow = TestRewardedInterstitialUnit;
            RewardedVideoIdHigh = RewardedVideoIdMed = RewardedVideoIdLow = TestRewardedVideoUnit;
            OpenAdIDHigh = OpenAdIDMed = OpenAdIDLow = TestAppOpenUnit;
        }
        if (EnableQualityControl)
        {
            LayerLookup.Services.NativeBridge.CallStatic("QualityControl", "create");
            LayerLookup.Services.NativeBridge.CallStatic("QualityControl", "start");
            log("QC Started");
        }
        LayerLookup.Services.AdNetwork.Initialize(OnAdsSdkInitialized);
        if (EnableCrossPromo)
        {
            fetchCPData();
            CPAdClose?.OnClick.AddListener(onCPAdClosed);
            CPImageClickable?.GetComponent<Button>()?.OnClick.AddListener(onAdCPClicked);
        }
        CSGooglePlayReviewManager.Instance?.loadData();
        // Passed on only if the function was set by now; setting it later has no effect through
        // this path.
        if (customRemoteValuesFuntion != null) CSRemoteServices.Instance.addCustomRemoteValuesToDefaults(customRemoteValuesFuntion);
    }

    private void OnAdsSdkInitialized(InitializationStatus status)
    {
        _ = status;
        // Set before the loads, as showRewardedVideoAds refuses to run until it is true.
        AdsSDKInitialized = true;
        log("Ads SDK Initialized");
        var b = CSBanners.Instance;
        // A banner is shown either by configuration or because the game asked too early; clearing
        // the flag makes that early request count once.
        if (b != null && (EnableBannerOnInit || b.bannerCalledBeforeInit))
        {
            ShowBanner(b.CurrentSimpleBannerSize, b.CurrentSimpleBannerPosition, false);
            b.bannerCalledBeforeInit = false;
            // The game's callback runs on the main thread, like every other action of the game.
            var cb = SDKInitSuccessCallback;
            if (cb != null) Engine.Post(cb);
        }
        CSInterestitials.Instance?.loadInterestitials();
        CSRewardedVideo.Instance?.loadRewardedVideoAds();
        if (EnableRewardedInterestitial) CSRewardedInterestitial.Instance?.loadRewardedInterestitial();
    }

    public bool isSDKInitialized() => AdsSDKInitialized;
    public bool getTestMode() => EnableTestMode;
    public void setSDKInitCallback(Action callback) => SDKInitSuccessCallback = callback;
    public void setCustomRemoteValues(Action<Dictionary<string, object>> function) => customRemoteValuesFuntion = function;
}
