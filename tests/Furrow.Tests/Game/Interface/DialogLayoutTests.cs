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
