/*
 * Moves the player between play, the pause dialog and other scenes. Pause and resume mirror each
 * other over gameOn, the time scale, the HUD and the banners, while restart, home and next load a
 * scene by build index. A restart or next level carries its state across the load in preferences,
 * which the new scene's controller and LevelManager read.
 */
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

// Pause and the ways out of a level: resume, restart, home and next, with the banners each screen shows and
// the cut-scenes' skip buttons.
public sealed partial class GameplayManager
{
    public void PauseButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        DogManager.StopDogSound();
        gameOn = false;
        Time.TimeScale = 0f;
        HideGameplayStuff();
        pauseDialogue?.SetActive(true);
        HideBannerShowBigBanner();
        // HideBannerShowBigBanner has just hidden the top banner, so it returns beside the big one
        // only when double banners are on too.
        if (Services.DoubleBannerAds && GameplayBannerOn) Services.ShowTopBanner();
        Services.ShowInterstitial();
    }

    public void ResumeButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        gameOn = true;
        Time.TimeScale = 1f;
        ShowGameplayStuff();
        pauseDialogue?.SetActive(false);
        HideBigBannerShowBanner();
    }

    /// <summary>
    /// The stored 1 makes LevelManager.SetLevel skip the first objective's destination preview once
    /// and reset the key to 0. No time scale is set here: OnDisable and the new controller's Awake
    /// put it back to 1 after a pause.
    /// </summary>
    public void RestartButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        Prefs.SetInt(LevelManager.HideCutsceneKey, 1);
        LoadBuildIndex(GameplayBuildIndex);
        HideBigBannerShowBanner();
        Services.LogEvent("Level_Restated_" + M, "LevelNo ", LevelNumber(L));
    }

    public void HomeButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        LoadBuildIndex(MainMenuBuildIndex);
        HideBigBannerShowBanner();
        Sound?.StopMusic();
        Sound?.PlayMainmenuMusic();
    }

    /// <summary>
    /// With ten career levels, index 9 leads to the menu, while index 8 stores 9 under the mode's
    /// own key and reloads the gameplay scene, which starts that level.
    /// </summary>
    public void NextButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        Sound?.StopCurrentMusic();
        int m = M;
        var key = WithMode(GameConstant.currentLevel);
        int l = L;
        // The last level of career or transport leads back to the menu: the last of its level file's list.
        if ((m == 0 || m == 1) && l == LevelCount(m) - 1) LoadBuildIndex(MainMenuBuildIndex);
        else
        {
            Prefs.SetInt(key, l + 1);
            LoadBuildIndex(GameplayBuildIndex);
        }
        Services.HideBigBanner();
    }

    private static bool GameplayBannerOn => Services.Switch(GameConstant.enable_banner_gameplay, GameConstant.banner_gameplay);

    /// <summary>
    /// Turns the zero-based index into the number shown in events: 0 gives "1".
    /// </summary>
    private static string LevelNumber(int l) => (l + 1).ToString(CultureInfo.InvariantCulture);

    public void HideBigBannerShowBanner()
    {
        Services.HideBigBanner();
        if (GameplayBannerOn) Services.ShowTopBanner();
    }

    public void HideBannerShowBigBanner()
    {
        Services.HideBanner();
        Services.ShowBigBanner();
    }

    /// <summary>
    /// A rejected index is logged and not thrown on, so the caller's banner and music steps still
    /// run.
    /// </summary>
    private void LoadBuildIndex(int index)
    {
        try { Engine.Scenes.LoadScene(index); }
        catch (ArgumentException ex) { Engine.Log.Error("Scene load failed: " + ex.Message); }
    }

    /// <summary>
    /// Ends the destination preview and hands control to the player, whereas the method below ends
    /// the opening cut-scene and brings up the objective dialog.
    /// </summary>
    public void SkipButtonPressed() => Level?.SkipCutscene();

    public void LevelStartSkipButtonPressed() => Level?.StartCutSceneDisable();
}
