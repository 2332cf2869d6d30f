/*
 * Splits the store review into two steps that share the manager and the review information.
 * loadData requests the information and stores it, and ShowRateUsDialog launches the flow only
 * once both are present. Each launch attempt uses the information up, so loadData must succeed
 * again before another launch. EnableInAppReview gates both steps.
 */
using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Prepares the store's review request when the advertising SDK starts and launches the store's review flow on
/// demand, at most once per run (the prepared information serves once).
/// </summary>
public sealed class CSGooglePlayReviewManager : Component
{
    private static CSGooglePlayReviewManager? _instance;

    static CSGooglePlayReviewManager()
    {
        StaticRegistry.Register("CSGooglePlayReviewManager.Instance", () => _instance = null);
    }

    public static CSGooglePlayReviewManager? Instance
    {
        get
        {
            // Searches again when the cached component has been destroyed, not only when none was
            // cached; the result can still be null.
            if (_instance == null || !_instance.IsAlive)
            {
                _instance = LayerLookup.FindFirst<CSGooglePlayReviewManager>();
                _instance?.Owner.DontDestroyOnLoad();
            }
            return _instance;
        }
    }

    public ReviewInfo? _playReviewInfo;
    public ReviewManager? _reviewManager;
    public bool EnableInAppReview;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive)
        {
            _instance = LayerLookup.FindFirst<CSGooglePlayReviewManager>() ?? this;
            _instance.Owner.DontDestroyOnLoad();
        }
    }

    public void log(string msg) => LayerLookup.Log(msg);

    public void loadData()
    {
        if (!EnableInAppReview) return;
        log("inApp Review.LoadDataCallStart");
        StartSequence(LoadDataSequence());
    }

    private IEnumerator LoadDataSequence()
    {
        // Checked again inside the sequence, so it does not rely on the caller's check.
        if (!EnableInAppReview)
        {
            log("Cannot Show inApp Review its Disabled.");
            log("inApp Review.LoadDataCallEnd.");
            yield break;
        }
        _reviewManager = LayerLookup.Services.Review.CreateManager();
        var op = _reviewManager.RequestReviewFlow();
        yield return op;
        if (op.Error != ReviewErrorCode.NoError)
        {
            // On failure the manager is already set but the review information is left as it was;
            // if that was null, ShowRateUsDialog will refuse to launch.
            log("inAppReviewDialog Error While Loading.: " + op.Error);
            yield break;
        }
        _playReviewInfo = op.Result;
        log("inApp Review Result Found.");
        log("inApp Review.LoadDataCallEnd.");
    }

    public void ShowRateUsDialog()
    {
        if (!EnableInAppReview)
        {
            log("Cannot Show inApp Review its Disabled.");
            return;
        }
        // True until a request has completed, and again after a launch.
        if (_reviewManager == null || _playReviewInfo == null)
        {
            log("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.");
            return;
        }
        StartSequence(LaunchSequence());
    }

    private IEnumerator LaunchSequence()
    {
        if (!EnableInAppReview || _reviewManager == null)
        {
            log("Cannot Show inApp Review its Disabled.");
            yield break;
        }
        log("inAppReviewDialog: Tyring to launch Review Dialog.");
        var op = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return op;
        if (op.Error != ReviewErrorCode.NoError) log("inAppReviewDialog Error While Showing..: " + op.Error);
        else log("inAppReviewDialog Showing");
        // Cleared after success and failure alike, so a failed launch is not retried with the same
        // information.
        _playReviewInfo = null;
    }
}
