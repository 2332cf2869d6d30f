/*
 * Load calls all end in Decide, which logs the call, picks an outcome from the script, the test
 * units or a seeded roll, and schedules its delivery. A filled full-screen ad is later put up by
 * Present, which keeps at most one in the presented slot, and Close is the only method that
 * empties that slot. The close delay and reward countdown are worked out from the scheduler's
 * clock each time they are read, while ad expiry uses the separate IClock. One lock guards the
 * lists, the random source and the presented slot; ad and load callbacks are scheduled, never
 * called while it is held.
 */
namespace Furrow.Platform;

/// <summary>
/// A local stand-in for a mobile advertising network. It initialises after a delay, loads banners and
/// full-screen ads with a latency, decides fill per unit id (public test units always fill; configured units by
/// their rate from a seeded random source; a rate of 0 never fills), and keeps the state of what is on screen:
/// the visible banners and the full-screen ad being presented, with its close button and reward countdown.
/// Every callback is delivered through the <see cref="ServiceCallbackScheduler"/>, off the main thread.
/// In scripted mode (<see cref="Script"/> set) tests decide every outcome and latency.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private readonly object _gate = new();
    private readonly List<BannerView> _banners = new();
    private readonly List<LoadRecord> _loads = new();
    private readonly Random _random;
    private readonly IClock _clock;
    private readonly PlatformLog _log;
    private readonly Func<(int Width, int Height)> _screen;
    private Presentation? _presented;
    private bool _initStarted;

    public SimulatedAdNetwork(AdNetworkSettings settings, ServiceCallbackScheduler scheduler, IClock clock, PlatformLog log,
        Func<(int Width, int Height)>? screenSize = null)
    {
        Settings = settings;
        Scheduler = scheduler;
        _clock = clock;
        _log = log;
        // Without a size source the window counts as 1280 x 720, so the orientation is landscape.
        _screen = screenSize ?? (() => (1280, 720));
        // The same seed with the same order of rolled loads gives the same fills. Scripted loads,
        // empty ids and test units take no number from it, but a unit with rate 0 does.
        _random = new Random(settings.Seed);
    }

    public AdNetworkSettings Settings { get; }
    public ServiceCallbackScheduler Scheduler { get; }

    /// <summary>Scripted mode when set: every outcome comes from here instead of the fill rates.</summary>
    public ScriptedAdOutcomes? Script { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>One line per load call, in order; tests read the tier walks from it.</summary>
    public readonly record struct LoadRecord(AdFormat Format, string UnitId);

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can walk it while further loads are added.
    /// </summary>
    public IReadOnlyList<LoadRecord> Loads { get { lock (_gate) return _loads.ToArray(); } }

    /// <summary>A full-screen ad on screen.</summary>
    public sealed class Presentation
    {
        /// <summary>
        /// The start time is in the scheduler's seconds and must be compared with Scheduler.Now,
        /// not with the IClock time.
        /// </summary>
        internal Presentation(FullScreenAd ad, double startedAt, Action<Reward>? onReward)
        {
            Ad = ad; StartedAt = startedAt; OnReward = onReward;
        }

        public FullScreenAd Ad { get; }
        public double StartedAt { get; }
        /// <summary>
        /// Null when the ad was presented without a reward handler; RewardCountdown then reads 0
        /// whatever the format.
        /// </summary>
        internal Action<Reward>? OnReward;
        public bool RewardGranted { get; internal set; }
        public bool Closed { get; internal set; }
    }

    // --- initialisation --------------------------------------------------------------------------------

    public void Initialize(Action<InitializationStatus> onInitialized)
    {
        // Set at the call itself, whereas IsInitialized turns true only after the delay. Loads
        // consult neither flag.
        lock (_gate) _initStarted = true;
        Scheduler.Schedule(Settings.InitDelaySeconds, () =>
        {
            // Set before the callback runs, so code inside it already sees the network as ready.
            IsInitialized = true;
            onInitialized(new InitializationStatus(new Dictionary<string, string> { ["simulated"] = "Ready" }));
        });
    }

    public bool InitializeWasCalled { get { lock (_gate) return _initStarted; } }

    // --- sizes -----------------------------------------------------------------------------------------

    public ScreenOrientation CurrentOrientation
    {
        // A square window counts as landscape.
        get { var (w, h) = _screen(); return w >= h ? ScreenOrientation.Landscape : ScreenOrientation.Portrait; }
    }

    /// <summary>The anchored adaptive banner size for the orientation, at the window's full width.</summary>
    public AdSize GetAnchoredAdaptiveBannerSize(ScreenOrientation orientation)
    {
        // The orientation asked for may differ from the current one; the width is then what the
        // window would have once turned. At 1280 x 720, landscape gives 1280 and portrait gives
        // 720.
        var (w, h) = _screen();
        int width = orientation == ScreenOrientation.Landscape ? Math.Max(w, h) : Math.Min(w, h);
        if (orientation == CurrentOrientation) width = w;
        return AdSize.AnchoredAdaptive(width);
    }

    // --- banners ---------------------------------------------------------------------------------------

    public IReadOnlyList<BannerView> Banners { get { lock (_gate) return _banners.ToArray(); } }

    /// <summary>
    /// A snapshot in the order the views were first loaded. The overlay matches banners to its
    /// slots by this index.
    /// </summary>
    public IReadOnlyList<BannerView> VisibleBanners { get { lock (_gate) return _banners.Where(b => b.IsVisible).ToArray(); } }

    internal void LoadBanner(BannerView view, AdRequest request)
    {
        _ = request;
        lock (_gate)
        {
            // A view is listed from its first load request, before any outcome, and stays listed
            // after a failed load until Forget. Loading it again must not add a second entry, or
            // it would be drawn twice.
            if (!_banners.Contains(view)) _banners.Add(view);
        }
        Decide(AdFormat.Banner, view.AdUnitId, outcome =>
        {
            // The view may be destroyed while the load is under way; its outcome is then dropped
            // without any callback.
            if (view.IsDestroyed) return;
            if (outcome.Kind == AdOutcome.Result.Fill)
            {
                view.IsLoaded = true;
                view.RaiseLoaded();
            }
            else
            {
                // A failed reload also clears the flag left by an earlier success.
                view.IsLoaded = false;
                // Banners report the Nothing outcome as a "No fill." error, unlike full-screen
                // loads, which pass on two nulls.
                view.RaiseFailed(new LoadAdError(outcome.Code, outcome.Kind == AdOutcome.Result.Nothing ? "No fill." : outcome.Message));
            }
        });
    }

    /// <summary>
    /// A load still under way is not cancelled here; its outcome is stopped only by the IsDestroyed
    /// check in LoadBanner.
    /// </summary>
    internal void Forget(BannerView view)
    {
        lock (_gate) _banners.Remove(view);
    }

    // --- full-screen loads -----------------------------------------------------------------------------

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Interstitial, unitId, request, t => new InterstitialAd(this, unitId, t), onLoaded);

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Rewarded, unitId, request, t => new RewardedAd(this, unitId, t), onLoaded);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.RewardedInterstitial, unitId, request, t => new RewardedInterstitialAd(this, unitId, t), onLoaded);

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.AppOpen, unitId, request, t => new AppOpenAd(this, unitId, t, orientation), onLoaded);

    private void LoadFullScreen<T>(AdFormat format, string unitId, AdRequest request, Func<DateTime, T> make, Action<T?, LoadAdError?> onLoaded)
        where T : FullScreenAd
    {
        _ = request;
        // A null id is treated as an empty one, which Decide turns into a failure unless a script
        // answers for it.
        unitId ??= "";
        Decide(format, unitId, outcome =>
        {
            switch (outcome.Kind)
            {
                // The ad is made on delivery, so the time it receives is when it arrived, not when
                // it was requested.
                case AdOutcome.Result.Fill: onLoaded(make(_clock.UtcNow), null); break;
                case AdOutcome.Result.Fail: onLoaded(null, new LoadAdError(outcome.Code, outcome.Message)); break;
                // The Nothing outcome hands over neither ad nor error, so callers must cope with
                // both being null.
                default: onLoaded(null, null); break;
            }
        });
    }

    private void Decide(AdFormat format, string unitId, Action<AdOutcome> deliver)
    {
        // Logged before the outcome is known, so loads that fail or stay pending are listed too.
        lock (_gate) _loads.Add(new LoadRecord(format, unitId));
        // Read once, so that setting or clearing Script during the call cannot mix the two modes.
        var script = Script;
        if (script != null)
        {
            var o = script.Next(format, unitId);
            // When the script has no outcome ready, the load is parked until a test resolves it.
            // The latency then counts from that moment, not from the load call.
            if (o != null) Scheduler.Schedule(o.LatencySeconds, () => deliver(o));
            else script.AddPending(new PendingAdLoad(format, unitId, r => Scheduler.Schedule(r.LatencySeconds, () => deliver(r))));
            return;
        }
        AdOutcome outcome;
        if (string.IsNullOrEmpty(unitId)) outcome = AdOutcome.Fail("Invalid ad unit id.", Settings.LoadLatencySeconds, 1);
        else if (Settings.TestUnits.Contains(unitId)) outcome = AdOutcome.Fill(Settings.LoadLatencySeconds);
        else
        {
            // A rate set for the unit wins over the default, even when it is 0.
            double rate = Settings.Units.TryGetValue(unitId, out var r) ? r : Settings.DefaultFillRate;
            double roll;
            // Random is not thread-safe, so the draw happens under the lock.
            lock (_gate) roll = _random.NextDouble();
            // The roll is at least 0 and below 1, so a rate of 1 always fills. With a rate of 0.3,
            // a roll of 0.25 fills and a roll of 0.3 does not.
            outcome = rate > 0 && roll < rate ? AdOutcome.Fill(Settings.LoadLatencySeconds) : AdOutcome.Fail("No fill.", Settings.LoadLatencySeconds);
        }
        // The outcome is fixed when the load is requested; only its delivery waits.
        Scheduler.Schedule(outcome.LatencySeconds, () => deliver(outcome));
    }

    internal bool IsExpired(FullScreenAd ad)
    {
        double hours = ad.Format == AdFormat.AppOpen ? Settings.AppOpenExpiryHours : Settings.FullScreenExpiryHours;
        // Reaching the limit exactly already counts as expired: with a limit of 4 hours, an ad
        // loaded at 10:00 is refused from 14:00 on.
        return (_clock.UtcNow - ad.LoadedUtc).TotalHours >= hours;
    }

    // --- presentation ----------------------------------------------------------------------------------

    /// <summary>The full-screen ad on screen, or null.</summary>
    public Presentation? Presented { get { lock (_gate) return _presented; } }

    /// <summary>Seconds the presented ad has been up, on the scheduler's clock.</summary>
    public double PresentedSeconds { get { var p = Presented; return p == null ? 0 : Scheduler.Now - p.StartedAt; } }

    /// <summary>Seconds until the close button of the presented ad appears (0 when it is there).</summary>
    public double CloseAvailableIn
    {
        get
        {
            var p = Presented;
            if (p == null) return 0;
            double delay = p.Ad.Format switch
            {
                AdFormat.Interstitial => Settings.InterstitialCloseDelaySeconds,
                AdFormat.AppOpen => Settings.AppOpenCloseDelaySeconds,
                _ => 0, // a rewarded ad can always be closed; closing early forfeits the reward
            };
            // With a delay of 5 seconds and an ad up for 3.2, this gives 1.8; from 5 seconds on it
            // stays at 0.
            return Math.Max(0, delay - PresentedSeconds);
        }
    }

    public bool CanClosePresented => Presented != null && CloseAvailableIn <= 0;

    /// <summary>Seconds left until a rewarded ad grants its reward (0 for other formats or once granted).</summary>
    public double RewardCountdown
    {
        get
        {
            var p = Presented;
            if (p == null || p.OnReward == null || p.RewardGranted) return 0;
            return Math.Max(0, Settings.RewardedWatchSeconds - PresentedSeconds);
        }
    }

    internal void Present(FullScreenAd ad, Action<Reward>? onReward)
    {
        string? failure = null;
        Presentation? p = null;
        lock (_gate)
        {
            // The first check that fails supplies the message. The script is asked last, so a call
            // refused for another reason does not use up a scripted failure.
            if (ad.IsDestroyed) failure = "The ad was destroyed.";
            else if (ad.WasShown) failure = "The ad has already been shown.";
            else if (IsExpired(ad)) failure = "The ad has expired.";
            else if (_presented != null) failure = "Another ad is being shown.";
            else failure = Script?.NextPresentationFailure(ad.Format);
            if (failure == null)
            {
                // Marking the ad and taking the slot happen under the same lock as the checks, so
                // two calls at once cannot both succeed. A refused ad is not marked as shown here.
                ad.WasShown = true;
                p = new Presentation(ad, Scheduler.Now, onReward);
                _presented = p;
            }
        }
        if (p == null)
        {
            var error = new AdError(1, failure!);
            // Failures also arrive through the scheduler, so the caller never gets the callback
            // from inside its own Present call.
            Scheduler.Schedule(0, () => ad.RaiseFailed(error));
            return;
        }
        _log.Info($"[ad network] presenting {ad.Format} {ad.AdUnitId}");
        // The three events share one scheduled step, which keeps them in this order.
        Scheduler.Schedule(0, () =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(new AdValue("USD", 1500));
        });
        if (onReward != null)
            Scheduler.Schedule(Settings.RewardedWatchSeconds, () =>
            {
                bool grant;
                // The timer is tied to its own presentation. One left over from an ad closed early
                // finds Closed set and grants nothing, even if another ad is up by then.
                lock (_gate) grant = !p.Closed && !p.RewardGranted && _presented == p;
                if (!grant) return;
                p.RewardGranted = true;
                onReward(new Reward(Settings.RewardType, Settings.RewardAmount));
            });
        // An ad with a reward handler stays up until just after the reward is due. With auto-close
        // at 2 and a watch time of 5 seconds it closes at 5.1; without a handler it closes at 2.
        if (Settings.AutoCloseSeconds is double auto)
            Scheduler.Schedule(Math.Max(auto, onReward != null ? Settings.RewardedWatchSeconds + 0.1 : 0), () => Close(p, force: true));
    }

    /// <summary>The close button of the presented ad; false while it is not there yet.</summary>
    public bool ClosePresented()
    {
        var p = Presented;
        return p != null && Close(p, force: false);
    }

    private bool Close(Presentation p, bool force)
    {
        lock (_gate)
        {
            // Only the first close counts. An automatic close that comes after the player's own
            // returns false here, so the closed event is raised once per presentation.
            if (_presented != p || p.Closed) return false;
            if (!force && CloseAvailableInLocked(p) > 0) return false;
            p.Closed = true;
            _presented = null;
        }
        // The slot is already empty when this event runs, so its handler can present the next ad.
        Scheduler.Schedule(0, () => p.Ad.RaiseClosed());
        return true;
    }

    private double CloseAvailableInLocked(Presentation p)
    {
        // Holds the same delays as CloseAvailableIn, but for the presentation passed in and with
        // the caller holding the lock. Change both together, or the button would show at a
        // different time than Close accepts it.
        double delay = p.Ad.Format switch
        {
            AdFormat.Interstitial => Settings.InterstitialCloseDelaySeconds,
            AdFormat.AppOpen => Settings.AppOpenCloseDelaySeconds,
            _ => 0,
        };
        return Math.Max(0, delay - (Scheduler.Now - p.StartedAt));
    }

    /// <summary>A tap on the presented ad.</summary>
    public void ClickPresented()
    {
        var p = Presented;
        if (p == null) return;
        // A click only raises the event; the ad stays up until it is closed.
        Scheduler.Schedule(0, () => p.Ad.RaiseClicked());
    }
}
