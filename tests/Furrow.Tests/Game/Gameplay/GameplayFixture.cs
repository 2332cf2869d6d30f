using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The real gameplay scene from the real content, started the way the main menu starts it: the mode and level keys
/// written, "FromMenu" set, build index 2 loaded, then the two seconds of loading run.
/// </summary>
internal static class GameplayFixture
{
    private static readonly Lazy<string> ContentDir = new(() => Furrow.Platform.ContentDirectory.Find());
    private static readonly Lazy<WorldLayout> World = new(() => WorldContentLoader.LoadFrom(ContentDir.Value));
    private static readonly Lazy<GameplaySceneBuilder> Builder = new(() =>
        new GameplaySceneBuilder(World.Value, LevelContentLoader.LoadFrom(ContentDir.Value, World.Value), DrivingContent.LoadFrom(ContentDir.Value)));
    private static readonly Lazy<FarmWorldBuilder> Farm = new(() => new FarmWorldBuilder(World.Value));

    public static GameplaySceneBuilder Content => Builder.Value;

    /// <summary>A fresh process with an engine whose scenes are registered; nothing loaded yet.</summary>
    public static Sim NewProcess(bool withFarm = false, PreferenceStore? prefs = null, PlatformLog? log = null)
    {
        StaticRegistry.ResetAll();
        var engine = new Furrow.Platform.Engine(prefs, log: log) { RethrowExceptions = true };
        if (withFarm) engine.Scenes.Register(FarmWorld.SceneName, Farm.Value.Build);
        engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, Builder.Value.Build);
        // The main menu is not part of these tests: an empty scene stands at its build index.
        engine.Scenes.Register(GameplayManager.MainMenuBuildIndex, "MainMenu", scene => _ = new SceneObject("MainMenuRoot"));
        return new Sim(engine);
    }

    /// <summary>Writes the menu's keys and opens the gameplay scene; returns once the loading overlay is gone.</summary>
    public static Sim Play(int mode, int level, Action<PreferenceStore>? prefs = null, Sim? sim = null, bool withFarm = false)
    {
        sim ??= NewProcess(withFarm);
        var p = sim.Engine.Prefs;
        p.SetInt(GameConstant.currentMode, mode);
        p.SetInt(GameConstant.currentLevel + mode, level);
        p.SetInt("FromMenu", 1);
        prefs?.Invoke(p);
        sim.Engine.Scenes.LoadScene(GameplaySceneBuilder.BuildIndex);
        sim.Frame();
        sim.Run(GameplayManager.StartDelay + 0.1);
        return sim;
    }

    public static GameplayManager Gm => GameplayManager.instance ?? throw new InvalidOperationException("no gameplay controller");
    public static LevelManager Lm => LevelManager.instance ?? throw new InvalidOperationException("no level running");
    public static PlayerManager Pm => Gm.playerManager!;
    public static VehicleFuelManager Fuel => VehicleFuelManager.instance!;

    /// <summary>The current player's root object.</summary>
    public static SceneObject Player => Pm.Players[Pm.currentPlayer].player;

    /// <summary>Skips a start cut-scene if one plays and waits for the objective dialog.</summary>
    public static void ToObjectiveDialog(Sim sim)
    {
        if (sim.IsShown("StartCutSceneSkip")) sim.Click("StartCutSceneSkip");
        Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf, 10), "the objective dialog did not open");
    }

    /// <summary>
    /// Puts the level in play as a player does: the start cut-scene skipped, the first objective confirmed and its
    /// destination preview skipped, so that the controls are in the player's hands and what is held moves the player.
    /// </summary>
    public static void IntoPlay(Sim sim)
    {
        ToObjectiveDialog(sim);
        sim.Click("OK");
        if (sim.IsShown("SkipButton")) sim.Click("SkipButton");
        sim.Frame();
        Assert.True(PlayerControls.Shown, "the controls are not in the player's hands");
    }

    /// <summary>
    /// After a level played from a full tank: a newcomer who takes three times as long as the autopilot burns three
    /// times what it burnt, and a full tank still keeps him above the last warning, so he meets one warning at most.
    /// </summary>
    public static void AssertAFullTankLastsThreeTimesThisPlay(Sim sim, string level)
    {
        float burnt = Fuel.totalFuel - sim.Engine.Prefs.GetFloat(VehicleFuelManager.FuelAmountKey);
        Assert.True(Fuel.totalFuel - 3 * burnt > VehicleFuelManager.LastWarning,
            $"{level} burnt {burnt} of a full tank of {Fuel.totalFuel}: three times that reaches the last warning");
    }

    /// <summary>
    /// Where on a 1280×720 screen the current player and everything it carries or tows is drawn, through the camera
    /// that shows the world: the box round the corners of every mesh, in pixels down from the top.
    /// </summary>
    public static UiRect PlayerOnScreen(Sim sim)
    {
        var cam = ScreenReading.MainCamera(sim.Engine)!;
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var r in Player.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var v = cam.WorldToViewport(Vector3.Transform(corner, m), 16f / 9f);
                top = MathF.Min(top, v.Y * 720);
                bottom = MathF.Max(bottom, v.Y * 720);
                left = MathF.Min(left, v.X * 1280);
                right = MathF.Max(right, v.X * 1280);
            }
        }
        return new UiRect(left, top, right - left, bottom - top);
    }
}
