/*
 * Clicks through the menu's rating panel, the services layer's rating dialog, the orientation
 * chooser and the consent dialog, then checks what is shown, stored, logged and opened. OpenPanel
 * and OpenServicesDialog bring a MenuRig to the point where a test can click, and hand it to the
 * test, which must dispose of it. Preferences are written before the menu or splash starts, so
 * that start-up finds them. Opened pages are read from the rig's Opener.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class RatingAndConsentTests
{
    // --- the game's own panel, opened from the main canvas -----------------------------------------------

    private static (MenuRig Rig, handleRateUs Panel) OpenPanel()
    {
        var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        r.Sim.Click("RateUsButton");
        Assert.True(r.Shown("RateUsPanel"));
        // There is nothing to submit until a star is chosen, so a test has to click a star before
        // SubmitButton.
        Assert.False(r.Shown("SubmitButton"));
        return (r, r.Find("RateUsPanel").GetComponent<handleRateUs>()!);
    }

    /// <summary>
    /// Gives the sprites in child order, so index 0 is star 1. A star is lit when its sprite is the
    /// panel's ClickedStar.
    /// </summary>
    private static Sprite?[] Stars(handleRateUs p) =>
        Enumerable.Range(0, 5).Select(i => p.Stars!.GetChild(i).GetComponent<Image>()!.Sprite).ToArray();

    [Fact]
    public void Game_panel_star_3_then_star_5_and_submit_lights_all_five_logs_and_opens_the_store_page()
    {
        var (r, p) = OpenPanel();
        // The rig came out of a tuple, which cannot be declared with using. This second variable
        // disposes of it when the test ends, also after a failed assertion.
        using var _ = r;
        r.Sim.Click("RateUsPanel/Box/RateUsBox/Stars/Star3");
        Assert.Equal(new[] { p.ClickedStar, p.ClickedStar, p.ClickedStar, p.UnclickedStar, p.UnclickedStar }, Stars(p));
        r.Sim.Click("RateUsPanel/Box/RateUsBox/Stars/Star5");
        Assert.All(Stars(p), s => Assert.Same(p.ClickedStar, s));
        // Each click logs its own line, so changing from 3 to 5 stars leaves both.
        Assert.Contains("SRRR:3", r.Engine.Log.Lines);
        Assert.Contains("SRRR:5", r.Engine.Log.Lines);
        r.Sim.Click("SubmitButton");
        // Comparing the whole list also shows that the page was opened just once.
        Assert.Equal(new[] { r.Menu.Content.StorePageUrl }, r.Opener.Opened);
        Assert.Equal(1, r.Prefs.GetInt("rateus"));
        Assert.True(r.Shown("ThanksBox"));
        Assert.False(r.Shown("RateUsBox"));
    }

    [Fact]
    public void Game_panel_star_3_and_submit_thanks_and_records_without_the_store_page()
    {
        var (r, p) = OpenPanel();
        using var _ = r;
        r.Sim.Click("RateUsPanel/Box/RateUsBox/Stars/Star3");
        r.Sim.Click("SubmitButton");
        // Three stars are recorded and thanked like five, but no page is opened.
        Assert.Empty(r.Opener.Opened);
        Assert.Equal(1, r.Prefs.GetInt("rateus"));
        Assert.True(r.Shown("ThanksBox"));
        Assert.Equal(3, p.StarsRatted);
    }

    // --- the services layer's dialog, built by the splash ------------------------------------------------

    private static MenuRig OpenServicesDialog()
    {
        var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.StartFromSplash();
        // The instance is there only once the splash has run, so its settings are changed after
        // StartFromSplash and before the dialog is asked for.
        var u = CSUtility.Instance!;
        u.UserReviewLevelNo = 3;
        CSGooglePlayReviewManager.Instance!.EnableInAppReview = true;
        u.ShowRateUsDialog(3);
        r.Sim.Frame();
        Assert.True(u.RateUsDialog!.ActiveInHierarchy);
        // This caption belongs to the state without a star; the same button becomes the submit
        // button later.
        Assert.Equal("Not Now", u.RateUsDialog.Find("RateUsBox/NotNowBtn")!.GetComponentInChildren<Text>()!.Value);
        return r;
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void Services_dialog_a_star_then_close_records_the_rating_and_asks_for_the_review_only_for_four_or_more(int star, bool good)
    {
        using var r = OpenServicesDialog();
        var u = CSUtility.Instance!;
        r.Sim.Click("RateUsBox/Stars/Star" + star);
        var box = u.RateUsDialog!.Find("RateUsBox")!;
        // Star i is filled exactly when i is at most the chosen star: with 4 chosen, stars 1 to 4
        // are lit and 5 is dark.
        for (int i = 1; i <= 5; i++) Assert.Equal(i <= star, box.Find("Stars/Star" + i + "/FilledStar" + i)!.ActiveSelf);
        Assert.Equal("Submit", box.Find("NotNowBtn")!.GetComponentInChildren<Text>()!.Value);
        // The button keeps its name after its caption turns to "Submit", so this click sends the
        // rating.
        r.Engine.Ui.Click("NotNowBtn");
        // Read straight after the click, before the half second in which the dialog closes.
        Assert.Equal(good, u.flg_openGoogleReviewDialog);
        r.Run(0.5);
        Assert.False(u.RateUsDialog.ActiveSelf);
        // A low rating is stored just like a high one; only the review request and the event
        // differ.
        Assert.Equal(1, r.Prefs.GetInt(CSUtility.UserReviewKey));
        var events = r.EventNames;
        Assert.Contains("UserRatedInGame", events);
        Assert.Equal(good, events.Contains("GoodRatingGiven"));
        Assert.Equal(!good, events.Contains("BadRatingGiven"));
    }

    [Fact]
    public void Services_dialog_closed_without_a_star_records_nothing_and_reopens_fresh()
    {
        using var r = OpenServicesDialog();
        var u = CSUtility.Instance!;
        r.Sim.Click("NotNowBtn");
        r.Run(0.5);
        Assert.False(u.RateUsDialog!.ActiveSelf);
        // The key must be absent altogether, not merely 0.
        Assert.False(r.Prefs.HasKey(CSUtility.UserReviewKey));
        Assert.DoesNotContain("UserRatedInGame", r.EventNames);
        // Reopened: stars unlit, "Not Now" again, and a single close listener.
        u.ShowRateUsDialog(3);
        r.Sim.Frame();
        r.Sim.Click("RateUsBox/Stars/Star1");
        // Hides the dialog without its button while a star is lit, so the next showing has to do
        // the resetting itself.
        u.RateUsDialog.SetActive(false);
        u.ShowRateUsDialog(3);
        r.Sim.Frame();
        var box = u.RateUsDialog.Find("RateUsBox")!;
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal("Not Now", box.Find("NotNowBtn")!.GetComponentInChildren<Text>()!.Value);
        Assert.False(box.Find("Stars/Star1/FilledStar1")!.ActiveSelf);
        // This is the third showing. If each one added a listener and none were taken off, there
        // would be three, and one click would be handled three times.
        Assert.Equal(1, box.Find("NotNowBtn")!.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(1280, 720, "Landscape")]
    [InlineData(720, 1280, "Portrait")]
    public void The_orientation_manager_shows_the_version_that_fits_the_window(int w, int h, string shown)
    {
        // Clears static state left by earlier tests, since this test builds its own engine; the
        // call at the end does the same for later ones.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        e.Screen.Width = w;
        e.Screen.Height = h;
        var land = new SceneObject("Landscape");
        var port = new SceneObject("Portrait");
        land.SetActive(false);
        port.SetActive(false);
        var holder = new SceneObject("Dialog");
        // The holder is inactive while the component is added, so its enabling waits until both
        // dialogs are assigned.
        holder.SetActive(false);
        holder.AddComponent<RateUsOrientationManager>(o => { o.LandscapeDialog = land; o.PortraitDialog = port; });
        // Enabling the holder makes the choice. Both versions were hidden before, so the one now
        // active was shown by it.
        holder.SetActive(true);
        Assert.Equal(shown == "Landscape", land.ActiveSelf);
        Assert.Equal(shown == "Portrait", port.ActiveSelf);
        StaticRegistry.ResetAll();
    }

    // --- consent -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData("ConsentYesButton")]
    [InlineData("ConsentNoButton")]
    public void The_consent_dialog_shows_until_either_answer_which_stores_1_and_lets_the_banner_show(string answer)
    {
        // The banner has to be switched on here, or its absence before the answer would prove
        // nothing about consent.
        using var r = new MenuRig(remoteValuesJson: "{\"enable_banner_mainmenu\": true}");
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.StartFromSplash();
        // Waits for the ads SDK, so that a missing banner is down to the unanswered dialog and not
        // to a late start.
        r.RunUntil(() => CSUtility.Instance!.AdsSDKInitialized);
        Assert.True(r.Shown("ConsentDialog"));
        // The consent screen registers its marker when it comes up.
        Assert.Same(r.Find("Consent"), CheckTrue.instance?.Owner);
        // Shown again each time it is enabled while unanswered.
        r.Find("Consent").SetActive(false);
        r.Find("Consent").SetActive(true);
        Assert.True(r.Shown("ConsentDialog"));
        Assert.Null(CSBanners.Instance!.SimplebannerView);
        r.Sim.Click(answer);
        // Both buttons store 1, so the value says that the question was answered, not which answer
        // was given.
        Assert.Equal(1, r.Prefs.GetInt(ConsentScript.ConsentKey));
        Assert.False(r.Shown("ConsentDialog"));
        // The banner comes up some time after the answer, not within the click.
        r.Run(1);
        Assert.NotNull(CSBanners.Instance!.SimplebannerView);
        r.Find("Consent").SetActive(false);
        r.Find("Consent").SetActive(true);
        Assert.False(r.Shown("ConsentDialog"));
    }

    [Fact]
    public void A_stored_0_hides_the_consent_dialog_and_its_links_go_through_the_opener()
    {
        using var r = new MenuRig();
        // A stored 0 has to count as an answer too, and must not be taken for a missing key.
        r.Prefs.SetInt(ConsentScript.ConsentKey, 0);
        r.OpenMenu();
        Assert.False(r.Shown("ConsentDialog"));
        var c = r.Find("Consent").GetComponent<ConsentScript>()!;
        c.openPrivacyPolicy();
        c.openTermPolicy();
        // The list is compared in order: privacy policy first, then terms.
        Assert.Equal(new[] { r.Menu.Content.PrivacyPolicyUrl, r.Menu.Content.TermsUrl }, r.Opener.Opened);
    }
}
