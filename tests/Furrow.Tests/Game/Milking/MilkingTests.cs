using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class MilkingTests
{
    private const int MilkingLevel = 8;

    /// <summary>The milking level with its objective confirmed and the player standing on the dairy's spot.</summary>
    private static (Sim Sim, MilkingManager Mm) AtTheDairy(bool noPreview = false)
    {
        // The level is the furthest one unlocked, so winning it unlocks the next.
        var sim = Play(0, MilkingLevel, p =>
        {
            p.SetInt("UnlockedLevels0", MilkingLevel);
            if (noPreview) p.SetInt("HideCutscene", 1);
        });
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        Player.Transform.Position = Lm.levelCounter[0].destinationPos.Transform.Position;
        Assert.True(sim.RunUntil(() => Gm.milkingScreen!.ActiveInHierarchy, 5), "the dairy's spot did not open the milking screen");
        sim.Frames(2);
        return (sim, Gm.milkingScreen!.GetComponent<MilkingManager>()!);
    }

    private static Button ButtonOf(SceneObject teat) => teat.GetComponent<Button>()!;

    /// <summary>Taps the first teat a pointer can reach, waiting for one to come back when all rest.</summary>
    private static void Tap(Sim sim, MilkingManager mm, double after = 0.1)
    {
        Assert.True(sim.RunUntil(() => mm.buttons.Any(b => ButtonOf(b).IsInteractable && sim.Engine.Ui.IsReachable(ButtonOf(b))), 25),
            "no teat could be tapped");
        var teat = mm.buttons.First(b => ButtonOf(b).IsInteractable && sim.Engine.Ui.IsReachable(ButtonOf(b)));
        sim.Click(teat.Name);
        sim.Run(after);
    }

    private static void Taps(Sim sim, MilkingManager mm, int n)
    {
        for (int i = 0; i < n; i++) Tap(sim, mm);
    }

    private static string Bar(MilkingManager mm, int i) => mm.fillPercentage[i].Value;

    [Theory]
    [InlineData("instant clicks")]
    [InlineData("Enter")]
    public void Taps_a_tenth_of_a_second_apart_on_the_four_teats_all_count_through_the_desktop_input(string by)
    {
        // Straight to the dairy, without the route's preview, which would bring the HUD back as it ends.
        var (sim, mm) = AtTheDairy(noPreview: true);
        var window = new ScriptedWindow();
        var feeder = new InputFeeder(window);
        // A tenth of a second of window frames; each press comes in the first one and is let go inside its poll.
        void Frame()
        {
            double end = sim.Engine.Time.RealSeconds + 0.1;
            do InputFeederTests.Frame(sim, feeder);
            while (sim.Engine.Time.RealSeconds < end);
        }
        Frame();
        for (int k = 0; k < 4; k++)
        {
            if (by == "Enter") window.Presses.Enqueue(Raylib_cs.KeyboardKey.Enter);
            else
            {
                window.MousePosition = UiFixture.ScreenCenter(ButtonOf(mm.buttons[k]));
                window.LeftPressed = true;
            }
            Frame();
        }
        sim.Run(0.5);
        // Four taps of five steps each: every one of them filled the bucket.
        Assert.Equal(20f, mm.BucketLevel);
    }

    [Fact]
    public void The_dairy_opens_a_fresh_screen_with_empty_bars_and_the_hud_hidden()
    {
        var (_, mm) = AtTheDairy();
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        Assert.False(Lm.levelCounter[0].destinationPos.ActiveSelf);
        Assert.Equal(["0%", "0%", "0%"], mm.fillPercentage.Select(t => t.Value));
        Assert.All(mm.slider, s => Assert.Equal(0f, s.Value));
        Assert.True(mm.once);
        Assert.Equal(0f, mm.BucketLevel);
    }

    [Fact]
    public void Nineteen_taps_show_95_and_pour_nothing_the_twentieth_pours_25_into_each_bar_and_empties_the_bucket()
    {
        var (sim, mm) = AtTheDairy();
        int buzzes = DeviceVibration.Count;
        Taps(sim, mm, 19);
        sim.Run(0.5);
        Assert.Equal("95%", Bar(mm, 2));
        Assert.Equal(95f, mm.BucketLevel);
        Assert.Equal(["0%", "0%"], new[] { Bar(mm, 0), Bar(mm, 1) });
        Assert.True(mm.once);
        Assert.Equal(19, DeviceVibration.Count - buzzes);

        // The bars climb one step a frame: raised well within a second of the tap.
        Tap(sim, mm, after: 0.9);
        Assert.Equal("100%", Bar(mm, 2));
        Assert.Equal(["25%", "25%"], new[] { Bar(mm, 0), Bar(mm, 1) });
        Assert.All(mm.slider, s => Assert.Equal(25f, s.Value));
        Assert.False(mm.once);
        // Emptied a second after the bars were raised; ready for the next bucket two seconds after the pour.
        Assert.True(sim.RunUntil(() => mm.BucketLevel == 0, 1.2));
        Assert.Equal("0%", Bar(mm, 2));
        Assert.False(mm.once);
        Assert.True(sim.RunUntil(() => mm.once, 1.2));
        Assert.False(Gm.winScreen!.ActiveSelf);
    }

    [Fact]
    public void Two_teats_tapped_together_at_the_top_pour_one_bucket_and_the_surplus_is_lost()
    {
        var (sim, mm) = AtTheDairy();
        Taps(sim, mm, 19);
        sim.Run(2.1);
        Tap(sim, mm, after: 0.1);
        Tap(sim, mm, after: 0.9);
        Assert.Equal(105f, mm.BucketLevel);
        Assert.Equal("100%", Bar(mm, 2));
        Assert.All(mm.slider, s => Assert.Equal(25f, s.Value));
        sim.Run(3);
        Assert.Equal(0f, mm.BucketLevel);
        Assert.Equal("0%", Bar(mm, 2));
        Assert.Equal(["25%", "25%"], new[] { Bar(mm, 0), Bar(mm, 1) });
    }

    [Fact]
    public void A_tapped_teat_rests_2_s_and_during_a_pour_every_teat_shows_but_does_not_respond_for_2_s()
    {
        var (sim, mm) = AtTheDairy();
        var first = mm.buttons[0];
        sim.Click(first.Name);
        sim.Run(1.9);
        Assert.False(first.ActiveSelf);
        Assert.True(mm.particle[0].ActiveSelf);
        sim.Run(0.2);
        Assert.True(first.ActiveSelf);
        Assert.True(ButtonOf(first).IsInteractable);
        sim.Run(0.6);
        Assert.False(mm.particle[0].ActiveSelf);

        Taps(sim, mm, 18);
        sim.Run(2.1);
        // All four teats are back; the twentieth tap pours the bucket 0.25 s later.
        Assert.All(mm.buttons, b => Assert.True(b.ActiveSelf));
        sim.Click(mm.buttons[0].Name);
        Assert.True(sim.RunUntil(() => !mm.once, 1));
        double pourAt = sim.Engine.Time.Seconds;
        sim.Frame();
        foreach (var b in mm.buttons.Skip(1))
        {
            Assert.True(b.ActiveSelf);
            Assert.False(sim.Engine.Ui.TryClick(b.Name));
        }
        Assert.True(sim.RunUntil(() => ButtonOf(mm.buttons[1]).IsInteractable, 3));
        Assert.InRange(sim.Engine.Time.Seconds - pourAt, 1.9, 2.1);
    }

    [Fact]
    public void The_fourth_bucket_wins_once_and_the_teats_stay_locked_20_s_under_the_complete_dialog()
    {
        var (sim, mm) = AtTheDairy();
        for (int bucket = 0; bucket < 3; bucket++)
        {
            Taps(sim, mm, 20);
            Assert.True(sim.RunUntil(() => mm.once && mm.BucketLevel == 0, 5));
            Assert.False(Gm.winScreen!.ActiveSelf);
        }
        Assert.Equal(["75%", "75%"], new[] { Bar(mm, 0), Bar(mm, 1) });
        Taps(sim, mm, 19);
        Tap(sim, mm, after: 0);
        Assert.True(sim.RunUntil(() => Gm.winScreen!.ActiveSelf, 1));
        Assert.Equal(["100%", "100%"], new[] { Bar(mm, 0), Bar(mm, 1) });
        double wonAt = sim.Engine.Time.Seconds;

        sim.Run(3);
        Assert.All(mm.buttons, b => Assert.False(ButtonOf(b).IsInteractable));
        Assert.True(sim.RunUntil(() => Gm.completeDialogue!.ActiveSelf, 5));
        // The dialog comes up over the milking screen: no teat can be reached under it.
        sim.Frame();
        Assert.All(mm.buttons.Where(b => b.ActiveSelf), b => Assert.False(sim.Engine.Ui.IsReachable(ButtonOf(b))));
        sim.Run(19.5 - (sim.Engine.Time.Seconds - wonAt));
        Assert.All(mm.buttons, b => Assert.False(ButtonOf(b).IsInteractable));
        sim.Run(1);
        Assert.All(mm.buttons, b => Assert.True(ButtonOf(b).IsInteractable));

        Assert.Equal(1, sim.Engine.Log.Count("UnlockedLevels: " + (MilkingLevel + 1)));
        Assert.Equal(100, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(5, sim.Engine.Prefs.GetInt("Totaldiamonds"));
    }

    [Fact]
    public void The_autopilot_milks_the_milking_level_to_a_win()
    {
        Assert.True(GameplayLaunch.TryParse("career:" + MilkingLevel, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        sim.Engine.Prefs.SetInt("UnlockedLevels0", MilkingLevel);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => pilot.Result != Autopilot.Outcome.Playing, 300));
        Assert.Equal(Autopilot.Outcome.Won, pilot.Result);
        var mm = Gm.milkingScreen!.GetComponent<MilkingManager>()!;
        Assert.All(mm.slider, s => Assert.Equal(100f, s.Value));
        Assert.Equal(MilkingLevel + 1, sim.Engine.Prefs.GetInt("UnlockedLevels0"));
    }

    [Fact]
    public void Nothing_lies_over_the_screens_texts_and_the_cans_show_their_milk_as_a_fill_without_a_knob()
    {
        var (sim, mm) = AtTheDairy();
        var screen = Gm.milkingScreen!;
        var nodes = sim.Engine.Ui.Layout(sim.Engine.Screen.Width, sim.Engine.Screen.Height).Where(n => IsUnder(n.Object, screen)).ToList();
        var texts = nodes.Where(n => n.Text is { } t && !string.IsNullOrWhiteSpace(t.Value) && n.Alpha > 0.05f).ToList();
        Assert.Contains(texts, n => n.Object.Name == "MilkingHint");
        var box = screen.Find("Box")!;
        foreach (var text in texts)
        {
            int at = nodes.IndexOf(text);
            // A text on a backing of its own (a teat's face, a tag) is read against that; one on the wall is read against what lies behind it.
            bool backed = false;
            for (var p = text.Object.Parent; p != null && p != box; p = p.Parent)
                backed |= p.GetComponent<Image>() is { } b && b.Color.A >= 0.5f;
            for (int j = 0; j < nodes.Count; j++)
            {
                var other = nodes[j];
                if (other.Image is not { } image || image.Color.A * other.Alpha < 0.05f || IsUnder(text.Object, other.Object)) continue;
                // A picture is in the way behind a text as much as over it; a plain panel only when drawn over it.
                bool inTheWay = (image.Sprite != null && !backed) || j > at;
                Assert.False(inTheWay && Overlap(other.ScreenRect, text.ScreenRect),
                    $"{other.Object.Path} {other.ScreenRect} lies over \"{text.Text!.Value}\" {text.ScreenRect}");
            }
        }

        Taps(sim, mm, 20);
        sim.Run(1);
        var after = sim.Engine.Ui.Layout(sim.Engine.Screen.Width, sim.Engine.Screen.Height);
        foreach (var bar in mm.slider)
        {
            Assert.Null(bar.HandleRect);
            Assert.NotNull(bar.FillRect);
            var track = after.Single(n => n.Object == bar.Owner).ScreenRect;
            var fill = after.Single(n => n.Object == bar.FillRect!.Owner).ScreenRect;
            // One bucket of four: the milk stands a quarter of the way up the can, from its bottom.
            Assert.Equal(0.25f, fill.Height / track.Height, 2);
            Assert.Equal(track.YMax, fill.YMax, 1);
        }
    }

    [Fact]
    public void The_cow_is_painted_when_the_screen_first_opens_not_with_every_level()
    {
        var sim = Play(0, 0);
        var picture = Gm.milkingScreen!.FindDeep("CowPicture")!.GetComponent<Image>()!;
        Assert.Null(picture.Sprite);

        var (_, _) = AtTheDairy();
        var shown = Gm.milkingScreen!.FindDeep("CowPicture")!.GetComponent<Image>()!;
        Assert.Same(CowPicture.Sprite, shown.Sprite);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 1 && b.X < a.XMax - 1 && a.Y < b.YMax - 1 && b.Y < a.YMax - 1;
}
