using Furrow.Platform;

namespace Furrow.Game;

// A failed level (an empty tank, a fall into the water) and the revive, by video or by the remote switch that
// brings the player back at the start of the current objective.
public sealed partial class GameplayManager
{
    public void Fail()
    {
        HideBannerShowBigBanner();
        if (GameplayBannerOn) Services.ShowTopBanner();
        Services.ShowInterstitial();
        Sound?.PlayFailSound();
        HideGameplayStuff();
        failDialogue?.SetActive(true);
        Services.LogEvent("Level_Failed_" + M, "LevelNo", LevelNumber(L));
    }

    public void watchVideoAdtoRevive()
    {
        GameConstant.isRewardedAd = false;
        Services.ShowRewardedVideo(PlayerRevive, ShowNoVideoAvailable);
    }

    public void PlayerRevive()
    {
        Time.TimeScale = 1f;
        if (currentLevelFailIssue == LevelFailIssue.Drown) playerManager?.RegisterCamera();
        bool refuelling = currentLevelFailIssue == LevelFailIssue.NoFuel && VehicleFuelManager.instance != null;
        if (refuelling) VehicleFuelManager.instance!.FuelRefill();
        var lm = Level;
        if (lm != null)
        {
            lm.ClearLevel(lm.pCounter);
            // The refuelling is the revive's cut-scene: the destination preview does not play again under it.
            lm.SetLevel(lm.pCounter, preview: !refuelling);
            lm.ResetCheckPoints();
        }
        if (!GameConstant.isRewardedAd)
        {
            failDialogue?.SetActive(false);
            GameConstant.isRewardedAd = true;
        }
    }
}
