/*
 * Checks how the interface looks: icons that differ from each other, text and icons that stand out
 * from their background, captions level with their controls, and the flight of a claimed reward.
 * The contrast tests each pass a ScreenTour walk to AssertReadable, which audits every screen the
 * walk stops at and reports all the weak spots together. Several tests recognise an icon by
 * reference, which works because Icons.Sprite hands out the same sprite for the same kind. The
 * reward test instead follows one animation through time, so its waits depend on one another.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ThemeTests
{
    [Fact]
    public void Every_icon_the_set_names_draws_a_picture_of_its_own()
    {
        // Keyed by a hash of the pixels, so two kinds that draw the same picture meet at one key
        // and the failure can name both.
        var seen = new Dictionary<string, IconKind>();
        foreach (var kind in Icons.All)
        {
            var s = Icons.Sprite(kind);
            Assert.Equal(Icons.Size, s.Width);
            var px = s.Pixels!;
            int opaque = 0, soft = 0;
            // Pixels are four bytes each with alpha last, so the count starts at 3 and steps by 4.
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
        // Each entry in seen is a different kind, so equal counts mean that Icons.All leaves out
        // no member of the enum.
        Assert.Equal(Enum.GetValues<IconKind>().Length, seen.Count);
        Assert.Same(Icons.Sprite(IconKind.Coin), Icons.Sprite(IconKind.Coin));
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) over the luminances. White on black gives
    /// 1.05 / 0.05 = 21, and equal colours give 1. Grey #777777 has a luminance of about 0.184, so
    /// 1.05 / 0.234 is about 4.48. Results are compared to one decimal.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0f)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    public void Contrast_is_the_usual_luminance_ratio(string a, string b, float expected) =>
        Assert.Equal(expected, UiTheme.Contrast(Color.Parse(a), Color.Parse(b)), 1);

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1920, 1080 } };

    /// <summary>Each screen a player meets, reached the way a player reaches it, and its texts and icons read against what lies behind them.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_and_icon_on_the_menu_screens_reads_at_four_and_a_half_to_one(int width, int height) =>
        AssertReadable(tour => ScreenTour.Menu(width, height, tour));

    /// <summary>
    /// Gathers the weak spots of the whole walk before failing, so one run lists them all, each
    /// with its screen's name. Distinct drops a line that the same screen yields twice.
    /// </summary>
    private static void AssertReadable(Action<Action<string, Platform.Engine>> walk)
    {
        var weak = new List<string>();
        walk((screen, engine) => weak.AddRange(ContrastAudit.Weak(engine).Select(w => screen + ": " + w)));
        Assert.True(weak.Count == 0, "texts and icons under 4.5:1:\n" + string.Join("\n", weak.Distinct()));
    }

    [Fact]
    public void Each_settings_caption_is_level_with_the_control_beside_it()
    {
        using var r = new MenuRig();
        // With the gift claimed and consent given no dialog covers the menu, and the settings
        // button can be clicked.
        r.Prefs.SetInt(Furrow.Game.GameConstant.isRewarded, 1);
        r.Prefs.SetInt("ConsentAccepted", 1);
        r.OpenMenu();
        r.Sim.Click("SettingsButton");
        r.Sim.Frame();
        var panel = r.Find(Furrow.Game.SettingsPanelBuilder.Name);
        // Looks the name up inside the panel and takes the vertical middle of its laid-out node.
        // Single makes the test fail if the object has no node, as when it is hidden.
        float Middle(string name) => r.Engine.Ui.Nodes.Single(n => n.Object == panel.FindDeep(name)).ScreenRect.Center.Y;
        // Up to one pixel either way passes: middles at 300 and 301 are level, 300 and 302 are
        // not.
        foreach (var (label, control) in new[]
        {
            ("MusicLabel", "SettingsMusicSlider"), ("EffectsLabel", "SettingsEffectsSlider"), ("VoicesLabel", "SettingsVoicesSlider"),
            ("FullscreenLabel", "SettingsFullscreenButton"), ("QualityLabel", "SettingsQualityButton"),
        })
            Assert.True(MathF.Abs(Middle(label) - Middle(control)) <= 1f, $"{label} sits {Middle(control) - Middle(label):0} px above {control}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_and_icon_on_the_gameplay_screens_reads_at_four_and_a_half_to_one(int width, int height) =>
        AssertReadable(tour => ScreenTour.Gameplay(width, height, tour));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_and_icon_on_the_service_screens_reads_at_four_and_a_half_to_one(int width, int height) =>
        AssertReadable(tour => ScreenTour.Services(width, height, tour));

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
            // Inactive images count too, so an icon in a closed dialog is found without opening
            // it.
            foreach (var image in r.Engine.Scenes.FindAll<Image>(includeInactive: true))
                foreach (var kind in Icons.All)
                    if (ReferenceEquals(image.Sprite, Icons.Sprite(kind))) seen.Add(kind);
        }
        Collect();
        GameplayFixture.ToObjectiveDialog(OpenFirstLevel(r));
        Collect();
        // Both sides are sorted because a set keeps no order; the comparison then shows which kind
        // is missing.
        Assert.Equal(Icons.All.OrderBy(k => k), seen.OrderBy(k => k));
    }

    /// <summary>
    /// Opens career level 0 in the menu's own rig. The scene takes time to load, so this waits
    /// until it is the active one and then runs past the start delay, as ToObjectiveDialog needs a
    /// level under way.
    /// </summary>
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
        // Nothing may fly before the claim, or the count after it would prove nothing.
        Assert.Equal(0, flight.InFlight);

        r.Sim.Click("ClaimButton");
        r.Run(0.1);
        Assert.Equal(RewardFlight.IconCount, flight.InFlight);
        var flying = r.Engine.Scenes.AllRoots().SelectMany(o => o.GetComponentsInChildren<Image>()).Where(i => i.Owner.Name == "FlyingCoin").ToList();
        Assert.Equal(RewardFlight.IconCount, flying.Count);
        Assert.All(flying, i => Assert.Same(Icons.Sprite(IconKind.Coin), i.Sprite));

        // Part way the figure has counted some of the coins, not all; when the last coin lands it shows the reward.
        var figure = flight.FigureOf(flight.coinsLabel!)!;
        // The first coin has had its full flight by now, while later ones, each held back by the
        // stagger, are still on their way. The number in flight must therefore lie strictly
        // between none and all.
        r.Run(RewardFlight.FlightSeconds + RewardFlight.Stagger * 2);
        Assert.InRange(flight.InFlight, 1, RewardFlight.IconCount - 1);
        // The figure is written with a plus sign, as in "+300", which has to go before it is read
        // as a number.
        int partway = int.Parse(figure.Value.TrimStart('+'));
        Assert.InRange(partway, 1, 299);
        r.Run(1.0);
        Assert.Equal(0, flight.InFlight);
        Assert.Equal("+300", figure.Value);
        // On its dark plate, which holds the whole figure: beside the balance lies the menu's bright world.
        r.Sim.Frame();
        var plate = figure.Owner.Parent!;
        Assert.True(r.Engine.Ui.IsShown(plate.Name));
        // Measures the drawn text itself and not the box it is laid out in, and all four of its
        // sides must lie within the plate.
        var ink = r.Engine.Ui.InkRect(r.Engine.Ui.Nodes.Single(n => n.Object == figure.Owner));
        var back = plate.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(back.X <= ink.X && ink.XMax <= back.XMax && back.Y <= ink.Y && ink.YMax <= back.YMax, $"the figure {ink} spills off its plate {back}");
        // Once the reward has been read, the text is emptied and the plate hidden, so no empty
        // plate stays beside the balance.
        r.Run(2.0);
        Assert.Equal("", figure.Value);
        Assert.False(plate.ActiveSelf);
    }
}
