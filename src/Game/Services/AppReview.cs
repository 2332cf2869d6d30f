/*
 * Runs the store's review flow from one persistent component. Awake keeps the first live instance
 * and destroys the owner of a later one, Start creates the manager, and showAppReview starts a
 * sequence that waits, requests the review information and launches the flow with it.
 */
using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A small launcher of the store's review flow for the level-complete screen: request and launch in one go.</summary>
public sealed class AppReview : Component
{
    public static AppReview? instance;

    static AppReview()
    {
        StaticRegistry.Register("AppReview.instance", () => instance = null);
    }

    public ReviewManager? reviewManager;
    public ReviewInfo? playReviewInfo;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
        Owner.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        reviewManager = LayerLookup.Services.Review.CreateManager();
    }

    public void showAppReview() => StartSequence(ShowSequence());

    private IEnumerator ShowSequence()
    {
        yield return Wait.Seconds(1f);
        // Reuses the manager made in Start and creates one only if the field is null.
        reviewManager ??= LayerLookup.Services.Review.CreateManager();
        var request = reviewManager.RequestReviewFlow();
        yield return request;
        // A failed request ends the sequence here, so playReviewInfo keeps its earlier value and
        // nothing is launched.
        if (request.Error != ReviewErrorCode.NoError) yield break;
        playReviewInfo = request.Result;
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return launch;
        playReviewInfo = null;
    }
}
