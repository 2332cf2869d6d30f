/*
 * Drives the gameplay controller through progress, winning, level rewards, next, restart, pause,
 * sound and the double reward, using the real scene in a simulated engine. Each test begins with
 * Play, which resets the static state, writes the mode and level keys and runs past the loading
 * delay; Gm, Lm and Pm can be used only after that. ToObjectiveDialog then waits for the dialog,
 * and a click on OK starts the objective. Results are read from the scene objects and from the
 * preference store, which also carries state from one scene load to the next.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class GameplayControllerTests
{
    /// <summary>
    /// The label cuts the percentage off while the bar keeps the exact fraction: 2 of 3 is 66.67
    /// percent, so the text must be 66% and not 67%, and the fill must end at 0.667. The 0 of 0 row
    /// demands 0% and an empty bar, so a zero target must not reach the division unguarded.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "66%", 2f / 3f)]
    [InlineData(3, 3, "100%", 1f)]
    [InlineData(0, 0, "0%", 0f)]
    [InlineData(7, 1, "14%", 1f / 7f)]
    public void Progress_shows_a_truncated_percentage_and_fills_over_a_second_of_real_time(int target, int counter, string label, float fill)
    {
        var sim = Play(0, 1);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var gm = Gm;
        // Not complete: progress is only drawn, the objective stays.
        gm.CheckLevelCompletion(target, counter, isComplete: false);
        Assert.Equal(label, gm.fill_percentage!.Value);
        // The fill runs on real time, so it moves even with the world stopped.
        sim.Engine.Time.TimeScale = 0f;
        sim.Run(0.5);
        // Half way through, the bar must have left zero without arriving: for 2 of 3 it lies
        // between 0.0067 and 0.66. An instant jump fails here, and a fill slower than about a
        // second fails the check after 1.1 seconds.
        Assert.InRange(gm.bar_filler!.FillAmount, 0.01f * fill, fill == 0 ? 0 : fill * 0.99f + 1e-6f);
        sim.Run(0.6);
        Assert.Equal(fill, gm.bar_filler.FillAmount, 3);
        Assert.Equal(0, Lm.pCounter);
    }

    [Fact]
    public void The_last_objective_waits_three_seconds_then_wins_and_completes_five_real_seconds_later_even_paused()
    {
        // Level 1 is the highest one unlocked at the start, so completing it must raise the stored
        // value to 2.
        var sim = Play(0, 1, p => p.SetInt("UnlockedLevels0", 1));
        ToObjectiveDialog(sim);
        var gm = Gm;
        var lm = Lm;
        // Jump to the plough objective as its arrival would.
        lm.ClearLevel(0);
        lm.pCounter = 1;
        lm.SetLevel(1);
        gm.OkButtonPressed();
        var pivot = Pm.Players[Pm.currentPlayer].cutSceneCamera!;

        // The finished objective is the last one, so the call shows the player's cut-scene camera
        // and hides the HUD at once. The win screen may come only between 2.9 and 3.1 seconds
        // later, which pins the three-second wait from both sides.
        gm.CheckLevelCompletion(400, 400, isComplete: true);
        Assert.True(pivot.ActiveSelf);
        Assert.False(gm.gameplayStuff!.ActiveSelf);
        sim.Run(2.9);
        Assert.False(gm.winScreen!.ActiveSelf);
        Assert.True(sim.RunUntil(() => gm.winScreen.ActiveSelf, 0.2));
        Assert.False(pivot.ActiveSelf);
        Assert.False(gm.gameOn);

        // With the time scale at zero a wait on game time would never end, so the dialog can open
        // only if the controller counts real seconds. The checks at 4.9 and 5.1 seconds bracket
        // the five.
        sim.Engine.Time.TimeScale = 0f;
        sim.Run(4.9);
        Assert.False(gm.completeDialogue!.ActiveSelf);
        sim.Run(0.2);
        Assert.True(gm.completeDialogue.ActiveSelf);
        Assert.False(gm.winScreen.ActiveSelf);
        Assert.Equal(100, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(5, sim.Engine.Prefs.GetInt("Totaldiamonds"));
        Assert.Equal(2, sim.Engine.Prefs.GetInt("UnlockedLevels0"));
        Assert.True(sim.Engine.Log.Contains("UnlockedLevels: 2"));
        Assert.Equal("100", gm.CoinsTXT[0].Value);
    }

    [Fact]
    public void An_earlier_objective_completed_by_progress_opens_the_next_one_at_once()
    {
        var sim = Play(0, 1);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // No frame runs between this call and the checks, so the step to objective 1, its dialog
        // and its tool must all be done inside the call, with none of the last objective's
        // three-second wait.
        Gm.CheckLevelCompletion(2, 2, isComplete: true);
        Assert.Equal(1, Lm.pCounter);
        Assert.True(Gm.objectiveDialogue!.ActiveSelf);
        Assert.True(Gm.fuelRefillWatchVideoBtn!.ActiveSelf);
        // The next objective is already set up: the plough hangs on the tractor.
        Assert.Equal((int)PlayerTool.Hull, Pm.currentTool);
    }

    /// <summary>
    /// Level 3 with 3 unlocked is the furthest one reached, so the stored value rises to 4. Level 1
    /// with 3 unlocked is a replay and must leave the 3 alone. Both rows pay 100 coins and 5
    /// diamonds on top of the 7 and 1 already stored.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(1, 3, 3)]
    public void Completing_a_level_pays_every_time_and_unlocks_only_the_highest(int level, int unlocked, int after)
    {
        var sim = Play(0, level, p =>
        {
            p.SetInt("UnlockedLevels0", unlocked);
            p.SetInt("TotalCoins", 7);
            p.SetInt("Totaldiamonds", 1);
        });
        Gm.Complete();
        Assert.Equal(after, sim.Engine.Prefs.GetInt("UnlockedLevels0"));
        Assert.Equal(107, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(6, sim.Engine.Prefs.GetInt("Totaldiamonds"));
        // The unlock key ends in the mode number, so a win in mode 0 must not touch that of mode
        // 1.
        Assert.Equal(0, sim.Engine.Prefs.GetInt("UnlockedLevels1"));
    }

    /// <summary>
    /// Levels count from zero, so index 9 in mode 0 and index 4 in mode 1 are the last: they lead
    /// to the menu and the stored level stays. The other rows store the level plus one and load the
    /// gameplay scene again, for example 8 becomes 9.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "MainMenu", 9)]
    [InlineData(1, 4, "MainMenu", 4)]
    [InlineData(0, 8, "Gameplay", 9)]
    [InlineData(1, 0, "Gameplay", 1)]
    public void Next_leads_to_the_next_level_or_home_after_the_last(int mode, int level, string scene, int stored)
    {
        var sim = Play(mode, level);
        Gm.NextButtonPressed();
        sim.Frames(2);
        Assert.Equal(scene, sim.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(stored, sim.Engine.Prefs.GetInt("CurrentLevel" + mode));
    }

    [Fact]
    public void Restart_skips_the_first_destination_preview_once_and_clears_the_key()
    {
        var sim = Play(1, 0);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // A normal start previews the destination for six seconds, the HUD hidden.
        Assert.True(Gm.skipButton!.ActiveSelf);
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        sim.Run(6.1);
        Assert.False(Gm.skipButton.ActiveSelf);
        Assert.True(Gm.gameplayStuff.ActiveSelf);

        Gm.PauseButtonPressed();
        sim.Click("PauseRestart");
        // The key is how the restart tells the reloaded scene to leave out the preview. It must be
        // back at 0 once the objective has started, or later starts would lose their preview too.
        Assert.Equal(1, sim.Engine.Prefs.GetInt("HideCutscene"));
        sim.Frames(2);
        // This reload does not go through Play, so the loading delay has to be run here before the
        // dialog can be awaited.
        sim.Run(GameplayManager.StartDelay + 0.1);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.False(Gm.skipButton!.ActiveSelf);
        Assert.Equal(0, sim.Engine.Prefs.GetInt("HideCutscene"));
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_objective_dialog_offers_the_fuel_video_from_the_second_objective_on()
    {
        var sim = Play(1, 0);
        ToObjectiveDialog(sim);
        Assert.False(Gm.fuelRefillWatchVideoBtn!.ActiveSelf);
        sim.Click("OK");
        Assert.False(Gm.fuelRefillWatchVideoBtn.ActiveSelf);
        // Moves on by hand in the order the level needs: the old objective is cleared, the counter
        // set, then the dialog opened, which must now offer the button because pCounter is no
        // longer 0.
        Lm.ClearLevel(0);
        Lm.pCounter = 1;
        Lm.showObjectiveDialogue();
        Assert.True(Gm.fuelRefillWatchVideoBtn.ActiveSelf);
        sim.Click("OK");
        Assert.False(Gm.fuelRefillWatchVideoBtn.ActiveSelf);
    }

    [Fact]
    public void Free_drive_runs_its_container_without_a_level_label()
    {
        var sim = Play(2, 0);
        Assert.True(Gm.modes[2].ActiveSelf);
        Assert.False(Gm.modes[0].ActiveSelf);
        // The label is emptied in mode 2, where the career modes show a level number.
        Assert.Equal("", Gm.levelText!.Value);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.True(Player.ActiveSelf);
    }

    [Fact]
    public void Pause_stops_the_world_and_resume_starts_it()
    {
        var sim = Play(0, 3);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // Runs past the six-second destination preview, which keeps the HUD hidden.
        sim.Run(6.2);
        sim.Click("PauseButton");
        Assert.Equal(0f, sim.Engine.Time.TimeScale);
        Assert.False(Gm.gameOn);
        Assert.True(sim.IsShown("PauseDialogue"));
        sim.Click("Resume");
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        Assert.True(Gm.gameOn);
        Assert.True(Gm.gameplayStuff!.ActiveSelf);
    }

    [Fact]
    public void The_music_slider_starts_from_the_stored_volume_and_stores_each_change()
    {
        // The volume is stored before the scene loads, because the slider takes its starting value
        // while the scene starts. The later change must reach the store at once, as no frame runs
        // before it is read.
        var sim = Play(0, 0, p => p.SetFloat("AdjustSound", 0.25f));
        Assert.Equal(0.25f, Gm.soundSlider!.Value);
        Gm.soundSlider.Value = 0.75f;
        Assert.Equal(0.75f, sim.Engine.Prefs.GetFloat("AdjustSound"));
    }

    [Fact]
    public void Double_reward_greys_its_button_and_pays_ten_and_ten_when_the_video_completes()
    {
        var sim = Play(0, 0);
        Gm.Complete();
        Assert.True(sim.IsShown("DoubleReward"));
        Assert.False(sim.IsShown("Next"));
        sim.Click("DoubleReward");
        // The flag is set by the click itself, before any reward has been paid.
        Assert.True(GameConstant.isRewardedAd);
        Assert.False(Gm.completeDialogue!.GetComponent<Furrow.Game.completeHandler>()!.doubleRewardBtn!.Interactable);
        Assert.True(sim.IsShown("Next"));
        Assert.False(sim.IsShown("NoThanks"));
        // The services layer calls this once the video has been watched.
        Gm.RewardedVideoComplete();
        // Completing the level paid 100 and 5, and the video adds 10 and 10, which gives 110 and
        // 15.
        Assert.Equal(110, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(15, sim.Engine.Prefs.GetInt("Totaldiamonds"));
        Assert.True(Gm.doubleRewardCoinBlast!.ActiveSelf);
    }
}
