using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A level's sequencer: walks the level's objective records. It opens each objective's dialog, sets the objective
/// up when the player confirms it (player and tool at the spawn point, destination marker, checkpoint route,
/// road blockages), takes it down again and plays the level's cut-scenes. When an objective is done is told to it
/// from outside: an arrival spot, counted field work, or a task that wins the whole level.
/// </summary>
public sealed class LevelManager : LevelModelMode2
{
    public const string HideCutsceneKey = "HideCutscene";
    public const float PreviewStep = 3f;

    public static LevelManager? instance;

    static LevelManager()
    {
        StaticRegistry.Register("LevelManager.instance", () => instance = null);
    }

    public int checkpointcount;

    /// <summary>The current route's checkpoints in route order; an objective set up twice holds its route twice.</summary>
    public List<SceneObject> CheckpointList = new();

    public SceneObject? CheckpointObject;

    private static GameplayManager? Gm => GameplayManager.instance;
    private static PlayerManager? Pm => GameplayManager.instance?.playerManager;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void Start()
    {
        if (LevelStartCutScene != null) startCutScene = StartSequence(enableCutScene(startCutSceneDuration, LevelStartCutScene));
        else showObjectiveDialogue();
    }

    public IEnumerator enableCutScene(int time, SceneObject cutScene)
    {
        var gm = Gm;
        gm?.startCutSceneSkipBtn?.SetActive(true);
        gm?.gameplayStuff?.SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(time);
        gm?.startCutSceneSkipBtn?.SetActive(false);
        cutScene.SetActive(false);
        gm?.gameplayStuff?.SetActive(true);
        showObjectiveDialogue();
    }

    public void StartCutSceneDisable()
    {
        var gm = Gm;
        gm?.startCutSceneSkipBtn?.SetActive(false);
        StopSequence(startCutScene);
        LevelStartCutScene?.SetActive(false);
        gm?.gameplayStuff?.SetActive(true);
        showObjectiveDialogue();
    }

    /// <summary>A cut-scene of the level is playing: it brings the HUD and the next objective back when it ends.</summary>
    public bool CutScenePlaying => LevelEndCutScene is { ActiveSelf: true } || LevelStartCutScene is { ActiveSelf: true };

    public void showObjectiveDialogue()
    {
        var gm = Gm;
        if (gm == null || pCounter < 0 || pCounter >= levelCounter.Length) return;
        // Not over a cut-scene's caption: the scene shows the objective itself as it ends.
        if (CutScenePlaying) return;
        if (gm.objectiveDialogue != null)
        {
            var text = gm.objectiveDialogue.GetComponentInChildren<Text>(includeInactive: true);
            if (text != null) text.Value = levelCounter[pCounter].objectiveText;
            gm.objectiveDialogue.SetActive(true);
        }
        if (pCounter > 0)
        {
            gm.fuelRefillWatchVideoBtn?.SetActive(true);
            if ((pCounter == 1 && Services.Switch(GameConstant.inter_ad_on_obj2, GameConstant.ad_on_obj2))
                || (pCounter == 2 && Services.Switch(GameConstant.inter_ad_on_obj3, GameConstant.ad_on_obj3)))
                Services.ShowInterstitial();
        }
        if (Services.DoubleBannerAds && Services.Switch(GameConstant.enable_banner_gameplay, GameConstant.banner_gameplay)) Services.ShowTopBanner();
        Services.ShowBigBanner();
    }

    /// <summary>
    /// Sets objective <paramref name="i"/> up: its player at its spawn, its destination, checkpoints and blockages. The
    /// first objective opens with the destination preview unless <paramref name="preview"/> is false (a fuel revive,
    /// whose refuelling holds the screen: the preview's Skip and caption stood over it).
    /// </summary>
    public void SetLevel(int i, bool preview = true)
    {
        var r = levelCounter[i];
        var pm = Pm;
        pm?.setPlayer((int)r.player, r.spawnPoint, (int)r.playerTool);
        pm?.setPlayerDestination((int)r.playerDestination, r.destinationPos.Transform);
        r.destinationPos.SetActive(true);

        if (r.checkPoints != null)
        {
            r.checkPoints.SetActive(true);
            if (Checkpoint.instance != null) Checkpoint.instance.value = 0;
            CheckpointObject = r.checkPoints;
            checkpointcount = r.checkPoints.ChildCount;
            // Listed once however often the objective is set up (the advance sets the next one up at once and its
            // dialog's OK again): held twice, the pass after the last checkpoint landed on the copy of the first and
            // sent the guidance back to the start of the route.
            CheckpointList.Clear();
            CheckpointList.AddRange(r.checkPoints.Children);
            var wp = WrongPathHandler.instance;
            int first = Checkpoint.instance?.value ?? 0;
            if (wp?.pointdebug != null && first < r.checkPoints.ChildCount)
                wp.pointdebug.Position = r.checkPoints.GetChild(first).Transform.Position;
        }

        if (r.blockages != null && BlockagesOn) r.blockages.SetActive(true);

        if (i != 0)
        {
            // Between two objectives a cut-scene may be playing, with the HUD away: it comes back as the scene ends.
            if (!CutScenePlaying) Gm?.ShowGameplayStuff();
            pm?.PlayerKinematic(false);
            return;
        }
        if (!preview)
        {
            pm?.PlayerKinematic(false);
            return;
        }
        if (Prefs.GetInt(HideCutsceneKey) != 0)
        {
            // A restart skips the preview, and with it the preview's end that lets the player go: let go here, or
            // a farmer who starts the level on foot stands frozen after every restart.
            Prefs.SetInt(HideCutsceneKey, 0);
            pm?.PlayerKinematic(false);
            return;
        }
        cutscene = StartSequence(PlayCutScene());
    }

