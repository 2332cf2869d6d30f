using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>Where things stand on the screens a player meets, laid out at 1280 x 720 with a banner's strip kept.</summary>
public sealed class DialogLayoutTests
{
    private static UiRect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    // The cross-promotion icon in a dialog's corner leaves the dialog's text alone.
    [Theory]
    [InlineData("PauseDialogue", "PauseCrossPromoIcon")]
    [InlineData("FailDialogue", "FailCrossPromoIcon")]
    [InlineData("CompleteDialogue", "CompleteCrossPromoIcon")]
    public void The_icon_ad_of_a_gameplay_dialog_keeps_clear_of_its_text(string dialog, string icon)
    {
        var sim = Play(0, 0);
        var d = sim.Engine.Scenes.FindDeep(dialog)!;
        d.SetActive(true);
        sim.Engine.Ui.ReservedTop = 90;
        sim.Frame();
        sim.Engine.Ui.Layout(1280, 720);
        var box = d.Find("Box")!;
        var text = RectOf(box.Find("Text")!);
        var slot = RectOf(box.Find(icon)!);
        Assert.False(Overlap(text, slot), $"the icon {slot} covers the text {text}");
        // And it stays inside the box.
        Assert.Equal(slot, slot.Intersect(RectOf(box)));
    }

    // The objective dialog is as tall as its words: each further line adds a line's height, and the OK button stands one
    // spacing step under the last line, whatever the text.
    [Theory]
    [InlineData("Park here.", 1)]
    [InlineData("Take your tractor out of the yard. Drive through the glowing checkpoints to the first field and park in the marked bay.", 2)]
    [InlineData("One.\nTwo.\nThree.\nFour.", 4)]
    public void The_objective_dialog_is_as_tall_as_its_words(string words, int lines)
    {
        var sim = Play(0, 0);
        ToObjectiveDialog(sim);
        var text = Gm.objectiveDialogue!.Find("Box/Text")!.GetComponent<Text>()!;
        text.Value = words;
        sim.Frame();
        var nodes = sim.Engine.Ui.Layout(1280, 720);
        var textNode = nodes.Single(n => n.Text == text);
        var ink = sim.Engine.Ui.InkRect(textNode);
        Assert.Equal(lines * 24 * text.LineSpacing - 24 * (text.LineSpacing - 1), ink.Height, 1);
        var ok = RectOf(Gm.objectiveDialogue.Find("Box/OK")!);
        var box = RectOf(Gm.objectiveDialogue.Find("Box")!);
        Assert.Equal(UiTheme.Space4, ok.Y - ink.YMax, 1);
        Assert.Equal(24, box.YMax - ok.YMax, 1);
    }

    // A level keeps the banner's strip for its whole life: the strip takes height from the interface, not size, so
    // a 16 px label is drawn at 16 px. Only a window too short to keep 600 reference pixels beside it shrinks.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 600, 0.833f)]
    public void A_levels_banner_strip_takes_height_not_size_from_the_interface(int width, int height, float scale)
    {
        var sim = Play(0, 0);
        sim.Engine.Screen.Width = width;
        sim.Engine.Screen.Height = height;
        sim.Frame();
        Assert.True(sim.Engine.Ui.ReservedTop > 0);
        var canvas = Gm.gameplayStuff!.GetComponentInParent<Canvas>()!;
        Assert.Equal(scale, canvas.Scale, 2);
        Assert.True(canvas.RectFor(width, height).Height >= Canvas.ShortestHeight - 0.5f);
    }

    // A big banner floating in a corner: the dialog in front moves sideways out from under it, by the least that clears
    // it, and goes back when the banner goes; one it cannot clear (wider than the room beside it) stays put.
    [Theory]
    [InlineData(980, 470, 300, 250, true)]
    [InlineData(0, 470, 300, 250, true)]
    [InlineData(200, 200, 880, 300, false)]
    public void A_dialog_moves_out_from_under_a_floating_banner(float x, float y, float w, float h, bool clears)
    {
        var sim = Play(0, 0);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(LevelManager.PreviewStep * 2 + 0.2);
        sim.Click("PauseButton");
        sim.Frame();
        var box = Gm.pauseDialogue!.Find("Box")!;
        sim.Engine.Ui.Layout(1280, 720);
        var built = RectOf(box);
        var ad = new UiRect(x, y, w, h);
        sim.Engine.Ui.FloatingAds.Add(ad);
        sim.Engine.Ui.Layout(1280, 720);
        var moved = RectOf(box);
        Assert.Equal(built.Y, moved.Y, 1);
        if (clears)
        {
            Assert.False(Overlap(moved, ad), $"the dialog {moved} still lies under the banner {ad}");
            Assert.True(moved.X >= 0 && moved.XMax <= 1280);
            float gap = moved.XMax <= ad.X ? ad.X - moved.XMax : moved.X - ad.XMax;
            Assert.Equal(ClearOfAds.Margin, gap, 1);
        }
        else Assert.Equal(built, moved);
        sim.Engine.Ui.FloatingAds.Clear();
        sim.Engine.Ui.Layout(1280, 720);
        Assert.Equal(built, RectOf(box));
    }

