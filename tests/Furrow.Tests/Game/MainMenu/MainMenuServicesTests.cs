/*
 * Checks the menu against the services around it: the ads facade, rewarded videos, the banner,
 * outside links and the content check on addresses. StartFromSplash brings up the services object,
 * and tests that need ads then wait for the facade or a video to be ready; OpenMenu goes to the
 * menu without it. Rewards are checked as running totals in the preferences, so the order of the
 * offers within a test matters. Whether a facade has started is held in static state, which
 * StaticRegistry.ResetAll clears.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class MainMenuServicesTests
{
    /// <summary>
    /// Counts starts by the line the facade logs. The log belongs to the engine, so the count runs
    /// on across scene loads, and the match depends on the exact version text.
    /// </summary>
    private static int SdkStarts(MenuRig r) => r.Engine.Log.Lines.Count(l => l.Contains("SDK VERSION: 5.5", StringComparison.Ordinal));

    [Fact]
    public void The_facade_is_started_once_per_process_however_often_the_menu_opens()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        Assert.False(GameConstant.isCSUtilityAlreadyInitialized);
        r.StartFromSplash();
        Assert.True(GameConstant.isCSUtilityAlreadyInitialized);
        Assert.Equal(1, SdkStarts(r));
        r.RunUntil(() => CSUtility.Instance!.AdsSDKInitialized);
        // To a level and back, twice: the menu's start runs again and the music starts again, the facade does not.
        for (int i = 0; i < 2; i++)
        {
            r.Engine.Scenes.LoadScene(MainmenuController.GameplayBuildIndex);
            r.Sim.Frame();
            // Stopping the music here makes the later check meaningful: if it plays again, the
            // menu's start has run again.
            SoundManager.instance!.StopMusic();
            r.Engine.Scenes.LoadScene(MainMenuSceneBuilder.BuildIndex);
            r.Sim.Frames(3);
            Assert.Equal(MainMenuSceneBuilder.SceneName, r.ActiveScene);
            Assert.True(SoundManager.instance!.Channel(SoundManager.MusicChannel)!.IsPlaying);
        }
        Assert.Equal(1, SdkStarts(r));
        StaticRegistry.ResetAll();
        Assert.False(GameConstant.isCSUtilityAlreadyInitialized); // a new process starts it again
    }

    [Fact]
    public void The_three_outside_links_go_through_the_platform_opener_which_refuses_other_schemes()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        var c = r.Menu.Content;
        r.Sim.Click("MoreGamesButton");
        r.Sim.Click("PrivacyPolicyButton");
        r.Controller.RateUsButtonPressed();
        Assert.Equal(new[] { c.MoreGamesUrl, c.PrivacyPolicyUrl, c.StorePageUrl }, r.Opener.Opened);
        Assert.StartsWith("market:", c.StorePageUrl, StringComparison.Ordinal);

        // Set on the controller after the content was loaded, these addresses do not pass through
        // the content check, so it is the opener that has to refuse them.
        r.Controller.MoreGamesUrl = "file:///etc/passwd";
        r.Controller.PrivacyPolicyUrl = "javascript:alert(1)";
        // A refused address is a page not opened: the notice says so, and is closed before the next link.
        foreach (var link in new[] { "MoreGamesButton", "PrivacyPolicyButton" })
        {
            r.Sim.Click(link);
            r.Sim.Frame();
            Assert.True(r.Engine.Ui.IsShown("LinkNotice"));
            r.Sim.Click("LinkNoticeOkButton");
        }
        // Still the three from before: refused addresses are recorded apart from opened ones.
        Assert.Equal(3, r.Opener.Opened.Count);
        Assert.Equal(new[] { "file:///etc/passwd", "javascript:alert(1)" }, r.Opener.Refused);
    }

    [Fact]
    public void A_content_address_with_a_scheme_other_than_http_https_or_market_stops_start_up()
    {
        using var dir = new TempDirectory();
        foreach (var f in Directory.GetFiles(MenuRig.ContentDir)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        var path = Path.Combine(dir.Path, MainMenuContent.FileName);
        // The replaced text must match the address in the content exactly; otherwise the copy
        // stays valid, nothing is thrown and the test fails.
        File.WriteAllText(path, File.ReadAllText(path).Replace("https://furrow.games/terms", "file:///etc/passwd", StringComparison.Ordinal));
        var ex = Assert.Throws<ContentException>(() => MainMenuContent.Load(dir.Path));
        Assert.Equal("$.termsUrl", ex.JsonPath);
    }

    /// <summary>
    /// Call it right after an offer is pressed with a video ready. One frame brings the video up,
    /// 5.2 s is long enough to count as watched, and the 0.3 s after closing lets the reward arrive
    /// before the caller reads it.
    /// </summary>
    private static void WatchToTheEnd(MenuRig r)
    {
        r.Sim.Frame();
        Assert.NotNull(r.Services.AdNetwork.Presented);
        r.Run(5.2);
        Assert.True(r.Services.AdNetwork.ClosePresented());
        r.Run(0.3);
    }

    [Fact]
    public void Rewarded_offers_pay_only_when_a_video_is_watched_to_the_end()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(GameConstant.totaldiamond, 2);
        r.Prefs.SetInt(GameConstant.totalCoins, 10);
        r.StartFromSplash();
        r.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable());

        r.Sim.Click("FreeDiamondsButton");
        WatchToTheEnd(r);
        // 2 at the start + 15 for the video = 17.
        Assert.Equal(17, r.Prefs.GetInt(GameConstant.totaldiamond));

        r.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable());
        // The gift button waits for its timed unlock; the offer itself is opened here directly.
        Assert.False(r.Sim.TryClick("FreeGiftButton"));
        Assert.False(r.Shown("FreeGifts"));
        r.Controller.mmm!.FreeGifts!.SetActive(true);
        r.Sim.Click("WatchGiftVideoButton");
        WatchToTheEnd(r);
        // The gift pays three things at once: coins 10 + 250 = 260, diamonds 17 + 3 = 20, and fuel
        // set to the content's full amount.
        Assert.Equal(260, r.Prefs.GetInt(GameConstant.totalCoins));
        Assert.Equal(20, r.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.Equal(r.Menu.Content.TotalFuel, r.Prefs.GetFloat("FuelAmount"));
        Assert.False(r.Shown("FreeGifts"));
        Assert.True(r.Shown("Congratulations"));

        // A video closed early gives nothing.
        r.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable());
        r.Sim.Click("FreeDiamondsButton");
        // One second is short of a full watch, so the diamonds must still be 20 after the close.
        r.Run(1);
        Assert.True(r.Services.AdNetwork.ClosePresented());
        r.Run(0.5);
        Assert.Equal(20, r.Prefs.GetInt(GameConstant.totaldiamond));
    }

    [Fact]
    public void A_video_that_cannot_be_shown_brings_up_the_no_video_notice_and_pays_nothing()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.StartFromSplash();
        // The rule is changed after start-up and bites on the video requested after the one
        // watched below. WatchToTheEnd returns 0.3 s after closing, while that next video is still
        // loading.
        r.Script.Rule = (_, _) => AdOutcome.Fill(2); // the next video takes a while to load
        r.RunUntil(() => CSUtility.Instance!.isRewardedVideoAvailable());
        r.Sim.Click("FreeDiamondsButton");
        WatchToTheEnd(r);
        Assert.Equal(15, r.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.False(CSUtility.Instance!.isRewardedVideoAvailable());
        r.Controller.WatchVideoToUnclockLevelbtnPressed();
        r.Sim.Frames(2);
        Assert.True(r.Shown("NoVideoAvailable"));
        Assert.Equal(0, r.Prefs.GetInt("UnlockedLevels0"));
        r.Sim.Click("NoVideoOkButton");
        Assert.False(r.Shown("NoVideoAvailable"));
    }

    [Fact]
    public void Before_the_ads_are_ready_the_offers_do_nothing_at_all()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu(); // no services object
        // With no services object the three offers must return quietly. This differs from a
        // running facade that has no video loaded, which brings up the NoVideoAvailable notice.
        r.Sim.Click("FreeDiamondsButton");
        r.Controller.WatchVideoToUnclockLevelbtnPressed();
        r.Controller.WatchVideoReward();
        r.Run(1);
        Assert.Equal(0, r.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.False(r.Shown("NoVideoAvailable"));
    }

    [Theory]
    [InlineData(-1, false)] // never answered
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_menu_banner_shows_only_once_consent_has_been_answered(int consent, bool banner)
    {
        using var r = new MenuRig(remoteValuesJson: "{\"enable_banner_mainmenu\": true}");
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        // -1 leaves the key unwritten, which keeps a player who was never asked apart from a
        // stored 0.
        if (consent >= 0) r.Prefs.SetInt(ConsentScript.ConsentKey, consent);
        r.StartFromSplash();
        r.RunUntil(() => CSUtility.Instance!.AdsSDKInitialized);
        // The remote value turns the banner on and the extra second gives it time to appear, so a
        // missing banner comes down to the consent key.
        r.Run(1);
        Assert.Equal(banner, CSBanners.Instance!.SimplebannerView != null);
    }
}
