/*
 * Checks how the ad layer steps from the high unit to med and low when loads fail, and how the two
 * banner slots keep separate state. Both tests script the outcome of each load on a LayerRig
 * before the ads are initialised, run the clock, then read the network's record of loads and the
 * tier counters. The table of formats drives both the scripting and the checks of the theory, so a
 * new row is covered in all its cases.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class TierWalkTests
{
    /// <summary>
    /// An empty event name means that nothing is checked for that format in that case; the theory
    /// skips it by its length.
    /// </summary>
    private static readonly (AdFormat Format, string Placement, string AllFailEvent, string NoTierEvent)[] Formats =
    {
        (AdFormat.Banner, "banner", "SDK_3_BannerFailtoLoad", "SDK_BannerFailedtoLoad"),
        (AdFormat.Banner, "big-banner", "SDK_3_B_BanerFailtoLoad", "BigBanerFailedtoLoad"),
        (AdFormat.Interstitial, "interstitial", "SDK_3_InterFailtoLoad", ""),
        (AdFormat.Rewarded, "rewarded-video", "SDK_3_RewardedVideoFailtoLoad", "SDK_RewardedVideoFailedtoLoad"),
        (AdFormat.RewardedInterstitial, "rewarded-interstitial", "", ""),
    };

    private static string Unit(string placement, string tier) => $"furrow-ads/{placement}/{tier}";

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Every_format_walks_high_med_low_only_with_triple_ids(bool triple, bool allFail)
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.UseTrippleIDs = triple; c.EnableRewardedInterestitial = true; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        foreach (var f in Formats)
        {
            // The outcomes are queued by unit id, so without triple ids those for high and med
            // stay unused: only the low unit is asked for.
            r.Script!.Enqueue(Unit(f.Placement, "high"), AdOutcome.Fail("No fill.", 0.05));
            r.Script.Enqueue(Unit(f.Placement, "med"), AdOutcome.Fail("No fill.", 0.05));
            r.Script.Enqueue(Unit(f.Placement, "low"), allFail ? AdOutcome.Fail("No fill.", 0.05) : AdOutcome.Fill(0.05));
        }
        r.StartUpToRemoteDone();
        r.InitAds();
        r.U.ShowBanner(AdSize.Banner, AdPosition.Top, true);
        r.U.showBigBanner(AdPosition.BottomRight);
        r.Run(1.5);

        foreach (var f in Formats)
        {
            // The slashes around the placement keep the ids apart: "/banner/" does not match
            // "furrow-ads/big-banner/low".
            var units = r.Network.Loads.Where(l => l.UnitId.Contains("/" + f.Placement + "/")).Select(l => l.UnitId).ToArray();
            var expected = triple
                ? new[] { Unit(f.Placement, "high"), Unit(f.Placement, "med"), Unit(f.Placement, "low") }
                : new[] { Unit(f.Placement, "low") };
            // Order and count both matter here, so a unit loaded twice or out of turn fails as
            // well.
            Assert.Equal(expected, units);
            if (allFail)
            {
                string ev = triple ? f.AllFailEvent : f.NoTierEvent;
                if (ev.Length > 0) Assert.Contains(ev, r.EventNames);
            }
        }
        // A load that filled leaves the tier where it filled; three failures rest at tier 1.
        int restingTier = allFail ? (triple ? 1 : 3) : 3;
        // Without triple ids the tier is 3 whether the load filled or failed, since low is the one
        // unit tried.
        Assert.Equal(restingTier, r.Inter.currrentInterID);
        Assert.Equal(restingTier, r.Rewarded.currentRewardedAdID);
        Assert.Equal(allFail ? null : Unit("interstitial", "low"), r.Inter.interstitial?.AdUnitId);
        Assert.Equal(!allFail, r.U.isRewardedVideoAvailable());
        Assert.Equal(!allFail, r.U.isRewardedInterestitialAvailble());
        // The two are the simple banner and the big one, both asked for above.
        Assert.Equal(allFail ? 0 : 2, r.Network.VisibleBanners.Count);
        if (!triple && allFail)
        {
            Assert.True(r.Logged("Tripple IDs not enabled. Cannot move Forward."));
            Assert.True(r.Logged("Halting Tripple Rewarded Inters: Its disabled."));
        }
        if (triple && allFail) Assert.True(r.Logged("Tried 3 Inters, None Available."));
    }

    [Fact]
    public void A_hide_resets_only_its_own_slot_and_a_banner_asked_for_before_init_is_shown_by_the_init_callback()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.UseTrippleIDs = true; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        // With fills for low units alone, each banner has to pass two failures and come to rest at
        // tier 3.
        r.Script!.Rule = (_, unit) => unit.EndsWith("/low", StringComparison.Ordinal) ? AdOutcome.Fill(0.05) : AdOutcome.Fail("No fill.", 0.05);
        r.StartUpToRemoteDone();
        r.U.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        // The early request is not lost: the flag holds it until the init callback shows the
        // banner and clears the flag.
        Assert.True(r.Banners.bannerCalledBeforeInit);
        Assert.True(r.Logged("SDK is not Initialized. Make sure you have called init funtion."));
        r.InitAds();
        r.Run(1);
        var simple = Assert.Single(r.Network.VisibleBanners);
        // The last argument was false above, so the adaptive size applies and takes the full
        // screen width.
        Assert.True(simple.Size.IsAdaptive);
        Assert.Equal(r.Engine.Screen.Width, simple.Size.Width);
        Assert.False(r.Banners.bannerCalledBeforeInit);
        r.U.showBigBanner(AdPosition.BottomLeft);
        r.Run(1);
        Assert.Equal(3, r.Banners.currentBannerID);
        Assert.Equal(3, r.Banners.currentBigBannerID);
        r.U.hideBigBanner();
        // Hiding puts the big banner's tier back to 1, so its next walk starts at high, while the
        // simple banner stays at 3.
        Assert.Equal(1, r.Banners.currentBigBannerID);
        Assert.Equal(3, r.Banners.currentBannerID);
        Assert.Single(r.Network.VisibleBanners);
        // The override forces the standard size even with adaptive banners on.
        r.U.ShowBanner(AdSize.Banner, AdPosition.Top, true);
        r.Run(1);
        // A single visible banner also shows that the standard one replaced the adaptive one
        // instead of joining it.
        Assert.Equal(AdSize.Banner, Assert.Single(r.Network.VisibleBanners).Size);
    }
}
