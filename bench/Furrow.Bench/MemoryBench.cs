using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Furrow.Bench;

/// <summary>
/// Peak resident memory of the game in a real window, as a player runs it: the Release host launched as a new
/// process with a fresh data directory (its real store and log), at each drawing quality, opening the farm world
/// for one frame and playing the first level for <see cref="PlayFrames"/> frames. The host reads its own peak (the
/// kernel's high-water mark) as its window closes and writes it to its log; the median of a few launches is
/// reported, with the start-up to the first presented frame beside it.
/// </summary>
public static partial class MemoryBench
{
    private const int Launches = 3;
    private const int PlayFrames = 600;

    [GeneratedRegex(@"Window closed after \d+ frames; (\d+) MB resident at most")]
    private static partial Regex PeakLine();

    [GeneratedRegex(@"First world frame presented (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    [Benchmark("memory: peak resident memory in a window, farm world and first level, high and low quality")]
    public static void Window(BenchContext ctx)
    {
        var host = HostBinary.Build();
        using var display = BenchDisplay.Ensure();
        var tmp = Directory.CreateTempSubdirectory("furrow-memory-");
        try
        {
            foreach (var quality in new[] { "high", "low" })
            {
                foreach (var (name, args) in new[]
                         {
                             ("farm world, one frame", new[] { "--scene", "FarmEnvironment", "--frames", "1" }),
                             ($"first level, {PlayFrames} frames", new[] { "--play", "career:0", "--frames", PlayFrames.ToString(CultureInfo.InvariantCulture) }),
                         })
                {
                    var peaks = new List<double>();
                    var firstFrames = new List<double>();
                    for (int i = 0; i < Launches; i++)
                    {
                        var data = Path.Combine(tmp.FullName, $"{quality}-{args[1]}-{i}");
                        var log = Launch(host, data, quality, args);
                        peaks.Add(Number(PeakLine().Match(log), log));
                        firstFrames.Add(Number(FirstFrameLine().Match(log), log));
                        Directory.Delete(data, recursive: true);
                    }
                    ctx.Report($"memory: {quality}, {name}: peak resident (median)", Median(peaks), "MB", "300 MB");
                    ctx.Report($"memory: {quality}, {name}: first frame presented (median)", Median(firstFrames), "ms", "1500 ms");
                }
            }
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }

    private static string Launch(string host, string data, string quality, string[] args)
    {
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The quality is pinned, so the machine's speed does not choose it for the run.
        psi.Environment["FURROW_QUALITY"] = quality;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var logFile = Path.Combine(data, "furrow.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        if (p.ExitCode != 0) throw new InvalidOperationException($"the host failed (exit {p.ExitCode}): {stdout.Result}{stderr.Result}");
        return log;
    }

    private static double Number(Match m, string log) =>
        m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("the host's log has no memory report:\n" + log);

    private static double Median(List<double> values)
    {
        var a = values.OrderBy(x => x).ToArray();
        return a[a.Length / 2];
    }
}
