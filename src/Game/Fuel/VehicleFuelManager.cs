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

    /// <summary>What the black of an automatic fuel revive says.</summary>
    public const string ReviveText = "Out of fuel! The tank is filled up and this objective starts again.";

    /// <summary>The refuelling's caption after an automatic revive.</summary>
    public const string ReviveRefuelText = "Refuelling... then this objective starts over from the beginning.";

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

    /// <summary>The words on the black of an automatic fuel revive: the tank is filled, the objective starts again.</summary>
    public SceneObject? reviveCaption;

    /// <summary>The refuelling cut-scene's caption, which says after a revive that the objective starts again.</summary>
    public Text? refuelCaption;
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
        _refuelText = refuelCaption?.Value ?? "";
        if (Prefs.GetInt(InitializedFuelKey) == 0)
        {
            Prefs.SetFloat(FuelAmountKey, totalFuel);
            Prefs.SetInt(InitializedFuelKey, 1);
        }
        if (Amount > 0)
        {
            // A tank that opens the scene standing right on a warning level warns once the player has the wheel.
            UpdateFuel();
            fuelRoutine = StartSequence(TakeDamage());
        }
    }

    public IEnumerator TakeDamage()
    {
        if (Gm == null || !Gm.gameOn || !vehicleActive)
        {
            HideUI();
            yield return Wait.Until(() => Gm != null && Gm.gameOn && vehicleActive);
        }
        // The step's wait runs only while the player drives: on foot, behind a dialog, a pop-up, a shop or dog
        // screen, a full-screen ad, during a cut-scene or the refuelling it stands still. Nobody drives there, so
        // nobody pays for it in fuel, and the tank can never run dry under a screen that hides the HUD.
        double left = waitBeforeDecrease, last = Engine.Time.Seconds;
        do
        {
            yield return Wait.NextFrame;
            double now = Engine.Time.Seconds;
            if (Burning) left -= now - last;
            last = now;
        } while (left > 1e-6);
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
    /// The tank burns now: the current vehicle's controller runs and the player has the controls in hand. The
    /// refuelling itself holds it (the tractor stands at the pump): burning through an automatic revive's refuelling
    /// found the tank still at its last litre and revived a second time.
    /// </summary>
    public bool Burning => vehicleActive && PlayerControls.Driving;

    // A warning level reached while the player had no HUD in front of him (the start cut-scene, the destination
    // preview, a shop screen, on foot): the warning opens once the HUD is up in a vehicle, never over a cut-scene,
    // whose Skip it would block.
    private bool _warningDue;

    protected override void Update()
    {
        if (_warningDue && PlayerControls.HudUpInVehicle) RaiseWarning();
    }

    public void UpdateFuel()
    {
        float amount = Amount;
        RedrawGauge(amount);
        if ((amount == FirstWarning || amount == LastWarning) && !warningGiven)
        {
            _warningDue = true;
            if (PlayerControls.HudUpInVehicle) RaiseWarning();
        }
        lowFuelIndicator?.SetActive(amount <= FirstWarning);
    }

    // A dialog in front (the next objective's) keeps the warning waiting its turn behind it.
    private void RaiseWarning()
    {
        _warningDue = false;
        float amount = Amount;
        if (warningGiven || (amount != FirstWarning && amount != LastWarning)) return;
        Gm?.StopTime();
        if (amount == FirstWarning) OpenLowFuel(amount);
        else lastWarningPopUp?.SetActive(true);
        warningGiven = true;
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
        // The typewriter writes out whatever the caption holds as the cut-scene comes up.
        if (refuelCaption != null) refuelCaption.Value = _reviving ? ReviveRefuelText : _refuelText;
        gm?.gameplayStuff?.SetActive(false);
        gm?.playerManager?.PlayerKinematic(true);
        gm?.playerManager?.playerCanvasActive(false);
        SoundManager.instance?.StopMusic();
        refuelingCutscene?.SetActive(true);
        _refuelling = true;
        yield return Wait.Seconds(RefuelSeconds);
        _refuelling = false;
        refuelingCutscene?.SetActive(false);
        gm?.gameplayStuff?.SetActive(true);
        gm?.playerManager?.PlayerKinematic(false);
        gm?.playerManager?.playerCanvasActive(true);
        SoundManager.instance?.PlayGameplayMusic();
        _reviving = false;
        FuelRefilled();
        StartSequence(ShowFuelStationIndicator(StationRearmSeconds));
    }

    private string _refuelText = "";

    // The refuelling cut-scene of a refill is playing.
    private bool _refuelling;

    // Whatever is set up underneath meanwhile (an automatic revive starts the objective over, which puts the player
    // and his controls back out in the same frame) the refuelling keeps the screen until it is over: checked after
    // everything else of the frame, so not one frame of the HUD shows over it.
    protected override void LateUpdate()
    {
        if (!_refuelling) return;
        var gm = Gm;
        if (gm?.gameplayStuff is { ActiveSelf: true }) gm.gameplayStuff.SetActive(false);
        var pm = gm?.playerManager;
        if (pm != null && pm.currentPlayer >= 0 && pm.currentPlayer < pm.Players.Length && pm.Players[pm.currentPlayer].playerCanvas is { ActiveSelf: true })
            pm.playerCanvasActive(false);
    }

    // An automatic revive is on its way: its black and its refuelling say that the objective starts again.
    private bool _reviving;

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
        yield return NewParking.UntilClearFor(fuelStationIndicator, wait);
        var spot = fuelStationIndicator.GetComponent<NewParking>();
        if (spot != null) spot.once = false;
        fuelStationIndicator.SetActive(true);
    }

    public IEnumerator Revive()
    {
        if (Gm != null) Gm.currentLevelFailIssue = LevelFailIssue.NoFuel;
        _reviving = true;
        yield return Wait.Seconds(0.5f);
        reviveCaption?.SetActive(true);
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
        reviveCaption?.SetActive(false);
    }

    public void HideUI()
    {
        lowFuelPopUp?.SetActive(false);
        lastWarningPopUp?.SetActive(false);
        buyFuelPopUp?.SetActive(false);
    }
}
