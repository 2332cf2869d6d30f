/*
 * Drives the rating dialog and the store's in-app review through a simulated engine. Each test
 * builds a LayerRig with Rig and usually starts it up to the end of the remote step. Tests of the
 * prepared review then call InitAds, which starts the preparation, and let simulated frames or
 * seconds pass. AppReview makes its own request and launch, so its test needs no InitAds. Results
 * are read from the launch count, the log and the UI.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ReviewTests
{
    /// <summary>
    /// When reviewOn is false it goes into both the configuration and the remote values, so that
    /// the two sources agree whichever is applied last. The optional action edits the simulated
    /// review service's settings before the run starts.
    /// </summary>
    private static LayerRig Rig(Action<ReviewSettings>? review = null, bool reviewOn = true) =>
        new(c => { c.EnableOpenAds = false; c.EnableInAppReview = reviewOn; }, adjust: (_, c, _, rv) => { c.FormAvailable = false; review?.Invoke(rv); },
            remoteValuesJson: reviewOn ? "{}" : "{\"SDKEnableInAppReview\": false}");

    /// <summary>
    /// The test sets no level of its own, so both cases rest on the configured level being 5.
    /// </summary>
    [Theory]
    [InlineData(5, true, "Level Matched.Trying to Show Rating Dialog")]
    [InlineData(4, false, "Level Not Matched.Rating Dialog will not be shown.")]
    public void The_rating_dialog_is_offered_at_the_configured_level_only(int level, bool shown, string line)
    {
        using var r = Rig();
        r.StartUpToRemoteDone();
        // A stored value of 1 would block the dialog at a matching level too, so the start must be
        // 0.
        Assert.Equal(0, r.U.getUserReviewValue());
        r.U.ShowRateUsDialog(level);
        Assert.Equal(shown, r.U.RateUsDialog!.ActiveSelf);
        Assert.True(r.Logged(line));
    }

    [Fact]
    public void After_one_submitted_rating_the_dialog_is_never_offered_again_in_this_run_or_the_next()
    {
        using var data = new TempDirectory();
        var store = new SqlitePreferenceStore(Path.Combine(data.Path, "prefs.db"), new PlatformLog());
        using (var r = Rig())
        {
            // The store is swapped before start-up, so that everything the run reads and writes
            // goes to the file the second rig opens.
            r.Engine.Prefs = store;
            r.StartUpToRemoteDone();
            r.U.setUserReviewValue(1);
            r.U.ShowRateUsDialog(5);
            Assert.False(r.U.RateUsDialog!.ActiveSelf);
            Assert.True(r.Logged("Cannot Show Review, Already done by User."));
            r.Engine.Shutdown();
        }
        using var again = Rig();
        again.Engine.Prefs = new SqlitePreferenceStore(Path.Combine(data.Path, "prefs.db"), new PlatformLog());
        Assert.Equal(1, again.Engine.Prefs.GetInt(CSUtility.UserReviewKey));
        // The second rig only reads the value and is never started. Its store is closed here,
        // before the directory under it is disposed at the end of the scope.
        again.Engine.Prefs.Dispose();
    }

    [Fact]
    public void The_store_review_is_prepared_at_sdk_start_and_launched_once_per_run_in_a_later_frame()
    {
        using var r = Rig();
        r.StartUpToRemoteDone();
        r.InitAds();
        // Preparation finishes some frames after InitAds. Opening the dialog earlier would find no
        // info and take the "is Null" path checked below.
        r.RunUntil(() => r.Review._playReviewInfo != null);
        Assert.True(r.Logged("inApp Review Result Found."));
        r.U.openReviewDialogByGoogle();
        Assert.Equal(0, r.Services.Review.LaunchCount);
        r.Sim.Frame();
        r.Run(0.3);
        Assert.Equal(1, r.Services.Review.LaunchCount);
        Assert.True(r.Logged("inAppReviewDialog Showing"));
        r.Sim.Frame();
        Assert.True(r.Engine.Ui.IsShown("ReviewStar5"));
        // A sheet over the game, not a box beside the game's own: it is the dialog in front, and Escape lets it go.
        Assert.Equal("ReviewSheet", r.Engine.Ui.TopModal?.Owner.Name);
        r.Sim.Frames(2);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Cancel);
        r.Sim.Frames(2);
        Assert.False(r.Services.Review.IsCardVisible);
        Assert.Null(r.Engine.Ui.TopModal);
        // The first launch used up the prepared info, so a second request only logs and the count
        // stays at 1.
        r.U.openReviewDialogByGoogle();
        r.Run(0.5);
        Assert.Equal(1, r.Services.Review.LaunchCount);
        Assert.True(r.Logged("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once."));
    }

    [Fact]
    public void A_review_switched_off_at_sdk_start_prepares_nothing_even_if_switched_on_later()
    {
        using var r = Rig(reviewOn: false);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.Run(1);
        Assert.False(r.Logged("inApp Review.LoadDataCallStart"));
        // Switching on now gets the request past the switch, but the info was never fetched, so it
        // ends at the missing-info line.
        r.Review.EnableInAppReview = true;
        r.U.openReviewDialogByGoogle();
        r.Run(0.5);
        Assert.Equal(0, r.Services.Review.LaunchCount);
        Assert.True(r.Logged("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once."));
    }

    [Fact]
    public void A_failed_request_is_logged_with_its_code_and_ends_the_preparation()
    {
        using var r = Rig(rv => rv.RequestError = ReviewErrorCode.PlayStoreNotFound);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.Run(1);
        Assert.True(r.Logged("inAppReviewDialog Error While Loading.: PlayStoreNotFound"));
        Assert.Null(r.Review._playReviewInfo);
    }

    [Fact]
    public void AppReview_waits_a_second_then_requests_and_launches_and_a_second_copy_removes_itself()
    {
        using var r = Rig();
        r.StartUpToRemoteDone();
        var review = AppReview.instance!;
        var copy = new SceneObject("AppReview2").AddComponent<AppReview>();
        r.Sim.Frame();
        Assert.False(copy.IsAlive);
        review.showAppReview();
        // 0.9 s is still inside the one second wait. At 1.4 s the request and launch are done, and
        // by 1.7 s the used info has been cleared.
        r.Run(0.9);
        Assert.Equal(0, r.Services.Review.LaunchCount);
        r.Run(0.5);
        Assert.Equal(1, r.Services.Review.LaunchCount);
        r.Run(0.3);
        Assert.Null(review.playReviewInfo);
    }
}
