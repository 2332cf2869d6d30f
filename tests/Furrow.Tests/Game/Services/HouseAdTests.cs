/*
 * Shows banners and full-screen ads from the simulated network and inspects the laid-out interface
 * nodes to see that each is a complete, readable ad. Ready starts a rig at a given window size
 * with ads that fill, and the test then shows one ad and finds its slot in the scene.
 * AssertLooksLikeAnAd does the shared checks on that slot: content first, then bounds, then
 * overlaps. The last test needs no rig and checks how ad units map to advertisers.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>The simulated network's ads look like ads: a game's icon, its title, a call to action and the "Ad" mark, laid out for the slot.</summary>
public sealed class HouseAdTests
{
    /// <summary>
    /// Sets the window size and the fill rule before the start, so that the ads are requested and
    /// laid out under them. It returns once a rewarded video is available; the caller disposes the
    /// rig.
    /// </summary>
    private static LayerRig Ready(int width, int height)
    {
        var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Engine.Screen.Width = width;
        r.Engine.Screen.Height = height;
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.RunUntil(() => r.U.isRewardedVideoAvailable());
        return r;
    }

    /// <summary>
    /// The layout is a flat list for the whole window, so the slot's part is picked out by walking
    /// up each object's parents. The slot itself is included because its rectangle is the area to
    /// stay within.
    /// </summary>
    private static List<UiNode> Under(IReadOnlyList<UiNode> nodes, SceneObject root) =>
        nodes.Where(n => n.Object == root || IsBelow(n.Object, root)).ToList();

    private static bool IsBelow(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    // The creative of one slot: its words, and each piece inside the slot as laid out for this window.
    private static void AssertLooksLikeAnAd(LayerRig r, SceneObject slot, string what)
    {
        var nodes = r.Engine.Ui.Layout(r.Engine.Screen.Width, r.Engine.Screen.Height);
        var mine = Under(nodes, slot);
        var area = mine.Single(n => n.Object == slot).ScreenRect;
        var words = mine.Where(n => n.Text is { } t && t.Value.Length > 0).Select(n => n.Text!.Value).ToList();
        // Single makes this strict: exactly one house ad may have its title among the slot's
        // words, and the title must be a text of its own, since whole strings are compared.
        var ad = HouseAd.All.Single(a => words.Contains(a.Title));
        Assert.Contains(ad.Call, words);
        Assert.Contains(HouseAdCreative.AdMark, words);
        Assert.Contains(mine, n => n.Image?.Sprite == ad.IconSprite);
        // Nothing of the old placeholder: no size, no ad unit.
        Assert.DoesNotContain(words, w => w.Contains("furrow-ads", StringComparison.Ordinal) || w.Contains("adaptive", StringComparison.Ordinal));
        foreach (var n in mine.Where(n => n.Text is { Value.Length: > 0 } || n.Image?.Sprite != null))
        {
            // Text is measured by its ink, because a text node's rectangle can be larger or
            // smaller than the glyphs drawn; pictures are measured by their rectangle. Half a
            // pixel is allowed for rounding.
            var rect = n.Text != null ? r.Engine.Ui.InkRect(n) : n.ScreenRect;
            Assert.True(rect.X >= area.X - 0.5f && rect.XMax <= area.XMax + 0.5f && rect.Y >= area.Y - 0.5f && rect.YMax <= area.YMax + 0.5f,
                $"{what}: {n.Object.Name} {rect} runs out of its {area}");
        }
        // The "Ad" mark is left out of the overlap check only; the bounds check above still covers
        // it.
        var texts = mine.Where(n => n.Text is { Value.Length: > 0 } && n.Object.Name != slot.Name + "AdMarkText" && !n.Object.Name.EndsWith("AdMarkText", StringComparison.Ordinal))
            .Select(n => (n.Object.Name, Ink: r.Engine.Ui.InkRect(n))).ToList();
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                // Two texts collide only if their common area exceeds half a pixel in both
                // directions, so texts that merely touch along an edge pass.
                var o = texts[i].Ink.Intersect(texts[j].Ink);
                Assert.False(o.Width > 0.5f && o.Height > 0.5f, $"{what}: {texts[i].Name} runs into {texts[j].Name}");
            }
    }

    [Theory]
    [InlineData(1280, 720, "banner")]
    [InlineData(1920, 1080, "banner")]
    [InlineData(1280, 720, "adaptive")]
    [InlineData(1000, 600, "adaptive")]
    [InlineData(1920, 1080, "adaptive")]
    [InlineData(1280, 720, "big banner")]
    [InlineData(1920, 1080, "big banner")]
    public void Every_banner_is_a_house_ad_laid_out_for_its_size(int width, int height, string kind)
    {
        using var r = Ready(width, height);
        switch (kind)
        {
            case "banner": r.U.ShowBanner(AdSize.Banner, AdPosition.Top, false); break;
            case "adaptive": r.U.ShowBanner(AdSize.AnchoredAdaptive(width), AdPosition.Top, false); break;
            default: r.U.showBigBanner(AdPosition.BottomLeft); break;
        }
        r.Run(0.5);
        // Single also asserts that one banner slot is active, so a second one left showing would
        // fail here.
        var slot = r.Engine.Scenes.FindDeep("AdBanners")!.Children.Single(c => c.ActiveSelf);
        AssertLooksLikeAnAd(r, slot, $"{kind} at {width}x{height}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 600)]
    public void A_full_screen_ad_is_a_house_ad_card_with_its_countdown(int width, int height)
    {
        using var r = Ready(width, height);
        r.U.showRewardedVideoAds(() => { });
        r.Sim.Frame();
        var card = r.Engine.Scenes.FindDeep("AdClickArea")!;
        AssertLooksLikeAnAd(r, card, $"rewarded video at {width}x{height}");
        // The reward callback is empty because the test looks at the card after one frame, while
        // the countdown is still running.
        Assert.StartsWith("Reward in", r.Engine.Scenes.FindDeep("AdCountdown")!.GetComponent<Text>()!.Value);
    }

    // Each ad unit keeps its advertiser; the three placements of a kind do not all show the same game.
    [Fact]
    public void An_ad_unit_keeps_its_advertiser_and_the_house_has_several()
    {
        Assert.Equal(HouseAd.For("furrow-ads/banner/med"), HouseAd.For("furrow-ads/banner/med"));
        // Three tiers times five kinds give 15 unit names. They must not all map to one
        // advertiser, but no particular spread is required.
        var units = new[] { "high", "med", "low" }.SelectMany(t => new[] { "banner", "big-banner", "interstitial", "rewarded", "app-open" }.Select(k => $"furrow-ads/{k}/{t}"));
        Assert.True(units.Select(HouseAd.For).Distinct().Count() > 1);
        // Distinct icons matter to the check by sprite above, which could not tell two ads with
        // the same picture apart.
        Assert.Equal(HouseAd.All.Count, HouseAd.All.Select(a => a.IconSprite).Distinct().Count());
    }
}
