/*
 * Tests the farm shop's sales and the timed unlock on two small rigs, each with its own engine,
 * scene and simulated frames. ShopRig writes mode, level and coins to the preferences before the
 * scene loads, since the store picks its offer from them; tests then click the pop-up buttons and
 * read coins, seeds and the win screen. UnlockRig pairs the engine with a hand-moved clock and can
 * be given an existing preference store, which is how a restart is played. Both rigs reset the
 * static registry when built and when disposed, so only one may be in use at a time.
 */
using System.Globalization;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class StoreAndTimedUnlockTests
{
    /// <summary>A scene with the farm shop's pop-ups and a bare gameplay controller whose win screen shows the win.</summary>
    private sealed class ShopRig : IDisposable
    {
        public ShopRig(int mode, int level, int coins, Action<Store>? prices = null)
        {
            StaticRegistry.ResetAll();
            Engine = new Platform.Engine { RethrowExceptions = true };
            Sim = new Sim(Engine);
            Engine.Prefs.SetInt(GameConstant.currentMode, mode);
            // The level is kept per mode: the mode number is appended to the key, so mode 1 has
            // its level under the key ending in 1.
            Engine.Prefs.SetInt(GameConstant.currentLevel + mode.ToString(CultureInfo.InvariantCulture), level);
            Engine.Prefs.SetInt(GameConstant.totalCoins, coins);
            // A value no purchase produces: a later 0 shows that creating the store cleared the
            // count, and 1000 that a purchase was booked.
            Engine.Prefs.SetInt(GameConstant.totalSeeds, 777);
            var content = MainMenuContent.Load(MenuRig.ContentDir);
            Engine.Scenes.Register(2, "ShopTest", _ =>
            {
                var canvas = UiFactory.Canvas("Canvas").Owner;
                // Disabled as it is added, because the tests need only the fields set below,
                // through which the store reaches the win screen and the coin labels.
                var gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>(g => g.Enabled = false);
                WinScreen = new SceneObject("WinScreen", canvas);
                WinScreen.AddComponent<RectTransform>();
                WinScreen.SetActive(false);
                gm.winScreen = WinScreen;
                CoinLabel = UiFactory.Label(canvas, "Coins", "", 20);
                gm.CoinsTXT = [CoinLabel];
                Store = StorePopupBuilder.Build(canvas, content.StorePrices());
                // As the gameplay scene's builder gives it: the career levels whose roles hold the egg sale.
                Store.eggSaleLevels = GameplayFixture.Content.Levels[SelectedMode.careerMode].Levels.Where(l => l.Roles.EggSale).Select(l => l.Index).ToArray();
                prices?.Invoke(Store);
            });
            Engine.Scenes.LoadScene(2);
            // Store, WinScreen and CoinLabel are filled in by the scene callback, so they are
            // usable only after the load; the frames let the new components start before a test
            // touches them.
            Sim.Frame();
            Sim.Frame();
        }

        public Platform.Engine Engine { get; }
        public Sim Sim { get; }
        public Store Store { get; private set; } = null!;
        public SceneObject WinScreen { get; private set; } = null!;
        public Text CoinLabel { get; private set; } = null!;
        public int Coins => Engine.Prefs.GetInt(GameConstant.totalCoins);
        public int Seeds => Engine.Prefs.GetInt(GameConstant.totalSeeds);

        public void Dispose() => StaticRegistry.ResetAll();
    }

    [Fact]
    public void The_store_books_no_seeds_when_created_and_writes_its_offer_line_by_level()
    {
        using (var r = new ShopRig(1, 0, 0))
        {
            Assert.Equal(0, r.Seeds);
            Assert.Equal("Purchase Rice Seeds 100 Coins", r.Store.seedsTxt!.Value); // by level, not by mode
            // PricSet rewrites the line by mode: level 0 had given rice at 100, while mode 1 gives
            // fruit at 50.
            r.Store.PricSet();
            Assert.Equal("Purchase Fruit Seeds 50 Coins", r.Store.seedsTxt.Value);
        }
        using (var r = new ShopRig(0, 2, 0))
            Assert.Equal("Sale Eggs for 500 Coins", r.Store.seedsTxt!.Value);
        // Level 5 matches none of the store's offers, so no line is written over the label.
        using (var r = new ShopRig(0, 5, 0))
            Assert.Equal("Purchase Seeds", r.Store.seedsTxt!.Value); // left as the scene set it
    }

    [Fact]
    public void Selling_eggs_in_the_career_level_of_the_egg_sale_pays_500_and_the_level_goes_on()
    {
        using var r = new ShopRig(0, 2, 20);
        r.Store.buySeedsPop!.SetActive(true);
        // Time is stopped first, so that the check for a scale of 1 below shows the sale itself
        // starting it again.
        r.Engine.Time.TimeScale = 0;
        r.Sim.Click("BuySeedsButton");
        // The 500 is paid on the click, with no delay: 20 + 500 = 520.
        Assert.Equal(520, r.Coins);
        Assert.Equal("520", r.CoinLabel.Value); // the level goes on, so the label shows the sale at once
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.False(r.Store.buySeedsPop.ActiveSelf);
        // Two seconds is well past the one-second delay of a seed purchase, so a win or a booking
        // started by the egg sale would show up here.
        r.Sim.Run(2);
        Assert.False(r.WinScreen.ActiveSelf);
        Assert.Equal(0, r.Seeds);
    }

    [Fact]
    public void Buying_seeds_in_transport_level_1_with_too_few_coins_books_1000_seeds_charges_nothing_and_wins()
    {
        using var r = new ShopRig(1, 1, 30);
        Assert.Equal(50, r.Store.FruitSeedsPrice);
        r.Store.buySeedsPop!.SetActive(true);
        r.Sim.Click("BuySeedsButton");
        // 0.9 s and then 0.2 s more bracket the one-second delay: nothing may be booked at 0.9 s,
        // and everything must be at 1.1 s.
        r.Sim.Run(0.9);
        Assert.Equal(0, r.Seeds);
        Assert.False(r.WinScreen.ActiveSelf);
        r.Sim.Run(0.2);
        Assert.Equal(1000, r.Seeds);
        // 30 coins do not cover the price of 50, so the balance is left whole instead of going
        // down to zero or below, yet the seeds and the win still come.
        Assert.Equal(30, r.Coins);
        Assert.True(r.WinScreen.ActiveSelf);
    }

    [Fact]
    public void A_hog_sold_with_no_coins_and_a_rice_price_of_100_leaves_50()
    {
        using var r = new ShopRig(0, 4, 0);
        r.Store.sellHogPop!.SetActive(true);
        r.Sim.Click("SellHogButton");
        // One click does two things: the hog pays 150 at once, and about a second later the rice
        // seeds are bought from that money, 150 - 100 = 50.
        Assert.Equal(150, r.Coins);
        r.Sim.Run(1.1);
        Assert.Equal(50, r.Coins);
        Assert.Equal(1000, r.Seeds);
        Assert.True(r.WinScreen.ActiveSelf);
    }

    [Fact]
    public void Outside_the_five_modes_no_price_is_charged_but_the_seeds_are_booked_and_the_level_won()
    {
        // Mode 7 has no seed price, so even with 500 coins at hand nothing is taken off.
        using var r = new ShopRig(7, 1, 500);
        r.Store.buySeedsPop!.SetActive(true);
        r.Sim.Click("BuySeedsButton");
        r.Sim.Run(1.1);
        Assert.Equal(500, r.Coins);
        Assert.Equal(1000, r.Seeds);
        Assert.True(r.WinScreen.ActiveSelf);
    }

    // --- timed unlock ---------------------------------------------------------------------------------

    private sealed class UnlockRig : IDisposable
    {
        /// <summary>
        /// Passing the same preference store to a second rig plays a restart of the game; utc sets
        /// where the clock stands at that start, noon by default.
        /// </summary>
        public UnlockRig(PreferenceStore? prefs = null, DateTime? utc = null, int minutes = 10)
        {
            StaticRegistry.ResetAll();
            // The two-hour offset keeps local time apart from UTC, so mixing up the two would
            // shift the stored moment and the countdown.
            Clock = new ManualClock(utc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
            Engine = new Platform.Engine(prefs, Clock) { RethrowExceptions = true };
            Sim = new Sim(Engine);
            Engine.Scenes.Register(2, "UnlockTest", _ =>
            {
                var canvas = UiFactory.Canvas("Canvas").Owner;
                Button = UiFactory.Button(canvas, "Gift", UiFactory.Center, default, new(200, 60), Color.White, "Gift");
                Label = UiFactory.Label(canvas, "Timer", "", UiFactory.Top, default, new(200, 60));
                Holder = new SceneObject("Holder", canvas);
                // The holder is switched off before the component is added, so the unlock does not
                // start until Show; a test can still move the clock or change the preferences
                // until then.
                Holder.SetActive(false);
                Unlock = Holder.AddComponent<TimedUnlock>(t => { t.minutesToUnlock = minutes; t.normalButton = Button; t.timerTextComponent = Label; });
            });
            Engine.Scenes.LoadScene(2);
            Sim.Frame();
        }

        public ManualClock Clock { get; }
        public Platform.Engine Engine { get; }
        public Sim Sim { get; }
        public Button Button { get; private set; } = null!;
        public Text Label { get; private set; } = null!;
        public SceneObject Holder { get; private set; } = null!;
        public TimedUnlock Unlock { get; private set; } = null!;

        public void Show()
        {
            Holder.SetActive(true);
            Sim.Frame();
        }

        /// <summary>Moves the clock and the frames together by whole frames of real time.</summary>
        public void Pass(double seconds)
        {
            // The small tolerance stops rounding in the summed frame times from costing one frame
            // too many.
            double end = Engine.Time.RealSeconds + seconds - 1e-9;
            while (Engine.Time.RealSeconds < end)
            {
                // The clock moves before the frame runs, so code in that frame already sees the
                // new time.
                Clock.Advance(TimeSpan.FromSeconds(Sim.FrameSeconds));
                Sim.Frame();
            }
        }

        public void Dispose() => StaticRegistry.ResetAll();
    }

    [Fact]
    public void The_moment_is_stored_packed_and_the_label_counts_down_until_the_button_opens_one_to_two_seconds_after_it()
    {
        using var r = new UnlockRig();
        r.Show();
        var text = r.Engine.Prefs.GetString("TIMED_UNLOCK_");
        Assert.StartsWith("-", text, StringComparison.Ordinal);
        // The text is a signed number read back as 64 raw bits. Bit 63 is set, which is why the
        // text starts with a minus; bit 62 is clear; the lower 62 bits hold the UTC ticks of noon
        // plus ten minutes.
        ulong bits = unchecked((ulong)long.Parse(text, CultureInfo.InvariantCulture));
        Assert.Equal(1UL, bits >> 63);
        Assert.Equal(0UL, (bits >> 62) & 1);
        Assert.Equal(new DateTime(2026, 6, 1, 12, 10, 0, DateTimeKind.Utc).Ticks, (long)(bits & ((1UL << 62) - 1)));
        Assert.Equal("UNLOCKS IN\n00:10:00", r.Label.Value);
        Assert.False(r.Button.Interactable);
        r.Pass(1.05);
        Assert.Equal("UNLOCKS IN\n00:09:59", r.Label.Value);

        r.Pass(598.5); // 12:09:59.55
        Assert.False(r.Button.Interactable);
        // -1 means not opened yet. Up to 300 steps of a sixtieth of a second cover about five
        // seconds from 12:09:59.55, and if the button stays shut the -1 fails the range check
        // below.
        double opened = -1;
        for (int i = 0; i < 300 && opened < 0; i++)
        {
            r.Pass(1.0 / 60);
            if (r.Button.Interactable) opened = (r.Clock.UtcNow - new DateTime(2026, 6, 1, 12, 10, 0, DateTimeKind.Utc)).TotalSeconds;
        }
        Assert.InRange(opened, 1.0, 2.0);
        Assert.False(r.Label.Owner.ActiveSelf);
        Assert.Equal(1, r.Engine.Prefs.GetInt("UNLOCK_STATUS_"));
    }

    [Fact]
    public void A_restart_keeps_the_moment_and_a_reopening_after_it_opens_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        using (var r = new UnlockRig(prefs))
        {
            r.Show();
            r.Pass(3);
        }
        string stored = prefs.GetString("TIMED_UNLOCK_");
        // Five minutes into the ten, with the same preferences: the stored moment must not be
        // renewed, so five minutes remain.
        using (var r = new UnlockRig(prefs, new DateTime(2026, 6, 1, 12, 5, 0, DateTimeKind.Utc)))
        {
            r.Show();
            Assert.Equal(stored, prefs.GetString("TIMED_UNLOCK_"));
            Assert.Equal("UNLOCKS IN\n00:05:00", r.Label.Value);
        }
        // At 13:00 the moment is 50 minutes past, so showing the holder is enough and no tick has
        // to be waited for.
        using (var r = new UnlockRig(prefs, new DateTime(2026, 6, 1, 13, 0, 0, DateTimeKind.Utc)))
        {
            r.Show();
            Assert.True(r.Button.Interactable);
            Assert.False(r.Label.Owner.ActiveSelf);
            Assert.Equal(1, prefs.GetInt("UNLOCK_STATUS_"));
        }
        // The clock is back before the stored moment, so only the saved status of 1 can open the
        // button here.
        using (var r = new UnlockRig(prefs, new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)))
        {
            r.Show(); // once opened, always open, whatever the clock says
            Assert.True(r.Button.Interactable);
        }
    }

    [Fact]
    public void A_span_of_minus_one_hour_and_a_fraction_is_shown_once_as_minus_01_00_00_and_opens_at_the_next_tick()
    {
        var prefs = new MemoryPreferenceStore();
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The stored moment is 10:59:59.7, so at noon the remaining span is minus one hour and 0.3
        // s. The label drops the fraction, and the button stays shut on this first showing
        // although the moment has passed.
        prefs.SetString("TIMED_UNLOCK_", TimedUnlock.Pack(start.AddHours(-1).AddMilliseconds(-300)).ToString(CultureInfo.InvariantCulture));
        using var r = new UnlockRig(prefs, start.AddHours(-2)); // moved: the next line puts the clock at the test's moment
        r.Clock.Set(start);
        r.Show();
        Assert.Equal("UNLOCKS IN\n-01:00:00", r.Label.Value);
        Assert.False(r.Button.Interactable);
        r.Pass(1.05);
        Assert.True(r.Button.Interactable);
        Assert.Equal(1, prefs.GetInt("UNLOCK_STATUS_"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("12345")] // a positive number: no local-time mark
    [InlineData("-4611686018427387904")] // bits 63 and 62 both set
    [InlineData("")]
    public void A_damaged_stored_moment_is_treated_as_absent_with_one_log_line(string damaged)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("TIMED_UNLOCK_", damaged);
        using var r = new UnlockRig(prefs);
        r.Show();
        // Exactly one line: the damage has to be reported, but not again on later frames.
        Assert.Single(r.Engine.Log.Lines, l => l.Contains("Timed unlock", StringComparison.Ordinal));
        // The damaged text is overwritten by a fresh moment, ten minutes after the rig's noon, as
        // on a first showing.
        Assert.Equal(TimedUnlock.Pack(new DateTime(2026, 6, 1, 12, 10, 0, DateTimeKind.Utc)).ToString(CultureInfo.InvariantCulture), prefs.GetString("TIMED_UNLOCK_"));
        Assert.Equal("UNLOCKS IN\n00:10:00", r.Label.Value);
    }

    [Fact]
    public void The_menu_gift_button_waits_for_its_timed_unlock()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        Assert.False(r.Find("FreeGiftButton").GetComponent<Button>()!.Interactable);
        // Only the hours are pinned, so the menu content may change its waiting time as long as it
        // stays under an hour.
        Assert.StartsWith("UNLOCKS IN\n00:", r.Find("GiftTimer").GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // The key must come from the menu content, since the component stores its moment under it.
        Assert.Equal(r.Menu.Content.TimedGift.TimeKey, r.Find("FreeGiftButton").GetComponent<TimedUnlock>()!.timePrefString);
    }
}
