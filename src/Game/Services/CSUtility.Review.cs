/*
 * ShowRateUsDialog opens the dialog only when review is enabled, the stored answer is still 0 and
 * the level matches.
 */
using Furrow.Platform;

namespace Furrow.Game;

// The store rating: the stored answer, the level that asks, and the hand-over to the platform's review flow.
public sealed partial class CSUtility
{
    public void setUserReviewValue(int value) => Engine.Prefs.SetInt(UserReviewKey, value);
    public int getUserReviewValue() => Engine.Prefs.GetInt(UserReviewKey, 0);

    public void ShowRateUsDialog(int currentGameLevel)
    {
        var review = CSGooglePlayReviewManager.Instance;
        if (review == null || !review.EnableInAppReview)
        {
            log("Review System is Disabled.");
            return;
        }
        log("Review System is Enabled. Starting Review Logic.");
        if (getUserReviewValue() != 0)
        {
            log("Cannot Show Review, Already done by User.");
            return;
        }
        // The match is exact: if level 5 is configured, level 6 does not ask.
        if (currentGameLevel != UserReviewLevelNo)
        {
            log("Level Not Matched.Rating Dialog will not be shown.");
            return;
        }
        log("Level Matched.Trying to Show Rating Dialog");
        RateUsDialog?.SetActive(true);
    }

    /// <summary>
    /// Update clears this flag and calls the review manager, so repeated calls before that frame
    /// open the flow once.
    /// </summary>
    public void openReviewDialogByGoogle() => flg_openGoogleReviewDialog = true;
}
