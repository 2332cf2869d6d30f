using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ThemeTests
{
    [Fact]
    public void Every_icon_the_set_names_draws_a_picture_of_its_own()
    {
        var seen = new Dictionary<string, IconKind>();
        foreach (var kind in Icons.All)
        {
            var s = Icons.Sprite(kind);
            Assert.Equal(Icons.Size, s.Width);
            var px = s.Pixels!;
            int opaque = 0, soft = 0;
            for (int i = 3; i < px.Length; i += 4)
            {
                if (px[i] == 255) opaque++;
                else if (px[i] > 0) soft++;
            }
            int total = s.Width * s.Height;
            // Something fills a fair part of the square, the square is not filled edge to edge, and edges are smoothed.
            Assert.InRange(opaque, total / 10, total * 9 / 10);
            Assert.True(soft > 0, $"{kind} has hard edges only");
            string key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(px));
            Assert.False(seen.TryGetValue(key, out var twin), $"{kind} draws the same picture as {twin}");
            seen[key] = kind;
        }
        Assert.Equal(Enum.GetValues<IconKind>().Length, seen.Count);
        Assert.Same(Icons.Sprite(IconKind.Coin), Icons.Sprite(IconKind.Coin));
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0f)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    public void Contrast_is_the_usual_luminance_ratio(string a, string b, float expected) =>
        Assert.Equal(expected, UiTheme.Contrast(Color.Parse(a), Color.Parse(b)), 1);

    /// <summary>Each screen a player meets, reached the way a player reaches it, and its texts read against what lies behind them.</summary>
    [Fact]
    public void Every_text_on_the_menu_screens_reads_at_four_and_a_half_to_one()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(Furrow.Game.GameConstant.isRewarded, 0);
        r.OpenMenu();
        var weak = new List<string>();
        void Audit(string screen)
        {
            r.Sim.Frame();
            weak.AddRange(ContrastAudit.Weak(r.Engine).Select(w => screen + ": " + w));
        }
        Assert.True(r.Engine.Ui.IsShown("ConsentYesButton"));
        Audit("consent");
        r.Sim.Click("ConsentYesButton");
        Audit("welcome gift");
        r.Sim.Click("ClaimButton");
        r.Run(3);
        Audit("main menu");
        foreach (var (open, close) in new[]
        {
            ("StoreButton", "StoreCloseButton"), ("FreeGiftButton", "FreeGiftCloseButton"), ("SettingsButton", "SettingsCloseButton"),
            ("RateUsButton", "NotNowButton"), ("FreeDiamondsButton", null),
        })
        {
            if (!r.Sim.TryClick(open)) continue;
            r.Run(0.5);
            Audit(open);
            if (close != null) r.Sim.Click(close);
            r.Run(0.5);
        }
        r.Run(30);
        Audit("after the video");
        r.Sim.Click("PlayButton");
        Audit("modes");
        r.Sim.Click("CareerButton");
        Audit("tractors");
        r.Sim.Click("NextButton");
        Audit("a locked tractor");
        r.Sim.Click("PreviousButton");
        r.Sim.Click("SelectButton");
        Audit("levels");
        Assert.True(weak.Count == 0, "texts under 4.5:1:\n" + string.Join("\n", weak));
    }

    [Fact]
    public void Each_settings_caption_is_level_with_the_control_beside_it()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(Furrow.Game.GameConstant.isRewarded, 1);
        r.Prefs.SetInt("ConsentAccepted", 1);
        r.OpenMenu();
        r.Sim.Click("SettingsButton");
        r.Sim.Frame();
        var panel = r.Find(Furrow.Game.SettingsPanelBuilder.Name);
        float Middle(string name) => r.Engine.Ui.Nodes.Single(n => n.Object == panel.FindDeep(name)).ScreenRect.Center.Y;
        foreach (var (label, control) in new[]
        {
            ("MusicLabel", "SettingsMusicSlider"), ("EffectsLabel", "SettingsEffectsSlider"), ("VoicesLabel", "SettingsVoicesSlider"),
            ("FullscreenLabel", "SettingsFullscreenButton"), ("QualityLabel", "SettingsQualityButton"),
        })
            Assert.True(MathF.Abs(Middle(label) - Middle(control)) <= 1f, $"{label} sits {Middle(control) - Middle(label):0} px above {control}");
    }

    [Fact]
    public void Every_text_on_the_gameplay_screens_reads_at_four_and_a_half_to_one()
    {
        var sim = GameplayFixture.Play(0, 0);
        var gm = GameplayFixture.Gm;
        var weak = new List<string>();
        void Audit(string screen)
        {
            sim.Frame();
            weak.AddRange(ContrastAudit.Weak(sim.Engine).Select(w => screen + ": " + w));
        }
        if (sim.IsShown("StartCutSceneSkip"))
        {
            Audit("start cut-scene");
            sim.Click("StartCutSceneSkip");
        }
        GameplayFixture.ToObjectiveDialog(sim);
        Audit("objective");
        sim.Click("OK");
        sim.Run(6.1);
        Audit("in play");
        gm.ShowEmojis();
        Audit("checkpoint cheers");
        sim.Run(1.1);
        sim.Click("PauseButton");
        Audit("pause");
        sim.Click("PauseSettings");
        Audit("settings");
        sim.Click("SettingsCloseButton");
        sim.Click("Resume");
        sim.Click("FuelButton");
        sim.Run(0.5);
        Audit("low fuel");
        sim.Click("LowFuelClose");
        sim.Run(0.5);
        foreach (var pop in new[] { gm.BuySeedsPopus!, sim.Engine.Scenes.FindAll<Furrow.Game.Store>().Single().sellHogPop! })
        {
            pop.SetActive(true);
            Audit(pop.Name);
            pop.SetActive(false);
        }
        // The other dialogs of play, each as it comes up.
        foreach (var name in new[] { "LastWarningPopUp", "BuyFuelPopUp", "NoVideoAvailable", "DogHungryPopUp", "DogLastWarningPopUp", "BuyDogFoodPopUp" })
        {
            var dialog = sim.Engine.Scenes.FindDeep(name)!;
            dialog.SetActive(true);
            Audit(name);
            dialog.SetActive(false);
        }
        // The pet shop: its greeting, then the dog screen it opens.
        sim.Engine.Scenes.FindDeep("BuyDogPopUp")!.SetActive(true);
        Audit("pet shop greeting");
        sim.Click("BuyDogSeeDogs");
        sim.Run(1);
        Audit("pet shop");
        sim.Click("DogBackButton");
        sim.Run(1);
        gm.Fail();
        Assert.True(sim.RunUntil(() => sim.IsShown("FailDialogue"), 6));
        Audit("failed");
        sim = GameplayFixture.Play(0, 0);
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        GameplayFixture.Gm.Win();
        Assert.True(sim.RunUntil(() => sim.IsShown("WinScreen"), 6));
        Audit("won");
        Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
        Audit("complete");

        sim = GameplayFixture.Play(0, 8, p => p.SetInt("UnlockedLevels0", 8));
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        GameplayFixture.Player.Transform.Position = GameplayFixture.Lm.levelCounter[0].destinationPos.Transform.Position;
        Assert.True(sim.RunUntil(() => GameplayFixture.Gm.milkingScreen!.ActiveInHierarchy, 5));
        sim.Frames(2);
        Audit("milking");
        Assert.True(weak.Count == 0, "texts under 4.5:1:\n" + string.Join("\n", weak));
    }

    [Fact]
    public void Every_text_on_the_service_screens_reads_at_four_and_a_half_to_one()
    {
        var weak = new List<string>();
        void Audit(Platform.Engine engine, string screen)
        {
            engine.Ui.Layout(engine.Screen.Width, engine.Screen.Height);
            weak.AddRange(ContrastAudit.Weak(engine).Select(w => screen + ": " + w));
        }
        using (var r = new LayerRig(c => c.EnableOpenAds = false))
        {
            r.StartSplash();
            r.Sim.Frame();
            Audit(r.Engine, "splash");
            r.RunUntil(() => r.Services.Consent.IsFormShowing);
            r.Sim.Frame();
            Audit(r.Engine, "consent form");
        }
        using (var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = true; c.CrossPromoCount = 1; },
            adjust: (_, c, _, _) => c.FormAvailable = false))
        {
            r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
            r.StartUpToRemoteDone();
            r.InitAds();
            r.RunUntil(() => r.U.interCPFinalData.Count == 2);
            r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
            r.U.ShowBanner(AdSize.Banner, AdPosition.Top, false);
            r.Run(0.5);
            Audit(r.Engine, "banner");
            // One interstitial, then the cross-promotion screen that takes its turn.
            r.Clock.Advance(TimeSpan.FromSeconds(40));
            Assert.True(r.U.ShowInterestitial());
            r.Sim.Frame();
            Audit(r.Engine, "interstitial");
            r.Run(2.1);
            Assert.True(r.Network.ClosePresented());
            r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
            r.Clock.Advance(TimeSpan.FromSeconds(40));
            Assert.True(r.U.ShowInterestitial());
            Assert.True(r.U.CPisBeingShown);
            r.Run(0.5);
            Audit(r.Engine, "cross-promotion countdown");
            r.Run(3.1);
            Audit(r.Engine, "cross-promotion");
            r.Engine.Ui.Click("CPAdClose");
            r.Run(0.5);
            r.U.ShowRateUsDialog(r.U.UserReviewLevelNo);
            r.Sim.Frame();
            Audit(r.Engine, "rating");
        }
        Assert.True(weak.Count == 0, "texts under 4.5:1:\n" + string.Join("\n", weak));
    }

    [Fact]
    public void A_video_button_is_violet_and_shows_the_video_icon()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(Furrow.Game.GameConstant.isRewarded, 1);
        r.OpenMenu();
        var gems = r.Engine.Scenes.AllRoots().Select(o => o.FindDeep("FreeDiamondsButton")).First(o => o != null)!;
        Assert.Equal(UiTheme.VideoButton, gems.GetComponent<Image>()!.Color);
        Assert.Same(Icons.Sprite(IconKind.Video), gems.Find("Icon")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Every_icon_of_the_set_is_shown_somewhere_in_the_menu_or_the_gameplay_screens()
    {
        using var r = new MenuRig(realGameplay: true);
        r.Prefs.SetInt(Furrow.Game.GameConstant.isRewarded, 1);
        r.OpenMenu();
        var seen = new HashSet<IconKind>();
        void Collect()
        {
            foreach (var image in r.Engine.Scenes.FindAll<Image>(includeInactive: true))
                foreach (var kind in Icons.All)
                    if (ReferenceEquals(image.Sprite, Icons.Sprite(kind))) seen.Add(kind);
        }
        Collect();
        GameplayFixture.ToObjectiveDialog(OpenFirstLevel(r));
        Collect();
        Assert.Equal(Icons.All.OrderBy(k => k), seen.OrderBy(k => k));
    }

    private static Sim OpenFirstLevel(MenuRig r)
    {
        Furrow.Game.GameplayLaunch.Open(r.Engine, new Furrow.Game.GameplayLaunch.Target(Furrow.Game.SelectedMode.careerMode, 0));
        r.RunUntil(() => r.ActiveScene == Furrow.Game.GameplaySceneBuilder.SceneName);
        r.Run(Furrow.Game.GameplayManager.StartDelay + 0.2);
        return r.Sim;
    }
}

