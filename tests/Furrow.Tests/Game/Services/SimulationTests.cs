/*
 * Checks the simulated services and the content they read: PNG pictures, ad unit settings, the ad
 * network, the analytics queue and the native bridge. The network tests build their parts by hand
 * with a ManualClock and a scheduler that delivers callbacks when s.Advance is called. Nothing
 * arrives before that, even with zero latency. The quality control and test mode cases run a whole
 * LayerRig, because they depend on what happens at SDK start.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SimulationTests
{
    [Fact]
    public void Pngs_round_trip_and_damaged_ones_are_refused()
    {
        var px = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 23 * 11 = 253, so they fit a byte without wrapping and all
        // differ; a swapped or shifted byte would show.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 11);
        var bytes = PngImage.Encode(3, 2, px);
        var img = PngImage.TryRead(bytes, out _)!;
        Assert.Equal((3, 2), (img.Width, img.Height));
        Assert.Equal(px, img.Decode(out _));
        var damaged = (byte[])bytes.Clone();
        // The PNG signature takes 8 bytes and the chunk's length and type 8 more, so the width
        // fills bytes 16 to 19. Changing one of them no longer fits the checksum.
        damaged[18] ^= 0xFF; // the width, under the header's checksum
        Assert.Null(PngImage.TryRead(damaged, out var reason));
        Assert.Equal("the PNG header is damaged", reason);
        // The end chunk is 12 bytes long, so the cut also takes the last 8 bytes of the chunk
        // before it. The header stays whole, which is why TryRead still succeeds and only Decode
        // fails.
        var cut = bytes[..(bytes.Length - 20)];
        Assert.Null(PngImage.TryRead(cut, out _)!.Decode(out reason));
        Assert.NotEqual("", reason);
    }

    [Fact]
    public void The_shipped_cross_promotion_pictures_are_what_the_game_paints()
    {
        var dir = Path.Combine(LayerRig.ContentDir, "crosspromo");
        // The comparison is byte for byte, so a change to the drawing or the encoder means writing
        // the shipped files anew. The file name is the failure message.
        foreach (var p in CrossPromoArt.All)
            Assert.True(CrossPromoArt.Render(p).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, p.FileName))), p.FileName);
    }

    [Fact]
    public void The_services_configuration_has_eighteen_own_units_and_fetches_remote_values()
    {
        var cfg = SplashConfiguration.Load(LayerRig.ContentDir);
        Assert.True(cfg.GetValuesFromRemote);
        // Distinct ids are counted, so giving two settings the same unit lowers the number and
        // fails here.
        Assert.Equal(18, cfg.AdUnits.Values.Distinct().Count());
        var network = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LayerRig.ContentDir, "ad-network.json")));
        var testUnits = network.RootElement.GetProperty("testUnits").EnumerateArray().Select(e => e.GetString()).ToHashSet();
        Assert.DoesNotContain(cfg.AdUnits.Values, testUnits.Contains);
        // Both sides are sorted, so only the set matters: the constants in code and the list in
        // ad-network.json have to change together.
        Assert.Equal(
            new[] { CSUtility.TestBannerUnit, CSUtility.TestInterstitialUnit, CSUtility.TestRewardedInterstitialUnit, CSUtility.TestRewardedVideoUnit, CSUtility.TestAppOpenUnit }.Order(),
            testUnits.Order());
    }

    [Fact]
    public void A_broken_services_file_names_the_place_of_the_fault()
    {
        using var dir = new TempDirectory();
        // Blanks a single unit. If that unit is renamed in services.json, the replacement finds
        // nothing, the file stays valid and the expected exception does not come.
        var text = File.ReadAllText(Path.Combine(LayerRig.ContentDir, "services.json")).Replace("\"furrow-ads/banner/med\"", "\"\"");
        File.WriteAllText(dir.File("services.json"), text);
        var ex = Assert.Throws<ContentException>(() => SplashConfiguration.Load(dir.Path));
        Assert.Contains("$.adUnits.SimpleBannerIdMed", ex.Message);
    }

    [Fact]
    public void Without_a_script_units_fill_by_their_rate_from_the_seed_and_test_units_always_fill()
    {
        // Each call builds a new network, so its random sequence starts again from the seed and
        // two calls must give the same list.
        string[] Run()
        {
            var log = new PlatformLog();
            var s = new ServiceCallbackScheduler(ServiceCallbackScheduler.DeliveryMode.EngineFrames, log);
            var settings = new AdNetworkSettings
            {
                LoadLatencySeconds = 0,
                Units = { ["half"] = 0.5, ["never"] = 0.0 },
                TestUnits = { CSUtility.TestInterstitialUnit },
            };
            var net = new SimulatedAdNetwork(settings, s, new ManualClock(), log);
            var got = new List<string>();
            foreach (var unit in Enumerable.Repeat("half", 40).Concat(Enumerable.Repeat("never", 5)).Concat(Enumerable.Repeat(CSUtility.TestInterstitialUnit, 5)))
                net.LoadInterstitial(unit, new AdRequest(), (ad, err) => { lock (got) got.Add(unit + ":" + (ad != null)); });
            // Latency is zero, yet the callbacks still wait for the scheduler; without this step
            // the list would be empty.
            s.Advance(0);
            return got.ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        int halfFilled = first.Count(x => x == "half:True");
        // Half of 40 is 20, and the range leaves room for the spread of one fixed sequence. As the
        // seed does not change, the result does not vary between runs.
        Assert.InRange(halfFilled, 10, 30);
        Assert.DoesNotContain("never:True", first);
        Assert.Equal(5, first.Count(x => x == CSUtility.TestInterstitialUnit + ":True"));
    }

    [Fact]
    public void A_loaded_interstitial_expires_and_a_shown_one_cannot_be_shown_again()
    {
        var log = new PlatformLog();
        var clock = new ManualClock();
        var s = new ServiceCallbackScheduler(ServiceCallbackScheduler.DeliveryMode.EngineFrames, log);
        var net = new SimulatedAdNetwork(new AdNetworkSettings { LoadLatencySeconds = 0 }, s, clock, log) { Script = new ScriptedAdOutcomes { Rule = (_, _) => AdOutcome.Fill() } };
        // One ad is used up by showing it, while the other is never shown, so only its age can
        // make it unusable.
        InterstitialAd? a = null, b = null;
        net.LoadInterstitial("u", new AdRequest(), (ad, _) => a = ad);
        net.LoadInterstitial("u", new AdRequest(), (ad, _) => b = ad);
        s.Advance(0);
        Assert.True(a!.CanShowAd());
        a.Show();
        Assert.False(a.CanShowAd());
        // Exactly one hour is already enough to expire the ad.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.False(b!.CanShowAd());
        string? failure = null;
        b.OnAdFullScreenContentFailed += e => failure = e.Message;
        // Showing an expired ad does not throw. The failure comes through the event, once the
        // scheduler has advanced.
        b.Show();
        s.Advance(0);
        Assert.NotNull(failure);
    }

    [Fact]
    public void A_damaged_analytics_queue_is_set_aside_with_one_line_and_a_fresh_one_works()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(AnalyticsQueue.FileName), "this is not a database, just text that is long enough to be read as a header....");
        var log = new PlatformLog();
        using var q = new AnalyticsQueue(dir.Path, new ManualClock(), log);
        Assert.Single(log.Lines, l => l.Contains("is damaged"));
        // The value holds quotes and an SQL statement, so it comes back unchanged only if it is
        // stored as data and not run as part of a command.
        q.Enqueue("E", new Dictionary<string, string> { ["k"] = "it's \"quoted\"; DROP TABLE events;" });
        var e = Assert.Single(q.ReadAll());
        Assert.Equal("it's \"quoted\"; DROP TABLE events;", e.Parameters["k"]);
        Assert.Contains(dir.Names(), n => n.StartsWith(AnalyticsQueue.FileName + ".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void The_quality_control_bridge_records_its_two_calls_at_sdk_start()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableQualityControl = true; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.StartUpToRemoteDone();
        r.InitAds();
        Assert.Equal(new[] { ("QualityControl", "create"), ("QualityControl", "start") }, r.Services.NativeBridge.Calls);
        Assert.True(r.Logged("QC Started"));
    }

    [Fact]
    public void Test_mode_replaces_every_unit_at_sdk_start_but_not_before()
    {
        using var r = new LayerRig(c => { c.EnableTestMode = true; c.EnableCrossPromo = false; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        // Every load fails, so no ad holds up the way to the menu, and the requests themselves are
        // what is examined.
        r.Script!.Rule = (_, _) => AdOutcome.Fail();
        r.StartSplash();
        r.RunUntil(() => r.Engine.Scenes.ActiveScene.Name == "MainMenu");
        Assert.All(r.Network.Loads.Where(l => l.Format == AdFormat.AppOpen), l => Assert.StartsWith("furrow-ads/", l.UnitId));
        r.InitAds();
        r.Run(0.5);
        // Takes the last interstitial load, which follows SDK start, where the test units are put
        // in place.
        Assert.Equal(CSUtility.TestInterstitialUnit, r.Network.Loads.Last(l => l.Format == AdFormat.Interstitial).UnitId);
        Assert.Equal(CSUtility.TestAppOpenUnit, r.U.OpenAdIDHigh);
    }
}
