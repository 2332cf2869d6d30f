using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// The tank burns only while the player drives: never on foot, never under a shop or dog screen, a dialog or a
/// cut-scene; a warning due while the HUD is away waits for it; a tank standing on either warning level still wins
/// every level; the automatic revive says the objective starts again; a paid refuel leaves the player where he is.
/// </summary>
public sealed class FuelWhileDrivingTests
{
    private const string Amount = "FuelAmount";

    private static void Tank(PreferenceStore p, float amount)
    {
        p.SetInt("InitializedFuel", 1);
        p.SetFloat(Amount, amount);
    }

    // Each level's first objective played on foot, reached through the objectives before it: the farmer climbs
    // down from the tractor that burnt fuel a moment ago.
    [Theory]
    [InlineData(0, 9, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, 1)]
    public void Walking_burns_nothing_even_with_the_last_litre_in_the_tank(int mode, int level, int onFoot)
    {
        var sim = Play(mode, level, p => Tank(p, 2), withFarm: true);
        IntoPlay(sim);
        for (int objective = 0; objective < onFoot; objective++)
        {
            Player.Transform.Position = Lm.levelCounter[objective].destinationPos.Transform.Position;
            Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf && Lm.pCounter == objective + 1, 10), $"objective {objective} did not finish");
            sim.Click("OK");
        }
        sim.Frames(2);
        Assert.Equal((int)GamePlayers.Character, Pm.currentPlayer);
        Assert.True(PlayerControls.Shown);
        float before = sim.Engine.Prefs.GetFloat(Amount);
        // Walking about (away from the objective's spot) for ten steps' worth of time.
        var input = sim.Engine.Input;
        for (int k = 0; k < 10; k++)
        {
            input.HoldAxis(InputState.Throttle, k % 2 == 0 ? 1 : -1);
            sim.Run(Fuel.waitBeforeDecrease);
        }
        input.ReleaseAxis(InputState.Throttle);
        Assert.Equal(before, sim.Engine.Prefs.GetFloat(Amount));
        Assert.False(Gm.fadeinOut!.ActiveSelf, "an out-of-fuel revive started on foot");
        Assert.Equal(onFoot, Lm.pCounter);
    }

    // The destination preview is shorter than a step: the test after the table shows that its time does not count.
    public static TheoryData<string> Screens() =>
    [
        "next objective's dialog",
        "fail dialog",
        "fuel station",
        "seed store",
        "hog sale",
        "pet shop's offer",
        "dog screen",
        "no video",
    ];

    // With one litre left the next step would empty the tank: under the screen it never comes.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tank_never_burns_or_runs_dry_under_a_screen(string screen)
    {
        var sim = ControlsBehindScreensTests.Open(screen, p => Tank(p, 1));
        Assert.Equal(1f, sim.Engine.Prefs.GetFloat(Amount));
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        // For as long as the screen stays up (the preview ends by itself), up to ten steps' worth of time, and at
        // least a step's worth.
        double start = sim.Engine.Time.RealSeconds;
        sim.RunUntil(() => PlayerControls.Shown, 10 * Fuel.waitBeforeDecrease);
        Assert.True(sim.Engine.Time.RealSeconds - start > Fuel.waitBeforeDecrease, $"the {screen} was up for less than a step");
        sim.Engine.Input.ReleaseAxis(InputState.Throttle);
        Assert.Equal(1f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.False(Gm.fadeinOut!.ActiveSelf, $"an out-of-fuel revive started under the {screen}");
        Assert.False(Fuel.refuelingCutscene!.ActiveSelf);
    }

    [Fact]
    public void The_step_counts_from_when_driving_starts_after_the_preview()
    {
        // The control of the table above, and the preview's own case: the last litre runs out a whole step after
        // the preview has ended, not a step after the objective was confirmed.
        var sim = ControlsBehindScreensTests.Open("destination preview", p => Tank(p, 1));
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        Assert.True(sim.RunUntil(() => PlayerControls.Shown, LevelManager.PreviewStep * 2 + 1));
        double shown = sim.Engine.Time.RealSeconds;
        Assert.True(sim.RunUntil(() => Gm.fadeinOut!.ActiveSelf, Fuel.waitBeforeDecrease + 1), "the last litre never ran out");
        Assert.True(sim.Engine.Time.RealSeconds - shown > Fuel.waitBeforeDecrease - 0.1, "the preview's time was burnt");
    }

    // The first career level opens with its start cut-scene and then the destination preview: a tank that stands
    // on a warning level warns only once the HUD is up after both, and the cut-scene's Skip is never covered.
    [Theory]
    [InlineData(30f, "LowFuelPopUp")]
    [InlineData(10f, "LastWarningPopUp")]
    public void A_warning_due_at_the_start_waits_until_the_HUD_is_up(float amount, string popUp)
    {
        var sim = Play(0, 0, p => Tank(p, amount), withFarm: true);
        var warning = sim.Engine.Scenes.FindDeep(popUp)!;
        Assert.True(sim.IsShown("StartCutSceneSkip"), "no start cut-scene");
        sim.Run(1);
        Assert.False(warning.ActiveSelf, "the warning opened over the start cut-scene");
        sim.Click("StartCutSceneSkip");
        Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf, 5));
        sim.Click("OK");
        Assert.True(sim.RunUntil(() => warning.ActiveSelf || Gm.gameplayStuff!.ActiveSelf, 10));
        Assert.False(warning.ActiveSelf, "the warning opened over the destination preview");
        sim.Frames(2);
        Assert.True(sim.IsShown(popUp), "the warning did not open with the HUD");
        Assert.Equal(GameplayManager.PopUpTimeScale, sim.Engine.Time.TimeScale);
    }

    // Every level that is driven: the three played on foot from start to end (the eggs, the boar, the milking)
    // never touch the tank, which the walking test above holds.
    public static TheoryData<string, float> EveryDrivenLevelFromAWarningLevel()
    {
        var data = new TheoryData<string, float>();
        foreach (float tank in new[] { 30f, 10f })
            foreach (var mode in new[] { SelectedMode.careerMode, SelectedMode.TransportMode })
            {
                var levels = Content.Levels[mode].Levels;
                for (int l = 0; l < levels.Count; l++)
                    if (levels[l].Objectives.Any(o => o.Player != GamePlayers.Character))
                        data.Add((mode == SelectedMode.careerMode ? "career:" : "transport:") + l, tank);
            }
        return data;
    }

    // The autopilot answers the warnings as a newcomer would: it closes the first and drives on, takes the last's
    // refill by video (none comes here) and closes it; a tank that runs dry is refilled by the automatic revive.
    [Theory]
    [MemberData(nameof(EveryDrivenLevelFromAWarningLevel))]
    public void A_tank_standing_on_a_warning_level_still_wins_the_level(string level, float tank)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        Tank(sim.Engine.Prefs, tank);
        sim.Engine.Prefs.SetInt("UnlockedLevels" + (int)target.Mode, target.Level);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        bool warned = false;
        Assert.True(sim.RunUntil(() =>
        {
            warned |= VehicleFuelManager.instance is { } f && (f.lowFuelPopUp!.ActiveSelf || f.lastWarningPopUp!.ActiveSelf);
            return pilot.Result != Autopilot.Outcome.Playing;
        }, 900), $"{level} from a tank of {tank}: still playing objective {LevelManager.instance?.pCounter}");
        Assert.Equal(Autopilot.Outcome.Won, pilot.Result);
        Assert.True(warned, "the tank's warning never showed");
    }

    [Fact]
    public void An_automatic_fuel_revive_says_that_the_objective_starts_again()
    {
        var sim = Play(1, 4, p => { p.SetInt("HideCutscene", 1); Tank(p, 1); });
        IntoPlay(sim);
        var caption = sim.Engine.Scenes.FindDeep("FuelReviveCaption")!;
        Assert.False(caption.ActiveInHierarchy);
        sim.Hold("throttle", Fuel.waitBeforeDecrease + 1);
        Assert.True(sim.IsShown("FuelReviveCaption"), "the black of the revive says nothing");
        Assert.Contains("starts again", caption.GetComponent<Text>()!.Value);
        Assert.True(sim.RunUntil(() => Fuel.refuelingCutscene!.ActiveSelf && !Gm.fadeinOut!.ActiveSelf, 10));
        sim.Run(1);
        var refuel = Fuel.refuelingCutscene!.FindDeep("CaptionText")!.GetComponent<Text>()!;
        Assert.Equal(VehicleFuelManager.ReviveRefuelText, refuel.Value);
        // The objective (the level's first) starts over underneath, and none of the HUD, the driving controls or
        // the destination preview's Skip and caption shows over the refuelling while it plays.
        bool hudShown = false, previewShown = false;
        Assert.Equal(0, Lm.pCounter);
        Assert.True(sim.RunUntil(() =>
        {
            hudShown |= Fuel.refuelingCutscene.ActiveSelf && (Gm.gameplayStuff!.ActiveInHierarchy || Pm.Players[Pm.currentPlayer].playerCanvas!.ActiveInHierarchy);
            previewShown |= sim.IsShown("SkipButton") || Gm.parkHereText!.ActiveInHierarchy;
            return !Fuel.refuelingCutscene.ActiveSelf;
        }, 10));
        Assert.False(hudShown, "the HUD showed over the refuelling");
        Assert.False(previewShown, "the destination preview played over the refuelling");
        // The tractor stands at the objective's start, free to drive.
        var spawn = Lm.levelCounter[0].spawnPoint.Position;
        Assert.True(new Vector2(Player.Transform.Position.X - spawn.X, Player.Transform.Position.Z - spawn.Z).Length() < 1f, $"the tractor is at {Player.Transform.Position}");
        Assert.False(Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(PlayerControls.Shown, "the controls did not come back after the refuelling");
        Assert.False(caption.ActiveInHierarchy);

        // A refuel paid for later says only that the tank fills.
        sim.Engine.Prefs.SetInt(GameConstant.totalCoins, 100);
        Player.Transform.Position = Fuel.fuelStationIndicator!.Transform.Position;
        Assert.True(sim.RunUntil(() => Fuel.buyFuelPopUp!.ActiveSelf, 8));
        sim.Click("BuyFuel");
        sim.Run(1);
        Assert.DoesNotContain("starts over", refuel.Value);
    }

    [Fact]
    public void A_paid_refuel_leaves_the_player_at_the_station_with_the_objectives_progress()
    {
        var sim = Play(0, 0, p => { p.SetInt("HideCutscene", 1); p.SetInt(GameConstant.totalCoins, 500); Tank(p, 50); }, withFarm: true);
        IntoPlay(sim);
        // Through the route's first checkpoint, then on to the pumps.
        Player.Transform.Position = Lm.CheckpointList[0].Transform.Position;
        sim.Frames(3);
        int next = sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey);
        Assert.Equal(1, next);
        var station = Fuel.fuelStationIndicator!.Transform.Position;
        Player.Transform.Position = station;
        Assert.True(sim.RunUntil(() => Fuel.buyFuelPopUp!.ActiveSelf, 2));
        sim.Click("BuyFuel");
        Assert.True(sim.RunUntil(() => !Fuel.refuelingCutscene!.ActiveSelf && Gm.gameplayStuff!.ActiveSelf, 12));
        Assert.Equal(100f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.Equal(420, sim.Engine.Prefs.GetInt(GameConstant.totalCoins));
        var at = Player.Transform.Position;
        Assert.True(new Vector2(at.X - station.X, at.Z - station.Z).Length() < 0.5f, $"the player was moved to {at}");
        Assert.Equal(next, sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey));
        Assert.Equal(0, Lm.pCounter);
        Assert.True(PlayerControls.Driving, "the controls did not come back after the refuel");
    }
}
