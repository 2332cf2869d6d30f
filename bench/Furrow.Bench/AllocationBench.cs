using System.Diagnostics.Tracing;
using Furrow.Desktop;
using Furrow.Game;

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
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload[i]?.ToString() ?? "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    [Benchmark("alloc: types allocated in steady driving frames (sampled)")]
    public static void SteadyDriving(BenchContext ctx)
    {
        var (host, data) = GameplayBench.NewHost("transport:4");
        var engine = host.Engine;
        for (int i = 0; i < 60 * 30 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(HeadlessLoop.Step);
        for (int i = 0; i < 600; i++) engine.Tick(HeadlessLoop.Step);
        using var sampler = new Sampler();
        const int frames = 3000;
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
