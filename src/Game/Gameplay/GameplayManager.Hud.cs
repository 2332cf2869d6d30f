/*
 * Switches scene objects on and off; where an optional reference is null, that step is skipped and
 * the rest still run. The pause, fail and win code calls the HUD methods here, and LevelManager
 * does so around its cut-scenes. Two effects outlast their call: the cheer hides itself through a
 * sequence, and the farmer's meal ends the level through a delayed callback.
 */
using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

// What the other parts of the scene switch on the controller: the HUD and the player shown or hidden, the
// pop-ups' slowed time, the balances, the cheers, the radio and music slider, and the map.
public sealed partial class GameplayManager
{
    public void HideGameplayStuff()
    {
        gameplayStuff?.SetActive(false);
        playerManager?.playerCanvasActive(false);
    }

    public void ShowGameplayStuff()
    {
        gameplayStuff?.SetActive(true);
        playerManager?.playerCanvasActive(true);
    }

    public void HidePlayer()
    {
        playerManager?.playerActive(false);
        playerManager?.playerCanvasActive(false);
    }

    public void ShowPlayer()
    {
        playerManager?.playerActive(true);
        playerManager?.playerCanvasActive(true);
    }

    /// <summary>
    /// Nearly stops the scaled clock without setting it to the pause's 0; StartTime puts it back to
    /// 1.
    /// </summary>
    public void StopTime() => Time.TimeScale = PopUpTimeScale;

    public void StartTime() => Time.TimeScale = 1f;

    public void ShowNoVideoAvailable() => noVideoAvailableDialogue?.SetActive(true);

    /// <summary>
    /// Shows what the preferences hold now, so a reward must be added before the call, as Complete
    /// does. Fills just the first text of each array; an empty array is skipped.
    /// </summary>
    public void UpdateCoinDiomans()
    {
        if (CoinsTXT.Length > 0) CoinsTXT[0].Value = Prefs.GetInt(GameConstant.totalCoins).ToString(CultureInfo.InvariantCulture);
        if (diomandsText.Length > 0) diomandsText[0].Value = Prefs.GetInt(GameConstant.totaldiamond).ToString(CultureInfo.InvariantCulture);
    }

    public void DisablePickUps(PickUpType pickUpType) { foreach (var p in pickUps) if (p.currentPickUpType == pickUpType) p.Owner.SetActive(false); }

    public void objectiveButtonsActive(bool isActive) => fuelRefillWatchVideoBtn?.SetActive(isActive);

    public void ShowEmojis()
    {
        // A developer's trace of each cheer: debug, as the other "AAA:" lines.
        Engine.Log.Debug("AAA:IEmoij");
        foreach (var e in emojis) e.SetActive(true);
        StartSequence(HideEmojis());
    }

    public IEnumerator HideEmojis()
    {
        yield return Wait.Seconds(1f);
        foreach (var e in emojis) e.SetActive(false);
    }

    /// <summary>
    /// Leaves the level won: after FarmerEatingSeconds of real time, whatever the time scale, the
    /// scene closes and Win runs with this task's name, which is kept unless an earlier win already
    /// set one.
    /// </summary>
    public void PlayFarmerEatingCutscene()
    {
        HidePlayer();
        gameplayStuff?.SetActive(false);
        farmerEatingCutscene?.SetActive(true);
        Invoke(() =>
        {
            farmerEatingCutscene?.SetActive(false);
            Win("farmer-eating arrival");
        }, FarmerEatingSeconds, realTime: true);
    }

    /// <summary>
    /// The slider's value goes through GameSettings, the same setting Awake reads to place the
    /// slider, and the sound manager gets the value read back from there.
    /// </summary>
    public void AdjustGameSound()
    {
        if (soundSlider == null) return;
        var settings = new GameSettings(Engine.Prefs) { Music = soundSlider.Value };
        Sound?.AdjustGameplayMusic(settings.Music);
    }

    public void NextRadio() => Sound?.NextMusicChange();

    public void PreviousRadio() => Sound?.PreMusicChange();

    /// <summary>
    /// Acts on the parent of the mini-map's object, so the whole panel appears, not the map alone.
    /// </summary>
    public void ShowMap() => map?.Owner.Parent?.SetActive(true);

    public void HideMap() => map?.Owner.Parent?.SetActive(false);
}
