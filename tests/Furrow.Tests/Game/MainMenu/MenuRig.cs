using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// A fresh process for the main menu: a manual clock, a temporary data directory, the simulated services with a
/// scripted ad network and a recording address opener, the real menu from content and a bare gameplay scene that
/// only records that it was loaded. <see cref="StartFromSplash"/> runs the real start-up (splash, remote values,
/// then the menu); <see cref="OpenMenu"/> opens the menu on its own, without the services object.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public static readonly string ContentDir = Platform.ContentDirectory.Find();

    private readonly TempDirectory? _ownData;

    public MenuRig(PreferenceStore? prefs = null, string? dataDirectory = null, Action<SplashConfiguration>? configure = null,
        DateTime? startUtc = null, string remoteValuesJson = "{}", bool realGameplay = false, bool consentForm = false)
    {
        StaticRegistry.ResetAll();
        if (dataDirectory == null)
        {
            _ownData = new TempDirectory();
            dataDirectory = _ownData.Path;
        }
        DataDir = dataDirectory;
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Engine = new Platform.Engine(prefs, Clock) { RethrowExceptions = true };
        Sim = new Sim(Engine);
        Opener = new RecordingUrlOpener(Engine.Log);
        var remote = Path.Combine(DataDir, "remote-source.json");
        File.WriteAllText(remote, remoteValuesJson);
        Services = PlatformServices.Create(Engine, ContentDir, DataDir, ServiceCallbackScheduler.DeliveryMode.EngineFrames, Opener,
            (a, c, r, rv) =>
            {
                a.InitDelaySeconds = 0.1;
                a.LoadLatencySeconds = 0.1;
                c.UpdateDelaySeconds = 0.05;
                c.LoadDelaySeconds = 0.05;
                c.FormAvailable = consentForm;
                r.CallDelaySeconds = 0;
                r.Source = remote;
                r.TimeoutSeconds = 2;
                rv.RequestDelaySeconds = 0.1;
                rv.LaunchDelaySeconds = 0.1;
            });
        PlatformServices.Current = Services;
        Services.AdNetwork.Script = Script = new ScriptedAdOutcomes();
        Script.Rule = (_, _) => AdOutcome.Fill(0.1);
        var cfg = SplashConfiguration.Load(ContentDir);
        cfg.EnableOpenAds = false;
        cfg.EnableCrossPromo = false;
        configure?.Invoke(cfg);
        var splash = new SplashSceneBuilder(cfg, cfg.ReadCatalogue(ContentDir));
        Engine.Scenes.Register(SplashSceneBuilder.BuildIndex, cfg.SplashSceneName, splash.Build);
        Menu = MainMenuSceneBuilder.Register(Engine, ContentDir);
        if (realGameplay)
        {
            GameplaySceneBuilder.Register(Engine, ContentDir);
            Engine.Scenes.Register(FarmWorld.SceneName, new FarmWorldBuilder(Game.WorldContentLoader.LoadFrom(ContentDir)).Build);
        }
        else Engine.Scenes.Register(MainmenuController.GameplayBuildIndex, "Gameplay", scene => _ = new SceneObject("GameplayStub"));
    }

    public Platform.Engine Engine { get; }
    public Sim Sim { get; }
    public ManualClock Clock { get; }
    public PlatformServices Services { get; }
    public ScriptedAdOutcomes Script { get; }
    public RecordingUrlOpener Opener { get; }
    public MainMenuSceneBuilder Menu { get; }
    public string DataDir { get; }
    public PreferenceStore Prefs => Engine.Prefs;

    public MainmenuController Controller => Engine.Scenes.FindAll<MainmenuController>().Single();
    public MainmenuModel Model => Controller.mmm!;
    public ItemSelectionScript Tractors => Controller.itemSelectionScript!;
    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    public SceneObject Find(string name) => Engine.Scenes.FindDeep(name) ?? throw new InvalidOperationException("no object " + name);

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>The menu on its own, the way "--scene MainMenu" opens it.</summary>
    public void OpenMenu()
    {
        Engine.Scenes.LoadScene(MainMenuSceneBuilder.BuildIndex);
        Sim.Frame();
        Sim.Frame();
    }

    /// <summary>The real start-up: splash, consent, remote values; the splash then gives way to the menu.</summary>
    public void StartFromSplash()
    {
        Engine.Scenes.LoadScene(SplashSceneBuilder.BuildIndex);
        RunUntil(() => ActiveScene == MainMenuSceneBuilder.SceneName);
        Sim.Frame();
        Sim.Frame();
    }

    /// <summary>Runs frames until the condition holds (the services work on worker threads beside the frames).</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double end = Engine.Time.RealSeconds + seconds;
        while (!condition())
        {
            if (Engine.Time.RealSeconds >= end && wall.Elapsed.TotalSeconds > 10)
                throw new Xunit.Sdk.XunitException("condition not reached; log:\n" + string.Join("\n", Engine.Log.Lines.TakeLast(20)));
            if (Engine.Time.RealSeconds >= end) Thread.Sleep(1);
            Sim.Frame();
        }
    }

    public void Run(double seconds) => Sim.Run(seconds);

    /// <summary>Whether the click sound started on the effects channel since <see cref="ResetClick"/>.</summary>
    public bool ClickPlayed => SoundManager.instance!.Channel(SoundManager.EffectsChannel)!.IsPlaying
        && SoundManager.instance.Channel(SoundManager.EffectsChannel)!.Clip == SoundManager.instance.buttonClicked;

    public void ResetClick() => SoundManager.instance!.Channel(SoundManager.EffectsChannel)!.Stop();

    public string[] EventNames => Services.Analytics.ReadAll().Select(e => e.Name).ToArray();

    public void Dispose()
    {
        StaticRegistry.ResetAll();
        _ownData?.Dispose();
    }
}
