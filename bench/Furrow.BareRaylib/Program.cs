/*
 * Loads a dump, opens a matching window and has BareScene draw it in both modes, 60 frames at a
 * time, turn by turn, so a slow spell of the machine touches both. It then prints the scene's
 * counts and the median frame time of each mode.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Furrow.BareRaylib;

/// <summary>
/// Opens a window like the dumped one (size, multisampling) and times frames of the dump drawn per object and
/// merged, in alternating rounds: <c>Furrow.BareRaylib scene.dump [rounds]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Furrow.BareRaylib scene.dump [rounds]");
            return 2;
        }
        var dump = SceneDump.Load(args[0]);
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 8;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window is created, so the flag has to come before
        // InitWindow.
        if (dump.Msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(dump.Width, dump.Height, "bare raylib");
        Raylib.SetTargetFPS(0);
        using var scene = new BareScene(dump);
        var times = new Dictionary<BareScene.Mode, List<double>> { [BareScene.Mode.PerObject] = new(), [BareScene.Mode.Merged] = new() };
        // Round -1 warms up and isn't recorded; the default 8 rounds leave 480 times per mode.
        for (int r = -1; r < rounds; r++)
            foreach (var mode in times.Keys)
                for (int f = 0; f < 60; f++)
                {
                    long s = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    scene.Draw(mode);
                    Raylib.EndDrawing();
                    // The time covers EndDrawing too, and with it the buffer swap.
                    if (r >= 0) times[mode].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                }
        Console.WriteLine($"{scene.ObjectCount} objects, {scene.Triangles} triangles, {dump.Cameras.Count} cameras, {scene.MergedCount} merged meshes");
        foreach (var (mode, t) in times)
        {
            t.Sort();
            Console.WriteLine($"{mode,-10} {t[t.Count / 2],8:0.000} ms/frame (median of {t.Count})");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
