using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>Coin and diamond labels show the stored balances on every frame they are on screen, the first included.</summary>
public sealed class BalanceLabelTests
{
    /// <summary>Runs frames, and on each one that shows the labels asks that they read the stored balances.</summary>
    private static void EveryFrameShowsTheBalances(Sim sim, Text coins, Text diamonds, Func<bool> until, double seconds)
    {
        int shownFrames = 0;
        double end = sim.Engine.Time.RealSeconds + seconds;
        while (!until() && sim.Engine.Time.RealSeconds < end)
        {
            sim.Frame();
            if (!sim.Engine.Ui.IsShown(coins.Owner)) continue;
            shownFrames++;
            Assert.Equal((sim.Engine.Prefs.GetInt(GameConstant.totalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    sim.Engine.Prefs.GetInt(GameConstant.totaldiamond).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                (coins.Value, diamonds.Value));
        }
        Assert.True(shownFrames > 0, "the labels never showed");
    }

    private static Text Label(string name) => Gm.completeDialogue!.GetComponentsInChildren<Text>(true).First(t => t.Owner.Name == name);

    [Fact]
    public void The_complete_dialog_shows_the_balances_with_the_level_s_reward_from_its_first_frame_and_after_the_double_reward()
    {
        var sim = Play(0, 0, p => { p.SetInt(GameConstant.totalCoins, 661); p.SetInt(GameConstant.totaldiamond, 18); });
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frame();
        Gm.Win("test");
        var coins = Label("CompleteCoins");
        var diamonds = Label("CompleteDiamonds");
        EveryFrameShowsTheBalances(sim, coins, diamonds, () => Gm.completeDialogue!.ActiveInHierarchy && coins.Value != "0", 10);
        Assert.Equal(("761", "23"), (coins.Value, diamonds.Value));

        // The double reward's video pays on a later frame: the labels show it on that frame.
        Gm.RewardedVideoComplete();
        EveryFrameShowsTheBalances(sim, coins, diamonds, () => false, 0.5);
        Assert.Equal(("771", "33"), (coins.Value, diamonds.Value));
    }
}
