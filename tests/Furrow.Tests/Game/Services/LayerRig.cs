using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// A fresh process with the services layer: a manual clock, a temporary data directory, the simulated services
/// delivering their callbacks on worker threads at the end of each frame, the ad network in scripted mode, the
/// real splash scene from content and a bare main menu.
/// </summary>
internal sealed class LayerRig : IDisposable
{
    public static readonly string ContentDir = Platform.ContentDirectory.Find();

    private readonly TempDirectory? _ownData;

    public LayerRig(Action<SplashConfiguration>? configure = null,
        Action<AdNetworkSettings, ConsentSettings, RemoteConfigSettings, ReviewSettings>? adjust = null,
        bool scripted = true, string? dataDirectory = null, string? remoteValuesJson = "{}", HttpMessageHandler? http = null,
        DateTime? startUtc = null, ServiceCallbackScheduler.DeliveryMode mode = ServiceCallbackScheduler.DeliveryMode.EngineFrames,
        PlatformLog? log = null)
    {
        StaticRegistry.ResetAll();
        if (dataDirectory == null)
        {
            _ownData = new TempDirectory();
            dataDirectory = _ownData.Path;
        }
        DataDir = dataDirectory;
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Engine = new Platform.Engine(clock: Clock, log: log) { RethrowExceptions = true };
        Sim = new Sim(Engine);
        Opener = new RecordingUrlOpener(Engine.Log);
        RemoteSource = Path.Combine(DataDir, "remote-source.json");
        if (remoteValuesJson != null) File.WriteAllText(RemoteSource, remoteValuesJson);
        Services = PlatformServices.Create(Engine, ContentDir, DataDir, mode, Opener,
            (a, c, r, rv) =>
            {
                a.InitDelaySeconds = 0.1;
                a.LoadLatencySeconds = 0.1;
                c.UpdateDelaySeconds = 0.05;
                c.LoadDelaySeconds = 0.05;
                r.CallDelaySeconds = 0;
                r.Source = RemoteSource;
                r.TimeoutSeconds = 2;
                rv.RequestDelaySeconds = 0.1;
                rv.LaunchDelaySeconds = 0.1;
                adjust?.Invoke(a, c, r, rv);
            }, http);
        PlatformServices.Current = Services;
        if (scripted) Services.AdNetwork.Script = Script = new ScriptedAdOutcomes();
        Engine.Scenes.Register(1, "MainMenu", scene => _ = new SceneObject("MainMenuRoot"));
        var cfg = SplashConfiguration.Load(ContentDir);
        configure?.Invoke(cfg);
        Config = cfg;
        Builder = new SplashSceneBuilder(cfg, cfg.ReadCatalogue(ContentDir));
        Engine.Scenes.Register(SplashSceneBuilder.BuildIndex, cfg.SplashSceneName, Builder.Build);
    }

    public Platform.Engine Engine { get; }
    public Sim Sim { get; }
    public ManualClock Clock { get; }
    public PlatformServices Services { get; }
    public ScriptedAdOutcomes? Script { get; }
    public RecordingUrlOpener Opener { get; }
    public SplashConfiguration Config { get; }
    public SplashSceneBuilder Builder { get; }
    public string DataDir { get; }
    public string RemoteSource { get; }

    public SimulatedAdNetwork Network => Services.AdNetwork;
    public CSUtility U => CSUtility.Instance!;
    public CSBanners Banners => CSBanners.Instance!;
    public CSInterestitials Inter => CSInterestitials.Instance!;
    public CSRewardedVideo Rewarded => CSRewardedVideo.Instance!;
    public CSRewardedInterestitial RewardedInter => CSRewardedInterestitial.Instance!;
    public CSOpenAds OpenAds => CSOpenAds.Instance!;
    public CSGooglePlayReviewManager Review => CSGooglePlayReviewManager.Instance!;

    /// <summary>Lines the layer wrote (without the prefix).</summary>
    public IReadOnlyList<string> LayerLines =>
        Engine.Log.Lines.Where(l => l.StartsWith(CSUtility.LogPrefix, StringComparison.Ordinal)).Select(l => l[CSUtility.LogPrefix.Length..]).ToArray();

    public bool Logged(string layerText) => Engine.Log.Contains(CSUtility.LogPrefix + layerText);

    public string[] EventNames => Services.Analytics.ReadAll().Select(e => e.Name).ToArray();

    /// <summary>Loads the splash scene and runs its first frame.</summary>
    public void StartSplash()
    {
        Engine.Scenes.LoadScene(SplashSceneBuilder.BuildIndex);
        Sim.Frame();
        Sim.Frame();
    }

    public void Run(double seconds) => Sim.Run(seconds);

    /// <summary>
    /// Runs frames until the condition holds. File and thread-pool work of the services runs in real time beside
    /// the frames, so the limit is both <paramref name="seconds"/> of frames and a few seconds of the machine's time.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        double end = Engine.Time.RealSeconds + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Engine.Time.RealSeconds >= end && wall.Elapsed.TotalSeconds > 10)
                throw new Xunit.Sdk.XunitException("condition not reached within " + seconds + " s of frames; ok=" + CSRemoteServices.Instance.ServicesOkToUse + " remote=" + CSUtility.Instance?.GetValuesFromRemote + " wait=" + (CSOpenAds.Instance?.AdWaitSequence != null) + " log:\n" + string.Join("\n", Engine.Log.Lines.TakeLast(30)));
            if (Engine.Time.RealSeconds >= end) Thread.Sleep(1);
            Sim.Frame();
        }
    }

    /// <summary>Start-up up to the remote values being copied (consent not required).</summary>
    public void StartUpToRemoteDone()
    {
        StartSplash();
        RunUntil(() => CSRemoteServices.Instance.ServicesOkToUse && U.CPInter != null && RemoteDone);
    }

    public bool RemoteDone => OpenAds.AdWaitSequence != null || !U.GetValuesFromRemote;

    /// <summary>The main menu's start of the advertising SDK, run until its init callback has come.</summary>
    public void InitAds()
    {
        U.initCSUtility(AdSize.Banner, AdPosition.Top, false);
        RunUntil(() => U.AdsSDKInitialized);
        Sim.Frame();
    }

    public void Dispose()
    {
        StaticRegistry.ResetAll();
        _ownData?.Dispose();
    }
}
