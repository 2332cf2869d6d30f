using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.KeyboardNavigationTests;

namespace Furrow.Tests;

/// <summary>
/// Where the focus goes when a screen closes, played with keys only: back to the button that opened the panel or
/// started the video, so the next Enter lands where the player left off.
/// </summary>
public sealed class FocusReturnTests
{
    /// <summary>
    /// Plays the steps with keys: a control's name is Tab until it has the focus, then Enter; "escape" is the
    /// Escape key; "ad" waits for the full-screen ad's close button to take the focus and presses Enter on it;
    /// "enter" is a bare Enter; "+N" moves the clock on N seconds.
    /// </summary>
    internal static void Play(Sim sim, ManualClock? clock, IEnumerable<string> steps)
    {
        foreach (var step in steps)
        {
            switch (step)
            {
                case "escape":
                    Escape(sim);
                    break;
                case "enter":
                    Tap(sim, InputState.Submit);
                    break;
                case "ad":
                    // A rewarded video is watched to its reward before it is closed.
                    var network = PlatformServices.Current.AdNetwork;
                    Assert.True(sim.RunUntil(() => sim.Engine.Ui.Focused?.Owner.Name == "AdClose" && network.RewardCountdown <= 0, 30),
                        "the ad's close button never took the focus");
                    Tap(sim, InputState.Submit);
                    break;
                case var s when s.StartsWith('+'):
                    clock!.Advance(TimeSpan.FromSeconds(double.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                default:
                    TabTo(sim, step);
                    Tap(sim, InputState.Submit);
                    break;
            }
            sim.Frames(3);
        }
        sim.Frames(3);
    }

    public static TheoryData<string, string[], string> MenuScreens => new()
    {
        // what is shown, the steps, the control that has the focus afterwards
        { "store", new[] { "StoreButton", "escape" }, "StoreButton" },
        { "settings", new[] { "SettingsButton", "escape" }, "SettingsButton" },
        { "mode screen", new[] { "PlayButton", "escape" }, "PlayButton" },
        { "tractor screen", new[] { "PlayButton", "CareerButton", "escape" }, "CareerButton" },
        { "level list", new[] { "PlayButton", "CareerButton", "SelectButton", "escape" }, "SelectButton" },
        { "diamonds video", new[] { "FreeDiamondsButton", "ad" }, "FreeDiamondsButton" },
        { "store's diamonds video", new[] { "StoreButton", "StoreGemsButton", "ad" }, "StoreGemsButton" },
        { "store's video, then the store", new[] { "StoreButton", "StoreGemsButton", "ad", "escape" }, "StoreButton" },
        // The gift's panel gives way to the congratulation, whose OK closes it.
        { "free gift's video", new[] { "+700", "FreeGiftButton", "WatchGiftVideoButton", "ad", "enter" }, "FreeGiftButton" },
        { "level unlock video", new[] { "PlayButton", "CareerButton", "SelectButton", "UnlockLevelButton", "ad" }, "UnlockLevelButton" },
        { "tractor screen's diamonds video", new[] { "PlayButton", "CareerButton", "FreeGemsButton", "ad" }, "FreeGemsButton" },
        // The loan is taken: its offer goes, and the focus goes to the screen's main button that takes its place.
        { "tractor loan video", new[] { "PlayButton", "CareerButton", "NextButton", "WatchButton", "ad" }, "SelectButton" },
        { "not enough diamonds", new[] { "PlayButton", "CareerButton", "NextButton", "BuyButton", "enter" }, "BuyButton" },
        { "rating, not now", new[] { "RateUsButton", "NotNowButton" }, "RateUsButton" },
        { "rating, three stars and the thanks", new[] { "RateUsButton", "Star3", "SubmitButton", "ThanksCloseButton" }, "RateUsButton" },
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void After_a_menu_panel_or_video_closes_the_focus_is_back_on_the_button_that_opened_it(string shown, string[] steps, string expected)
    {
        _ = shown;
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        // The menu's ads load once the main menu has started the advertising SDK.
        Assert.True(r.Sim.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable(), 10), "no rewarded video loaded");
        Play(r.Sim, r.Clock, steps);
        Assert.True(r.Engine.Ui.FocusVisible);
        Assert.Equal(expected, r.Engine.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void After_the_interstitial_that_play_shows_the_mode_screen_it_opened_has_the_focus_and_back_gives_it_to_play()
    {
        using var r = new MenuRig(remoteValuesJson: "{\"SDKDoubleBannerAds\": true, \"enable_ad_mainmenu\": true}");
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        Assert.True(r.Sim.RunUntil(() => CSInterestitials.Instance!.interstitial?.CanShowAd() == true, 10), "no interstitial loaded");
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        Play(r.Sim, r.Clock, new[] { "PlayButton" });
        Assert.NotNull(r.Services.AdNetwork.Presented);
        Play(r.Sim, r.Clock, new[] { "ad" });
        Assert.Null(r.Services.AdNetwork.Presented);
        Assert.Equal("CareerButton", r.Engine.Ui.Focused?.Owner.Name);
        Play(r.Sim, r.Clock, new[] { "escape" });
        Assert.Equal("PlayButton", r.Engine.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void After_the_app_open_ad_that_coming_back_to_the_game_shows_the_focus_is_where_the_player_left_it()
    {
        using var r = new MenuRig(configure: c => c.EnableOpenAds = true);
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        // The start-up's own app-open ad is closed first.
        Assert.True(r.Sim.RunUntil(() => r.Services.AdNetwork.Presented != null, 10), "no start-up ad came");
        Play(r.Sim, r.Clock, new[] { "ad" });
        TabTo(r.Sim, "SettingsButton");
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        r.Engine.SetFocus(false);
        r.Sim.Frames(2);
        r.Engine.SetFocus(true);
        Assert.True(r.Sim.RunUntil(() => r.Services.AdNetwork.Presented != null, 10), "no app-open ad came");
        Play(r.Sim, r.Clock, new[] { "ad" });
        Assert.Equal("SettingsButton", r.Engine.Ui.Focused?.Owner.Name);
        Assert.True(r.Engine.Ui.FocusVisible);
    }
}

/// <summary>Focus in play: HUD panels give it back to their button, and a dialog that opens takes it at once.</summary>
public sealed class FocusInPlayTests
{
    private static Sim Driving(bool byMouse = false)
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Frames(2);
        if (byMouse) UiFixture.Tap(sim, UiFixture.ScreenCenter(sim.Engine.Ui.FindButton("OK")));
        else sim.Click("OK");
        Assert.True(GameplayFixture.Gm.gameOn);
        sim.Frames(3);
        return sim;
    }

    public static TheoryData<string[], string> HudPanels => new()
    {
        { new[] { "PauseButton", "enter" }, "PauseButton" },
        { new[] { "PauseButton", "PauseSettings", "escape" }, "PauseSettings" },
        { new[] { "PauseButton", "PauseSettings", "escape", "escape" }, "PauseButton" },
        { new[] { "MapButton", "HideMapButton" }, "MapButton" },
        { new[] { "FuelButton", "LowFuelClose" }, "FuelButton" },
        { new[] { "DogButton", "DogHungryClose" }, "DogButton" },
        { new[] { "DogButton", "DogHungryGoToDogHouse" }, "DogButton" },
    };

    [Theory]
    [MemberData(nameof(HudPanels))]
    public void A_hud_panel_opened_by_keys_gives_the_focus_back_to_its_button(string[] steps, string expected)
    {
        var sim = Driving();
        FocusReturnTests.Play(sim, null, steps);
        Assert.Equal(expected, sim.Engine.Ui.Focused?.Owner.Name);
        Assert.True(sim.Engine.Ui.FocusVisible);
    }

    public static TheoryData<string, string, string, bool> DialogsInPlay => new()
    {
        // how the dialog comes up, its main button, what shows that the first Enter pressed it, whether the player
        // used the mouse last (the focus is then not drawn, but Enter still presses the dialog's main button)
        { "escape", "Resume", "resumed", false },
        { "fail", "FailRestart", "restarted", false },
        { "win", "NoThanks", "declined", false },
        { "fail", "FailRestart", "restarted", true },
        { "win", "NoThanks", "declined", true },
    };

    [Theory]
    [MemberData(nameof(DialogsInPlay))]
    public void A_dialog_that_opens_in_play_has_the_focus_at_once_and_the_first_enter_presses_its_main_button(string opening, string main, string pressed, bool mouse)
    {
        var sim = Driving(mouse);
        var gm = GameplayFixture.Gm;
        // The player drives with the keys: nothing in the interface has the focus.
        Assert.False(sim.Engine.Ui.FocusVisible);
        switch (opening)
        {
            case "escape": KeyboardNavigationTests.Escape(sim); break;
            case "fail": gm.Fail(); break;
            case "win": gm.Win("test"); break;
        }
        Assert.True(sim.RunUntil(() => sim.Engine.Ui.Focused?.Owner.Name == main, 15), $"the focus went to {sim.Engine.Ui.Focused?.Owner.Name}");
        Assert.Equal(!mouse, sim.Engine.Ui.FocusVisible);
        int loads = 0;
        sim.Engine.Scenes.SceneLoaded += (_, _) => loads++;
        KeyboardNavigationTests.Tap(sim, InputState.Submit);
        sim.Frames(3);
        switch (pressed)
        {
            case "resumed":
                Assert.False(sim.IsShown("PauseDialogue"));
                Assert.Equal(1f, sim.Engine.Time.TimeScale);
                // Paused by Escape while driving: back on the road, nothing in the HUD is aimed at.
                sim.Frames(3);
                Assert.False(sim.Engine.Ui.FocusVisible, $"the focus shows on {sim.Engine.Ui.Focused?.Owner.Name}");
                break;
            case "restarted":
                Assert.True(sim.RunUntil(() => loads > 0, 5), "Enter did not restart the level");
                break;
            case "declined":
                Assert.False(sim.IsShown("NoThanks"));
                // The dialog's other buttons come, and the focus moves on to its main one.
                Assert.Equal("Next", sim.Engine.Ui.Focused?.Owner.Name);
                break;
        }
    }
}

/// <summary>Tab walks a screen as it is read: each group of controls through before the next.</summary>
public sealed class TabOrderTests
{
    /// <summary>One round of Tab, written from <paramref name="from"/> on (the first Tab shows the focus where it is).</summary>
    private static string[] TabRound(Sim sim, string from)
    {
        var round = TabRound(sim);
        int i = Array.IndexOf(round, from);
        Assert.True(i >= 0, $"{from} not in the round: {string.Join(", ", round)}");
        return round[i..].Concat(round[..i]).ToArray();
    }

    private static string[] TabRound(Sim sim)
    {
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            KeyboardNavigationTests.Tap(sim, InputState.FocusNext);
            var name = sim.Engine.Ui.Focused?.Owner.Name ?? "(none)";
            if (seen.Count > 0 && name == seen[0]) break;
            seen.Add(name);
        }
        return seen.ToArray();
    }

    [Fact]
    public void Tab_on_the_driving_screen_reads_the_left_cluster_then_the_right_one_then_the_map_and_the_driving_controls()
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        // Past the route preview, when the HUD is all there.
        Assert.True(sim.RunUntil(() => sim.Engine.Ui.IsReachable(sim.Engine.Ui.FindButton("PauseButton")), 15));
        Assert.Equal(new[]
        {
            "FuelButton", "DogButton",
            "RadioPrevious", "RadioNext", "PauseButton", "MusicSlider", "MapButton",
            "HideMapButton",
            "SteerLeft", "SteerRight", "Reverse", "Brake", "Accelerate",
        }, TabRound(sim, "FuelButton"));
    }

    [Fact]
    public void Tab_on_the_main_menu_reads_the_left_column_the_right_column_then_play_and_the_music()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        // The free gift is still counting down on a first day: it is passed over, and still holds its column together.
        Assert.Equal(new[]
        {
            "StoreButton", "FreeDiamondsButton",
            "MoreGamesButton", "RateUsButton", "PrivacyPolicyButton", "SettingsButton",
            "PlayButton", "SoundSlider",
        }, TabRound(r.Sim, "StoreButton"));
    }
}

/// <summary>Escape does what a player expects on the screens with no back button: the questions and the welcome.</summary>
public sealed class EscapeTests
{
    public static TheoryData<string, string> FirstRunScreens => new()
    {
        // the screen Escape is pressed on, what it did
        { "ConsentDialog", "declined" },
        { "FreeReward", "claimed" },
    };

    [Theory]
    [MemberData(nameof(FirstRunScreens))]
    public void Escape_on_the_first_run_screens_declines_the_privacy_question_and_takes_the_gift(string screen, string did)
    {
        using var r = new MenuRig();
        r.StartFromSplash();
        if (screen == "FreeReward") r.Sim.Click("ConsentYesButton");
        r.Sim.Frames(2);
        Assert.True(r.Shown(screen));
        KeyboardNavigationTests.Escape(r.Sim);
        // The gift goes once its coins have burst, a second and a half later.
        r.Run(1.6);
        Assert.False(r.Shown(screen));
        Assert.False(r.Shown("QuitDialog"));
        if (did == "declined") Assert.False(r.Services.Consent.ReadState()!.Consented);
        else
        {
            Assert.Equal(1, r.Prefs.GetInt(GameConstant.isRewarded));
            Assert.Equal(300, r.Prefs.GetInt(GameConstant.totalCoins));
        }
        Assert.False(r.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_whether_to_quit_escape_again_stays_and_yes_quits()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        KeyboardNavigationTests.TabTo(r.Sim, "StoreButton");

        KeyboardNavigationTests.Escape(r.Sim);
        r.Sim.Frames(2);
        Assert.True(r.Shown("QuitDialog"));
        Assert.Equal("QuitYesButton", r.Engine.Ui.Focused?.Owner.Name);
        KeyboardNavigationTests.Escape(r.Sim);
        r.Sim.Frames(2);
        Assert.False(r.Shown("QuitDialog"));
        Assert.False(r.Engine.QuitRequested);
        Assert.Equal("StoreButton", r.Engine.Ui.Focused?.Owner.Name);

        // Not over another screen: there Escape closes that screen.
        FocusReturnTests.Play(r.Sim, r.Clock, new[] { "StoreButton", "escape" });
        Assert.False(r.Shown("QuitDialog"));

        KeyboardNavigationTests.Escape(r.Sim);
        r.Sim.Frames(2);
        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        Assert.True(r.Engine.QuitRequested);
    }
}

/// <summary>
/// Videos and ads over a level, with the real services layer: after the ad closes the focus is back where the player
/// left it, on the button that started the video, or on the dialog the ad came in front of.
/// </summary>
public sealed class FocusAfterAdsInPlayTests
{
    public static TheoryData<string, string[], string?> AdsInPlay => new()
    {
        // how the screen under the ad comes, the steps, where the focus is afterwards (null: hidden, the player drives)
        { "fuel button", new[] { "FuelButton", "LowFuelVideo", "ad" }, "FuelButton" },
        { "fuel button", new[] { "FuelButton", "LowFuelClose", "FuelButton", "LowFuelVideo", "ad" }, "FuelButton" },
        // The fail dialog comes with an interstitial in front of it: once that is closed, Enter restarts.
        { "fail", new[] { "ad" }, "FailRestart" },
        // The revive video brings the player back to the objective's start, whose route preview takes the focus.
        { "fail", new[] { "ad", "Revive", "ad" }, "SkipButton" },
        // The double reward is used up with its video: the dialog's next step, the next level, has the focus.
        { "win", new[] { "DoubleReward", "ad" }, "Next" },
        // Escape while driving pauses, with an interstitial in front of the pause dialog: Enter closes the ad, the
        // next Enter resumes, and the player drives on with nothing aimed at.
        { "escape", new[] { "ad", "enter" }, null },
    };

    [Theory]
    [MemberData(nameof(AdsInPlay))]
    public void After_an_ad_over_a_level_closes_the_focus_is_where_the_player_left_it(string opening, string[] steps, string? expected)
    {
        using var r = new MenuRig(realGameplay: true);
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.Prefs.SetInt("HideCutscene", 1);
        r.StartFromSplash();
        Assert.True(r.Sim.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable(), 10), "no rewarded video loaded");
        Assert.True(r.Sim.RunUntil(() => CSInterestitials.Instance!.interstitial?.CanShowAd() == true, 10), "no interstitial loaded");
        r.Prefs.SetInt(GameConstant.currentMode, 1);
        r.Prefs.SetInt(GameConstant.currentLevel + 1, 4);
        r.Prefs.SetInt("FromMenu", 1);
        r.Engine.Scenes.LoadScene(GameplaySceneBuilder.BuildIndex);
        r.RunUntil(() => GameplayManager.instance?.objectiveDialogue?.ActiveSelf == true);
        r.Sim.Frames(2);
        // The objective dialog has the focus: the first Enter sets off.
        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        r.RunUntil(() => GameplayManager.instance!.gameOn);
        r.Sim.Frames(3);
        // Past the time the ads keep between two interstitials.
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        var gm = GameplayManager.instance!;
        switch (opening)
        {
            case "fail": gm.Fail(); break;
            case "win": gm.Win("test"); break;
            case "escape": KeyboardNavigationTests.Escape(r.Sim); break;
        }
        if (opening == "win") r.RunUntil(() => r.Engine.Ui.ReachableButtons().Any(b => b.Owner.Name == "DoubleReward"));
        r.Sim.Frames(3);
        FocusReturnTests.Play(r.Sim, r.Clock, steps);
        // A refill plays the refuelling scene before the HUD comes back.
        r.RunUntil(() => r.Engine.Ui.ReachableButtons().Any(b => b.Owner.Name == (expected ?? "PauseButton")));
        r.Run(1);
        Assert.Null(r.Services.AdNetwork.Presented);
        if (expected == null) Assert.False(r.Engine.Ui.FocusVisible, $"the focus shows on {r.Engine.Ui.Focused?.Owner.Name}");
        else
        {
            Assert.Equal(expected, r.Engine.Ui.Focused?.Owner.Name);
            Assert.True(r.Engine.Ui.FocusVisible);
        }
    }
}
