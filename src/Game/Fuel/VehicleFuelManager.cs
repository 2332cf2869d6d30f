using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The tank: one persisted amount, "FuelAmount", shared by every vehicle, level and run. While a level is played
/// in a vehicle it burns in fixed steps, shows on the gauge, warns at 30 and at 10, and when a step would empty it
/// either revives the player behind a fade or fails the level. Refills (the station, videos, the fuel revive) play
/// a nine-second refuelling cut-scene.
/// </summary>
public sealed class VehicleFuelManager : Component
{
    public const string FuelAmountKey = "FuelAmount";
    public const string InitializedFuelKey = "InitializedFuel";
    public const int FuelPrice = 80;
    public const float RefuelSeconds = 9f;
    public const float StationRearmSeconds = 5f;
    public const float FirstWarning = 30f;
    public const float LastWarning = 10f;

    public static VehicleFuelManager? instance;

    static VehicleFuelManager()
    {
        StaticRegistry.Register("VehicleFuelManager.instance", () => instance = null);
    }

    public float totalFuel = 100f;
    public float waitBeforeDecrease = 2f;
    public float decreaseAmount = 1f;
    public Image? fuelFiller;
    public SceneObject? lowFuelIndicator;
    public SceneObject? lowFuelPopUp;
    /// <summary>The low-fuel pop-up's message, written with the tank's litres whenever the pop-up opens.</summary>
    public Text? lowFuelText;
    public SceneObject? lastWarningPopUp;
    public SceneObject? refuelingCutscene;
    public SceneObject? fuelStationIndicator;
    public SceneObject? buyFuelPopUp;
    public bool vehicleActive;
    public Sequence? fuelRoutine;
    public bool warningGiven;

    private static GameplayManager? Gm => GameplayManager.instance;

