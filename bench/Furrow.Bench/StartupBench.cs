using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Cold start: the real host launched as a new process with a data directory of its own that does not exist yet
/// (a first start), opening the farm world and presenting one frame. The host reports the time from its process
/// start to the first presented frame (after the swap) and its resident memory then and at its peak; the wall
/// time from launch to exit is measured here as well. Also the in-process cost of reading the content
/// and building the world, without a window.
/// </summary>
public static partial class StartupBench
{
    private const int Launches = 7;

    [GeneratedRegex(@"First world frame presented (\d+) ms after start; (\d+) MB resident, (\d+) MB at most")]
    private static partial Regex FirstFrameLine();

    [Benchmark("startup: cold start of the host to the first frame of the farm world")]
    public static void ColdStart(BenchContext ctx)
    {
        var host = HostBinary.Build();
        using var display = BenchDisplay.Ensure();
        var tmp = Directory.CreateTempSubdirectory("furrow-startup-");
        try
        {
            var firstFrame = new List<double>();
            var resident = new List<double>();
            var peak = new List<double>();
            var wall = new List<double>();
            for (int i = 0; i < Launches; i++)
            {
                var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--data-dir", Path.Combine(tmp.FullName, "data" + i), "--scene", "FarmEnvironment",
                             "--frames", "1", "--screenshot", Path.Combine(tmp.FullName, "first.png") })
                    psi.ArgumentList.Add(a);
                long start = Stopwatch.GetTimestamp();
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                wall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // The console shows warnings only; the host's own report is in its log file.
                var logFile = Path.Combine(tmp.FullName, "data" + i, "furrow.log");
                var m = FirstFrameLine().Match(File.Exists(logFile) ? File.ReadAllText(logFile) : stdout.Result);
                if (p.ExitCode != 0 || !m.Success)
                    throw new InvalidOperationException($"the host failed (exit {p.ExitCode}): {stdout.Result}{stderr.Result}");
                firstFrame.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                resident.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                peak.Add(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            }
            ctx.Report("startup: process start to first presented frame (median)", Median(firstFrame), "ms", "700 ms");
            ctx.Report("startup: process start to first presented frame (first launch)", firstFrame[0], "ms");
            ctx.Report("startup: launch to exit after one frame (median)", Median(wall), "ms");
            ctx.Report("startup: resident memory with the world presented (median)", Median(resident), "MB");
            ctx.Report("startup: peak resident memory by then (median)", Median(peak), "MB", "200 MB");
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }

    [Benchmark("startup: read the world content and build the farm, in process")]
    public static void BuildWorld(BenchContext ctx)
    {
        var content = ContentFolder.Find();
        double read = ctx.MedianMs(() => Game.WorldContentLoader.LoadFrom(content), samples: 30, warmup: 3);
        double build = ctx.MedianMs(() =>
        {
            StaticRegistry.ResetAll();
            var engine = new Platform.Engine();
            GameScenes.Register(engine, content);
            engine.Scenes.LoadNow(GameScenes.FarmEnvironment);
        }, samples: 30, warmup: 3);
        ctx.Report("startup: read and check content/world.json (median)", read, "ms");
        ctx.Report("startup: read content and build FarmEnvironment (median)", build, "ms");
        ctx.Ratio("startup: reading share of the build", read, build);
    }

    private static double Median(List<double> values)
    {
        var a = values.OrderBy(x => x).ToArray();
        return a[a.Length / 2];
    }
}

/// <summary>The host program, built in Release so its start-up is what a player gets.</summary>
internal static class HostBinary
{
    public static string Build()
    {
        var root = RepositoryRoot();
        var project = Path.Combine(root, "src", "Desktop", "Furrow.Desktop.csproj");
        var output = Path.Combine(root, "bench", "Furrow.Bench", "bin", "host");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "-o", output, "-v", "quiet", "-nologo" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the host failed:\n" + log);
        return Path.Combine(output, OperatingSystem.IsWindows() ? "Furrow.exe" : "Furrow");
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Furrow.sln not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A display for the window benchmarks: the session's own, else an Xvfb started for the run.</summary>
internal sealed class BenchDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private BenchDisplay(Process? xvfb) { _xvfb = xvfb; }

    /// <summary>The session's display, else a new virtual one of <paramref name="screen"/> (width x height).</summary>
    public static BenchDisplay Ensure(string screen = "1280x720")
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new BenchDisplay(null);
        for (int n = 140; n < 180; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", screen + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            SetDisplay($":{n}");
            return new BenchDisplay(p);
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    // The window is opened by native code, which reads the C environment, not .NET's copy of it.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int NativeUnsetEnv(string name);

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value != null) _ = NativeSetEnv("DISPLAY", value, 1);
        else _ = NativeUnsetEnv("DISPLAY");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        SetDisplay(null);
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