    // Read at every use, never kept, the way every feature switch is.
    private static bool BlockagesOn => Services.Switch(GameConstant.enable_Blockages, GameConstant.Blockages);

    public IEnumerator PlayCutScene()
    {
        var gm = Gm;
        var pm = Pm;
        gm?.skipButton?.SetActive(true);
        gm?.HideGameplayStuff();
        pm?.cutSceneCameraActive(true);
        yield return Wait.Seconds(PreviewStep);
        pm?.cutSceneCameraActive(false);
        pm?.destinationCameraActive(true);
        if (gm?.parkHereText?.GetComponentInChildren<Text>(includeInactive: true) is { } caption && pCounter >= 0 && pCounter < levelCounter.Length)
            caption.Value = PreviewCaption(levelCounter[pCounter].playerDestination);
        gm?.parkHereText?.SetActive(true);
        yield return Wait.Seconds(PreviewStep);
        gm?.skipButton?.SetActive(false);
        gm?.parkHereText?.SetActive(false);
        pm?.destinationCameraActive(false);
        gm?.ShowGameplayStuff();
        pm?.PlayerKinematic(false);
    }

    /// <summary>
    /// What the preview's caption says over the destination it shows: a bay to park in says so, but a field is
    /// worked, eggs are collected, the boar is waited for and the cows are milked.
    /// </summary>
    public static string PreviewCaption(PlayerDestination destination) => destination switch
    {
        PlayerDestination.RiceFieldSimple or PlayerDestination.RiceFieldFire or PlayerDestination.RiceFieldSeed
            or PlayerDestination.RiceFieldSpray or PlayerDestination.RiceFieldFinal or PlayerDestination.RiceFieldSack => "Work this field!",
        PlayerDestination.FieldEggs => "Collect the eggs here!",
        PlayerDestination.Boar => "Wait here for the boar!",
        PlayerDestination.Milking => "Milk the cows here!",
        PlayerDestination.EatingPoint => "Sit down here!",
        PlayerDestination.StoreSell => "Walk up to the counter!",
        PlayerDestination.Placer => "Bring the sacks here!",
        _ => "Park here!",
    };

    public void SkipCutscene()
    {
        var gm = Gm;
        var pm = Pm;
        gm?.skipButton?.SetActive(false);
        StopSequence(cutscene);
        pm?.cutSceneCameraActive(false);
        gm?.parkHereText?.SetActive(false);
        pm?.destinationCameraActive(false);
        gm?.ShowGameplayStuff();
        pm?.PlayerKinematic(false);
    }

    public void ClearLevel(int i)
    {
        var r = levelCounter[i];
        if (LevelEndCutScene != null) StartSequence(enableCutScene(endCutSceneDuration, LevelEndCutScene));
        Pm?.playerOff();
        r.destinationPos.SetActive(false);
        if (r.checkPoints != null)
        {
            r.checkPoints.SetActive(false);
            CheckpointObject = null;
            Prefs.DeleteKey(Checkpoint.NextChildKey);
            if (Checkpoint.instance != null)
            {
                Checkpoint.instance.IsNext = false;
                Checkpoint.instance.value = 0;
            }
            if (WrongPathHandler.instance != null) WrongPathHandler.instance.closedistancevalue = WrongPathHandler.StartAllowance;
            CheckpointList.Clear();
        }
        if (r.blockages != null && BlockagesOn) r.blockages.SetActive(false);
    }

    public void ResetCheckPoints()
    {
        if (pCounter < 0 || pCounter >= levelCounter.Length) return;
        var route = levelCounter[pCounter].checkPoints;
        if (route == null) return;
        totalCheckPoints = route.ChildCount;
        foreach (var c in route.Children) c.SetActive(true);
    }

    public void LevelClearForMilking()
    {
        Gm?.HideGameplayStuff();
        ClearLevel(0);
        Gm?.milkingScreen?.SetActive(true);
    }

    public void EggsStoreOn()
    {
        // The egg level's own line: it reports no fault, so it is information.
        Engine.Log.Info("Eggs Level");
        isplayerDestPosBlockActive(pCounter, false);
        isplayerDestPosBlockActive(pCounter + 1, true);
        Pm?.setPlayerDestination((int)PlayerDestination.Store, levelCounter[pCounter + 1].destinationPos.Transform);
    }

    public void isplayerDestPosBlockActive(int subLevelNo, bool isActive)
    {
        var r = levelCounter[subLevelNo];
        r.destinationPos.SetActive(isActive);
        r.checkPoints?.SetActive(isActive);
        if (r.blockages != null && BlockagesOn) r.blockages.SetActive(isActive);
    }

    public Transform getDestinationPosition(int value) => levelCounter[pCounter + value].destinationPos.Transform;

    public Transform getDestinationPosition() => levelCounter[pCounter].destinationPos.Transform;
}
