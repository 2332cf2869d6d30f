using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class HintBandTests
{
    private static Sim ToControls(int mode, int level)
    {
        var sim = Play(mode, level);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        if (sim.IsShown("SkipButton")) sim.Click("SkipButton");
        sim.Frames(2);
        return sim;
    }

    // How to move shows on the band at the bottom edge as the player takes the controls, stays while nothing is
    // tried, and fades out once the player moves: by the pedals on screen or by a key.
    [Theory]
    [InlineData(0, 0, "Drive with", "Accelerate")]
    [InlineData(0, 0, "Drive with", null)]
    [InlineData(0, 2, "Walk with", "Accelerate")]
    [InlineData(0, 2, "Walk with", null)]
    public void The_controls_hint_stays_until_the_player_moves_then_fades(int mode, int level, string words, string? pedal)
    {
        var sim = ToControls(mode, level);
        var band = HintBand.instance!;
        Assert.StartsWith(words, band.Shown);
        sim.Run(8);
        Assert.StartsWith(words, band.Shown);
        // Low on the screen, under the road ahead and the vehicle.
        sim.Engine.Ui.Layout(1280, 720);
        var card = band.card!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.Y > 720 * 0.7f, $"the hint stands at {card}");

        if (pedal != null) sim.Engine.Ui.PressHeld(sim.Engine.Ui.ShownButtons().Single(b => b.Owner.Name == pedal));
        else sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(0.2);
        Assert.NotNull(band.Shown);
        Assert.True(band.group!.Alpha < 1f, "the hint does not fade");
        sim.Run(HintBand.FadeSeconds);
        Assert.Null(band.Shown);
        Assert.Null(band.Current);
    }

    // The band keeps out of the way of a dialog: hidden while one is up, back when it has gone.
    [Fact]
    public void The_hint_hides_under_a_dialog_and_comes_back_after_it()
    {
        var sim = ToControls(0, 0);
        var band = HintBand.instance!;
        Assert.NotNull(band.Shown);
        sim.Click("PauseButton");
        sim.Frame();
        Assert.Null(band.Shown);
        sim.Click("Resume");
        sim.Frames(2);
        Assert.NotNull(band.Shown);
    }

    // A cheer is one card at the top edge, a drawn star and a word, the next word the next time.
    [Fact]
    public void A_cheer_is_one_card_with_a_drawn_star_at_the_top_edge()
    {
        var sim = ToControls(0, 0);
        var gm = Gm;
        Assert.Single(gm.emojis);
        var words = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            gm.ShowEmojis();
            sim.Run(0.3);
            var card = gm.emojis[0];
            Assert.True(card.ActiveInHierarchy);
            Assert.Same(Icons.Sprite(IconKind.Star), card.Find("PraiseStar")!.GetComponent<Image>()!.Sprite);
            words.Add(card.Find("PraiseText")!.GetComponent<Text>()!.Value);
            sim.Engine.Ui.Layout(1280, 720);
            var r = card.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.YMax < 720 * 0.25f, $"the cheer stands at {r}");
            sim.Run(1);
            Assert.False(card.ActiveInHierarchy);
        }
        Assert.NotEqual(words[0], words[1]);
    }
}
