using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class LevelCompleteTests
{
    // The complete dialog celebrates as it opens: the stars pop in one after another, a burst of small stars flies
    // out and goes, and the earnings count up from nothing to the level's pay, ending on the line's own words.
    [Fact]
    public void The_complete_dialog_pops_its_stars_bursts_and_counts_the_earnings_up()
    {
        var sim = Play(0, 0);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(LevelManager.PreviewStep * 2 + 0.2);
        Gm.Win();
        Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
        var party = Gm.completeDialogue!.GetComponent<LevelCompleteCelebration>()!;
        var line = party.earnings!;
        float Scale(int i) => party.stars[i].Owner.Transform.LocalScale.X;

        Assert.True(party.Playing);
        Assert.True(Scale(2) < 0.2f, "the last star is up at once");
        Assert.Contains(party.sparks, s => s.Owner.ActiveSelf);

        sim.Run(LevelCompleteCelebration.CountSeconds / 2);
        int coins = int.Parse(line.Value.Split(' ')[2]);
        Assert.InRange(coins, 10, 90);
        Assert.True(Scale(0) > 0.9f, "the first star has not popped");

        sim.Run(LevelCompleteCelebration.Seconds);
        Assert.False(party.Playing);
        Assert.Equal("You earned 100 coins and 5 diamonds.", line.Value);
        Assert.All(party.stars, s => Assert.Equal(1f, s.Owner.Transform.LocalScale.X, 3));
        Assert.DoesNotContain(party.sparks, s => s.Owner.ActiveSelf);
        Assert.All(party.stars, s => Assert.Same(Icons.Sprite(IconKind.Star), s.Sprite));
    }

    // While the line counts up it passes through one of each, which reads "1 coin", never "1 diamonds".
    [Theory]
    [InlineData(0, 0, "You earned 0 coins and 0 diamonds.")]
    [InlineData(1, 1, "You earned 1 coin and 1 diamond.")]
    [InlineData(17, 1, "You earned 17 coins and 1 diamond.")]
    [InlineData(100, 5, "You earned 100 coins and 5 diamonds.")]
    public void The_earnings_line_says_one_coin_and_one_diamond_as_one(int coins, int diamonds, string words) =>
        Assert.Equal(words, LevelCompleteCelebration.Earned(coins, diamonds));
}
