/*
 * Lets an autopilot play on to the second objective's dialog, where a fuel video is offered beside
 * OK, and checks that Enter confirms the dialog. The autopilot is destroyed first, so the key taps
 * alone decide what happens.
 */
using Furrow.Game.Gameplay;
using Furrow.Platform;
using static Furrow.Tests.Gameplay.GameplayFixture;

namespace Furrow.Tests.Input;

/// <summary>Where Enter lands on the gameplay dialogs that offer a video beside their main answer.</summary>
public sealed class DialogFocusTests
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

        // The first tap just brings up the focus, which must land on OK; the second one presses
        // it.
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        Assert.Equal("OK", sim.Engine.Ui.Focused?.Owner.Name);
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        sim.Frame();

        Assert.False(Gm.objectiveDialogue!.ActiveSelf);
        Assert.True(Gm.gameOn);
        // An unchanged coin count shows that confirming paid out nothing.
        Assert.Equal(before, sim.Engine.Prefs.GetInt("TotalCoins"));
    }
}
