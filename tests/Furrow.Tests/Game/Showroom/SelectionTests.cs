/*
 * Checks the selection screen in its two uses: the tractors in the menu and the dogs in the pet
 * shop. OpenTractors leads a MenuRig through the menu to the tractors, while DogRig builds the dog
 * shop in a small scene of its own and records what the shop asks of its host. The tests then
 * browse, buy or borrow, and compare the model shown, the buttons and the stored preferences. Lent
 * tractors live in static state and bought ones in the preferences, so the order of seeding,
 * opening and restarting decides what a test sees.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SelectionTests
{
    /// <summary>
    /// Opens the menu and goes through Play and Career to the tractors. Preferences are seeded
    /// through before, ahead of the menu, so that the screen finds them when it opens. Passing a
    /// store lets a second rig carry on from what the first one saved. The caller disposes the rig.
    /// </summary>
    private static MenuRig OpenTractors(PreferenceStore? prefs = null, Action<PreferenceStore>? before = null)
    {
        var r = new MenuRig(prefs);
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        before?.Invoke(r.Prefs);
        r.OpenMenu();
        r.Sim.Click("PlayButton");
        r.Sim.Click("CareerButton");
        r.Sim.Frame();
        Assert.True(r.Shown("TractorSelection"));
        return r;
    }

    /// <summary>
    /// Single throws when none or several of Tractor0 to Tractor4 are active, so each use also
    /// checks that exactly one model is shown.
    /// </summary>
    private static int ShownModel(MenuRig r) => Enumerable.Range(0, 5).Single(i => r.Find("Tractor" + i).ActiveSelf);

    /// <summary>
    /// The order is buy, select, watch: an owned tractor gives (false, true, false), one for sale
    /// (true, false, true).
    /// </summary>
    private static (bool Buy, bool Select, bool Watch) Buttons(MenuRig r) =>
        (r.Shown("BuyButton"), r.Shown("SelectButton"), r.Shown("WatchButton"));

    [Fact]
    public void The_first_opening_owns_tractor_0_and_shows_it_with_the_choose_button()
    {
        using var r = OpenTractors();
        Assert.Equal(1, r.Prefs.GetInt("TractorsLocked0"));
        Assert.Equal(0, r.Prefs.GetInt("TractorsSelected"));
        Assert.Equal(0, ShownModel(r));
        Assert.False(r.Shown("BuyButton"));
        Assert.True(r.Shown("SelectButton"));
        Assert.Equal("0", r.Tractors.priceText!.Value);
        r.Sim.Frame();
        Assert.Equal(r.Menu.Content.Tractors[0].Name, r.Find("TractorName").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.6)]
    public void Enter_on_the_next_arrow_a_tenth_or_more_of_a_second_apart_moves_on_one_tractor_each_time(double apart)
    {
        using var r = OpenTractors();
        if (r.Engine.Ui.IsShown("ConsentDialog")) r.Sim.Click("ConsentYesButton");
        KeyboardNavigationTests.TabTo(r.Sim, "NextButton");
        var window = new ScriptedWindow();
        var feeder = new Desktop.InputFeeder(window);
        // The window's frames, the feeder reading each poll; each Enter comes and goes inside one poll.
        for (int press = 0; press < 4; press++)
        {
            window.Presses.Enqueue(Raylib_cs.KeyboardKey.Enter);
            double next = r.Engine.Time.RealSeconds + apart;
            // At least one frame runs for each press, and the loop goes on until the real clock
            // has moved by the chosen gap.
            do InputFeederTests.Frame(r.Sim, feeder);
            while (r.Engine.Time.RealSeconds < next);
        }
        // Four presses from tractor 0 reach index 4, the last of the five, so one lost press would
        // leave the index short.
        Assert.Equal(4, r.Tractors.itemSelectionIndex);
        Assert.Equal(4, ShownModel(r));
        Assert.Equal("NextButton", r.Engine.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void Browsing_right_on_the_last_tractor_stays_there_reevaluates_its_buttons_and_clicks()
    {
        // Despite its name, a TractorsLocked key holding 1 means that the tractor is owned.
        using var r = OpenTractors(before: p => { p.SetInt("TractorsSelected", 4); p.SetInt("TractorsLocked4", 1); });
        Assert.Equal(4, ShownModel(r));
        // The clicks made on the way here are forgotten first, so that ClickPlayed speaks for the
        // press below alone.
        r.ResetClick();
        r.Sim.Click("NextButton");
        Assert.Equal(4, r.Tractors.itemSelectionIndex);
        Assert.Equal(4, ShownModel(r));
        Assert.Equal((false, true, false), Buttons(r));
        Assert.True(r.ClickPlayed);
        Assert.Equal(r.Menu.Content.Tractors[4].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Tractors.priceText!.Value);
    }

    [Fact]
    public void The_not_enough_diamonds_warning_lies_over_the_music_slider_and_keeps_the_pointer_off_it()
    {
        // With a balance of 0 the purchase of the next tractor is refused, which brings up the
        // warning.
        using var r = OpenTractors(before: p => p.SetInt(GameConstant.totaldiamond, 0));
        if (r.Engine.Ui.IsShown("ConsentDialog")) r.Sim.Click("ConsentYesButton");
        r.Sim.Click("NextButton");
        r.Sim.Click("BuyButton");
        Assert.True(r.Shown("WarningPop"));
        var slider = r.Find("PanelMusicSlider").GetComponent<Slider>()!;
        Assert.True(slider.Owner.ActiveInHierarchy);
        var canvas = slider.Owner.Parent!;
        // Sibling indices can be compared only under the same parent, so that is checked before
        // the order.
        Assert.Same(canvas, r.Find("WarningPop").Parent);
        Assert.True(r.Find("WarningPop").SiblingIndex > slider.Owner.SiblingIndex, "the warning is drawn after the slider");

        // A press and a drag on the slider, as the mouse does it, while the warning is up.
        float before = slider.Value;
        var rect = slider.Owner.GetComponent<RectTransform>()!.ScreenRect;
        var input = r.Engine.Input;
        // The press lands near the left end and the drag moves to 30% of the width, with a frame
        // after each step so that the input is seen as separate moments.
        input.PointerPosition = new Vector2(rect.X + 2, rect.Center.Y);
        input.PointerHeld = true;
        r.Sim.Frame();
        input.PointerPosition = new Vector2(rect.X + rect.Width * 0.3f, rect.Center.Y);
        r.Sim.Frame();
        input.PointerHeld = false;
        r.Sim.Frame();
        Assert.Equal(before, slider.Value, 3);

        r.Sim.Click("WarningOkButton");
        Assert.False(r.Shown("WarningPop"));
        input.PointerPosition = new Vector2(rect.X + 2, rect.Center.Y);
        input.PointerHeld = true;
        r.Sim.Frame();
        input.PointerHeld = false;
        r.Sim.Frame();
        // The same press near the left end now pulls the value down, which shows that it was the
        // warning that held the pointer off before.
        Assert.True(slider.Value < before - 0.1f, "once the warning is closed the slider answers the pointer again");
    }

    /// <summary>
    /// The two balances lie on either side of the price of 40. With 39 nothing is taken, the
    /// warning opens and the buy button stays; with 40 the balance drops to 0, the key becomes 1
    /// and the select button takes over.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void Tractor_3_at_40_diamonds_is_bought_only_when_the_balance_covers_it(int diamonds, bool bought)
    {
        using var r = OpenTractors(before: p => p.SetInt(GameConstant.totaldiamond, diamonds));
        Assert.Equal(40, r.Menu.Content.Tractors[3].Price);
        for (int i = 0; i < 3; i++) r.Sim.Click("NextButton");
        Assert.Equal(3, ShownModel(r));
        Assert.Equal((true, false, true), Buttons(r));
        r.Sim.Click("BuyButton");
        Assert.Equal(bought ? 0 : diamonds, r.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.Equal(bought ? 1 : 0, r.Prefs.GetInt("TractorsLocked3"));
        Assert.Equal(!bought, r.Shown("WarningPop"));
        Assert.Equal(!bought, r.Shown("BuyButton"));
        Assert.Equal(bought, r.Shown("SelectButton"));
    }

    [Fact]
    public void A_lent_tractor_is_driven_but_not_remembered_and_is_for_sale_again_after_a_restart()
    {
        // Both rigs share this store, so the second one acts as a restart: what was saved is still
        // there, and what was held only in memory is gone.
        var store = new MemoryPreferenceStore();
        using (var r = OpenTractors(store))
        {
            r.Sim.Click("NextButton");
            r.Sim.Click("NextButton");
            // TractorNo runs one behind the index: two presses show tractor 2, whose lending flag
            // is Tractor[1].
            Assert.Equal(1, r.Tractors.TractorNo);
            r.Tractors.onceTractorUnlock(); // the completion of the lending video
            Assert.True(GameConstant.Tractor[1]);
            Assert.Equal("0", r.Tractors.priceText!.Value);
            Assert.False(r.Shown("BuyButton"));
            r.Sim.Click("SelectButton");
            // The choice goes into the preference for the tractor to drive, while TractorsSelected
            // keeps 0, the last one owned for good.
            Assert.Equal(2, r.Prefs.GetInt(GameConstant.currentTractor));
            Assert.Equal(0, r.Prefs.GetInt("TractorsSelected"));
            Assert.True(r.Shown("LevelSelection"));
            // Browsing away and back in this run still finds it owned.
            r.Find("LevelSelection").SetActive(false);
            r.Sim.Click("NextButton");
            r.Sim.Click("PreviousButton");
            Assert.Equal((false, true, false), Buttons(r));
        }
        using (var r = OpenTractors(store))
        {
            Assert.False(GameConstant.Tractor[1]);
            Assert.Equal(0, ShownModel(r)); // the remembered choice, not the lent one
            r.Sim.Click("NextButton");
            r.Sim.Click("NextButton");
            Assert.Equal((true, false, true), Buttons(r));
        }
    }

    [Fact]
    public void The_lending_video_offer_lends_the_tractor_shown_once_the_video_is_watched()
    {
        // This test starts from the splash, not through OpenTractors, because a real offer needs
        // the ad services running and a rewarded video loaded.
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.StartFromSplash();
        r.RunUntil(() => Game.CSUtility.Instance!.isRewardedVideoAvailable());
        r.Sim.Click("PlayButton");
        r.Sim.Click("CareerButton");
        r.Sim.Frame();
        r.Sim.Click("NextButton");
        r.Sim.Click("WatchButton");
        r.Sim.Frame();
        // The video has to play long enough to earn its reward before it is closed; the short run
        // afterwards lets the outcome reach the game.
        r.Run(5.2);
        Assert.True(r.Services.AdNetwork.ClosePresented());
        r.Run(0.3);
        // One press showed tractor 1, so its flag is Tractor[0].
        Assert.True(GameConstant.Tractor[0]);
        Assert.True(r.Shown("SelectButton"));
    }

    // --- the dog family, built by the pet shop's builder ----------------------------------------------

    private sealed class DogRig : IDisposable
    {
        /// <summary>
        /// Static state is cleared first so that nothing carries over from an earlier test, and the
        /// preferences are seeded before the scene builds the shop. The host's callbacks are set
        /// before Build receives it. Exceptions are rethrown, so a failure inside a component fails
        /// the test.
        /// </summary>
        public DogRig(Action<PreferenceStore>? before = null)
        {
            StaticRegistry.ResetAll();
            Engine = new Platform.Engine { RethrowExceptions = true };
            Sim = new Sim(Engine);
            before?.Invoke(Engine.Prefs);
            var dogs = MainMenuContent.Load(MenuRig.ContentDir).DogOffers();
            Engine.Scenes.Register(2, "PetShopTest", _ =>
            {
                var canvas = UiFactory.Canvas("Canvas").Owner;
                var world = new SceneObject("World");
                var spot = new SceneObject("PetShopSpot", world);
                spot.Transform.Position = new Vector3(10, 0, 5);
                Host.playerActive = v => PlayerShown = v;
                Host.ShowGameplayStuff = () => GameplayStuff++;
                Host.ShowDogHouseIndicator = Indicator;
                Screen = DogShopBuilder.Build(canvas, world, spot.Transform, dogs, Host);
            });
            Engine.Scenes.LoadScene(2);
            Sim.Frame();
            Sim.Frame();
        }

        /// <summary>
        /// Waits for as long as the shop asks and then raises the flag, so a test can measure the
        /// delay the shop passed in.
        /// </summary>
        private System.Collections.IEnumerator Indicator(float wait)
        {
            yield return Wait.Seconds(wait);
            IndicatorBack = true;
        }

        public Platform.Engine Engine { get; }
        public Sim Sim { get; }
        public PetShopHost Host { get; } = new();
        public ItemSelectionScript Screen { get; private set; } = null!;
        /// <summary>
        /// Stays null until the shop calls the host. Assert.False fails on null, so it proves that
        /// the call was made and hid the player.
        /// </summary>
        public bool? PlayerShown;
        public int GameplayStuff;
        public bool IndicatorBack;

        /// <summary>
        /// Clears the statics again, so the next test does not meet this shop's state.
        /// </summary>
        public void Dispose() => StaticRegistry.ResetAll();
    }

    [Fact]
    public void A_bought_dog_is_chosen_at_once()
    {
        using var d = new DogRig(p => p.SetInt(GameConstant.totaldiamond, 100));
        DogShopBuilder.Open(d.Screen);
        d.Sim.Frame();
        Assert.False(d.PlayerShown);
        // A value other than -1 is planted here so that the check after the purchase shows that
        // buying clears it.
        d.Screen.TractorNo = 2;
        d.Sim.Run(3);
        d.Sim.Click("DogNextButton");
        Assert.True(d.Sim.IsShown("DogBuyButton"));
        d.Sim.Click("DogBuyButton");
        // The price comes from the shop's own items, so the expected balance follows the content.
        int price = d.Screen.items[1].price;
        Assert.Equal(100 - price, d.Engine.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.Equal(1, d.Engine.Prefs.GetInt("DogLocked1"));
        Assert.Equal(1, d.Engine.Prefs.GetInt("DogSelected"));
        Assert.Equal(-1, d.Screen.TractorNo);

        d.Sim.Click("DogBackButton");
        Assert.True(d.PlayerShown);
        Assert.Equal(1, d.GameplayStuff);
        // 4.9 seconds and then 0.2 more close in on a wait of 5 seconds from both sides.
        d.Sim.Run(4.9);
        Assert.False(d.IndicatorBack);
        d.Sim.Run(0.2);
        Assert.True(d.IndicatorBack);
        Assert.False(d.Sim.IsShown("DogBackButton"));
    }

    [Fact]
    public void The_dog_arrows_keep_their_place_and_the_focus_while_the_dogs_run_and_quick_presses_each_change_the_dog()
    {
        using var d = new DogRig();
        DogShopBuilder.Open(d.Screen);
        d.Sim.Run(3);
        KeyboardNavigationTests.TabTo(d.Sim, "DogNextButton");
        // A press for each dog after the first, each while the last dog still runs.
        int last = d.Screen.items.Length - 1;
        Assert.True(last >= 2, "the shop needs three dogs for this");
        for (int i = 0; i < last; i++)
        {
            KeyboardNavigationTests.Tap(d.Sim, InputState.Submit);
            d.Sim.Run(0.3);
            Assert.True(d.Sim.IsShown("DogNextButton"));
            Assert.Equal("DogNextButton", d.Engine.Ui.Focused?.Owner.Name);
        }
        Assert.Equal(last, d.Screen.itemSelectionIndex);
        // The last dog gets its full running time and half a second more, so that it has surely
        // arrived before its pose is checked.
        d.Sim.Run(d.Screen.moveSeconds + 0.5);
        // Only the dog chosen last stands there, at the end of its path; those that ran through are put away.
        for (int i = 0; i <= last; i++) Assert.Equal(i == last, d.Screen.items[i].item!.ActiveSelf);
        Assert.Equal("bark", d.Screen.items[last].itemAnim!.LastTrigger);
        Assert.False(d.Screen.items[last].itemSpline!.Enabled);
    }

    [Fact]
    public void A_dog_with_speed_0_75_fills_its_bar_over_a_second_and_counts_its_label_0_to_75()
    {
        using var d = new DogRig();
        Assert.Equal(0.75f, d.Screen.items[1].spec2);
        DogShopBuilder.Open(d.Screen);
        d.Sim.Run(3);
        d.Screen.ItemChangeButtonPressed(true);
        var label = d.Screen.speedTxt!;
        var bar = d.Screen.speedFiller!;
        Assert.Equal(0f, bar.FillAmount, 3);
        // The list begins with the label as it stands right after the press and grows only when
        // the text changes. It must end with 77 entries: "50" and then 0 to 75, so a skipped
        // number fails.
        var seen = new List<string> { label.Value };
        for (int f = 0; f < 200; f++)
        {
            d.Sim.Frame();
            if (seen.Count == 0 || seen[^1] != label.Value) seen.Add(label.Value);
            // A look in the middle of the fill tells a gradual rise from a jump straight to 0.75.
            if (f == 25) Assert.InRange(bar.FillAmount, 0.05f, 0.7f);
        }
        // The label keeps the last dog's value until its first step writes 0.
        Assert.Equal(new[] { "50" }.Concat(Enumerable.Range(0, 76).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))), seen);
        Assert.Equal(0.75f, bar.FillAmount, 3);
        // The dog that left is put away; the new one stands at the end of its path.
        Assert.False(d.Screen.items[0].item!.ActiveSelf);
        Assert.True(d.Screen.items[1].item!.ActiveSelf);
        Assert.Equal("bark", d.Screen.items[1].itemAnim!.LastTrigger);
    }

    [Fact]
    public void The_texture_handler_paints_the_chosen_item_and_the_sky_turns_a_degree_per_second()
    {
        // With tractor 2 stored as the choice, the handler must take the paint at index 2, the
        // blue one.
        using var r = OpenTractors(before: p => { p.SetInt("TractorsSelected", 2); p.SetInt("TractorsLocked2", 1); });
        var mat = new Material(Color.White);
        var paints = new[] { Color.Parse("#FF0000"), Color.Parse("#00FF00"), Color.Parse("#0000FF") };
        var o = new SceneObject("Painted");
        // The object stays inactive until the handler has its name, paints and material, so that
        // activating it finds them all in place.
        o.SetActive(false);
        o.AddComponent<ItemTextureHandler>(h => { h.itemName = "Tractors"; h.itemTextures = paints; h.mat = mat; });
        o.SetActive(true);
        Assert.Equal(paints[2], mat.Color);
        r.Sim.Frame();
        // At one degree per second the angle equals the engine's elapsed seconds, for example 2.5
        // degrees after 2.5 seconds.
        Assert.Equal((float)r.Engine.Time.Seconds, r.Tractors.sky!._Rotation, 3);
    }
}
