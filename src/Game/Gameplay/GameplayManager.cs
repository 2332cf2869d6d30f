using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The controller of the gameplay scene. It starts the level the menu chose, owns the in-play HUD and the dialogs,
/// draws objective progress, turns the last objective into the win and the completion with its rewards and the
/// unlock of the next level, fails and revives the player, and leads on to the next level, a restart or home.
/// The global time scale is the pause: 1 in play, 0 behind the pause dialog, 0.00001 behind a pop-up.
/// </summary>
public sealed partial class GameplayManager : GameplayModelMode2
{
    public const int MainMenuBuildIndex = 1;
    public const int GameplayBuildIndex = 2;
    public const float StartDelay = 2f;
    public const float FinalObjectiveWait = 3f;
    public const float WinScreenSeconds = 5f;
    public const float FarmerEatingSeconds = 10f;
    public const int LevelCoins = 100;
    public const int LevelDiamonds = 5;
    public const int DoubleRewardCoins = 10;
    public const int DoubleRewardDiamonds = 10;
    public const float PopUpTimeScale = 0.00001f;

    public static GameplayManager? instance;

    static GameplayManager()
    {
        StaticRegistry.Register("GameplayManager.instance", () => instance = null);
    }

    private static int M => Prefs.GetIndex(GameConstant.currentMode, ModeCount);
    private static int L => Prefs.GetIndex(GameConstant.currentLevel + M.ToString(CultureInfo.InvariantCulture), LevelCount(M));

    public const int ModeCount = 3;

    /// <summary>Levels of a mode: ten in career, five in transport, the one free drive.</summary>
    public static int LevelCount(int mode) => LevelCatalogue.Count((SelectedMode)mode);
    private static string WithMode(string baseName) => baseName + M.ToString(CultureInfo.InvariantCulture);
    private static LevelManager? Level => LevelManager.instance;
    private static SoundManager? Sound => SoundManager.instance;

    // --- scene start -------------------------------------------------------------------------------------

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        // The music volume the music plays at, the same one every slider shows (stored or not yet).
        soundSlider?.SetValueWithoutNotify(new GameSettings(Engine.Prefs).Music);
        if (instance == null || !instance.IsAlive) instance = this;
        else
        {
            // A second controller goes quietly: were it to carry on, it would load a second farm over the first.
            SceneObject.Destroy(Owner);
            return;
        }

        loadingScrn?.SetActive(true);
        if (Prefs.GetInt("FromMenu") == 1) Prefs.SetInt("FromMenu", 0);
        else
        {
            var animator = loadingScrn?.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
        }
        if (Engine.Scenes.IsRegistered(FarmWorldName)) Engine.Scenes.LoadScene(FarmWorldName, LoadSceneMode.Additive);
        else Engine.Log.Warning("The farm world is not registered; the level plays on an empty ground.");
        StartSequence(StartGame(StartDelay));
    }

    private const string FarmWorldName = "FarmEnvironment";

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        modeNo = M;
        levelNo = L;
    }

    protected override void OnDisable() => Time.TimeScale = 1f;

    public IEnumerator StartGame(float delay)
    {
        yield return Wait.Seconds(delay);
        loadingScrn?.SetActive(false);
        Sound?.PlayGameplayMusic();
        int m = M, l = L;
        if (isTesting)
        {
            ActivateLevel(modeNo, levelNo);
        }
        else if (m >= 0 && m < modes.Length)
        {
            modes[m].SetActive(true);
            if (m is 0 or 1)
            {
                ActivateLevel(m, l);
                if (levelText != null) levelText.Value = (l + 1).ToString(CultureInfo.InvariantCulture);
                Services.LogEvent("Level_Started_" + m, "LevelNo", LevelNumber(l));
            }
            // Free drive has no level number: its box goes rather than stand empty.
            else levelText?.Owner.Parent?.SetActive(false);
        }
        Engine.Log.Info("CurrentMode: " + m + " CurrentLevel: " + l);
    }

    private void ActivateLevel(int mode, int level)
    {
        if (mode < 0 || mode >= modes.Length) return;
        modes[mode].SetActive(true);
        if (level >= 0 && level < modes[mode].ChildCount) modes[mode].GetChild(level).SetActive(true);
        else Engine.Log.Error($"Mode {mode} has no level {level}.");
    }

    // --- objective flow ----------------------------------------------------------------------------------

    public void OkButtonPressed()
    {
        gameOn = true;
        fuelRefillWatchVideoBtn?.SetActive(false);
        Level?.SetLevel(Level.pCounter);
        objectiveDialogue?.SetActive(false);
        if (Checkpoint.instance != null)
        {
            Checkpoint.instance.IsNext = false;
            Checkpoint.instance.value = 0;
        }
        Prefs.DeleteKey(Checkpoint.NextChildKey);
        Sound?.PlayButtonClickedSound();
        HideBigBannerShowBanner();
    }

    public void CheckLevelCompletion(int Target, int counter, bool isComplete)
    {
        float fill = Target == 0 ? 0f : counter / (float)Target;
        if (bar_filler != null)
        {
            // A newer report takes over from a fill still on its way.
            bar_filler.KillTweens();
            bar_filler.TweenFill(fill, 1f).SetUpdate(realTime: true);
        }
        if (fill_percentage != null)
            fill_percentage.Value = (Target == 0 ? 0 : counter * 100 / Target).ToString(CultureInfo.InvariantCulture) + "%";
        if (counter != Target || !isComplete) return;
        HideGameplayStuff();
        var lm = Level;
        if (lm == null) return;
        int p = lm.pCounter;
        if (p == lm.levelCounter.Length - 1) StartSequence(FinalObjective());
        else
        {
            lm.ClearLevel(p);
            lm.pCounter = p + 1;
            lm.showObjectiveDialogue();
            lm.SetLevel(p + 1);
        }
    }

    // Counted progress comes from field work: named by the tool, or by the harvester that works without one.
    private string FieldWorkTask()
    {
        var pm = playerManager;
        if (pm == null) return "field work";
        var tool = (PlayerTool)pm.currentTool;
        return "field work with the " + (tool != PlayerTool.None ? tool.ToString() : ((GamePlayers)pm.currentPlayer).ToString());
    }

    private IEnumerator FinalObjective()
    {
        HideGameplayStuff();
        playerManager?.VehicleKillEngine();
        playerManager?.PlayerKinematic(true);
        playerManager?.cutSceneCameraActive(true);
        yield return Wait.Seconds(FinalObjectiveWait);
        playerManager?.cutSceneCameraActive(false);
        if (Level != null) Level.ClearLevel(Level.pCounter);
        Win(FieldWorkTask());
    }
}
