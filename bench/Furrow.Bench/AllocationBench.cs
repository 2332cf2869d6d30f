using System.Diagnostics.Tracing;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Where steady play still allocates: the runtime reports a sample of allocations (about one per 100 KB) with the
/// type allocated; over a few thousand driving frames the samples name the types that make the garbage.
/// </summary>
public static class AllocationBench
{
    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        /// <summary>
        /// Volatile, as events may arrive on another thread than the one that flips it.
        /// </summary>
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by its start because the runtime adds a version suffix to the event's name.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload[i]?.ToString() ?? "?";
            // The lock guards against events from several threads at once, and against one still
            // being counted while the results are read.
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>Every level the level list offers, as --autoplay names them.</summary>
    internal static readonly string[] Levels =
    {
        "career:0", "career:1", "career:2", "career:3", "career:4", "career:5", "career:6", "career:7", "career:8", "career:9",
        "transport:0", "transport:1", "transport:2", "transport:3", "transport:4",
    };

    /// <summary>
    /// Each level in the game's host (its SQLite store and its log with their files in a fresh data directory),
    /// played by the autopilot from two seconds after the drive has started, for 3,000 frames or until the level
    /// is over. Counted on every thread (the store's commits and the log's writer included), not just the game's.
    /// FURROW_BENCH_LEVELS=career:0,transport:4 picks levels.
    /// </summary>
    [Benchmark("alloc: bytes a frame in steady play, every level (3,000 frames after the start)")]
    public static void EveryLevel(BenchContext ctx)
    {
        var levels = Environment.GetEnvironmentVariable("FURROW_BENCH_LEVELS") is string pick && pick.Length > 0 ? pick.Split(',') : Levels;
        var meter = new AllocationMeter();
        var worst = 0.0;
        foreach (var level in levels)
        {
            var (host, data) = GameplayBench.NewHost(level);
            var engine = host.Engine;
            for (int i = 0; i < 60 * 60 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(HeadlessLoop.Step);
            for (int i = 0; i < 120; i++) engine.Tick(HeadlessLoop.Step);
            const int frames = 3000;
            int played = 0;
            long pilotBefore = meter.Bytes.GetValueOrDefault("Update Autopilot").Bytes;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            engine.Meter = meter;
            for (; played < frames && !host.Session!.IsDone; played++) engine.Tick(HeadlessLoop.Step);
            engine.Meter = null;
            double mainPerFrame = (GC.GetAllocatedBytesForCurrentThread() - mainBefore) / (double)Math.Max(1, played);
            double perFrame = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)Math.Max(1, played);
            worst = Math.Max(worst, perFrame);
            ctx.Report($"alloc: {level}: bytes a frame over {played} frames", perFrame, "B", "0 B");
            ctx.Report($"alloc: {level}:   of which on the game's own thread", mainPerFrame, "B");
            // The autopilot stands in for the player's hands; what it allocates is the test driver's, not the game's.
            double pilot = (meter.Bytes.GetValueOrDefault("Update Autopilot").Bytes - pilotBefore) / (double)Math.Max(1, played);
            ctx.Report($"alloc: {level}:   less the autopilot's own", perFrame - pilot, "B");
            engine.Shutdown();
            data.Delete(recursive: true);
        }
        ctx.Report("alloc: the most bytes a frame in any level", worst, "B", "0 B");
        // By what allocated, over all the levels' frames together (the main thread's; the meter's own entries aside).
        foreach (var (what, (bytes, calls)) in meter.Bytes.OrderByDescending(kv => kv.Value.Bytes).Take(30))
            ctx.Report("  " + what, bytes, $"B in all, by {calls} calls");
    }

    [Benchmark("alloc: types allocated in steady driving frames (sampled)")]
    public static void SteadyDriving(BenchContext ctx)
    {
        var (host, data) = GameplayBench.NewHost("transport:4");
        var engine = host.Engine;
        // Waits up to 1800 ticks for play to begin; the 600 after it let start-up allocations die
        // down.
        for (int i = 0; i < 60 * 30 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(HeadlessLoop.Step);
        for (int i = 0; i < 600; i++) engine.Tick(HeadlessLoop.Step);
        using var sampler = new Sampler();
        const int frames = 3000;
        // Counts this thread's allocations only, so work the engine does on other threads isn't in
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        for (int i = 0; i < frames && !host.Session!.IsDone; i++) engine.Tick(HeadlessLoop.Step);
        sampler.On = false;
        ctx.Report($"bytes allocated per frame over {frames} driving frames", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "B", "0 B");
        lock (sampler.Types)
            foreach (var (type, n) in sampler.Types.OrderByDescending(kv => kv.Value).Take(20))
                ctx.Report("  sampled: " + type, n, "samples");
        engine.Shutdown();
        data.Delete(recursive: true);
    }
}