    public static float Amount => Prefs.GetFloat(FuelAmountKey);

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        warningGiven = false;
        if (Prefs.GetInt(InitializedFuelKey) == 0)
        {
            Prefs.SetFloat(FuelAmountKey, totalFuel);
            Prefs.SetInt(InitializedFuelKey, 1);
        }
        if (Amount > 0)
        {
            // A tank that opens the scene standing right on a warning level warns once play begins: raised now, the
            // pop-up would be closed again by the first step's wait for play and leave the time stopped behind it,
            // with nothing left on screen to start it again.
            _warnWhenPlayStarts = Amount == FirstWarning || Amount == LastWarning;
            if (_warnWhenPlayStarts) RedrawGauge(Amount);
            else UpdateFuel();
            fuelRoutine = StartSequence(TakeDamage());
        }
    }

    private bool _warnWhenPlayStarts;

    public IEnumerator TakeDamage()
    {
        if (Gm == null || !Gm.gameOn || !vehicleActive)
        {
            HideUI();
            yield return Wait.Until(() => Gm != null && Gm.gameOn && vehicleActive);
        }
        if (_warnWhenPlayStarts)
        {
            _warnWhenPlayStarts = false;
            UpdateFuel();
        }
        // The step's wait stands still while a dialog, a pop-up or a full-screen ad covers the game: nobody
        // drives behind them, so nobody should pay for them in fuel.
        double target = Engine.Time.Seconds + waitBeforeDecrease, last = Engine.Time.Seconds;
        do
        {
            yield return Wait.NextFrame;
            double now = Engine.Time.Seconds;
            if (Held) target += now - last;
            last = now;
        } while (Engine.Time.Seconds < target - 1e-6);
        float f = Amount;
        if (f - decreaseAmount <= 0)
        {
            // An empty step keeps the last amount: every further step fails (or revives) again until a refill.
            Services.LogEvent("Level_Failed_Reason_Fuel");
            if (Services.Switch(GameConstant.auto_revive_levelfail, GameConstant.auto_revive)) StartSequence(Revive());
            else if (Gm != null)
            {
                Gm.currentLevelFailIssue = LevelFailIssue.NoFuel;
                Gm.Fail();
            }
        }
        else Prefs.SetFloat(FuelAmountKey, f - decreaseAmount);
        UpdateFuel();
        if (Amount > 0) fuelRoutine = StartSequence(TakeDamage());
    }

    /// <summary>
    /// Something is up over the game that holds the tank as it is: a dialog, a full-screen ad, or the refuelling
    /// itself (the tractor stands at the pump). Burning through the refuelling of an automatic revive found the tank
    /// still at its last litre and revived a second time, restarting the objective in the middle of the first
    /// revive's refuelling and preview.
    /// </summary>
    public bool Held => Engine.Ui.AnyModalOpen || Services.FullScreenAdUp || refuelingCutscene is { ActiveInHierarchy: true };

    public void UpdateFuel()
    {
        float amount = Amount;
        RedrawGauge(amount);
        if (amount == FirstWarning && !warningGiven)
        {
            Gm?.StopTime();
            OpenLowFuel(amount);
            warningGiven = true;
        }
        else if (amount == LastWarning && !warningGiven)
        {
            Gm?.StopTime();
            lastWarningPopUp?.SetActive(true);
            warningGiven = true;
        }
        lowFuelIndicator?.SetActive(amount <= FirstWarning);
    }

    private void RedrawGauge(float amount)
    {
        if (fuelFiller != null)
        {
            fuelFiller.KillTweens();
            fuelFiller.TweenFill(amount / 100f, 0.5f);
        }
        lowFuelIndicator?.SetActive(amount <= FirstWarning);
    }

    public void GoToFuelStation()
    {
        warningGiven = false;
        HideWarning();
    }

    public void HideWarning()
    {
        lowFuelPopUp?.SetActive(false);
        lastWarningPopUp?.SetActive(false);
        Gm?.StartTime();
    }

    public void FuelButtonClicked()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        Gm?.StopTime();
        OpenLowFuel(Amount);
    }

    // The HUD's fuel button opens this pop-up at any level of the tank, so its message says what is in it.
    private void OpenLowFuel(float amount)
    {
        if (lowFuelText != null)
        {
            int litres = (int)MathF.Ceiling(amount);
            lowFuelText.Value = (amount <= FirstWarning ? $"Only {litres} litres left." : $"{litres} litres in the tank.")
                + " Head to the fuel station on the main road, or fill up by watching a video.";
        }
        lowFuelPopUp?.SetActive(true);
    }

    public void BuyFuel()
    {
        int coins = Prefs.GetInt(GameConstant.totalCoins);
        if (coins < FuelPrice) return;
        Prefs.SetInt(GameConstant.totalCoins, coins - FuelPrice);
        FuelRefill();
    }

    public void HideBuy()
    {
        StartSequence(ShowFuelStationIndicator(StationRearmSeconds));
        buyFuelPopUp?.SetActive(false);
        Gm?.StartTime();
    }

    public void FuelRefill()
    {
        Gm?.StartTime();
        warningGiven = false;
        HideUI();
        StartSequence(FuelRefillCutscene());
    }

    public IEnumerator FuelRefillCutscene()
    {
        var gm = Gm;
        gm?.gameplayStuff?.SetActive(false);
        gm?.playerManager?.PlayerKinematic(true);
        gm?.playerManager?.playerCanvasActive(false);
        SoundManager.instance?.StopMusic();
        refuelingCutscene?.SetActive(true);
        yield return Wait.Seconds(RefuelSeconds);
        refuelingCutscene?.SetActive(false);
        gm?.gameplayStuff?.SetActive(true);
        gm?.playerManager?.PlayerKinematic(false);
        gm?.playerManager?.playerCanvasActive(true);
        SoundManager.instance?.PlayGameplayMusic();
        FuelRefilled();
        StartSequence(ShowFuelStationIndicator(StationRearmSeconds));
    }

    public void FuelRefilled()
    {
        Prefs.SetFloat(FuelAmountKey, totalFuel);
        UpdateFuel();
        StopSequence(fuelRoutine);
        fuelRoutine = StartSequence(TakeDamage());
    }

    public void FuelRefillObjective() => StartSequence(FuelRefillCutsceneObjective());

    public void WatchVideoToRefill() => Services.ShowRewardedVideo(FuelRefill, NoVideo);

    public void WatchVideoToBuyFuel() => Services.ShowRewardedVideo(FuelRefill, NoVideo);

    public void WatchVideoObjective() => Services.ShowRewardedVideo(FuelRefillObjective, NoVideo);

    private static void NoVideo() => Gm?.ShowNoVideoAvailable();

    public IEnumerator FuelRefillCutsceneObjective()
    {
        Services.HideBigBanner();
        refuelingCutscene?.SetActive(true);
        yield return Wait.Seconds(RefuelSeconds);
        refuelingCutscene?.SetActive(false);
        Prefs.SetFloat(FuelAmountKey, totalFuel);
    }

    public IEnumerator ShowFuelStationIndicator(float wait)
    {
        if (fuelStationIndicator == null) yield break;
        // The wait runs from the moment the player is clear of the station: a player still standing at the pump
        // after filling up (or after closing the dialog) must not get the dialog straight back.
        float left = wait;
        while (left > 0)
        {
            yield return Wait.NextFrame;
            if (PlayerAtStation()) left = wait;
            else left -= Time.DeltaTime;
        }
        var spot = fuelStationIndicator.GetComponent<NewParking>();
        if (spot != null) spot.once = false;
        fuelStationIndicator.SetActive(true);
    }

    /// <summary>Metres around the station's volume that still count as standing at it (a vehicle's length).</summary>
    public const float StationMargin = 3f;

    private bool PlayerAtStation()
    {
        var who = Gm?.map?.Target;
        var box = fuelStationIndicator?.GetComponent<BoxCollider>();
        if (who == null || box == null || fuelStationIndicator == null) return false;
        var local = fuelStationIndicator.Transform.InverseTransformPoint(who.Position) - box.Center;
        var half = box.Size / 2 + new System.Numerics.Vector3(StationMargin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public IEnumerator Revive()
    {
        if (Gm != null) Gm.currentLevelFailIssue = LevelFailIssue.NoFuel;
        yield return Wait.Seconds(0.5f);
        StartSequence(Fade());
        yield return Wait.Seconds(2.5f);
        Gm?.PlayerRevive();
    }

    public IEnumerator Fade()
    {
        Time.TimeScale = 1f;
        Gm?.fadeinOut?.SetActive(true);
        yield return Wait.Seconds(5f);
        Gm?.fadeinOut?.SetActive(false);
    }

    public void HideUI()
    {
        lowFuelPopUp?.SetActive(false);
        lastWarningPopUp?.SetActive(false);
        buyFuelPopUp?.SetActive(false);
    }
}
