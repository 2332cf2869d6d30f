/*
 * Plays whole levels in a simulation to check how the tank burns, warns, runs dry and is refilled,
 * how water sends the player back, and how the water mesh is built. Most tests enter play through
 * Driving, set the tank in the preferences with Tank, then click buttons or run time and read the
 * stored amount and the pop-ups. The tank falls by one for each Fuel.waitBeforeDecrease of play,
 * so waits are written as multiples of that step with a small margin. Pop-ups slow the time scale
 * almost to nothing, and a test has to close them before play goes on.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class FuelAndWaterTests
{
    private const string Amount = "FuelAmount";

    /// <summary>Transport level 4 (one driving objective, no preview after the dialog) in play.</summary>
    private static Sim Driving(Action<PreferenceStore>? prefs = null)
    {
        // The caller's preferences are applied before the scene starts, because the tank is read
        // from them there.
        var sim = Play(1, 4, p => { p.SetInt("HideCutscene", 1); prefs?.Invoke(p); });
        ToObjectiveDialog(sim);
        sim.Click("OK");
        return sim;
    }

    /// <summary>
    /// The InitializedFuel mark has to go with the amount: without it the level start counts as the
    /// first of the install and fills the tank to 100.
    /// </summary>
    private static void Tank(PreferenceStore p, float amount)
    {
        p.SetInt("InitializedFuel", 1);
        p.SetFloat(Amount, amount);
    }

    [Fact]
    public void The_first_start_of_an_install_fills_the_tank_once()
    {
        var sim = Play(0, 0);
        Assert.Equal(100f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.Equal(1, sim.Engine.Prefs.GetInt("InitializedFuel"));
        sim.Engine.Prefs.SetFloat(Amount, 55);
        // Starting again on the same simulation keeps its preferences, so 55 survives only if the
        // mark from the first start is respected.
        Play(0, 0, sim: sim);
        Assert.Equal(55f, sim.Engine.Prefs.GetFloat(Amount));
    }

    private static string LowFuelMessage(Sim sim) =>
        sim.Engine.Scenes.FindDeep("LowFuelPopUp")!.Find("Box/Text")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Litres are rounded up, so 57.4 reads as 58 where the nearest whole number would be 57. A low
    /// tank gets the wording with "Only".
    /// </summary>
    [Theory]
    [InlineData(100f, "100 litres in the tank.")]
    [InlineData(57.4f, "58 litres in the tank.")]
    [InlineData(4f, "Only 4 litres left.")]
    public void The_fuel_button_opens_the_pop_up_with_what_is_in_the_tank(float amount, string opening)
    {
        var sim = Driving(p => Tank(p, amount));
        sim.Click("FuelButton");
        Assert.True(Fuel.lowFuelPopUp!.ActiveSelf);
        Assert.StartsWith(opening, LowFuelMessage(sim));
        sim.Click("LowFuelClose");
        Assert.False(Fuel.lowFuelPopUp.ActiveSelf);
    }

    [Theory]
    [InlineData("LowFuelVideo")]
    [InlineData("LastWarningVideo")]
    [InlineData("BuyFuelVideo")]
    public void A_video_button_caption_sits_beside_its_icon_inside_the_button(string name)
    {
        var sim = Driving();
        var button = sim.Engine.Scenes.FindDeep(name)!;
        // The button lies inside pop-ups that start hidden, so it and its parents are switched on,
        // and a frame is run before the rectangles are read.
        for (var up = button; up != null; up = up.Parent) up.SetActive(true);
        sim.Frame();
        UiRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        var face = Rect(button);
        var icon = Rect(button.Find("Icon")!);
        var caption = Rect(button.Find("Caption")!);
        Assert.True(caption.X >= icon.XMax, $"the caption {caption} starts under the icon {icon}");
        // Half a unit of tolerance on the right edge allows for rounding in the layout;
        // overlapping the icon is not tolerated at all.
        Assert.True(caption.XMax <= face.XMax + 0.5f, $"the caption {caption} runs out of the button {face}");
    }

    [Fact]
    public void Fuel_burns_only_in_play_in_a_vehicle_and_warns_at_thirty()
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        sim.Run(10);
        Assert.Equal(100f, sim.Engine.Prefs.GetFloat(Amount)); // the dialog is still open: nothing burns
        sim.Click("OK");
        // Seventy steps of one from a full tank; the step length is the scene's content setting.
        float step = Fuel.waitBeforeDecrease;
        // Just short of the seventieth step 69 units have burnt, which leaves 31; the 0.2 seconds
        // that follow cross the step and bring 30 and the warning.
        sim.Run(70 * step - 0.1);
        Assert.Equal(31f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.False(Fuel.lowFuelPopUp!.ActiveSelf);
        sim.Run(0.2);
        Assert.Equal(30f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.True(Fuel.lowFuelPopUp.ActiveSelf);
        Assert.StartsWith("Only 30 litres left.", LowFuelMessage(sim));
        Assert.Equal(0.00001f, sim.Engine.Time.TimeScale);
        Assert.True(Fuel.lowFuelIndicator!.ActiveSelf);
        // The gauge moves in scaled time: it stands behind the warning and catches up once play goes on.
        sim.Click("LowFuelClose");
        sim.Run(0.6);
        // 30 of 100 litres fill the gauge to 0.3.
        Assert.Equal(0.3f, Fuel.fuelFiller!.FillAmount, 2);
    }

    [Theory]
    [InlineData("LowFuelGoToStation", true)]
    [InlineData("LowFuelClose", false)]
    public void The_last_warning_at_ten_comes_only_after_the_first_was_answered_with_the_way_to_the_station(string answer, bool lastShown)
    {
        var sim = Driving(p => Tank(p, 32));
        float step = Fuel.waitBeforeDecrease;
        // From 32 the warning level of 30 is two steps away; the third is slack.
        Assert.True(sim.RunUntil(() => Fuel.lowFuelPopUp!.ActiveSelf, 3 * step));
        sim.Click(answer);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        Assert.False(Fuel.lowFuelPopUp!.ActiveSelf);
        // Twenty steps from 30 end on 10. The tank gets there with either answer, and only the
        // answer decides whether the last warning opens.
        sim.Run(20 * step + 0.1);
        Assert.Equal(10f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.Equal(lastShown, Fuel.lastWarningPopUp!.ActiveSelf);
    }

    [Theory]
    [InlineData(10f, "LastWarningClose")]
    [InlineData(30f, "LowFuelClose")]
    public void A_tank_that_opens_the_level_on_a_warning_level_warns_once_play_starts_and_time_runs_on(float amount, string close)
    {
        // Warned at scene start, the pop-up was closed again behind the loading and the time stayed stopped for good.
        var sim = Play(1, 4, p => { p.SetInt("HideCutscene", 1); Tank(p, amount); });
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // A tank that starts on 10 gets the last warning straight away, although no first warning
        // was answered in this run.
        var popUp = amount == 10f ? Fuel.lastWarningPopUp! : Fuel.lowFuelPopUp!;
        Assert.True(sim.RunUntil(() => popUp.ActiveSelf, 1));
        sim.Click(close);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        sim.Run(Fuel.waitBeforeDecrease + 0.2);
        // One step after closing, exactly one unit is gone: the burning goes on and the warning
        // level is not counted twice.
        Assert.Equal(amount - 1, sim.Engine.Prefs.GetFloat(Amount));
    }

    [Fact]
    public void An_empty_step_keeps_the_last_amount_and_revives_with_a_full_tank()
    {
        var sim = Driving(p => Tank(p, 1));
        var start = Lm.levelCounter[0].spawnPoint.Position;
        // Moved 30 m off the start, so that the revive visibly has to bring the tractor back.
        Player.Transform.Position = start + new Vector3(30, 0, 0);
        sim.Run(Fuel.waitBeforeDecrease + 0.1);
        // The step that would reach zero is not stored: the preference stays at 1 and the fail
        // issue is set instead.
        Assert.Equal(1f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.Equal(LevelFailIssue.NoFuel, Gm.currentLevelFailIssue);
        sim.Run(0.6);
        Assert.True(Gm.fadeinOut!.ActiveSelf);
        sim.Run(2.6);
        // The revive refuels behind the cut-scene and starts the objective over.
        Assert.True(Fuel.refuelingCutscene!.ActiveSelf);
        // Height is left out, since the tractor may settle on its wheels after being placed.
        Assert.Equal((start.X, start.Z), (Player.Transform.Position.X, Player.Transform.Position.Z));
        Assert.False(Gm.failDialogue!.ActiveSelf);
        sim.Run(9.1);
        Assert.False(Fuel.refuelingCutscene.ActiveSelf);
        // Play may already have burnt one unit after the refill, so 99 is accepted as full.
        Assert.True(sim.Engine.Prefs.GetFloat(Amount) >= 99f);
    }

    // The player who keeps the throttle down through an automatic revive gets one revive: the tank is not burnt
    // while its refuelling plays (the tractor stands still for it), so no second empty step starts the objective
    // over again in the middle of the first one's refuelling and preview.
    [Fact]
    public void An_automatic_revive_refuels_once_even_with_the_throttle_held()
    {
        // This level shows a destination preview after the dialog, and 6.5 seconds are enough to
        // get past it before the throttle is held.
        var sim = Play(0, 0, p => Tank(p, 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(6.5);
        Assert.True(Gm.gameplayStuff!.ActiveSelf, "the preview did not end");
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 25);
        int refuels = 0;
        bool was = false;
        // The condition returns false throughout, so RunUntil lasts the whole 25 seconds and
        // serves as a probe. It counts each change of the cut-scene from hidden to shown, so a
        // long showing counts once.
        sim.RunUntil(() =>
        {
            bool on = Fuel.refuelingCutscene!.ActiveSelf;
            if (on && !was) refuels++;
            was = on;
            return false;
        }, 25);
        Assert.Equal(1, refuels);
        Assert.True(sim.Engine.Prefs.GetFloat(Amount) >= 90f);
    }

    [Fact]
    public void A_scene_that_starts_empty_burns_nothing()
    {
        var sim = Driving(p => Tank(p, 0));
        sim.Run(10);
        Assert.Equal(0f, sim.Engine.Prefs.GetFloat(Amount));
        Assert.False(Gm.failDialogue!.ActiveSelf);
        // With an empty tank at the start the burning routine is not running, so no step comes
        // that could fail the level.
        Assert.Null(Fuel.fuelRoutine);
    }

    /// <summary>
    /// The price is met exactly at 80, which leaves 0. One coin less buys nothing, and 200 leaves
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(79, 79, false)]
    [InlineData(80, 0, true)]
    [InlineData(200, 120, true)]
    public void Fuel_costs_eighty_coins_and_no_balance_goes_below_zero(int coins, int left, bool refuels)
    {
        var sim = Driving(p => { Tank(p, 50); p.SetInt("TotalCoins", coins); });
        Fuel.buyFuelPopUp!.SetActive(true);
        sim.Click("BuyFuel");
        Assert.Equal(left, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(refuels, Fuel.refuelingCutscene!.ActiveSelf);
        // A refused purchase leaves the pop-up open; a successful one closes it and starts the
        // refuelling.
        Assert.Equal(refuels, !Fuel.buyFuelPopUp.ActiveSelf);
    }

    [Fact]
    public void Closing_the_station_dialog_rearms_the_station_five_seconds_later()
    {
        var sim = Driving(p => Tank(p, 60));
        var station = Fuel.fuelStationIndicator!;
        // Set down on the station marker instead of driven there; a few frames let the contact be
        // noticed.
        Player.Transform.Position = station.Transform.Position + new Vector3(0, 0.5f, 0);
        sim.Frames(3);
        Assert.True(Fuel.buyFuelPopUp!.ActiveSelf);
        Assert.False(station.ActiveSelf);
        Assert.Equal(0.00001f, sim.Engine.Time.TimeScale);
        sim.Click("CloseBuyFuel");
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        // Away from the station before it is armed again, or it would open the moment it returned.
        Player.Transform.Position = Lm.levelCounter[0].spawnPoint.Position;
        sim.Run(4.9);
        Assert.False(station.ActiveSelf);
        sim.Run(0.2);
        Assert.True(station.ActiveSelf);
        // The parking spot's once flag has to be cleared as well, because a visible marker with
        // the flag still set would not show that the station can be used again.
        Assert.False(station.GetComponent<NewParking>()!.once);
        Player.Transform.Position = station.Transform.Position + new Vector3(0, 0.5f, 0);
        sim.Frames(3);
        Assert.True(Fuel.buyFuelPopUp.ActiveSelf);
    }

    [Fact]
    public void A_refill_from_the_objective_dialog_fills_after_nine_seconds_and_leaves_the_gauge_to_the_next_step()
    {
        var sim = Driving(p => Tank(p, 40));
        // Gives the gauge time to settle near 0.4, the level for 40 litres, before the refill.
        sim.Run(1);
        float gauge = Fuel.fuelFiller!.FillAmount;
        // Out of play nothing burns, so the refill alone is seen.
        Gm.gameOn = false;
        Fuel.FuelRefillObjective();
        sim.Run(8.9);
        Assert.True(sim.Engine.Prefs.GetFloat(Amount) < 100f);
        sim.Run(0.2);
        Assert.Equal(100f, sim.Engine.Prefs.GetFloat(Amount));
        // A gauge that followed the refill would head for 1, so anything under 0.5 shows that it
        // still stands at the old level.
        Assert.True(Fuel.fuelFiller.FillAmount < 0.5f, $"gauge {Fuel.fuelFiller.FillAmount} (was {gauge})");
    }

    [Fact]
    public void Falling_into_water_splashes_slows_the_world_and_revives_at_the_objectives_start()
    {
        var sim = Driving();
        var start = Lm.levelCounter[0].spawnPoint.Position;
        var pond = sim.Engine.Scenes.ActiveScene.Find("Water/Pond")!;
        var cam = Pm.Players[Pm.currentPlayer].playerCamera!.GetComponent<VehicleCamera>()!;
        Player.Transform.Position = pond.Transform.Position + new Vector3(0, 0.5f, 0);
        sim.Frames(2);
        Assert.Equal(0.2f, sim.Engine.Time.TimeScale);
        // The camera lets go of the tractor at the splash, so the revive has to give it its target
        // back, which is checked further down.
        Assert.Null(cam.Target);
        Assert.Contains(sim.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == "WaterSplash(Clone)");
        // Half a second of slowed time is two and a half real seconds; the fade then restores the pace.
        sim.Run(2.4);
        Assert.False(Gm.fadeinOut!.ActiveSelf);
        sim.Run(0.2);
        Assert.True(Gm.fadeinOut.ActiveSelf);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        sim.Run(2.6);
        Assert.Equal((start.X, start.Z), (Player.Transform.Position.X, Player.Transform.Position.Z));
        Assert.Same(Player.Transform, cam.Target);
        Assert.Equal(LevelFailIssue.Drown, Gm.currentLevelFailIssue);
        // Drowning here revives by itself, without the fail dialog.
        Assert.False(Gm.failDialogue!.ActiveSelf);
        sim.Run(2.6);
        Assert.False(Gm.fadeinOut.ActiveSelf);
    }

    [Fact]
    public void The_fail_dialogs_video_revive_closes_the_dialog()
    {
        var sim = Driving();
        // The cause is set before Fail is called, as the state in which the dialog opens.
        Gm.currentLevelFailIssue = LevelFailIssue.Drown;
        Gm.Fail();
        Assert.True(Gm.failDialogue!.ActiveSelf);
        sim.Click("Revive");
        // The click alone leaves the flag false; it turns true with PlayerRevive, which also
        // closes the dialog.
        Assert.False(GameConstant.isRewardedAd);
        // Once the video has been watched the services layer calls the revive.
        Gm.PlayerRevive();
        Assert.False(Gm.failDialogue.ActiveSelf);
        Assert.True(GameConstant.isRewardedAd);
        // A revive in the first objective shows its destination preview again.
        Assert.True(Gm.skipButton!.ActiveSelf);
    }

    [Fact]
    public void A_water_surface_is_a_flat_grid()
    {
        var mesh = GenerateGrid.GenerateMesh(new Mesh("Procedural Grid", [], [], []), 10, 2);
        // Size 10 in steps of 2 gives 5 squares a side, so 6 × 6 = 36 vertices and 5 × 5 × 6 = 150
        // indices.
        Assert.Equal(36, mesh.Vertices.Length);
        Assert.Equal(150, mesh.Indices.Length);
        Assert.Equal(new Vector3(-5, 0, -5), mesh.Vertices[0]);
        Assert.Equal(new Vector3(5, 0, 5), mesh.Vertices[35]);
        // Vertices run along x first, and the second lies one fifth of the way across.
        Assert.Equal(new Vector2(0.2f, 0), mesh.Uvs![1]);
        // A row holds 6 vertices, so vertex 6 lies behind vertex 0; the two triangles of the first
        // square share the edge from 1 to 6.
        Assert.Equal([0, 6, 1, 1, 6, 7], mesh.Indices[..6]);
        var coarse = GenerateGrid.GenerateMesh(new Mesh("g", [], [], []), 10, 3);
        Assert.Equal(16, coarse.Vertices.Length);
        // Only 3 whole steps of 3 fit into 10, so the grid starts at -5 and ends at 4, short of
        // the full size.
        Assert.Equal(new Vector3(4, 0, 4), coarse.Vertices[15]);
    }
}
