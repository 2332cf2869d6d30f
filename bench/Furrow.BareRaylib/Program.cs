using System.Diagnostics;
using Raylib_cs;

namespace Furrow.BareRaylib;

/// <summary>
/// Opens a window like the dumped one (size, multisampling) and times frames of the dump in alternating rounds:
/// <c>Furrow.BareRaylib scene.dump [rounds] [fair]</c>. Plain, the old bare drawing per object and merged; with
/// <c>fair</c>, the fair renderer at low and high, per object and merged. Ends with the process's peak resident
/// memory, what a hand-written renderer needs for the same scene beside the game's own figure.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Furrow.BareRaylib scene.dump [rounds] [fair]");
            return 2;
        }
        var dump = SceneDump.Load(args[0]);
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 8;
        bool fairMode = args.Length > 2 && args[2] == "fair";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (dump.Msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(dump.Width, dump.Height, "bare raylib");
        Raylib.SetTargetFPS(0);
        // One of the two, so the peak memory is that of the drawing asked for.
        using var scene = fairMode ? null : new BareScene(dump);
        using var fair = fairMode ? new FairScene(dump) : null;
        var kinds = fairMode
            ? new (string Name, Action Draw)[]
            {
                ("fair low per object", () => fair!.Draw(high: false, merged: false)),
                ("fair low merged", () => fair!.Draw(high: false, merged: true)),
                ("fair high per object", () => fair!.Draw(high: true, merged: false)),
                ("fair high merged", () => fair!.Draw(high: true, merged: true)),
            }
            : new (string Name, Action Draw)[]
            {
                ("per object", () => scene!.Draw(BareScene.Mode.PerObject)),
                ("merged", () => scene!.Draw(BareScene.Mode.Merged)),
            };
        var times = kinds.Select(_ => new List<double>()).ToArray();
        for (int r = -1; r < rounds; r++)
            for (int k = 0; k < kinds.Length; k++)
                for (int f = 0; f < 60; f++)
                {
                    long s = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    kinds[k].Draw();
                    Raylib.EndDrawing();
                    if (r >= 0) times[k].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                }
        Console.WriteLine($"{dump.Objects.Count} objects, {dump.Cameras.Count} cameras, " +
            (fair != null ? $"{fair.PieceCount} fair chunks" : $"{scene!.Triangles} triangles, {scene.MergedCount} merged meshes"));
        for (int k = 0; k < kinds.Length; k++)
        {
            var t = times[k];
            t.Sort();
            Console.WriteLine($"{kinds[k].Name,-22} {t[t.Count / 2],8:0.000} ms/frame (median of {t.Count})");
        }
        Raylib.CloseWindow();
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) Console.WriteLine("peak resident: " + line[6..].Trim());
        return 0;
    }
}
