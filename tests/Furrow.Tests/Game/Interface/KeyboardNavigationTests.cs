/*
 * Drives the interface through simulated input buttons and checks which control holds the focus,
 * which screens are shown and what was pressed. The tests share a few helpers: Tap sends one
 * press, TabTo walks the focus to a named control, and PressFocused joins the two. Menu tests run
 * on a MenuRig, tests in play on GameplayFixture, focus rules on small hand-built canvases, and
 * the ad tests on a LayerRig. Input is only seen when a frame runs, so the order of button changes
 * and frames matters throughout.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

/// <summary>The interface played with keys and a pad only: focus, moves by layout, presses, back and sliders.</summary>
public sealed class KeyboardNavigationTests
{
    /// <summary>Presses an input button for one frame and lets go on the next, as a key tap does.</summary>
    internal static void Tap(Sim sim, string input)
    {
        // The frame between press and release is what lets the interface see the button down, and
        // the second frame lets it see the button up. Without that second frame, two taps in a row
        // would look like one long hold.
        sim.Engine.Input.SetButton(input, true);
        sim.Frame();
        sim.Engine.Input.SetButton(input, false);
        sim.Frame();
    }

    /// <summary>The Escape key as the host feeds it: the pause button and the back button at once.</summary>
    internal static void Escape(Sim sim)
    {
        // Cancel goes down before the Pause tap, so both are down in the same frame. It is let go
        // after the tap's last frame, so the interface sees that release only when the caller runs
        // another frame.
        sim.Engine.Input.SetButton(InputState.Cancel, true);
        Tap(sim, InputState.Pause);
        sim.Engine.Input.SetButton(InputState.Cancel, false);
    }

    /// <summary>
    /// Gives null when nothing is focused. A control can be focused without the focus being
    /// visible, so tests that care about that check FocusVisible as well.
    /// </summary>
    private static string? FocusedName(Sim sim) => sim.Engine.Ui.Focused?.Owner.Name;

    /// <summary>Tabs until the named control has the focus; fails when a whole round of Tab never reaches it.</summary>
    internal static void TabTo(Sim sim, string name)
    {
        // The check comes before the tap, so a control that already shows the focus costs no Tab.
        // The bound of 40 turns an unreachable control into a failure instead of an endless loop.
        for (int i = 0; i < 40; i++)
        {
            if (sim.Engine.Ui.FocusVisible && FocusedName(sim) == name) return;
            Tap(sim, InputState.FocusNext);
        }
        // Listing the controls that could take the focus tells a missing or covered control from a
        // misspelt name.
        var shown = string.Join(", ", sim.Engine.Ui.FocusableControls().Select(c => c.Owner.Name));
        throw new Xunit.Sdk.XunitException($"Tab never reached {name}; focusable: [{shown}]");
    }

    /// <summary>
    /// Submit acts on whatever holds the focus, so the control has to be reached first; a failure
    /// to reach it throws before anything is pressed.
    /// </summary>
    private static void PressFocused(Sim sim, string name)
    {
        TabTo(sim, name);
        Tap(sim, InputState.Submit);
    }

    [Fact]
    public void A_keyboard_player_goes_from_a_first_launch_through_consent_the_menu_and_a_level_back_to_the_menu()
    {
        using var r = new MenuRig(realGameplay: true);
        r.StartFromSplash();
        Assert.True(r.Shown("ConsentDialog"));

        // The first Enter shows the focus on the dialog's first button; the second presses it.
        Tap(r.Sim, InputState.Submit);
        Assert.True(r.Engine.Ui.FocusVisible);
        Assert.Equal("ConsentYesButton", FocusedName(r.Sim));
        Assert.True(r.Shown("ConsentDialog"));
        Tap(r.Sim, InputState.Submit);
        Assert.False(r.Shown("ConsentDialog"));

        // The focus moves on to the next screen by itself.
        Assert.True(r.Shown("FreeReward"));
        Assert.Equal("ClaimButton", FocusedName(r.Sim));
        Tap(r.Sim, InputState.Submit);
        r.Run(1.6);
        Assert.True(r.Shown("MainCanvas"));

        PressFocused(r.Sim, "PlayButton");
        PressFocused(r.Sim, "CareerButton");
        r.Sim.Frame();
        PressFocused(r.Sim, "SelectButton");
        PressFocused(r.Sim, "Level1");
        r.Run(1.2);
        Assert.Equal(GameplaySceneBuilder.SceneName, r.ActiveScene);
        r.Run(GameplayManager.StartDelay + 0.5);

        // Past the cut-scene and the objective dialog by keys, Escape pauses and the pause dialog's Main menu leads home.
        if (r.Engine.Ui.IsShown("StartCutSceneSkip")) PressFocused(r.Sim, "StartCutSceneSkip");
        // The waits from here on watch for a state instead of counting seconds, because the
        // cut-scene may or may not have offered its Skip button above.
        r.RunUntil(() => GameplayManager.instance!.objectiveDialogue!.ActiveSelf);
        PressFocused(r.Sim, "OK");
        r.RunUntil(() => GameplayManager.instance!.gameOn);
        r.Sim.Frame();
        // The route preview: Escape does not pause under it (there is no pause button to press); Enter skips it.
        Assert.True(r.Engine.Ui.IsShown("SkipButton"));
        Tap(r.Sim, InputState.Pause);
        Assert.False(r.Shown("PauseDialogue"));
        Assert.Equal("SkipButton", FocusedName(r.Sim));
        Tap(r.Sim, InputState.Submit);
        // Pause has no effect until its button can be reached, as the tap under the route preview
        // has just shown, so the test waits for the button before trying again.
        r.RunUntil(() => r.Engine.Ui.ReachableButtons().Any(b => b.Owner.Name == "PauseButton"));
        Tap(r.Sim, InputState.Pause);
        Assert.True(r.Shown("PauseDialogue"));
        PressFocused(r.Sim, "PauseHome");
        r.RunUntil(() => r.ActiveScene == MainMenuSceneBuilder.SceneName);
        r.Sim.Frames(2);
        Assert.True(r.Shown("MainCanvas"));
    }

    /// <summary>
    /// Rows are read against the menu's layout. Down from StoreButton lands on FreeDiamondsButton
    /// and a second Down on PlayButton, while Left from PlayButton leads back to
    /// FreeDiamondsButton. Moving a button on the menu can change these answers.
    /// </summary>
    public static TheoryData<string, string[], string> MainMenuMoves => new()
    {
        // start, keys, where the focus ends
        { "PlayButton", new[] { InputState.NavigateLeft }, "FreeDiamondsButton" },
        { "PlayButton", new[] { InputState.NavigateRight }, "SettingsButton" },
        // The free gift is still locked on a first run: the focus passes over it.
        { "StoreButton", new[] { InputState.NavigateDown }, "FreeDiamondsButton" },
        { "StoreButton", new[] { InputState.NavigateDown, InputState.NavigateDown }, "PlayButton" },
        { "StoreButton", new[] { InputState.NavigateRight }, "MoreGamesButton" },
        { "RateUsButton", new[] { InputState.NavigateUp }, "MoreGamesButton" },
        // Nothing further that way: the focus stays.
        { "StoreButton", new[] { InputState.NavigateLeft }, "StoreButton" },
    };

    [Theory]
    [MemberData(nameof(MainMenuMoves))]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way_on_the_main_menu(string start, string[] keys, string expected)
    {
        using var r = new MenuRig();
        OpenAnsweredMenu(r);
        TabTo(r.Sim, start);
        // A key listed twice is two full taps, so it counts as two moves and not as one held
        // arrow.
        foreach (var k in keys) Tap(r.Sim, k);
        Assert.Equal(expected, FocusedName(r.Sim));
    }

    /// <summary>
    /// The last click of a row opens the screen under test, and Escape must go back one step only:
    /// after PlayButton, CareerButton and SelectButton it returns to TractorSelection, not to
    /// MainCanvas.
    /// </summary>
    public static TheoryData<string[], string, string> BackAndClose => new()
    {
        // the clicks that open the screen, the screen, the screen Escape comes back to
        { new[] { "PlayButton" }, "ModeSelection", "MainCanvas" },
        { new[] { "PlayButton", "CareerButton" }, "TractorSelection", "ModeSelection" },
        { new[] { "PlayButton", "CareerButton", "SelectButton" }, "LevelSelection", "TractorSelection" },
        { new[] { "StoreButton" }, "StoreSelection", "MainCanvas" },
        { new[] { "SettingsButton" }, "SettingsPanel", "MainCanvas" },
    };

    [Theory]
    [MemberData(nameof(BackAndClose))]
    public void Escape_and_B_press_the_back_or_close_button_of_the_topmost_screen(string[] open, string screen, string back)
    {
        using var r = new MenuRig();
        OpenAnsweredMenu(r);
        foreach (var click in open)
        {
            // The frames after a click let the next screen come up before its own button is
            // clicked.
            r.Sim.Click(click);
            r.Sim.Frames(2);
        }
        Assert.True(r.Engine.Ui.IsShown(screen));
        // Only the back button is sent, without the Pause press that the Escape helper adds, so
        // the screen has to close on Cancel alone.
        Tap(r.Sim, InputState.Cancel);
        r.Sim.Frames(2);
        Assert.False(r.Engine.Ui.IsShown(screen));
        Assert.True(r.Engine.Ui.IsShown(back));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_the_music_follows()
    {
        using var r = new MenuRig();
        OpenAnsweredMenu(r);
        TabTo(r.Sim, "SoundSlider");
        var slider = (Slider)r.Engine.Ui.Focused!;
        // Expected values are counted from wherever the slider starts: two steps left and one
        // right leave it one step lower. The start must therefore lie at least two steps above the
        // lower end.
        float before = slider.Value;
        Tap(r.Sim, InputState.NavigateLeft);
        Tap(r.Sim, InputState.NavigateLeft);
        Assert.Equal(before - 2 * UiSystem.SliderStep, slider.Value, 3);
        Assert.Equal("SoundSlider", FocusedName(r.Sim));
        Tap(r.Sim, InputState.NavigateRight);
        Assert.Equal(before - UiSystem.SliderStep, slider.Value, 3);
    }

    /// <summary>
    /// Gets past what a first launch puts in front of the menu. The isRewarded preference is
    /// written before the menu opens, so it is already there when the menu starts, and the consent
    /// dialog is answered only if it shows.
    /// </summary>
    private static void OpenAnsweredMenu(MenuRig r)
    {
        r.Prefs.SetInt(Game.GameConstant.isRewarded, 1);
        r.OpenMenu();
        if (r.Engine.Ui.IsShown("ConsentDialog")) r.Sim.Click("ConsentYesButton");
        r.Sim.Frames(2);
    }

    /// <summary>
    /// Stops with the objective dialog still open, so a test has to press OK before play begins.
    /// </summary>
    private static Sim InPlay()
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        GameplayFixture.ToObjectiveDialog(sim);
        return sim;
    }

    [Fact]
    public void In_play_the_arrows_drive_and_leave_the_focus_alone_while_tab_reaches_the_hud_buttons()
    {
        var sim = InPlay();
        sim.Click("OK");
        Assert.True(GameplayManager.instance!.gameOn);

        // The arrow is tried twice: first with no focus showing, where it must not bring one up,
        // then with the focus on PauseButton, where it must not move it.
        Tap(sim, InputState.NavigateUp);
        Assert.False(sim.Engine.Ui.FocusVisible);
        TabTo(sim, "PauseButton");
        Tap(sim, InputState.NavigateLeft);
        Assert.Equal("PauseButton", FocusedName(sim));
        Tap(sim, InputState.Submit);
        Assert.True(sim.IsShown("PauseDialogue"));
    }

    [Fact]
    public void Escape_pauses_only_where_the_pause_button_could_be_pressed()
    {
        var sim = InPlay();
        var gm = GameplayManager.instance!;
        // Over the objective dialog Escape does nothing: the pause button is not there to press.
        Escape(sim);
        Assert.False(sim.IsShown("PauseDialogue"));
        sim.Click("OK");
        Escape(sim);
        Assert.True(sim.IsShown("PauseDialogue"));
        Assert.Equal(0f, sim.Engine.Time.TimeScale);
        // One Escape sends both Pause and Cancel, yet it must count once: the dialog closes and
        // does not open again in the same press, and time runs on at scale 1.
        Escape(sim);
        Assert.False(sim.IsShown("PauseDialogue"));
        Assert.Equal(1f, sim.Engine.Time.TimeScale);

        // Over the fail dialog the key neither pauses nor brings the HUD back.
        gm.Fail();
        // Gives the fail dialog time to come up, so that Escape is tried over it and not before
        // it.
        sim.Run(3);
        Escape(sim);
        Assert.False(sim.IsShown("PauseDialogue"));
        Assert.False(gm.gameplayStuff!.ActiveInHierarchy);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_is_not_lost()
    {
        // The buttons write their names to this log when pressed, so it shows both which were
        // pressed and how often.
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        var a = Button(canvas, "A", new Vector2(200, 200), log: log);
        sim.Frame();
        sim.Engine.Input.PointerPosition = ScreenCenter(a);
        // No frame runs between press and release, so the tap is handed over as a single flag. The
        // second frame below would reveal a repeat: the log must hold exactly one A.
        sim.Engine.Input.PointerTapped = true;
        sim.Frame();
        sim.Frame();
        Assert.Equal(new[] { "A" }, log);
    }

    [Fact]
    public void The_focus_stays_inside_the_topmost_dialog_and_a_mouse_press_hides_it()
    {
        var (e, sim) = NewEngine();
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        Button(canvas, "Under", new Vector2(200, 200), log: log);
        // The shade is centred on 640, 360 and covers the full 1280 x 720. It is added after
        // Under, so it lies over that button and should keep the focus away from it.
        var shade = Panel(canvas, "Shade", new Vector2(640, 360), new Vector2(1280, 720));
        var ok = Button(shade, "OK", new Vector2(640, 300), log: log);
        Button(shade, "DialogClose", new Vector2(800, 300), log: log);
        sim.Frame();

        // Three Tabs over two controls force the focus to wrap round, which is where it could slip
        // out to Under.
        Tap(sim, InputState.FocusNext);
        Tap(sim, InputState.FocusNext);
        Tap(sim, InputState.FocusNext);
        Assert.Contains(FocusedName(sim), new[] { "OK", "DialogClose" });
        Assert.Equal(new[] { "OK", "DialogClose" }, e.Ui.FocusableControls().Select(c => c.Owner.Name).ToArray());
        // Back has to press DialogClose even if OK holds the focus, so the log must not contain
        // OK.
        Tap(sim, InputState.Cancel);
        Assert.Equal(new[] { "DialogClose" }, log);

        UiFixture_Tap(sim, ScreenCenter(ok));
        Assert.False(e.Ui.FocusVisible);
    }

    /// <summary>
    /// Inside this class the plain name Tap finds the key version above and hides the pointer
    /// version brought in by the static using, so that one has to be called through its class name.
    /// </summary>
    private static void UiFixture_Tap(Sim sim, Vector2 at) => UiFixture.Tap(sim, at);
}

/// <summary>
/// Follows the focus across the change from dialogs to driving, where a focus left on a HUD button
/// would let a later Enter press it.
/// </summary>
public sealed class KeyboardNavigationInPlayTests
{
    [Fact]
    public void After_the_last_dialog_of_the_start_closes_by_keys_the_focus_hides_instead_of_landing_on_a_hud_button()
    {
        var sim = GameplayFixture.Play(0, 0);
        GameplayFixture.ToObjectiveDialog(sim);
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        Assert.True(sim.RunUntil(() => sim.Engine.Ui.IsShown("SkipButton"), 5));
        sim.Run(0.5);
        Assert.Equal("SkipButton", sim.Engine.Ui.Focused?.Owner.Name);
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        // Leaves time for play to take over after the route preview is skipped. The assertion
        // prints the focused control's path, which names the culprit if the focus is still
        // visible.
        sim.Run(2);
        Assert.False(sim.Engine.Ui.FocusVisible, sim.Engine.Ui.Focused?.Owner.Path);
    }
}

/// <summary>
/// Both tests hold the same rule for two kinds of full-screen ad: keys may close the ad once its
/// close button is there, but must not open what it advertises.
/// </summary>
public sealed class KeyboardNavigationOverAdsTests
{
    [Fact]
    public void Over_a_full_screen_ad_enter_never_opens_the_ad_and_escape_closes_it_once_it_may_be_closed()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        // Ad requests are filled here, and with open ads and cross-promotion switched off the
        // interstitial is what gets presented.
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        Assert.True(r.U.ShowInterestitial());
        r.Sim.Frame();
        Assert.NotNull(r.Network.Presented);
        int clicks = 0;
        // The counter can be attached only now, because the presented ad does not exist until it
        // is shown. It must still read zero after the ad has closed.
        r.Network.Presented!.Ad.OnAdClicked += () => clicks++;

        // Before the close button shows, keys find nothing to press: the ad itself never takes the focus.
        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Cancel);
        Assert.NotNull(r.Network.Presented);
        Assert.Equal(0, clicks);

        // No Tab is sent: once the wait is over, the close button must have taken the focus by
        // itself.
        r.Run(2.5);
        Assert.Equal("AdClose", r.Engine.Ui.Focused?.Owner.Name);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Cancel);
        Assert.Null(r.Network.Presented);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_cross_promotion_screen_takes_the_focus_for_its_close_button_and_enter_closes_it_without_opening_the_store()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = true; c.CrossPromoCount = 1; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        // With ad requests failing, a true result from ShowInterestitial below has to come from
        // the cross-promotion.
        r.Script!.Rule = (_, _) => AdOutcome.Fail();
        r.StartUpToRemoteDone();
        r.InitAds();
        r.RunUntil(() => r.U.interCPFinalData.Count == 2);
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        // No interstitial loaded: the cross-promotion stands in for it.
        Assert.True(r.U.ShowInterestitial());
        Assert.True(r.U.CPisBeingShown);

        // While the countdown runs nothing may be pressed by keys: not INSTALL, not the picture.
        for (int i = 0; i < 3; i++) KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        Assert.True(r.U.CPisBeingShown);
        // Opener records what the game asked to open, so an empty list after three Enters shows
        // that none of them reached the store.
        Assert.Empty(r.Opener.Opened);

        // The wait ends when the close button receives the focus unprompted; only then does Enter
        // have something harmless to press.
        r.RunUntil(() => r.Engine.Ui.Focused?.Owner.Name == "CPAdClose", 5);
        Assert.True(r.Engine.Ui.FocusVisible);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        r.Sim.Frame();
        Assert.False(r.U.CPisBeingShown);
        Assert.Empty(r.Opener.Opened);
    }
}
