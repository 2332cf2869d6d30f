/*
 * Plays a level headless to a busy moment, then prices the tyre tracks twice: first in drawing,
 * with the game standing still, then in updating, with the same game ticking on. Drawing has to
 * come first, because it needs the ring of marks as the play left it. Both halves keep index 0 for
 * tracks on and index 1 for tracks off, and alternate them within each round so that a slow drift
 * of the machine falls on both alike. Round −1 warms up and is not recorded.
 */
using System.Diagnostics;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Bench;

/// <summary>
/// What the tyre tracks cost. The first career field level is autoplayed headless until the plough is at work and
/// the ring of marks is full; then, in alternating rounds: frozen at that moment in a window, the drawn frame (world
/// and hosted mini-map) with the full ring showing against the same frame without it, at both qualities; and the
/// game's update with the wheels laying tracks against the same play with the track layers switched off.
/// </summary>
public static class TracksBench
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Per side this gives 12 × 30 = 360 drawn frames at each quality, and 12 × 240 = 2880 ticks,
    /// each round's 240 being 4 s of play.
    /// </summary>
    private const int Rounds = 12, FramesPerRound = 30, TicksPerRound = 240;

    [Benchmark("tracks: frame with a full ring of tyre tracks, against none")]
    public static void Tracks(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure();
        var (host, data) = GameplayBench.NewHost("career:1");
        var engine = host.Engine;
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        // At most 24,000 ticks, 400 s of game time; the run goes on from wherever play stands when
        // they are used up.
        for (int i = 0; i < 60 * 400 && !(GameplayManager.instance?.toolController is { toolWorkingStart: true } && Farming.counter > 10); i++)
            engine.Tick(1f / 60f);
        var marks = engine.Scenes.FindAll<GroundMarks>().Single();
        for (int i = 0; i < 60 * 200 && marks.Filled < marks.Capacity; i++) engine.Tick(1f / 60f);
        // Reports the fill actually reached, since the loop above may also end on its 200 s limit.
        ctx.Report($"marks in the ring (of {marks.Capacity}), laid in all", marks.Filled, $"marks, {marks.Written} laid");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Furrow tracks bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        // Zero lifts raylib's frame cap; with one, EndDrawing would wait and the wait would be
        // timed as drawing.
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new SceneRenderer();
            var ui = new Furrow.Desktop.UiRenderer(engine, Raylib.GetFontDefault());
            ui.Layout(Width, Height);
            // Read after Layout. The UI is here only to supply these cameras; its own drawing is
            // not part of the timed frame.
            var hosted = ui.HostedCameras.ToList();
            void World()
            {
                renderer.Draw(engine.Render, Width, Height, hosted);
                foreach (var cam in hosted) renderer.DrawCamera(cam, Width, Height);
            }
            foreach (var quality in new[] { RenderQuality.High, RenderQuality.Low })
            {
                renderer.Quality = quality;
                var times = new[] { new List<double>(), new List<double>() };
                var ratios = new List<double>();
                int drawn = 0;
                for (int round = -1; round < Rounds; round++)
                {
                    var medians = new double[2];
                    for (int k = 0; k < 2; k++)
                    {
                        // The engine is not ticked in these rounds, so this switch is the only
                        // thing that differs between the two sides.
                        marks.Enabled = k == 0;
                        var t = new List<double>();
                        for (int f = 0; f < FramesPerRound; f++)
                        {
                            long s = Stopwatch.GetTimestamp();
                            Raylib.BeginDrawing();
                            World();
                            Raylib.EndDrawing();
                            t.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                        }
                        // Read while the marks are still enabled, before the next pass turns them
                        // off.
                        if (k == 0) drawn = marks.ShowingCount;
                        medians[k] = Median(t);
                        if (round >= 0) times[k].AddRange(t);
                    }
                    // Dividing medians of the same round cancels a slowdown shared by both: 2.2 /
                    // 2.0 ms and 3.3 / 3.0 ms both give 1.1.
                    if (round >= 0) ratios.Add(medians[0] / medians[1]);
                }
                marks.Enabled = true;
                string q = quality.ToString().ToLowerInvariant();
                ctx.Report($"drawn frame at {q} quality, ring of tracks ({drawn} showing)", Median(times[0]), "ms/frame");
                ctx.Report($"drawn frame at {q} quality, no tracks", Median(times[1]), "ms/frame");
                ctx.Report($"drawn frame at {q} quality, tracks / none (median of {Rounds} round ratios)", Median(ratios), "x");
            }
            // Both are disposed while the window is open, as closing it takes the graphics context
            // with it.
            ui.Dispose();
            renderer.Dispose();
        }
        finally { Raylib.CloseWindow(); }
        // The update: every track layer on, against all of them off, in alternating rounds of the same play.
        var layers = engine.Scenes.FindAll<TyreTracks>(includeInactive: true).ToList();
        var update = new[] { new List<double>(), new List<double>() };
        for (int round = -1; round < Rounds; round++)
            for (int k = 0; k < 2; k++)
            {
                // The list includes layers on inactive objects, so one that becomes active during
                // a round is already switched to suit it.
                foreach (var l in layers) l.Enabled = k == 0;
                for (int f = 0; f < TicksPerRound; f++)
                {
                    long s = Stopwatch.GetTimestamp();
                    engine.Tick(1f / 60f);
                    // The warm-up round still ticks the game, so play moves on by 480 ticks before
                    // the first recorded one.
                    if (round >= 0) update[k].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                }
            }
        foreach (var l in layers) l.Enabled = true;
        ctx.Report("game update per frame, plough at work, tracks laid", Median(update[0]), "ms");
        ctx.Report("game update per frame, plough at work, no tracks laid", Median(update[1]), "ms");

        // The engine is shut down before its data folder is deleted from under it.
        engine.Shutdown();
        data.Delete(recursive: true);
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy and takes the upper middle without averaging: of 12 ratios, the seventh
        // smallest. The list must not be empty.
        var s = values.OrderBy(v => v).ToList();
        return s[s.Count / 2];
    }
}
