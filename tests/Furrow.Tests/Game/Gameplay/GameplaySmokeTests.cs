/*
 * Starts one career level from the menu's keys and follows it through loading, the objective
 * dialog and OK until the player is active, as a quick check that the whole scene holds together.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class GameplaySmokeTests
{
    [Fact]
    public void A_career_level_starts_from_the_menu_keys()
    {
        var sim = GameplayFixture.Play(0, 3);
        var gm = GameplayFixture.Gm;
        Assert.False(gm.loadingScrn!.ActiveSelf);
        Assert.True(gm.modes[0].ActiveSelf);
        Assert.True(gm.modes[0].GetChild(3).ActiveSelf);
        Assert.False(gm.modes[0].GetChild(2).ActiveSelf);
        // The stored level counts from zero and the label from one, so index 3 reads 4.
        Assert.Equal("4", gm.levelText!.Value);
        Assert.True(sim.Engine.Log.Contains("CurrentMode: 0 CurrentLevel: 3"));
        // Play wrote 1 here; the scene resets it during its start.
        Assert.Equal(0, sim.Engine.Prefs.GetInt("FromMenu"));
        GameplayFixture.ToObjectiveDialog(sim);
        var text = gm.objectiveDialogue!.GetComponentInChildren<Text>()!;
        Assert.Equal(GameplayFixture.Lm.levelCounter[0].objectiveText, text.Value);
        sim.Click("OK");
        Assert.True(gm.gameOn);
        Assert.True(GameplayFixture.Player.ActiveSelf);
    }
}
