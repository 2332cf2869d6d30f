using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Gives the services layer's rating dialog its behaviour: a <see cref="RateUSManager"/> on the rating box, an
/// <see cref="EmptyStarModel"/> on each star button ("Stars/Star1" to "Star5", lit look "FilledStarN"), the close
/// button "NotNowBtn" with its caption, and the orientation switch on the dialog.
/// </summary>
public static class RateUsDialogBinder
{
    public static RateUSManager Attach(SceneObject dialog)
    {
        var box = dialog.Find("RateUsBox") ?? throw new InvalidOperationException("the rating dialog has no RateUsBox");
        var stars = box.Find("Stars") ?? throw new InvalidOperationException("the rating dialog has no Stars");
        var notNow = box.Find("NotNowBtn") ?? throw new InvalidOperationException("the rating dialog has no NotNowBtn");
        var filled = new SceneObject?[5];
        var manager = box.AddComponent<RateUSManager>(m =>
        {
            m.parentObj = dialog;
            m.NotNowBtn = notNow.GetComponent<Button>();
            m.NotNowButtonTxt = notNow.GetComponentInChildren<Text>(includeInactive: true);
            m.filledStars = filled;
        });
        for (int i = 1; i <= 5; i++)
        {
            var star = stars.Find("Star" + i) ?? throw new InvalidOperationException("the rating dialog has no Star" + i);
            filled[i - 1] = star.Find("FilledStar" + i);
            int n = i;
            star.AddComponent<EmptyStarModel>(e => { e.manager = manager; e.currentIndex = n; });
        }
        // One layout serves both shapes of window.
        dialog.AddComponent<RateUsOrientationManager>(o => { o.LandscapeDialog = box; o.PortraitDialog = box; });
        return manager;
    }
}
