/*
 * Times the services layer on a headless engine: how soon the main menu becomes the active scene,
 * and what a frame costs with the overlay and two banners. A Run resets the static registry, wires
 * the services and two scenes into a fresh engine and loads scene 0; the benchmark then steps that
 * engine through Sim and polls until the state it waits for appears. That state is partly static,
 * so one Run must be disposed before the next is made.
 */
using System.Diagnostics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>The services layer's start-up path and per-frame cost, headless, with the simulated services.</summary>
public static class ServicesBench
{
    private sealed class Run : IDisposable
    {
        public readonly Engine Engine;
        public readonly string Data;

        public Run(bool openAds, ServiceCallbackScheduler.DeliveryMode mode)
        {
            // Comes before the new engine and services: RemoteDone reads a static, and an instance
            // left by an earlier run would end the first wait at once.
            StaticRegistry.ResetAll();
            Data = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
            Engine = new Engine();
            var content = Platform.ContentDirectory.Find();
            // The callback shortens the simulated waits, to 0.1 s for ad start-up and for loading,
            // so they add little to the measured times.
            var services = PlatformServices.Create(Engine, content, Data, mode, new RecordingUrlOpener(),
                (a, c, r, _) => { c.FormAvailable = false; r.CallDelaySeconds = 0; a.InitDelaySeconds = 0.1; a.LoadLatencySeconds = 0.1; });
            PlatformServices.Current = services;
            Engine.Scenes.Register(1, "MainMenu", scene => _ = new SceneObject("MainMenuRoot"));
            var cfg = SplashConfiguration.Load(content);
            cfg.EnableOpenAds = openAds;
            var builder = new SplashSceneBuilder(cfg, cfg.ReadCatalogue(content));
            Engine.Scenes.Register(SplashSceneBuilder.BuildIndex, cfg.SplashSceneName, builder.Build);
            Engine.Scenes.LoadScene(0);
        }

        /// <summary>
        /// Stays false while there is no instance yet, so it can be polled from the first frame.
        /// </summary>
        public static bool RemoteDone => CSOpenAds.Instance?.AdWaitSequence != null;
        public bool OnMenu => Engine.Scenes.ActiveScene.Name == "MainMenu";

        public void Dispose()
        {
            StaticRegistry.ResetAll();
            // A folder that was never created, or is still in use, raises an IOException and is
            // passed over.
            try { Directory.Delete(Data, true); } catch (IOException) { }
        }
    }

    [Benchmark("services: splash to main menu after the remote values, app-open ads off")]
    public static void StartUp(BenchContext ctx)
    {
        var afterRemote = new List<double>();
        var total = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            using var run = new Run(openAds: false, ServiceCallbackScheduler.DeliveryMode.EngineFrames);
            var wall = Stopwatch.StartNew();
            var sim = new Sim(run.Engine);
            while (!Run.RemoteDone && wall.Elapsed.TotalSeconds < 20) sim.Frame();
            // The clock starts after Run is built, so set-up is not counted; the 20 s limit covers
            // both loops together.
            double remote = wall.Elapsed.TotalMilliseconds;
            while (!run.OnMenu && wall.Elapsed.TotalSeconds < 20) sim.Frame();
            afterRemote.Add(wall.Elapsed.TotalMilliseconds - remote);
            total.Add(wall.Elapsed.TotalMilliseconds);
        }
        afterRemote.Sort();
        total.Sort();
        // With 15 sorted runs the median is index 7, seven on either side.
        ctx.Report("services: main menu up after the remote values are in (median)", afterRemote[afterRemote.Count / 2], "ms", "500 ms");
        ctx.Report("services: main menu up after the remote values are in (worst)", afterRemote[^1], "ms", "500 ms");
        ctx.Report("services: splash start to main menu, headless frames (median)", total[total.Count / 2], "ms");
    }

    [Benchmark("services: frame cost of the layer and its overlay with banners up")]
    public static void FrameCost(BenchContext ctx)
    {
        using var run = new Run(openAds: false, ServiceCallbackScheduler.DeliveryMode.EngineFrames);
        var sim = new Sim(run.Engine);
        var wall = Stopwatch.StartNew();
        while (!run.OnMenu && wall.Elapsed.TotalSeconds < 20) sim.Frame();
        CSUtility.Instance!.initCSUtility(AdSize.Banner, AdPosition.Top, false);
        while (!CSUtility.Instance.AdsSDKInitialized && wall.Elapsed.TotalSeconds < 20) sim.Frame();
        CSUtility.Instance.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        CSUtility.Instance.showBigBanner(AdPosition.BottomRight);
        // Lets the banners get past their simulated load before timing starts.
        sim.Frames(120);
        double withLayer = ctx.MedianMs(() => sim.Frame(), 600, 60);
        // The layer's cost is already taken; the reset keeps its statics out of the bare engine's
        // frames.
        StaticRegistry.ResetAll();
        var bare = new Engine();
        var bareSim = new Sim(bare);
        double empty = ctx.MedianMs(() => bareSim.Frame(), 600, 60);
        ctx.Report("services: engine frame with the layer, overlay and two banners", withLayer, "ms");
        // The floor of 1e-6 ms keeps the division defined if the empty frame measures as zero.
        ctx.Ratio("services: that frame against an empty engine frame", withLayer, Math.Max(empty, 1e-6));
    }
}
