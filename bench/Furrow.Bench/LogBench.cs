using System.Diagnostics;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>What the log costs a frame: the per-frame text with debug lines off (as the game ships) and on, and a
/// written information line, each through the game's own log on a data directory.</summary>
public static class LogBench
{
    private const int Calls = 200_000;

    [Benchmark("log: per-frame text with debug off and on, and one information line")]
    public static void PerFrameText(BenchContext ctx)
    {
        var data = Directory.CreateTempSubdirectory("furrow-bench-log-");
        try
        {
            var dir = DataDirectory.Resolve(data.FullName, _ => null);
            using (var shipped = PlatformLog.ForDataDirectory(dir, console: false))
                ctx.Report("per-frame text, debug off (as shipped)", MicrosPerCall(shipped), "µs", "2 µs");
            using (var verbose = PlatformLog.ForDataDirectory(dir, console: false, verbose: true))
                ctx.Report("per-frame text, debug on (--verbose, to the file)", MicrosPerCall(verbose), "µs");
            using (var info = PlatformLog.ForDataDirectory(dir, console: false))
            {
                long s = Stopwatch.GetTimestamp();
                for (int i = 0; i < Calls; i++) info.Info("CurrentMode: 0 CurrentLevel: 0");
                ctx.Report("information line to the file and the ring", Stopwatch.GetElapsedTime(s).TotalMilliseconds * 1000 / Calls, "µs");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The same guarded call the game makes every frame for its distance text.
    private static double MicrosPerCall(PlatformLog log)
    {
        float closedistancevalue = 20;
        for (int i = 0; i < 1000; i++) Text(log, closedistancevalue);
        long s = Stopwatch.GetTimestamp();
        for (int i = 0; i < Calls; i++) Text(log, closedistancevalue);
        return Stopwatch.GetElapsedTime(s).TotalMilliseconds * 1000 / Calls;
    }

    private static void Text(PlatformLog log, float v)
    {
        if (log.DebugEnabled) log.Debug("AAA:Closed" + v.ToString(CultureInfo.InvariantCulture));
    }
}
