/*
 * Checks when app-open ads hold the splash, when they let it go and when a return to the game may
 * show one. Each test builds a rig, scripts the network's answers and then starts the splash,
 * since the first load can begin while the remote values are still arriving. From there it runs
 * frames and watches the active scene, the presented ad and the log. InitAds is not called here,
 * so these loads do not depend on the menu's start of the SDK.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class OpenAdTests
{
    /// <summary>
    /// Cross-promotion is off, so no picture downloads mix into the timing, and the consent form is
    /// unavailable, so start-up does not stop for it.
    /// </summary>
    private static LayerRig Rig(bool openAds = true, bool triple = true) =>
        new(c => { c.EnableOpenAds = openAds; c.UseTrippleIDs = triple; c.EnableCrossPromo = false; }, adjust: (_, c, _, _) => c.FormAvailable = false);

    private static bool OnMenu(LayerRig r) => r.Engine.Scenes.ActiveScene.Name == "MainMenu";

    /// <summary>
    /// Stops at the first frame on which RemoteDone holds, without the further conditions of
    /// StartUpToRemoteDone, so that tests can measure time from that moment.
    /// </summary>
    private static void ReachRemoteDone(LayerRig r)
    {
        r.StartSplash();
        r.RunUntil(() => r.RemoteDone);
    }

    /// <summary>
    /// Both settings of the triple-id switch expect the same three loads: app-open ads walk all the
    /// tiers either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_is_left_when_every_tier_fails_walking_all_three_before_the_sdk_is_up(bool triple)
    {
        using var r = Rig(triple: triple);
        // Null leaves a load of another format unanswered, so only app-open loads get a result.
        r.Script!.Rule = (f, _) => f == AdFormat.AppOpen ? AdOutcome.Fail("No fill.", 0.1) : null;
        ReachRemoteDone(r);
        double done = r.Engine.Time.RealSeconds;
        r.RunUntil(() => OnMenu(r));
        // Under one second is far below the seven-second wait for an ad, so the failures ended the
        // splash and not the timeout. The missing log line at the end confirms it.
        Assert.True(r.Engine.Time.RealSeconds - done < 1.0);
        Assert.Equal(new[] { "furrow-ads/app-open/high", "furrow-ads/app-open/med", "furrow-ads/app-open/low" },
            r.Network.Loads.Where(l => l.Format == AdFormat.AppOpen).Select(l => l.UnitId));
        Assert.True(r.Logged("Tried 3 Open Ads None Available; Returning."));
        Assert.False(r.Logged("Scene Switched after Waiting for Ad."));
    }

    [Fact]
    public void With_app_open_ads_off_the_splash_is_left_as_soon_as_the_remote_values_are_in()
    {
        using var r = Rig(openAds: false);
        ReachRemoteDone(r);
        // A few frames suffice for the scene change; there is no ad to wait for.
        r.Sim.Frames(3);
        Assert.True(OnMenu(r));
        Assert.True(r.Logged("Open Ads are disabled. Cannot Show."));
        Assert.DoesNotContain(r.Network.Loads, l => l.Format == AdFormat.AppOpen);
    }

    [Fact]
    public void A_start_up_ad_that_loads_leaves_the_splash_and_is_shown_over_the_menu_behind_its_backdrop()
    {
        using var r = Rig();
        // Only the first tier is given an answer, so the ad that appears must come from it.
        r.Script!.Enqueue("furrow-ads/app-open/high", AdOutcome.Fill(0.5));
        ReachRemoteDone(r);
        r.RunUntil(() => OnMenu(r));
        Assert.True(r.U.OpenAdBG!.ActiveSelf);
        r.RunUntil(() => r.Network.Presented != null, 1);
        Assert.Equal(AdFormat.AppOpen, r.Network.Presented!.Ad.Format);
        Assert.True(r.OpenAds.openAdIsShownOnceOnStart);
        r.Sim.Frame();
        Assert.True(r.OpenAds.isShowingOpenAd);
        Assert.True(r.Network.ClosePresented());
        r.RunUntil(() => !r.U.OpenAdBG.ActiveSelf, 1);
        // The dismissal stamps the shared last-ad time, which the spacing checks of later ads
        // read.
        Assert.Equal(r.Clock.UtcNow, r.U.lastAdShownTime);
        // Several app-open ads per run: the next one is loaded after the dismissal, from tier 1.
        r.Run(0.2);
        Assert.Equal("furrow-ads/app-open/high", r.Network.Loads.Last(l => l.Format == AdFormat.AppOpen).UnitId);
    }

    [Fact]
    public void The_wait_runs_out_in_scaled_time_and_a_late_ad_is_kept_for_a_return_to_the_game()
    {
        using var r = Rig();
        // The ad network never answers the first load.
        r.Script!.Rule = (f, _) => null;
        ReachRemoteDone(r);
        // At half speed the seven-second wait takes 14 real seconds: 13.5 give 6.75 scaled seconds
        // and the splash stays, while 0.6 more give 7.05 and it is left.
        r.Engine.Time.TimeScale = 0.5f;
        r.Run(13.5);
        Assert.False(OnMenu(r));
        r.Run(0.6);
        r.Sim.Frame();
        Assert.True(OnMenu(r));
        Assert.True(r.Logged("Scene Switched after Waiting for Ad."));
        r.Engine.Time.TimeScale = 1;
        // One pending load shows that an unanswered tier is not followed by the next; only a
        // failure moves on.
        var pending = Assert.Single(r.Script.Pending);
        pending.Resolve(AdOutcome.Fill());
        r.Run(0.2);
        Assert.NotNull(r.OpenAds.Openad);
        Assert.Null(r.Network.Presented); // off the splash, a loaded ad waits
    }

    /// <summary>
    /// The limit is exclusive: exactly 30 seconds shows nothing, 31 does, and a full-screen ad
    /// already up refuses even then.
    /// </summary>
    [Theory]
    [InlineData(30.0, false, false)]
    [InlineData(31.0, false, true)]
    [InlineData(31.0, true, false)]
    public void Coming_back_shows_an_app_open_ad_only_more_than_thirty_seconds_after_the_last_full_screen_ad(
        double secondsSinceLastAd, bool fullScreenAdUp, bool shown)
    {
        using var r = Rig();
        r.Script!.Rule = (f, _) => AdOutcome.Fill(0.1);
        r.StartSplash();
        // Must be set before the remote values are in; a start-up ad would otherwise be presented
        // and disturb the state the test sets up below.
        r.OpenAds.openAdIsShownOnceOnStart = true; // the start-up ad is not what this is about
        r.RunUntil(() => r.RemoteDone);
        r.RunUntil(() => OnMenu(r) && r.OpenAds.Openad != null);
        r.U.lastAdShownTime = r.Clock.UtcNow.AddSeconds(-secondsSinceLastAd);
        r.U.AdShowingAtTheMoment = fullScreenAdUp;
        // Losing and regaining focus is how the rig imitates a player leaving the game and coming
        // back.
        r.Engine.SetFocus(false);
        r.Engine.SetFocus(true);
        r.Run(0.5);
        Assert.Equal(shown, r.Network.Presented != null);
        Assert.Equal(shown, r.Logged("Showing OpenAd on State Changed."));
    }

    [Fact]
    public void With_multiple_app_open_ads_off_a_return_shows_none_but_a_failure_to_present_still_reloads()
    {
        using var r = Rig();
        r.Script!.Rule = (f, _) => AdOutcome.Fill(0.1);
        // The load succeeds and only the presentation fails, which is a separate path from a tier
        // without fill.
        r.Script.FailNextPresentation(AdFormat.AppOpen, "display busy");
        ReachRemoteDone(r);
        r.OpenAds.ShowMultipleOpenAds = false;
        r.RunUntil(() => OnMenu(r));
        r.RunUntil(() => r.Logged("Failed to present the ad (reason: display busy)"), 2);
        r.Run(0.3);
        Assert.False(r.U.OpenAdBG!.ActiveSelf);
        Assert.NotNull(r.OpenAds.Openad); // reloaded
        // Five minutes is well past the 30-second limit, so only the switch for multiple ads can
        // be what refuses.
        r.U.lastAdShownTime = r.Clock.UtcNow.AddMinutes(-5);
        r.Engine.SetFocus(false);
        r.Engine.SetFocus(true);
        r.Run(0.5);
        Assert.Null(r.Network.Presented);
    }

    [Fact]
    public void An_ad_four_hours_old_is_not_available()
    {
        using var r = Rig();
        r.Script!.Rule = (f, _) => AdOutcome.Fill(0.1);
        r.StartSplash();
        // Marks the start-up ad as already shown, so the loaded ad stays unused and can age.
        r.OpenAds.openAdIsShownOnceOnStart = true;
        r.RunUntil(() => r.OpenAds.Openad != null);
        Assert.True(r.OpenAds.IsOpenAdAvailable);
        // The ad was loaded before this step, so its age has now reached four hours, and the limit
        // itself already counts as too old.
        r.Clock.Advance(TimeSpan.FromHours(4));
        Assert.False(r.OpenAds.IsOpenAdAvailable);
        r.OpenAds.showOpenAds();
        Assert.True(r.Logged("Open Ad is not Available at the moment."));
    }
}
