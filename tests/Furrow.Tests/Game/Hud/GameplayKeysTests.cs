using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>Keys in play: where Enter lands on dialogs with a video offer, and the hunt's strike.</summary>
public sealed class GameplayKeysTests
{
    [Fact]
    public void Enter_on_a_later_objective_dialog_confirms_it_instead_of_starting_the_fuel_video()
    {
        var sim = Play(0, 0, withFarm: true);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => Lm.pCounter == 1 && sim.Engine.Ui.IsShown(Gm.objectiveDialogue!), 300),
            "the second objective's dialog never opened");
        SceneObject.Destroy(pilot.Owner);
        sim.Frame();
        Assert.True(sim.Engine.Ui.IsShown("FuelRefillVideo"), "the fuel video offer should stand beside OK here");
        int before = sim.Engine.Prefs.GetInt("TotalCoins");

        // The dialog took the focus for OK when it opened: the first Enter confirms it.
        Assert.Equal("OK", sim.Engine.Ui.Focused?.Owner.Name);
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        sim.Frame();

        Assert.False(Gm.objectiveDialogue!.ActiveSelf);
        Assert.True(Gm.gameOn);
        Assert.Equal(before, sim.Engine.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_brake_key_strikes_the_charging_boar_and_wins_the_hunt()
    {
        var sim = Play(0, 4, withFarm: true);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        // The autopilot walks the farmer to the boar's track; the strike is left to the key.
        Assert.True(sim.RunUntil(() => sim.Engine.Ui.IsShown(Autopilot.StrikeButton), 120), "the boar never came into reach");
        SceneObject.Destroy(pilot.Owner);
        sim.Frame();

        KeyboardNavigationTests.Tap(sim, InputState.Brake);

        Assert.True(sim.RunUntil(() => Gm.winningTask != null, 20), "the strike did not win the hunt");
        Assert.Equal("boar hunt", Gm.winningTask);
    }
}
