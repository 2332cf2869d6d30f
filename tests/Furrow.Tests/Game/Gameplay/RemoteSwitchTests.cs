/*
 * Runs the gameplay scene on top of the services layer, with remote values given as JSON, to check
 * what they switch: blockages, automatic revive, banners and interstitials. Started brings the
 * services up and registers the scene; WithAds also has the ad network fill its requests and waits
 * for a loaded interstitial. Each test hands rig.Sim to Play, so that scene and services share one
 * engine; without it Play would reset the static state and build an engine with no services. The
 * rig must outlive the test's last step, so each test holds it in a using declaration.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The gameplay scene with the services layer started from the splash and remote switches turned off.</summary>
public sealed class RemoteSwitchTests
{
    /// <summary>
    /// Remote values are in before this returns, so the scene reads them from its first frame. The
    /// gameplay scene has to be registered here because Play, when given a simulation, only loads
    /// it by build index.
    /// </summary>
    private static LayerRig Started(string remote)
    {
        var rig = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) => c.FormAvailable = false, remoteValuesJson: remote);
        rig.StartUpToRemoteDone();
        rig.Engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, Content.Build);
        return rig;
    }

    [Fact]
    public void With_blockages_switched_off_no_blockage_ever_stands()
    {
        using var rig = Started("{\"enable_Blockages\": false, \"auto_revive_levelfail\": true}");
        // The fallback passed is true, so a false answer shows that the remote value really
        // arrived.
        Assert.False(CSUtility.Instance!.getRemoteValuebool("enable_Blockages", true));
        var sim = Play(1, 4, sim: rig.Sim);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var blockages = Lm.levelCounter[0].blockages!;
        Assert.False(blockages.ActiveSelf);
        // Even a direct request to raise the blockage must be ignored, not just the one made by
        // starting the objective.
        Lm.isplayerDestPosBlockActive(0, true);
        Assert.False(blockages.ActiveSelf);
        // Switched on by hand, a clear leaves it alone too: the switch governs both ways.
        blockages.SetActive(true);
        Lm.ClearLevel(0);
        Assert.True(blockages.ActiveSelf);
    }

    [Fact]
    public void With_automatic_revive_off_drowning_fails_the_level_five_real_seconds_later()
    {
        using var rig = Started("{\"auto_revive_levelfail\": false}");
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1), sim: rig.Sim);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var pond = sim.Engine.Scenes.ActiveScene.Find("Water/Pond")!;
        // Sets the player down just above the pond, so the drowning comes from contact with the
        // water and not from a direct call.
        Player.Transform.Position = pond.Transform.Position + new Vector3(0, 0.5f, 0);
        sim.Frames(2);
        Assert.Equal(0.2f, sim.Engine.Time.TimeScale);
        // At a time scale of 0.2 these 4.8 seconds are less than one second of game time. A
        // five-second wait on game time would need 25 real seconds, so the dialog at 5.2 proves
        // that real time is counted.
        sim.Run(4.8);
        Assert.False(Gm.failDialogue!.ActiveSelf);
        sim.Run(0.4);
        Assert.True(Gm.failDialogue.ActiveSelf);
        Assert.False(Gm.fadeinOut!.ActiveSelf);
        Assert.Equal(0.2f, sim.Engine.Time.TimeScale);
        Assert.Equal(Furrow.Game.LevelFailIssue.Drown, Gm.currentLevelFailIssue);
    }

    [Fact]
    public void With_automatic_revive_off_an_empty_tank_fails_the_level_every_step_until_a_refill()
    {
        using var rig = Started("{\"auto_revive_levelfail\": false}");
        // The tank starts with a single unit, so the first decrease after the waiting time finds
        // it dry.
        var sim = Play(1, 4, p => { p.SetInt("HideCutscene", 1); p.SetInt("InitializedFuel", 1); p.SetFloat("FuelAmount", 1); }, sim: rig.Sim);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(VehicleFuelManager.instance!.waitBeforeDecrease + 0.1);
        Assert.True(Gm.failDialogue!.ActiveSelf);
        Assert.Equal(Furrow.Game.LevelFailIssue.NoFuel, Gm.currentLevelFailIssue);
        // The failure neither takes the last unit nor ends play: the amount stays at 1 and gameOn
        // stays true, so the fuel step can fail the level again until there is a refill.
        Assert.Equal(1f, sim.Engine.Prefs.GetFloat("FuelAmount"));
        Assert.True(Gm.gameOn);
    }

    private static LayerRig WithAds(string remote)
    {
        var rig = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; }, adjust: (_, c, _, _) => c.FormAvailable = false,
            remoteValuesJson: remote);
        // The rule must be set before the ads are initialised, so that their first requests are
        // already answered by it.
        rig.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
        rig.StartUpToRemoteDone();
        rig.InitAds();
        // Without this wait, a test that expects no interstitial could pass only because none had
        // loaded yet.
        rig.RunUntil(() => rig.Inter.interstitial?.CanShowAd() == true);
        rig.Engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, Content.Build);
        return rig;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_objectives_dialog_brings_an_interstitial_under_its_switch_and_the_first_never(bool on)
    {
        using var rig = WithAds("{\"inter_ad_on_obj2\": " + (on ? "true" : "false") + ", \"enable_banner_gameplay\": true}");
        var sim = Play(1, 0, sim: rig.Sim);
        // The clock moves on by the same 40 seconds before each of the two dialogs, so the
        // difference between them comes from the objective and the switch and not from the time
        // passed.
        rig.Clock.Advance(TimeSpan.FromSeconds(40));
        ToObjectiveDialog(sim);
        sim.Frame();
        Assert.Null(rig.Network.Presented);
        sim.Click("OK");
        Lm.ClearLevel(0);
        Lm.pCounter = 1;
        rig.Clock.Advance(TimeSpan.FromSeconds(40));
        Lm.showObjectiveDialogue();
        sim.Frame();
        Assert.Equal(on, rig.Network.Presented != null);
    }

    [Fact]
    public void The_level_events_carry_the_mode_and_the_level_number()
    {
        using var rig = WithAds("{}");
        var sim = Play(1, 2, sim: rig.Sim);
        Gm.Fail();
        Gm.Complete();
        Gm.DoubleReward();
        Gm.RestartButtonPressed();
        sim.Frames(3);
        var events = rig.Services.Analytics.ReadAll().Where(e => e.Name.StartsWith("Level_", StringComparison.Ordinal) || e.Name.StartsWith("Double_", StringComparison.Ordinal)).ToArray();
        // Play gives the first event and the four calls give the rest, in that order. The names
        // end in the mode, 1, while the parameter holds the level counted from one, so index 2 is
        // sent as 3.
        Assert.Equal(["Level_Started_1", "Level_Failed_1", "Level_Completed_1", "Double_Reward_1", "Level_Restated_1"], events.Select(e => e.Name));
        Assert.All(events[..4], e => Assert.Equal("3", e.Parameters["LevelNo"]));
        // The restart's parameter name carries its trailing space.
        Assert.Equal("3", events[4].Parameters["LevelNo "]);
    }

    /// <summary>
    /// Plays a rewarded video to its end. One must already be on screen; the run goes just past the
    /// required watching time before it is closed, and the frames after that let the result travel
    /// back to the game.
    /// </summary>
    private static void WatchTheVideo(LayerRig rig)
    {
        rig.Sim.Frame();
        Assert.NotNull(rig.Network.Presented);
        rig.Run(rig.Network.Settings.RewardedWatchSeconds + 0.2);
        Assert.True(rig.Network.ClosePresented());
        rig.Sim.Frames(5);
    }

    [Fact]
    public void A_watched_double_reward_video_pays_ten_coins_and_ten_diamonds()
    {
        using var rig = WithAds("{}");
        rig.RunUntil(() => rig.Rewarded.isRewardedVideoAdAvailable());
        var sim = Play(0, 0, sim: rig.Sim);
        Gm.Complete();
        sim.Click("DoubleReward");
        WatchTheVideo(rig);
        // The whole way from button to reward is used here, with no direct call to
        // RewardedVideoComplete. The 110 is 100 for the level and 10 for the video.
        rig.RunUntil(() => sim.Engine.Prefs.GetInt("TotalCoins") == 110);
        Assert.Equal(15, sim.Engine.Prefs.GetInt("Totaldiamonds"));
        Assert.True(GameConstant.isRewardedAd);
    }

    [Fact]
    public void A_watched_revive_video_closes_the_fail_dialog_and_refuels_a_dry_tank()
    {
        using var rig = WithAds("{\"auto_revive_levelfail\": false}");
        rig.RunUntil(() => rig.Rewarded.isRewardedVideoAdAvailable());
        var sim = Play(1, 4, p => { p.SetInt("HideCutscene", 1); p.SetInt("InitializedFuel", 1); p.SetFloat("FuelAmount", 1); }, sim: rig.Sim);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        rig.RunUntil(() => Gm.failDialogue!.ActiveSelf);
        sim.Click("Revive");
        // Unlike the double reward, the revive leaves this flag false at the click; it is true
        // only once the video has been watched.
        Assert.False(GameConstant.isRewardedAd);
        WatchTheVideo(rig);
        rig.RunUntil(() => !Gm.failDialogue!.ActiveSelf);
        Assert.True(GameConstant.isRewardedAd);
        Assert.True(Fuel.refuelingCutscene!.ActiveSelf);
        // Gives the refuelling cut-scene time to finish, after which the tank must have gone from
        // 1 to at least 99.
        sim.Run(9.2);
        Assert.True(sim.Engine.Prefs.GetFloat("FuelAmount") >= 99f);
    }

    [Fact]
    public void The_objective_dialog_shows_the_big_banner_and_play_the_top_banner()
    {
        using var rig = WithAds("{\"enable_banner_gameplay\": true}");
        var sim = Play(1, 0, sim: rig.Sim);
        ToObjectiveDialog(sim);
        // Banners are not there in the same frame as the dialog, so each change of screen gets
        // half a second before it is checked. The pause dialog at the end must bring the big
        // banner back.
        rig.Run(0.5);
        Assert.True(rig.Banners.BigbannerBeingShown);
        sim.Click("OK");
        rig.Run(0.5);
        Assert.False(rig.Banners.BigbannerBeingShown);
        Assert.True(rig.Banners.bannerBeingShown);
        Gm.PauseButtonPressed();
        rig.Run(0.5);
        Assert.True(rig.Banners.BigbannerBeingShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_third_objectives_dialog_brings_an_interstitial_under_its_own_switch(bool on)
    {
        // The second objective's switch is off in both rows, so an interstitial can only be due to
        // the third's.
        using var rig = WithAds("{\"inter_ad_on_obj2\": false, \"inter_ad_on_obj3\": " + (on ? "true" : "false") + "}");
        var sim = Play(1, 0, sim: rig.Sim);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // A third record behind the level's two, as a three-objective level has.
        Lm.levelCounter = [.. Lm.levelCounter, Lm.levelCounter[1]];
        Lm.ClearLevel(0);
        // The counter starts at zero, so 2 is the third objective. It needs the record added
        // above, because the level itself has only indices 0 and 1.
        Lm.pCounter = 2;
        rig.Clock.Advance(TimeSpan.FromSeconds(40));
        Lm.showObjectiveDialogue();
        sim.Frame();
        Assert.Equal(on, rig.Network.Presented != null);
    }
}
