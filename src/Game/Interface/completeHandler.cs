using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The level-complete dialog's buttons. It opens with only the double-reward and the decline button; either choice
/// replaces them by the dialog's other buttons (next, restart, home). A double reward also greys its own button for
/// the rest of the dialog's life.
/// </summary>
public sealed class completeHandler : Component
{
    public static completeHandler? instance;

    static completeHandler()
    {
        StaticRegistry.Register("completeHandler.instance", () => instance = null);
    }

    /// <summary>The dialog's other buttons, shown once the reward is chosen or declined.</summary>
    public SceneObject[] buttonstoActive = [];

    public SceneObject? noThanksBtn;

    /// <summary>The double-reward button; its first child is its visible face.</summary>
    public Button? doubleRewardBtn;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        if (IsDestroyed) return;
        int level = GameplayManager.instance?.levelNo ?? -1;
        if (Prefs.GetInt("rateus") == 0 && level is 2 or 5 or 8) AppReview.instance?.showAppReview();
        foreach (var b in buttonstoActive) b.SetActive(false);
        isRewardBtnActive(true);
        noThanksBtn?.SetActive(true);
    }

    public void watchRewardedVideo()
    {
        GameConstant.isRewardedAd = true;
        isRewardBtnActive(false);
        noThanksBtnPressed();
    }

    public void noThanksBtnPressed()
    {
        noThanksBtn?.SetActive(false);
        foreach (var b in buttonstoActive) b.SetActive(true);
        if (GameConstant.isRewardedAd) CSUtility.Instance?.ShowInterestitial();
    }

    public void isRewardBtnActive(bool isActive)
    {
        if (doubleRewardBtn == null) return;
        doubleRewardBtn.Interactable = isActive;
        if (doubleRewardBtn.Owner.ChildCount > 0) doubleRewardBtn.Owner.GetChild(0).SetActive(isActive);
    }
}
