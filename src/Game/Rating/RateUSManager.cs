using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The services layer's rating dialog: tapping a star turns the close button into "Submit"; closing after a star
/// records the review (so the layer does not ask again), logs it, and for four or five stars asks the layer for
/// the store's in-app review.
/// </summary>
public sealed class RateUSManager : Component
{
    public SceneObject?[] filledStars = [];
    public Text? NotNowButtonTxt;
    public Button? NotNowBtn;
    public SceneObject? parentObj;
    public int mIndex;

    private Action? _close;

    protected override void OnEnable()
    {
        foreach (var s in filledStars) s?.SetActive(false);
        _close ??= closeButtonPressed;
        NotNowBtn?.OnClick.AddListener(_close);
        if (NotNowButtonTxt != null) NotNowButtonTxt.Value = "Not Now";
    }

    protected override void OnDisable()
    {
        // Only the listener added here goes; anything the scene wired stays.
        if (_close != null) NotNowBtn?.OnClick.RemoveListener(_close);
    }

    public void onRateClicked(int index)
    {
        mIndex = index;
        for (int i = 0; i < filledStars.Length; i++) filledStars[i]?.SetActive(i < index);
        if (NotNowButtonTxt != null) NotNowButtonTxt.Value = "Submit";
    }

    public void closeButtonPressed()
    {
        Owner.SetActive(false);
        parentObj?.SetActive(false);
        if (NotNowButtonTxt?.Value != "Submit") return;
        CSRemoteServices.Instance.logSimpleEvent("UserRatedInGame");
        var u = CSUtility.Instance;
        if (u != null) u.setUserReviewValue(1);
        else Engine.Prefs.SetInt(CSUtility.UserReviewKey, 1);
        if (mIndex >= 4)
        {
            u?.openReviewDialogByGoogle();
            CSRemoteServices.Instance.logSimpleEvent("GoodRatingGiven");
        }
        else CSRemoteServices.Instance.logSimpleEvent("BadRatingGiven");
    }
}
