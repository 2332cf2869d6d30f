/*
 * Walks the game in four separate tours, each with rigs or processes of its own, and calls the
 * visitor synchronously at each stop. The window size is set before the first scene is opened, so
 * the first screen visited already has it. Within a tour the order of clicks and waits matters,
 * because each step starts from the state the one before it left. The asserts here only confirm
 * that a screen was reached; judging it is left to the visitor, which must leave the engine as it
 * found it.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Every screen a player meets, reached the way a player reaches it (real buttons, real timers), in a window of a
/// given size: the menus and their dialogs, the service screens (consent form, banners, every full-screen ad, the
/// rating dialog), and the screens of play. At each one the visitor is called with the screen's name and the engine
/// showing it; what it checks is the caller's.
/// </summary>
internal static class ScreenTour
{
    /// <summary>
    /// Both are 16:9, the second one and a half times the first.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    private static void Size(Platform.Engine engine, int width, int height)
    {
        engine.Screen.Width = width;
        engine.Screen.Height = height;
    }

    public static void Menu(int width, int height, Action<string, Platform.Engine> visit)
    {
        using var r = new MenuRig();
        Size(r.Engine, width, height);
        // With 0 stored the welcome gift is still unclaimed, which the ClaimButton step below
        // needs. Tests that want a bare menu store 1.
        r.Prefs.SetInt(GameConstant.isRewarded, 0);
        r.OpenMenu();
        void See(string screen)
        {
            // One frame runs between the click and the visit, so the visitor sees the screen the
            // click led to and not the one before it.
            r.Sim.Frame();
            visit(screen, r.Engine);
        }
        Assert.True(r.Engine.Ui.IsShown("ConsentYesButton"));
        See("privacy dialog");
        r.Sim.Click("ConsentYesButton");
        See("welcome gift");
        r.Sim.Click("ClaimButton");
        r.Run(3);
        See("main menu");
        // Pairs of the button that opens a screen and the one that closes it. FreeDiamondsButton
        // has no closer: it starts a video, which the long run after the loop waits out, so it has
        // to stay last.
        foreach (var (open, close) in new[]
        {
            ("StoreButton", "StoreCloseButton"), ("FreeGiftButton", "FreeGiftCloseButton"), ("SettingsButton", "SettingsCloseButton"),
            ("RateUsButton", "NotNowButton"), ("FreeDiamondsButton", null),
        })
        {
            // A button that cannot be clicked is passed over together with its screen, without
            // failing the tour.
            if (!r.Sim.TryClick(open)) continue;
            r.Run(0.5);
            See(open);
            if (close != null) r.Sim.Click(close);
            r.Run(0.5);
        }
        r.Run(30);
        See("after the video");
        // The rating panel with a star chosen, and its thanks.
        r.Sim.Click("RateUsButton");
        r.Sim.Click("RateUsPanel/Box/RateUsBox/Stars/Star4");
        See("rating, four stars");
        r.Sim.Click("SubmitButton");
        r.Run(0.5);
        See("rating thanks");
        r.Sim.TryClick("ThanksCloseButton");
        r.Run(0.5);
        r.Sim.Click("PlayButton");
        See("modes");
        r.Sim.Click("CareerButton");
        See("tractors");
        r.Sim.Click("NextButton");
        r.Run(3.5);
        See("a locked tractor");
        // The diamonds warning is visited only when the buy button can be clicked.
        if (r.Sim.TryClick("BuyButton"))
        {
            r.Run(0.2);
            See("not enough diamonds");
            r.Sim.TryClick("WarningOkButton");
        }
        // Steps back from the locked tractor first, because the next click has to select one and
        // open the levels.
        r.Sim.Click("PreviousButton");
        r.Run(3.5);
        r.Sim.Click("SelectButton");
        See("career levels");
        // Two steps back, from levels to tractors to modes, so that the other mode can be chosen.
        // The same SelectButton then leads to the transport levels.
        r.Sim.Click("LevelBackButton");
        r.Sim.Click("TractorBackButton");
        r.Sim.Click("TransportButton");
        r.Sim.Click("SelectButton");
        See("transport levels");
    }

    public static void Services(int width, int height, Action<string, Platform.Engine> visit)
    {
        // Takes the engine because each block below has a rig of its own. Unlike the helper in
        // Menu it runs no frame, so the blocks run one themselves before each look.
        void See(Platform.Engine engine, string screen) => visit(screen, engine);
        using (var r = new LayerRig(c => c.EnableOpenAds = false))
        {
            Size(r.Engine, width, height);
            r.StartSplash();
            r.Sim.Frame();
            See(r.Engine, "splash");
            r.RunUntil(() => r.Services.Consent.IsFormShowing);
            r.Sim.Frame();
            See(r.Engine, "consent form");
        }
        // With no consent form available the start goes through to the end without an answer from
        // the player.
        using (var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = true; c.CrossPromoCount = 1; },
            adjust: (_, c, _, _) => c.FormAvailable = false))
        {
            Size(r.Engine, width, height);
            // Every ad request is answered with a fill; without one the waits for loaded ads below
            // could not succeed.
            r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
            r.StartUpToRemoteDone();
            r.InitAds();
            // Both are waited for up front: the interstitial for the first full-screen turn and
            // the cross-promotion data for the second.
            r.RunUntil(() => r.U.interCPFinalData.Count == 2);
            r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
            r.U.ShowBanner(AdSize.Banner, AdPosition.Top, false);
            r.Run(0.5);
            See(r.Engine, "banner");
            // One interstitial, then the cross-promotion screen that takes its turn.
            r.Clock.Advance(TimeSpan.FromSeconds(40));
            Assert.True(r.U.ShowInterestitial());
            r.Sim.Frame();
            See(r.Engine, "interstitial");
            // Past two seconds the ad is visited again in its closable state, and only then is it
            // closed.
            r.Run(2.1);
            See(r.Engine, "interstitial, closable");
            Assert.True(r.Network.ClosePresented());
            // An interstitial is ready again before the second call, so the cross-promotion screen
            // comes up because it is its turn and not for want of an ad.
            r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
            r.Clock.Advance(TimeSpan.FromSeconds(40));
            Assert.True(r.U.ShowInterestitial());
            Assert.True(r.U.CPisBeingShown);
            r.Run(0.5);
            See(r.Engine, "cross-promotion countdown");
            // About 3.6 seconds after opening the countdown is over, and the close button can be
            // clicked.
            r.Run(3.1);
            See(r.Engine, "cross-promotion");
            r.Engine.Ui.Click("CPAdClose");
            r.Run(0.5);
            r.U.ShowRateUsDialog(r.U.UserReviewLevelNo);
            r.Sim.Frame();
            See(r.Engine, "rating");
        }
        // Every other kind of ad: the window-wide banner, the big banner, a rewarded video, a rewarded interstitial.
        using (var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; c.EnableRewardedInterestitial = true; },
            adjust: (_, c, _, _) => c.FormAvailable = false))
        {
            Size(r.Engine, width, height);
            r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
            r.StartUpToRemoteDone();
            r.InitAds();
            r.RunUntil(() => r.U.isRewardedVideoAvailable() && r.U.isRewardedInterestitialAvailble());
            r.U.ShowBanner(AdSize.AnchoredAdaptive(width), AdPosition.Top, false);
            r.Run(0.5);
            See(r.Engine, "adaptive banner");
            r.U.showBigBanner(AdPosition.BottomLeft);
            r.Run(0.5);
            See(r.Engine, "adaptive and big banner");
            // Both banners go before the videos, so the next screens show the full-screen ad
            // without them.
            r.U.hideBanner();
            r.U.hideBigBanner();
            r.U.showRewardedVideoAds(() => { });
            r.Sim.Frame();
            See(r.Engine, "rewarded video");
            // Runs long enough for the reward to be earned, which is a screen of its own, before
            // the ad is closed.
            r.Run(6);
            See(r.Engine, "rewarded video, reward earned");
            Assert.True(r.Network.ClosePresented());
            r.Run(0.5);
            r.U.showRewardedIntertitial(() => { }, () => { }, () => { });
            r.Sim.Frame();
            See(r.Engine, "rewarded interstitial");
        }
        // The start-up ad over the loading menu.
        using (var r = new LayerRig(c => { c.EnableOpenAds = true; c.EnableCrossPromo = false; }, adjust: (_, c, _, _) => c.FormAvailable = false))
        {
            Size(r.Engine, width, height);
            // Answers a single request, by its ad unit, where the rule in the blocks above answers
            // all of them.
            r.Script!.Enqueue("furrow-ads/app-open/high", AdOutcome.Fill(0.5));
            r.StartSplash();
            // Nothing here asks for the ad: the start-up shows it by itself, so the tour waits
            // until the network presents something.
            r.RunUntil(() => r.Network.Presented != null);
            r.Sim.Frame();
            See(r.Engine, "app-open ad");
        }
    }

    /// <summary>The screens of one level of play, career level 1, and the milking screen of career level 9.</summary>
    public static void Gameplay(int width, int height, Action<string, Platform.Engine> visit)
    {
        var sim = GameplayFixture.NewProcess();
        Size(sim.Engine, width, height);
        GameplayFixture.Play(0, 0, sim: sim);
        var gm = GameplayFixture.Gm;
        void See(string screen)
        {
            sim.Frame();
            visit(screen, sim.Engine);
        }
        // The cut-scene is visited and skipped only if it is up; otherwise the tour goes straight
        // on to the objective.
        if (sim.IsShown("StartCutSceneSkip"))
        {
            See("start cut-scene");
            sim.Click("StartCutSceneSkip");
        }
        GameplayFixture.ToObjectiveDialog(sim);
        See("objective");
        sim.Click("OK");
        // The three stops fall about 1, 4 and 6.1 seconds after OK: the first preview, the second,
        // and play itself. The second process below crosses both previews in one run of
        // PreviewStep * 2 + 0.2.
        sim.Run(1);
        See("preview");
        sim.Run(3);
        See("preview, park here");
        sim.Run(2.1);
        See("in play, with the hint");
        gm.ShowEmojis();
        See("checkpoint cheers");
        sim.Run(1.1);
        sim.Click("PauseButton");
        See("pause");
        sim.Click("PauseSettings");
        See("settings");
        sim.Click("SettingsCloseButton");
        sim.Click("Resume");
        sim.Click("FuelButton");
        sim.Run(0.5);
        See("low fuel");
        sim.Click("LowFuelClose");
        sim.Run(0.5);
        // These are switched on directly rather than played up to, and off again after the visit,
        // so that no two lie over each other.
        foreach (var pop in new[] { gm.BuySeedsPopus!, sim.Engine.Scenes.FindAll<Furrow.Game.Store>().Single().sellHogPop! })
        {
            pop.SetActive(true);
            See(pop.Name);
            pop.SetActive(false);
        }
        // The other dialogs of play, each as it comes up.
        foreach (var name in new[] { "LastWarningPopUp", "BuyFuelPopUp", "NoVideoAvailable", "DogHungryPopUp", "DogLastWarningPopUp", "BuyDogFoodPopUp" })
        {
            var dialog = sim.Engine.Scenes.FindDeep(name)!;
            dialog.SetActive(true);
            See(name);
            dialog.SetActive(false);
        }
        // The pet shop: its greeting as the player walks up to the dog house, then the dog screen it opens.
        GameplayFixture.Player.Transform.Position = sim.Engine.Scenes.FindDeep("DogHouseIndicator")!.Transform.Position;
        Assert.True(sim.RunUntil(() => sim.IsShown("BuyDogPopUp"), 3));
        See("pet shop greeting");
        sim.Click("BuyDogSeeDogs");
        sim.Run(1);
        See("pet shop");
        sim.Click("DogBackButton");
        sim.Run(1);
        gm.Fail();
        Assert.True(sim.RunUntil(() => sim.IsShown("FailDialogue"), 6));
        See("failed");

        // A failed level cannot be won, so the win is played in a new process. It has to be sized
        // again, since the size belongs to the engine.
        sim = GameplayFixture.NewProcess();
        Size(sim.Engine, width, height);
        GameplayFixture.Play(0, 0, sim: sim);
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(LevelManager.PreviewStep * 2 + 0.2);
        GameplayFixture.Gm.Win();
        Assert.True(sim.RunUntil(() => sim.IsShown("WinScreen"), 6));
        See("won");
        // The complete dialog follows the win screen by itself; the tour clicks nothing in
        // between.
        Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
        See("complete");
        // By now the earnings have stopped counting, so the line is seen with its final figures.
        sim.Run(3);
        See("complete, counted up");

        sim = GameplayFixture.NewProcess();
        Size(sim.Engine, width, height);
        // Levels count from 0, so 8 is career level 9. The 0 in the key is the mode's number, and
        // the stored value has to reach the level before it is opened.
        GameplayFixture.Play(0, 8, p => p.SetInt("UnlockedLevels0", 8), sim: sim);
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        // Standing on the first objective's destination counts as arriving, which opens the
        // milking screen without the drive.
        GameplayFixture.Player.Transform.Position = GameplayFixture.Lm.levelCounter[0].destinationPos.Transform.Position;
        Assert.True(sim.RunUntil(() => GameplayFixture.Gm.milkingScreen!.ActiveInHierarchy, 5));
        sim.Frames(2);
        See("milking");
    }

    /// <summary>
    /// A level played through by the autopilot with the screen looked at every quarter of a second of play: the HUD of
    /// that kind of level, its dialogs, previews and cut-scenes as they come.
    /// </summary>
    public static void Played(string level, int width, int height, Action<string, Platform.Engine> visit)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = GameplayFixture.NewProcess(withFarm: true);
        Size(sim.Engine, width, height);
        // Unlocks the target's own level in its own mode, and must come before the level is
        // opened.
        sim.Engine.Prefs.SetInt("UnlockedLevels" + (int)target.Mode, target.Level);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        // The pilot has to outlive scene loads, or it would be gone before the level ends.
        pilot.Owner.DontDestroyOnLoad();
        double next = 0;
        // The look is taken inside the condition, which is tested again and again as the game
        // runs. The next one is timed from the current one: after a look at 1.03 s the next comes
        // at 1.28 s or the first test after it. Any outcome but Playing ends the run, a lost level
        // included; only 600 seconds without an outcome fails it.
        Assert.True(sim.RunUntil(() =>
        {
            if (sim.Engine.Time.RealSeconds >= next)
            {
                next = sim.Engine.Time.RealSeconds + 0.25;
                visit($"{level} at {sim.Engine.Time.RealSeconds:0.00} s, objective {LevelManager.instance?.pCounter}", sim.Engine);
            }
            return pilot.Result != Autopilot.Outcome.Playing;
        }, 600), $"{level} still playing");
    }
}
