/*
 * Ad events mostly set flags or start a load here, and Update later turns the flags into calls of
 * the game's callbacks. Loading asks the network for one identifier and continues in
 * OnRewardedLoaded, which keeps the ad and attaches the handlers, or moves on to the next tier.
 * Closing a video or failing to show one starts another load, so the two halves feed each other.
 * CSUtility supplies the identifiers, the initialized flag and the shared time of the last ad;
 * without it nothing is loaded or shown.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps one rewarded video loaded and tells the game, in the frame after the outcome and on the main thread,
/// whether the player earned the reward (completed action) or no video could be shown (failed action).
/// </summary>
public sealed class CSRewardedVideo : Component
{
    private static CSRewardedVideo? _instance;

    static CSRewardedVideo()
    {
        StaticRegistry.Register("CSRewardedVideo.Instance", () => _instance = null);
    }

    public static CSRewardedVideo? Instance
    {
        get
        {
            // A cached component that is no longer alive is searched for again, so callers may
            // still get null when none is found.
            if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSRewardedVideo>();
            return _instance;
        }
    }

    public string currentRewardVideoAdID = "";
    public RewardedAd? rewardedVideoAd;
    /// <summary>
    /// Tier of the next request: 1 high, 2 medium, 3 low. It goes back to 1 after three failures or
    /// a closed video, and loading sets it to 3 when tiers are off.
    /// </summary>
    public int currentRewardedAdID = 1;
    public AdRequest? RewardedAdRequest;
    public Action? rewardedVideoAdCallbackAction;
    public Action? mrewardedFailedCallback;
    public bool rewardedVideoAdisCompleted;
    public bool rewardedVideoAdClosed;
    public bool rewardedVideoAdHasFailed;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSRewardedVideo>() ?? this;
    }

    public void log(string msg) => LayerLookup.Log(msg);

    protected override void Update()
    {
        // A close is handled before a failure; if both flags are set, the failure waits for the
        // next frame. The reward needs both the closed and the completed flag, so earning it alone
        // does not pay it while the video is still open.
        if (rewardedVideoAdClosed)
        {
            if (rewardedVideoAdCallbackAction != null && rewardedVideoAdisCompleted)
            {
                rewardedVideoAdClosed = false;
                rewardedVideoAdisCompleted = false;
                // The flags and the field are cleared before the call, so the callback can request
                // another video without its new state being wiped afterwards, and it cannot run
                // twice.
                var action = rewardedVideoAdCallbackAction;
                rewardedVideoAdCallbackAction = null;
                action();
            }
            else
            {
                rewardedVideoAdClosed = false;
                log("Rewarded Video Ad is not completed or callback is Null.");
            }
        }
        else if (rewardedVideoAdHasFailed)
        {
            rewardedVideoAdHasFailed = false;
            // Taken out and cleared first for the same reason: the failed callback may itself ask
            // for a video.
            var failed = mrewardedFailedCallback;
            mrewardedFailedCallback = null;
            failed?.Invoke();
        }
    }

    /// <summary>
    /// Picks the identifier of the current tier and sends the request. The result arrives in
    /// OnRewardedLoaded, so returning from here does not mean that an ad is ready.
    /// </summary>
    public void loadRewardedVideoAds()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        rewardedVideoAd?.Destroy();
        if (u.UseTrippleIDs)
        {
            switch (currentRewardedAdID)
            {
                case 1: currentRewardVideoAdID = u.RewardedVideoIdHigh; break;
                case 2: currentRewardVideoAdID = u.RewardedVideoIdMed; break;
                case 3: currentRewardVideoAdID = u.RewardedVideoIdLow; break;
            }
        }
        else
        {
            // Without tiers the low identifier is the only one requested.
            currentRewardedAdID = 3;
            currentRewardVideoAdID = u.RewardedVideoIdLow;
        }
        RewardedAdRequest = new AdRequest();
        LayerLookup.Services.AdNetwork.LoadRewarded(currentRewardVideoAdID, RewardedAdRequest, OnRewardedLoaded);
    }

    private void OnRewardedLoaded(RewardedAd? ad, LoadAdError? error)
    {
        var u = CSUtility.Instance;
        if (ad == null || error != null)
        {
            log(error != null ? "HandleRewardedAdFailedToLoad event received with message: " + error.GetMessage() : "HandleRewardedAdFailedToLoad event received");
            if (u != null && u.UseTrippleIDs)
            {
                log("Starting Tripple Ads Configuration.");
                // Example: high fails, 1 becomes 2 and medium is requested; medium fails and low
                // follows; low fails, 3 becomes 4, the tier is reset to 1 and the chain stops. The
                // next load then begins at high again.
                currentRewardedAdID++;
                if (currentRewardedAdID < 4)
                {
                    loadRewardedVideoAds();
                    log("Loading RewardedVideoAd No." + currentRewardedAdID);
                }
                else
                {
                    currentRewardedAdID = 1;
                    log("Tried 3 RewardedAds, None Available.");
                    u.logSimpleEvent("SDK_3_RewardedVideoFailtoLoad");
                }
            }
            else
            {
                log("Tripple Ads Not Enabled. Discontinuing RewardedAds");
                u?.logSimpleEvent("SDK_RewardedVideoFailedtoLoad");
            }
            return;
        }
        rewardedVideoAd = ad;
        log("HandleRewardedVideoAdLoaded event received");
        // Handlers belong to one ad object, so each loaded ad needs its own set.
        ad.OnAdFullScreenContentOpened += HandleRewardedAdOpening;
        ad.OnAdFullScreenContentClosed += HandleRewardedVideoAdClosed;
        ad.OnAdImpressionRecorded += HandleRewardedVideoAdImpressionRecorded;
        ad.OnAdClicked += HandleRewardedVideoAdClicked;
        ad.OnAdFullScreenContentFailed += HandleRewardedAdFailedToShow;
        ad.OnAdPaid += HandleRewardedAdPaid;
    }

    private void HandleRewardedAdOpening()
    {
        log("HandleRewardedAdOpening event received");
        var u = CSUtility.Instance;
        if (u == null) return;
        // The time is written on opening and again on closing, so the interstitial gap counts from
        // the end of the video. With the default of 30 seconds, an interstitial is refused at
        // exactly 30 and allowed just after.
        u.lastAdShownTime = LayerLookup.UtcNow;
        u.AdShowingAtTheMoment = true;
        u.logSimpleEvent("RewardedVideoShown");
    }

    private void HandleRewardedVideoAdClosed()
    {
        log("HandleRewardedVideoAdClosed event received");
        var u = CSUtility.Instance;
        if (u != null) u.lastAdShownTime = LayerLookup.UtcNow;
        // The reset must come before the load, which reads the tier; otherwise the next video
        // would start from the tier that last succeeded.
        currentRewardedAdID = 1;
        loadRewardedVideoAds();
        if (u != null) u.AdShowingAtTheMoment = false;
        rewardedVideoAdClosed = true;
    }

    private void HandleRewardedVideoAdImpressionRecorded() => log("HandleRewardedVideoAdImpressionRecorded event received");

    private void HandleRewardedVideoAdClicked()
    {
        log("HandleRewardedVideoAdClicked event received");
        CSUtility.Instance?.logSimpleEvent("RewardedVideoClicked");
    }

    private void HandleRewardedAdFailedToShow(AdError error) =>
        log("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());

    private void HandleRewardedAdPaid(AdValue value) =>
        log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            "HandleRewardedAdPaid event received", value.CurrencyCode, value.Value));

    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        var u = CSUtility.Instance;
        if (u == null || !u.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        if (rewardedVideoAd == null)
        {
            log("Rewarded Ad is Null or SDK Not Initialized, Returning.");
            return;
        }
        if (rewardedVideoAd.CanShowAd())
        {
            // The earned reward is reported through OnUserEarnedReward, while the game's callback
            // is kept until Update sees the close.
            rewardedVideoAd.Show(OnUserEarnedReward);
            rewardedVideoAdCallbackAction = rewardedAdCompleted;
            return;
        }
        if (rewardedFailedCallback != null)
        {
            // The failure is only flagged, so the callback runs from Update and not inside the
            // game's own call. A replacement is requested whether or not a callback was given.
            mrewardedFailedCallback = rewardedFailedCallback;
            rewardedVideoAdHasFailed = true;
        }
        loadRewardedVideoAds();
    }

    private void OnUserEarnedReward(Reward reward)
    {
        _ = reward;
        // The reward's content is ignored; only the fact that it was earned counts.
        rewardedVideoAdisCompleted = true;
    }

    public bool isRewardedVideoAdAvailable() => rewardedVideoAd != null && rewardedVideoAd.CanShowAd();
}
