/*
 * Loads a rewarded interstitial, shows it on request and reports the outcome through one of three
 * caller actions. Two separate signals decide between completed and not completed: the reward
 * callback given to Show, and the ad's closed event. Both just set flags, and Update combines them
 * and runs the matching action. Loading steps through the tiers in the same way as
 * CSInterestitials, and closing the ad starts the next load. The last-ad time and the showing flag
 * are written to CSUtility, which holds off app-open ads meanwhile.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The rewarded-interstitial twin of the rewarded video: loaded only when EnableRewardedInterestitial is on,
/// with a not-completed action besides the completed and failed ones.
/// </summary>
public sealed class CSRewardedInterestitial : Component
{
    private static CSRewardedInterestitial? _instance;

    static CSRewardedInterestitial()
    {
        // Lets the registry clear the cached component, after which the next access searches for
        // it afresh.
        StaticRegistry.Register("CSRewardedInterestitial.Instance", () => _instance = null);
    }

    public static CSRewardedInterestitial? Instance
    {
        get
        {
            // Searches again if the cached component has gone; the result is null when there is
            // none.
            if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSRewardedInterestitial>();
            return _instance;
        }
    }

    public Action? rewardedInterNotCompletedCallBack;
    public Action? rewardedInterCompletedCallBack;
    public Action? mrewardedInterFailedCallback;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    /// <summary>
    /// Tier of the current load: 1 High, 2 Med, 3 Low. A load with UseTrippleIDs off sets it to 3.
    /// </summary>
    public int currentRewardedInterID = 1;
    public bool rewardedInterAdClosed;
    /// <summary>
    /// Set by the reward callback and read when the ad has closed; still false at that point means
    /// the player left without the reward.
    /// </summary>
    public bool rewardedInterAdCompleted;
    public AdRequest? RewardedInterRequest;
    /// <summary>
    /// Raised when a show request finds no ad held, so the failed action runs from Update and not
    /// inside the caller's own call.
    /// </summary>
    public bool AdFailedtoShow;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive) _instance = LayerLookup.FindFirst<CSRewardedInterestitial>() ?? this;
    }

    public void log(string msg) => LayerLookup.Log(msg);

    protected override void Update()
    {
        if (rewardedInterAdClosed)
        {
            rewardedInterAdClosed = false;
            // The reward flag is looked at only after closing, so the game's action does not run
            // while the ad still covers the screen.
            if (rewardedInterAdCompleted)
            {
                if (rewardedInterCompletedCallBack != null)
                {
                    // The action is copied and its field cleared before it runs, because it may
                    // itself call showRewardedIntertitial, and the actions stored by that call
                    // must survive.
                    var action = rewardedInterCompletedCallBack;
                    rewardedInterAdCompleted = false;
                    rewardedInterCompletedCallBack = null;
                    action();
                }
                else log("Rewarded Inter Ad is not completed or callback is Null.");
            }
            else
            {
                if (rewardedInterNotCompletedCallBack != null)
                {
                    var action = rewardedInterNotCompletedCallBack;
                    rewardedInterNotCompletedCallBack = null;
                    action();
                }
                else log("Rewarded Inter Ad is not completed or callback is Null.");
            }
        }
        if (AdFailedtoShow)
        {
            AdFailedtoShow = false;
            var failed = mrewardedInterFailedCallback;
            // Cleared before the call for the same reason: the failed action may ask for another
            // ad straight away.
            mrewardedInterFailedCallback = null;
            failed?.Invoke();
        }
    }

    public void loadRewardedInterestitial()
    {
        var u = CSUtility.Instance;
        if (u == null) return;
        RewardedInterRequest = new AdRequest();
        var net = LayerLookup.Services.AdNetwork;
        if (!u.UseTrippleIDs)
        {
            currentRewardedInterID = 3;
            net.LoadRewardedInterstitial(u.RewardedInterestitialIdLow, RewardedInterRequest, OnLoaded);
            return;
        }
        string? unit = currentRewardedInterID switch
        {
            1 => u.RewardedInterestitialIdHigh,
            2 => u.RewardedInterestitialIdMed,
            3 => u.RewardedInterestitialIdLow,
            _ => null,
        };
        // A tier number outside 1 to 3 gives no unit, and then no load is started.
        if (unit != null) net.LoadRewardedInterstitial(unit, RewardedInterRequest, OnLoaded);
    }

    private void OnLoaded(RewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            // A completion with neither an ad nor an error is taken as a failed load.
            log("Error in Loading adLoadCallback: " + (error?.GetMessage() ?? "no ad was returned"));
            var u = CSUtility.Instance;
            if (u != null && u.UseTrippleIDs)
            {
                currentRewardedInterID++;
                // Failures at High and Med take the number to 2 and 3 and load again; a failure at
                // Low makes it 4, so the chain stops and the number falls back to 1. A load must
                // be requested anew after that.
                if (currentRewardedInterID < 4)
                {
                    loadRewardedInterestitial();
                    log("Showing RewardedInter No." + currentRewardedInterID);
                    return;
                }
                log("Tried 3 RewardedInters, None Available.");
            }
            else log("Halting Tripple Rewarded Inters: Its disabled.");
            currentRewardedInterID = 1;
            return;
        }
        rewardedInterstitialAd = ad;
        // The handlers are attached here, as each ad arrives, so a show request has nothing to
        // subscribe.
        ad.OnAdFullScreenContentFailed += e => log("Rewarded interstitial ad has failed to present. " + e.GetMessage());
        ad.OnAdFullScreenContentOpened += OnOpened;
        ad.OnAdFullScreenContentClosed += OnClosed;
        ad.OnAdPaid += _ => log("Rewarded interstitial ad has received a paid event.");
        ad.OnAdClicked += () => CSUtility.Instance?.logSimpleEvent("RewardedInterClicked");
    }

    private void OnOpened()
    {
        log("Rewarded interstitial ad has presented.");
        var u = CSUtility.Instance;
        if (u == null) return;
        // Stamped on opening and again on closing, so the gap to the next app-open ad is counted
        // from the end of this one.
        u.lastAdShownTime = LayerLookup.UtcNow;
        u.AdShowingAtTheMoment = true;
        u.logSimpleEvent("RewardedInterShown");
    }

    private void OnClosed()
    {
        log("Rewarded interstitial ad has dismissed presentation.");
        // Reset ahead of the load below, which reads it to choose the unit.
        currentRewardedInterID = 1;
        var u = CSUtility.Instance;
        if (u != null) u.lastAdShownTime = LayerLookup.UtcNow;
        loadRewardedInterestitial();
        if (u != null) u.AdShowingAtTheMoment = false;
        // Hands over to Update, which picks the completed or the not-completed action.
        rewardedInterAdClosed = true;
    }

    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback)
    {
        var u = CSUtility.Instance;
        // Returns before anything is stored, so none of the three actions is kept or run for this
        // request.
        if (u == null || !u.AdsSDKInitialized)
        {
            log("SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        rewardedInterNotCompletedCallBack = rewardedInterestitalNotCompleted;
        rewardedInterCompletedCallBack = rewardedInterestitalCompleted;
        if (!u.EnableRewardedInterestitial)
        {
            log("Rewarded Intertitial is disabled or SDK not Initiailized. Returning.");
            return;
        }
        log("Calling Rewarded Intertitial.");
        if (rewardedInterstitialAd != null)
        {
            // The reward itself is not passed on; earning it just sets the flag that Update reads
            // after closing.
            rewardedInterstitialAd.Show(_ => rewardedInterAdCompleted = true);
            return;
        }
        // No ad is held: the failed action is due at the next Update, and a new chain starts from
        // High to serve a later request. This request is not resumed when that load finishes.
        mrewardedInterFailedCallback = rewardedInterFailedCallback;
        AdFailedtoShow = true;
        log("rewardedInterstitialAd is Null");
        currentRewardedInterID = 1;
        loadRewardedInterestitial();
    }

    /// <summary>
    /// Asks the ad as well as checking for null, since an ad that is held may no longer be
    /// showable.
    /// </summary>
    public bool isRewardedIntertitialAvailable() => rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd();
}
