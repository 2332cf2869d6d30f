/*
 * Takes cross-promotion from a catalogue in the remote values to pictures, icon slots and store
 * pages, mostly with input that has to be refused. Rig plants the catalogue and makes the
 * simulated ad network fail, and a test then calls InitAds and runs frames until the log or the ad
 * data shows the outcome. Pictures come from the content folder or from a stubbed HTTP handler.
 * The address opener is tested alone, without a rig.
 */
using System.Net;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class CrossPromoInputTests
{
    private const string GoodIcon = "file:content/crosspromo/harbor-haul-icon.png";
    private const string GoodFull = "file:content/crosspromo/orchard-run-full.png";

    /// <summary>
    /// Both arguments are pasted into the JSON unescaped, so a quote in the link would break it,
    /// and icons must be complete JSON objects separated by commas.
    /// </summary>
    private static string Catalogue(string fullLink, string? icons = null) =>
        "{\"iconAdsdata\": [" + (icons ?? "") + "], \"InterstatialAdsdata\": [{\"package\": \"com.x.y\", \"ImageLink\": \"" + fullLink + "\", \"id\": \"A\"}]}";

    private static LayerRig Rig(string catalogue, HttpMessageHandler? http = null)
    {
        // The catalogue travels as a string inside the remote values JSON, so it is serialized
        // once more here; that also lets a malformed catalogue through without breaking the JSON
        // around it.
        var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = true; }, adjust: (_, c, _, _) => c.FormAvailable = false,
            remoteValuesJson: "{\"SDK_CP_Data\": " + System.Text.Json.JsonSerializer.Serialize(catalogue) + "}", http: http);
        // The rule goes in before the start, so each ad request it answers fails and leaves
        // cross-promotion as the source of anything shown.
        r.Script!.Rule = (_, _) => AdOutcome.Fail();
        r.StartUpToRemoteDone();
        return r;
    }

    /// <summary>
    /// Each row holds a label, a catalogue and a fragment of the log line it must cause. The first
    /// is valid JSON without the arrays, like the third, yet expects a different line. The "outside
    /// content" path starts with content/ but climbs out: content/.. is the root, content/.. is the
    /// root again, and the last .. goes above it, so checking the prefix alone would not catch it.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogues => new()
    {
        { "short", "{\"a\":1}", "There is no CP Data to load. Check configurations." },
        { "malformed", "{\"InterstatialAdsdata\": [ {\"package\": ", "Cross-promotion catalogue is malformed JSON" },
        { "missing arrays", "{\"somethingElse\": true}", "Cross-promotion catalogue has no \"InterstatialAdsdata\" array" },
        { "no link", "{\"InterstatialAdsdata\": [{\"package\": \"p\", \"id\": \"A\"}]}", "Cross-promotion entry without an \"ImageLink\" is skipped." },
        { "missing file", Catalogue("file:content/crosspromo/nothing-here.png"), "the file does not exist" },
        { "not an image", Catalogue("file:content/crosspromo/catalogue.json"), "not a PNG image" },
        { "outside content", Catalogue("file:content/../content/../../etc/passwd"), "file addresses must point inside the content folder" },
        { "absolute outside", Catalogue("file:///etc/passwd"), "file addresses must point inside the content folder" },
        { "scheme", Catalogue("ftp://pictures.invalid/a.png"), "the scheme 'ftp' is not http, https or file" },
        { "http error", Catalogue("https://pictures.invalid/missing.png"), "the server answered 404" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void Bad_catalogues_and_pictures_get_a_clear_line_and_nothing_is_shown(string name, string catalogue, string expected)
    {
        _ = name;
        // The 404 stub matters to the "http error" row, the one with an https address; the other
        // rows have to fail without a server's answer.
        using var r = Rig(catalogue, StubHttp.Body("gone", HttpStatusCode.NotFound));
        r.InitAds();
        r.RunUntil(() => r.Engine.Log.Lines.Any(l => l.Contains(expected)), 5);
        // The log line can come before later work has finished, so another half second runs before
        // the test concludes that nothing was accepted.
        r.Run(0.5);
        Assert.Empty(r.U.interCPFinalData);
        Assert.False(r.U.CPDataReady);
        r.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.False(r.U.ShowInterestitial());
        Assert.False(r.U.CPInter!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Downloads_over_two_megabytes_are_refused_whether_or_not_the_size_is_announced(bool garbageAfterPng)
    {
        var png = File.ReadAllBytes(Path.Combine(LayerRig.ContentDir, "crosspromo", "harbor-haul-icon.png"));
        // The body starts with a real PNG, so its size is the reason for refusal rather than its
        // header.
        var big = new byte[ImageDownloader.MaxBytes + 10];
        png.CopyTo(big, 0);
        // The flag decides how far the body exceeds the limit: 10 bytes over when true, 1 byte
        // over when false, the smallest size that must be refused.
        if (!garbageAfterPng) Array.Resize(ref big, ImageDownloader.MaxBytes + 1);
        using var r = Rig(Catalogue("https://pictures.invalid/big.png"), StubHttp.Bytes(big));
        r.InitAds();
        r.RunUntil(() => r.Engine.Log.Lines.Any(l => l.Contains("the picture is over 2 MB")), 5);
        Assert.Empty(r.U.interCPFinalData);
    }

    [Fact]
    public void A_good_picture_over_http_is_accepted_and_its_store_page_is_escaped()
    {
        var png = File.ReadAllBytes(Path.Combine(LayerRig.ContentDir, "crosspromo", "orchard-run-full.png"));
        // The package name gains an & and an =, which would add a parameter to the store address
        // if they were not escaped as %26 and %3D.
        using var r = Rig(Catalogue("https://pictures.invalid/ok.png").Replace("com.x.y", "com.x.y&evil=1"), StubHttp.Bytes(png));
        r.InitAds();
        r.RunUntil(() => r.U.CPDataReady, 5);
        var entry = Assert.Single(r.U.interCPFinalData);
        Assert.Equal(640, entry.mTexture!.Width);
        Assert.Equal(CPTexture.StorePageAddress + "com.x.y%26evil%3D1", entry.getLink());
    }

    [Theory]
    [InlineData("https://example.invalid/store", true)]
    [InlineData("http://example.invalid/", true)]
    [InlineData("market://details?id=com.x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.invalid/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void The_address_opener_only_lets_http_https_and_market_addresses_out(string url, bool opened)
    {
        var log = new PlatformLog();
        var opener = new RecordingUrlOpener(log);
        // The return value, the recorded addresses and the log must agree: an address is either
        // opened and recorded, or refused with a line saying so.
        Assert.Equal(opened, opener.Open(url));
        Assert.Equal(opened, opener.Opened.Contains(url));
        Assert.Equal(!opened, log.Lines.Any(l => l.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Icon_slots_share_one_rotation_pulse_and_a_slot_enabled_too_early_switches_itself_off()
    {
        using var r = Rig(Catalogue(GoodFull, "{\"package\":\"p1\",\"ImageLink\":\"" + GoodIcon + "\",\"id\":\"I1\"},"
            + "{\"package\":\"p2\",\"ImageLink\":\"file:content/crosspromo/hay-rush-icon.png\",\"id\":\"I2\"}"));
        // This slot is enabled before InitAds has loaded any icon data, so it has to switch off
        // its own object and log why.
        var early = new SceneObject("EarlySlot").AddComponent<IconAds>();
        r.Sim.Frame();
        Assert.False(early.Owner.ActiveSelf);
        Assert.True(r.Logged("CP Icon Data is Null. Returning"));
        r.InitAds();
        r.RunUntil(() => r.U.IconCPFinalData.Count == 2, 5);
        var canvas = OverlayUi.Canvas("Menu", 0);
        var a = OverlayUi.Rect(canvas, "SlotA", OverlayUi.Center, default, new System.Numerics.Vector2(96, 96));
        OverlayUi.Image(a, Color.White);
        var slotA = a.AddComponent<IconAds>();
        var b = OverlayUi.Rect(canvas, "SlotB", OverlayUi.Center, default, new System.Numerics.Vector2(96, 96));
        OverlayUi.Image(b, Color.White);
        var slotB = b.AddComponent<IconAds>();
        // No frame has run since the slots were added, so each must have picked its entry while
        // being enabled. Two entries and two slots have to give different ids, which shows that
        // the rotation is shared.
        Assert.NotEqual(slotA.mData!.id, slotB.mData!.id);
        Assert.NotNull(a.GetComponent<Image>()!.Sprite);
        r.Sim.Frames(5);
        // The pulse is pinned after five frames, then only held to a range, with a margin of 0.01
        // around 0.9 to 1.
        Assert.Equal(0.95f, slotA.scale, 3);
        r.Sim.Frames(20);
        Assert.InRange(slotA.scale, 0.89f, 1.01f);
        slotA.onAdClicked();
        // The click is checked against the entry this slot drew, so the test does not depend on
        // where the rotation began. With entry I1 the event would be CP_Icon_I1_Clicked.
        Assert.Contains(CPTexture.StorePageAddress + slotA.mData.appPackage, r.Opener.Opened);
        Assert.Contains("CP_Icon_" + slotA.mData.id + "_Clicked", r.EventNames);
        Assert.Contains("CP_Icon_" + slotB.mData.id + "_Shown", r.EventNames);
    }
}
