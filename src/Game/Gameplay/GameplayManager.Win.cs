using Furrow.Platform;

namespace Furrow.Game;

// The win and what follows it: the win screen, the completion with its pay and the unlock of the next
// level, and the double reward offered on the complete dialog.
public sealed partial class GameplayManager
{
    /// <summary>The task that won the level, as the one that called the win named it; null until a win.</summary>
    public string? winningTask;

    /// <summary>The win, naming the task that brought it (the autopilot reports it).</summary>
    public void Win(string task)
    {
        winningTask ??= task;
        Win();
    }

    public void Win()
    {
        DogManager.StopDogSound();
        gameOn = false;
        Services.HideBanner();
        if (Sound != null)
        {
            Sound.StopMusic();
            Sound.PlayWinSounds();
        }
        HideGameplayStuff();
        winScreen?.SetActive(true);
        Invoke(Complete, WinScreenSeconds, realTime: true);
    }

    public void Complete()
    {
        Sound?.PlayCompleteSound();
        int l = L;
        var unlockedKey = WithMode(GameConstant.unlockedLevels);
        int unlocked = Prefs.GetInt(unlockedKey);
        if (l == unlocked)
        {
            Prefs.SetInt(unlockedKey, unlocked + 1);
            Engine.Log.Info("UnlockedLevels: " + (unlocked + 1));
        }
        completeDialogue?.SetActive(true);
        winScreen?.SetActive(false);
        Prefs.Add(GameConstant.totaldiamond, LevelDiamonds);
        Prefs.Add(GameConstant.totalCoins, LevelCoins);
        Services.LogEvent("Level_Completed_" + M, "LevelNo", LevelNumber(L));
        UpdateCoinDiomans();
        Services.HideBanner();
        if (Services.DoubleBannerAds && GameplayBannerOn) Services.ShowTopBanner();
        Services.ShowBigBanner();
        Sound?.StopNPCSound();
    }

    public void DoubleReward()
    {
        Services.LogEvent("Double_Reward_" + M, "LevelNo", LevelNumber(L));
        Services.ShowRewardedVideo(RewardedVideoComplete, ShowNoVideoAvailable);
        GameConstant.isRewardedAd = false;
        completeHandler.instance?.watchRewardedVideo();
    }

    public void RewardedVideoComplete()
    {
        Prefs.Add(GameConstant.totaldiamond, DoubleRewardDiamonds);
        Prefs.Add(GameConstant.totalCoins, DoubleRewardCoins);
        doubleRewardCoinBlast?.SetActive(true);
        Sound?.PlayCoinExpodingSound();
        UpdateCoinDiomans();
    }
}
