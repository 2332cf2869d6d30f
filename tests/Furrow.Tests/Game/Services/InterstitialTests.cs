/*
 * Drives full-screen ad requests through a LayerRig and checks which of three results follows: a
 * network interstitial, the cross-promotion screen or a refusal. ReadyRig brings the layer to the
 * point where an interstitial is loaded, and Request then moves the clock on, asks once and closes
 * whatever came up, so tests can chain calls and compare a short code for each. Tests that look
 * inside the cross-promotion screen make that request themselves, because Request would close it.
 * The remote values must be in before the advertising SDK is started, which is the order ReadyRig
 * keeps.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class InterstitialTests
{
    /// <summary>Start-up with every ad filling and the cross-promotion pictures downloaded.</summary>
    private static LayerRig ReadyRig(int crossPromoCount, bool crossPromo = true)
    {
        var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = crossPromo; c.CrossPromoCount = crossPromoCount; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        // The rule is set before start-up so that it already answers the first load.
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
        r.StartUpToRemoteDone();
        r.InitAds();
        // The pictures download in real time beside the frames, so a fixed number of frames would
        // not do; both entries are needed for the alternation tests.
        if (crossPromo) r.RunUntil(() => r.U.interCPFinalData.Count == 2);
        r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
        return r;
    }

    /// <summary>One request of the game, then whatever came up is closed as a player would.</summary>
    private static string Request(LayerRig r, Action? closed = null)
    {
        // Forty seconds outlasts the spacing between ads in these tests, so a refusal here has
        // another cause than the time check.
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        bool shown = r.U.ShowInterestitial(closed);
        r.Sim.Frame();
        if (r.Network.Presented != null)
        {
            Assert.True(shown);
            Assert.False(r.Network.ClosePresented()); // not closable during the first two seconds
            r.Run(2.1);
            Assert.True(r.Network.ClosePresented());
            // Waits for the next ad to load; otherwise a following request could be refused merely
            // because it came too soon.
            r.RunUntil(() => r.Inter.interstitial?.CanShowAd() == true);
            return "I";
        }
        if (r.U.CPisBeingShown)
        {
            Assert.True(shown);
            // The close control appears after a three-second countdown, so 3.1 seconds is just
            // enough.
            r.Run(3.1);
            r.Engine.Ui.Click("CPAdClose");
            r.Sim.Frame();
            return "CP";
        }
        Assert.False(shown);
        return "-";
    }

    /// <summary>
    /// The count is the number of interstitials between two cross-promotions: with 2, each third
    /// request gives CP. A count of -1 gives the same pattern as 1, and 0 gives no cross-promotion.
    /// </summary>
    [Theory]
    [InlineData(2, "I I CP I I CP")]
    [InlineData(1, "I CP I CP I CP")]
    [InlineData(-1, "I CP I CP I CP")]
    [InlineData(0, "I I I I I I")]
    public void Cross_promotion_replaces_every_count_th_interstitial(int count, string expected)
    {
        using var r = ReadyRig(count);
        var got = Enumerable.Range(0, 6).Select(_ => Request(r)).ToArray();
        Assert.Equal(expected, string.Join(" ", got));
        // The event belongs to network interstitials alone: "I I CP I I CP" must leave four of
        // them, not six.
        Assert.Equal(expected.Split(' ').Count(x => x == "I"), r.EventNames.Count(e => e == "InterestitialShown"));
    }

    [Fact]
    public void A_closed_action_given_with_a_refused_request_is_called_after_the_next_close()
    {
        using var r = ReadyRig(0);
        int calls = 0;
        // An ad shown "now" makes the time check refuse the next request.
        r.U.lastAdShownTime = r.Clock.UtcNow;
        Assert.False(r.U.ShowInterestitial(() => calls++));
        Assert.True(r.Logged("Cannot Show Ads because of time."));
        r.Run(1);
        Assert.Equal(0, calls);
        // Request passes no action of its own here, so the one call counted below can only be the
        // action kept from the refused request.
        Assert.Equal("I", Request(r));
        r.Sim.Frame();
        Assert.Equal(1, calls);
        Assert.True(r.Logged("Calling Inter Ad Closed Custom Event."));
        Assert.Equal("I", Request(r));
        r.Sim.Frame();
        Assert.Equal(1, calls); // called once, then forgotten
    }

    [Fact]
    public void With_nothing_loaded_and_no_cross_promotion_the_request_fails_and_reloads_from_tier_one()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; c.UseTrippleIDs = true; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Script!.Rule = (_, _) => AdOutcome.Fail("No fill.", 0.05);
        r.StartUpToRemoteDone();
        r.InitAds();
        // Lets the start-up loads fail and settle, so that the count taken next is a clean mark:
        // skipping that many loads leaves those begun by the refused request.
        r.Run(1);
        int loads = r.Network.Loads.Count(l => l.Format == AdFormat.Interstitial);
        Assert.Equal("-", Request(r));
        Assert.True(r.Logged("InterAd is Null or No InterAd availebl at the moment."));
        Assert.True(r.Logged("There no Data for CP or CP is Disabled. Stoping execution "));
        Assert.True(r.Logged("Inter Ad Failed to Show."));
        Assert.Equal("furrow-ads/interstitial/high", r.Network.Loads.Where(l => l.Format == AdFormat.Interstitial).Skip(loads).First().UnitId);
    }

    [Fact]
    public void The_cross_promotion_screen_alternates_entries_counts_down_in_real_time_and_brings_banners_back()
    {
        using var r = ReadyRig(1);
        r.U.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        r.Run(0.5);
        Assert.Single(r.Network.VisibleBanners);
        // With a count of 1 the first request gives an interstitial, which makes the next one the
        // cross-promotion.
        Assert.Equal("I", Request(r));

        r.Clock.Advance(TimeSpan.FromSeconds(40));
        r.Engine.Time.TimeScale = 0; // the game is paused behind the screen
        Assert.True(r.U.ShowInterestitial());
        Assert.True(r.U.CPisBeingShown);
        Assert.Empty(r.Network.VisibleBanners);
        Assert.True(r.Engine.Audio.Paused);
        r.U.showBigBanner(AdPosition.BottomRight); // wanted while the screen is up: recorded, not shown
        r.Run(0.5);
        Assert.Empty(r.Network.VisibleBanners);
        Assert.True(r.U.CrossAdTimer!.ActiveSelf);
        Assert.False(r.U.crossImage!.ActiveSelf);
        Assert.False(r.Engine.Ui.TryClick("CPAdClose"));
        // 0.5 + 2.4 = 2.9 seconds of a three-second countdown: the text reads 1 and the close
        // control is still hidden. The 0.2 seconds below pass the mark, although the time scale is
        // 0.
        r.Run(2.4);
        Assert.False(r.U.crossImage.ActiveSelf);
        Assert.Equal("1", r.U.timerText!.Value);
        r.Run(0.2);
        Assert.True(r.U.crossImage.ActiveSelf);
        Assert.False(r.U.CrossAdTimer.ActiveSelf);
        r.Engine.Ui.Click("CPAdClose");
        r.Engine.Time.TimeScale = 1;
        r.Run(0.5);
        Assert.False(r.U.Audio());
        // Closing restores the top banner alone; the big one requested during the screen is not
        // visible at this point.
        var back = Assert.Single(r.Network.VisibleBanners);
        Assert.Equal(AdPosition.Top, back.Position);

        Assert.Equal("I", Request(r));
        Assert.Equal("CP", Request(r));
        var shown = r.EventNames.Where(e => e.StartsWith("CP_Inter_", StringComparison.Ordinal) && e.EndsWith("_Shown", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.NotEqual(shown[0], shown[1]);
        // Cuts the entry's id out of the event name, so "CP_Inter_abc_Shown" gives "abc"; the
        // first screen must have used entry 0.
        Assert.Equal(r.U.interCPFinalData[0].id, shown[0]["CP_Inter_".Length..^"_Shown".Length]);
    }

    [Fact]
    public void A_click_on_the_cross_promotion_opens_the_store_page_and_closes_the_screen()
    {
        using var r = ReadyRig(1);
        Assert.Equal("I", Request(r));
        r.Clock.Advance(TimeSpan.FromSeconds(40));
        int calls = 0;
        Assert.True(r.U.ShowInterestitial(() => calls++));
        r.Sim.Frame();
        r.Engine.Ui.Click("CPImageClickable");
        r.Sim.Frame();
        Assert.False(r.U.CPInter!.ActiveSelf);
        var page = Assert.Single(r.Opener.Opened);
        Assert.StartsWith(CPTexture.StorePageAddress + "com.furrowworks.", page);
        Assert.Contains(r.EventNames, e => e.StartsWith("CP_Inter_", StringComparison.Ordinal) && e.EndsWith("_Clicked", StringComparison.Ordinal));
        // A click ends the screen like a close does, so the closed action runs here too, once.
        Assert.Equal(1, calls);
        Assert.Equal(1, r.U.CpInterIndex);
    }
}

internal static class AudioExtensions
{
    /// <summary>
    /// Returns the paused flag, so false means that sound is running again.
    /// </summary>
    public static bool Audio(this CSUtility u) => u.Engine.Audio.Paused;
}