public sealed class RewardFlightTests
{
    [Fact]
    public void Claiming_the_first_gift_flies_coins_to_the_balance_and_counts_the_figure_up_to_the_reward()
    {
        using var r = new MenuRig();
        r.OpenMenu();
        var flight = r.Engine.Scenes.AllRoots().Select(o => o.GetComponentsInChildren<RewardFlight>(includeInactive: true).FirstOrDefault())
            .First(f => f != null)!;
        r.Run(0.1);
        Assert.Equal(0, flight.InFlight);

        r.Sim.Click("ClaimButton");
        r.Run(0.1);
        Assert.Equal(RewardFlight.IconCount, flight.InFlight);
        var flying = r.Engine.Scenes.AllRoots().SelectMany(o => o.GetComponentsInChildren<Image>()).Where(i => i.Owner.Name == "FlyingCoin").ToList();
        Assert.Equal(RewardFlight.IconCount, flying.Count);
        Assert.All(flying, i => Assert.Same(Icons.Sprite(IconKind.Coin), i.Sprite));

        // Part way the figure has counted some of the coins, not all; when the last coin lands it shows the reward.
        var figure = flight.FigureOf(flight.coinsLabel!)!;
        r.Run(RewardFlight.FlightSeconds + RewardFlight.Stagger * 2);
        Assert.InRange(flight.InFlight, 1, RewardFlight.IconCount - 1);
        int partway = int.Parse(figure.Value.TrimStart('+'));
        Assert.InRange(partway, 1, 299);
        r.Run(1.0);
        Assert.Equal(0, flight.InFlight);
        Assert.Equal("+300", figure.Value);
        r.Run(2.0);
        Assert.Equal("", figure.Value);
    }
}