    // A lone "Not Now" stands in the middle of the rating panel; once a star is chosen it steps aside for "Submit".
    [Fact]
    public void The_rating_panel_centres_its_one_button_and_pairs_the_two()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        r.Sim.Click("RateUsButton");
        r.Sim.Frame();
        var box = RectOf(r.Find("RateUsPanel").Find("Box")!);
        var notNow = RectOf(r.Find("NotNowButton"));
        Assert.Equal(box.Center.X, notNow.Center.X, 1);
        r.Sim.Click("RateUsPanel/Box/RateUsBox/Stars/Star4");
        r.Sim.Frame();
        notNow = RectOf(r.Find("NotNowButton"));
        var submit = RectOf(r.Find("SubmitButton"));
        Assert.False(Overlap(notNow, submit));
        Assert.Equal(box.Center.X, (notNow.Center.X + submit.Center.X) / 2, 1);
    }

    // A full-screen cross-promotion covers the whole window, the strip a banner keeps during play included.
    [Fact]
    public void The_cross_promotion_screen_covers_the_banner_strip_too()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = true; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.StartUpToRemoteDone();
        r.U.CPInter!.SetActive(true);
        r.Engine.Ui.ReservedTop = 90;
        r.Sim.Frame();
        r.Engine.Ui.Layout(1280, 720);
        Assert.Equal(new UiRect(0, 0, 1280, 720), RectOf(r.U.CPInter));
    }

    // The layer's rating dialog: its five stars stand in the middle of the box, evenly apart.
    [Fact]
    public void The_layers_rating_dialog_centres_its_row_of_stars()
    {
        using var r = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.StartUpToRemoteDone();
        r.U.RateUsDialog!.SetActive(true);
        r.Sim.Frame();
        r.Engine.Ui.Layout(1280, 720);
        var box = RectOf(r.U.RateUsDialog.Find("RateUsBox")!);
        var stars = Enumerable.Range(1, 5).Select(i => RectOf(r.U.RateUsDialog.Find("RateUsBox")!.Find("Stars")!.Find("Star" + i)!)).ToArray();
        Assert.Equal(box.Center.X, (stars[0].X + stars[4].XMax) / 2, 1);
    }
}

/// <summary>
/// Every screen of the tour at both window sizes: dialogs, captions, hints, Skip and praise apart, Skip off the driving
/// buttons, no letters over letters, no text under 16 px at 1280 x 720, no character for an icon, dialogs that hug
/// their content, world labels under the interface.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1920, 1080 } };

    private static void AssertLaidOut(Action<Action<string, Platform.Engine>> walk)
    {
        var faults = new List<string>();
        walk((screen, engine) => faults.AddRange(LayoutAudit.Faults(engine).Select(f => screen + ": " + f)));
        // The same fault seen again a quarter of a second later is the same fault.
        var distinct = faults.Select(f => System.Text.RegularExpressions.Regex.Replace(f, @" at [0-9.]+ s, objective -?[0-9]+", "")).Distinct().ToList();
        Assert.True(distinct.Count == 0, "layout faults:\n" + string.Join("\n", distinct));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_screens_are_laid_out_clear(int width, int height) => AssertLaidOut(tour => ScreenTour.Menu(width, height, tour));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_service_screens_are_laid_out_clear(int width, int height) => AssertLaidOut(tour => ScreenTour.Services(width, height, tour));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_gameplay_screens_are_laid_out_clear(int width, int height) => AssertLaidOut(tour => ScreenTour.Gameplay(width, height, tour));

    // One level of each kind, played through by the autopilot, looked at as it goes.
    [Theory]
    [InlineData("career:1", 1280, 720)]
    [InlineData("career:2", 1920, 1080)]
    [InlineData("career:4", 1280, 720)]
    [InlineData("career:7", 1920, 1080)]
    [InlineData("career:8", 1280, 720)]
    [InlineData("career:9", 1920, 1080)]
    [InlineData("transport:0", 1280, 720)]
    [InlineData("transport:2", 1920, 1080)]
    public void Each_kind_of_level_is_laid_out_clear_while_it_is_played(string level, int width, int height) =>
        AssertLaidOut(tour => ScreenTour.Played(level, width, height, tour));
}
