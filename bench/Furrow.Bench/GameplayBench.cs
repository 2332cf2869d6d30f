using System.Diagnostics;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// A gameplay frame with the whole farm up and a tractor on its route, and a whole level played headless, both in
/// the game's own host: the SQLite store and the log with its file and console sinks in a fresh data directory,
/// the runtime settings the game ships with. Allocation is counted over steady frames; collections over the level.
/// </summary>
public static class GameplayBench
{
    /// <summary>The host as the program builds it for <c>--autoplay level --data-dir (new directory)</c>.</summary>
    internal static (GameHost Host, DirectoryInfo Data) NewHost(string level)
    {
        StaticRegistry.ResetAll();
        var data = Directory.CreateTempSubdirectory("furrow-bench-");
        var host = new GameHost(new HostOptions { DataDirectory = data.FullName, Headless = true, Autoplay = level });
        host.OpenFirstScene();
        return (host, data);
    }

    [Benchmark("gameplay: one frame in play, and a level autoplayed headless")]
    public static void Gameplay(BenchContext ctx)
    {
        var (host, data) = NewHost("transport:4");
        var engine = host.Engine;
        // Into the drive: the dialog confirmed and the tractor on the road.
        for (int i = 0; i < 60 * 30 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(HeadlessLoop.Step);
        for (int i = 0; i < 180; i++) engine.Tick(HeadlessLoop.Step);
        double frame = ctx.MedianMs(() => engine.Tick(HeadlessLoop.Step), samples: 600, warmup: 120);
        ctx.Report("engine and game update of a gameplay frame, farm up, tractor driving", frame, "ms", "0.1 ms");

        const int steady = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < steady; i++) engine.Tick(HeadlessLoop.Step);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steady;
        ctx.Report($"bytes allocated per steady frame (mean of {steady})", perFrame, "B", "0 B");
        ctx.Report($"gen-0 collections in those {steady} frames", GC.CollectionCount(0) - gen0, "count");
        engine.Shutdown();
        data.Delete(recursive: true);

        (host, data) = NewHost("transport:0");
        engine = host.Engine;
        int gen2 = GC.CollectionCount(2);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!host.Session!.IsDone && frames < 60 * 900)
        {
            engine.Tick(HeadlessLoop.Step);
            frames++;
        }
        double wall = clock.Elapsed.TotalSeconds;
        double game = engine.Time.RealSeconds;
        ctx.Report($"autoplay transport:0 ({host.Session.Outcome}), game seconds played", game, "s");
        ctx.Ratio("autoplay speed against real time, in process", game, wall, "200x");
        ctx.Report("allocated over the level, per frame", (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)Math.Max(1, frames), "B");
        ctx.Report("gen-2 collections during the level", GC.CollectionCount(2) - gen2, "count", "0");
        ctx.Report("resident memory after the level", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB");
        engine.Shutdown();
        data.Delete(recursive: true);
    }
}
