using System.Diagnostics;
using System.Numerics;
using Furrow.BareRaylib;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Bench;

/// <summary>
/// The game's drawing against a bare raylib program drawing a dump of the same scene (the same objects, poses,
/// colours, cameras, kind of shader, multisampling and window), once per object and once merged, in one window
/// and in alternating rounds. The game is frozen at the dumped moment (no ticks between frames), so all three
/// draw the same picture; the game's frame is its world pass plus the mini-map it hosts. Frame times include
/// the buffer swap. The game is timed at its low quality, which draws what the baseline draws (its high quality
/// adds shadows and fog, reported beside it). A pixel check draws the game with and without its leaving-out and
/// instancing, to show the picture is the same: to the bit with the leaving out alone, and with instancing up to
/// the single pixels where the card's own rounding of a copy's pose decides between two surfaces.
/// </summary>
public static unsafe class DrawBench
{
    private const int Width = 1280, Height = 720;
    private const int Rounds = 8, FramesPerRound = 30;

    [Benchmark("draw: driving frame, game against the bare and the fair programs (per object, merged), low and high")]
    public static void Driving(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure();
        var (host, data) = GameplayBench.NewHost("career:0");
        var engine = host.Engine;
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        // The autopilot takes the first level into its drive: the dialog confirmed, the tractor on the road with
        // the mini-map up. Then a few seconds more so the tractor is well under way.
        for (int i = 0; i < 60 * 40 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(1f / 60f);
        for (int i = 0; i < 60 * 6; i++) engine.Tick(1f / 60f);
        InWindow(() =>
        {
            var renderer = new SceneRenderer();
            var ui = new UiRenderer(engine, Raylib.GetFontDefault());
            ui.Layout(Width, Height);
            var hosted = ui.HostedCameras.ToList();
            Compare(ctx, "driving", engine, renderer, hosted, () =>
            {
                ui.Layout(Width, Height);
                renderer.Draw(engine.Render, Width, Height, ui.HostedCameras);
                ui.Draw(cam => renderer.DrawHosted(cam, Width, Height));
            });
            ui.Dispose();
            renderer.Dispose();
        });
        engine.Shutdown();
        data.Delete(recursive: true);
    }

    /// <summary>
    /// What a bigger window costs: the driving frame (the world and the mini-map) at 1920x1080 against 1280x720, at
    /// low and at high, in one window resized between alternating rounds. The screen must hold 1920x1080: without a
    /// display of the session's own the bench starts one that does.
    /// </summary>
    [Benchmark("draw: driving frame at 1920x1080 against 1280x720, low and high")]
    public static void Resolution(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure("1920x1080");
        var (host, data) = GameplayBench.NewHost("career:0");
        var engine = host.Engine;
        for (int i = 0; i < 60 * 40 && GameplayManager.instance is not { gameOn: true }; i++) engine.Tick(1f / 60f);
        for (int i = 0; i < 60 * 6; i++) engine.Tick(1f / 60f);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1920, 1080, "Furrow resolution bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new SceneRenderer();
            var ui = new UiRenderer(engine, Raylib.GetFontDefault());
            var sizes = new[] { (W: 1280, H: 720), (W: 1920, H: 1080) };
            var qualities = new[] { RenderQuality.Low, RenderQuality.High };
            var times = new List<double>[2, 2];
            var ratios = new[] { new List<double>(), new List<double>() };
            for (int q = 0; q < 2; q++)
                for (int s = 0; s < 2; s++) times[q, s] = new List<double>();
            for (int round = -1; round < Rounds; round++)
            {
                var means = new double[2, 2];
                for (int s = 0; s < 2; s++)
                {
                    var (w, h) = sizes[s];
                    Raylib.SetWindowSize(w, h);
                    engine.Screen.Width = w;
                    engine.Screen.Height = h;
                    for (int f = 0; f < 3 && (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h || f == 0); f++)
                    {
                        Raylib.BeginDrawing();
                        Raylib.EndDrawing();
                    }
                    if (round < 0) ctx.Report($"draw: the window at {w}x{h} draws into", Raylib.GetRenderWidth() * 10000 + Raylib.GetRenderHeight(), "(width x 10000 + height)");
                    ui.Layout(w, h);
                    var hosted = ui.HostedCameras.ToList();
                    for (int q = 0; q < 2; q++)
                    {
                        renderer.Quality = qualities[q];
                        var t = new List<double>();
                        for (int f = 0; f < FramesPerRound; f++)
                            t.Add(Frame(() =>
                            {
                                renderer.Draw(engine.Render, w, h, hosted);
                                foreach (var cam in hosted) renderer.DrawHosted(cam, w, h);
                            }));
                        if (round < 0) continue;
                        times[q, s].AddRange(t);
                        means[q, s] = TrimmedMean(t);
                    }
                }
                if (round < 0) continue;
                for (int q = 0; q < 2; q++) ratios[q].Add(means[q, 1] / means[q, 0]);
            }
            for (int q = 0; q < 2; q++)
            {
                string name = q == 0 ? "low" : "high";
                ctx.Report($"draw: driving at 1280x720, {name}", TrimmedMean(times[q, 0]), "ms/frame (mean of the middle 80 %)");
                ctx.Report($"draw: driving at 1920x1080, {name}", TrimmedMean(times[q, 1]), "ms/frame (mean of the middle 80 %)");
                ctx.Report($"draw: driving, {name}: 1920x1080 / 1280x720 (median of round ratios; 2.25x the pixels)", Median(ratios[q]), "x", q == 1 ? "1.6" : null);
            }
            ui.Dispose();
            renderer.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        engine.Shutdown();
        data.Delete(recursive: true);
    }

    [Benchmark("draw: farm overview at 1x and 10x field cells, game against bare raylib")]
    public static void Farm(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure();
        var content = ContentFolder.Find();
        var layout = WorldContentLoader.LoadFrom(content);
        (double Low, double High)? oneX = null;
        foreach (int factor in new[] { 1, 10 })
        {
            var scaled = factor == 1 ? layout : layout with { Fields = layout.Fields.Select(f => Denser(f, factor)).ToList() };
            StaticRegistry.ResetAll();
            var engine = new Platform.Engine();
            GameScenes.Register(engine, content);
            engine.Scenes.Register(FarmWorld.SceneName, new FarmWorldBuilder(scaled).Build);
            InWindow(() =>
            {
                // The first frame as a player waits for it: the world built, the batches made, the frame presented.
                var clock = Stopwatch.StartNew();
                engine.Scenes.LoadNow(GameScenes.FarmEnvironment);
                var orbit = OrbitCamera.AddTo(new Vector3(-10, 0, 10), 300f, 200f, 42f);
                orbit.Place();
                var renderer = new SceneRenderer();
                Raylib.BeginDrawing();
                renderer.Draw(engine.Render, Width, Height);
                Raylib.EndDrawing();
                double first = clock.Elapsed.TotalMilliseconds;
                int cells = scaled.Fields.Sum(f => f.CellCount);
                ctx.Report($"draw: farm {factor}x ({cells} field cells), build and first presented frame", first, "ms", factor == 10 ? "1500 ms" : null);
                var game = Compare(ctx, $"farm {factor}x", engine, renderer, new List<Platform.Camera>(), () => renderer.Draw(engine.Render, Width, Height));
                if (factor == 1) oneX = game;
                else
                {
                    ctx.Ratio("draw: farm frame at low, 10x field cells / 1x", game.Low, oneX!.Value.Low, "1.5");
                    ctx.Ratio("draw: farm frame at high, 10x field cells / 1x", game.High, oneX!.Value.High, "1.5");
                }
                renderer.Dispose();
            });
        }
    }

    /// <summary>The same field with about <paramref name="factor"/> times the cells on the same ground.</summary>
    private static FieldLayout Denser(FieldLayout f, int factor)
    {
        float k = MathF.Sqrt(factor);
        int rows = (int)MathF.Round(f.Rows * k), columns = (int)MathF.Round(f.Columns * k);
        float shrink = f.Rows / (float)rows;
        return f with { Rows = rows, Columns = columns, CellSize = f.CellSize * shrink, Gap = f.Gap * shrink };
    }

    private static void InWindow(Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window as the game opens it: no multisampling (high smooths edges in a pass of its own), no frame cap.
        Raylib.InitWindow(Width, Height, "Furrow draw bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        Raylib.SetTargetFPS(0);
        try { body(); }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Times the game's frame and the bare program's two on the dumped scene; returns the game's mean frame at low and at high.</summary>
    private static (double Low, double High) Compare(BenchContext ctx, string name, Platform.Engine engine, SceneRenderer renderer, List<Platform.Camera> hosted, Action gameFrame)
    {
        void GameWorld()
        {
            renderer.Draw(engine.Render, Width, Height, hosted);
            foreach (var cam in hosted) renderer.DrawHosted(cam, Width, Height);
        }

        // The game at low against the old bare program and the fair one at low; at high against the fair one at high.
        renderer.Quality = RenderQuality.Low;
        var dump = Dump(engine, renderer, hosted);
        // FURROW_BENCH_PICTURES=dir keeps the scene dump (for the bare program on its own) and the compared pictures.
        if (Environment.GetEnvironmentVariable("FURROW_BENCH_PICTURES") is string keep)
            dump.Save(Path.Combine(keep, name.Replace(' ', '-') + ".dump"));
        using var bare = new BareScene(dump);
        using var fair = new FairScene(dump);
        void High(Action draw)
        {
            renderer.Quality = RenderQuality.High;
            draw();
            renderer.Quality = RenderQuality.Low;
        }
        var kinds = new (string Name, Action Draw)[]
        {
            ("game", GameWorld),
            ("bare per object", () => bare.Draw(BareScene.Mode.PerObject)),
            ("bare merged", () => bare.Draw(BareScene.Mode.Merged)),
            ("fair low per object", () => fair.Draw(high: false, merged: false)),
            ("fair low merged", () => fair.Draw(high: false, merged: true)),
            ("game at high quality", () => High(GameWorld)),
            ("fair high per object", () => fair.Draw(high: true, merged: false)),
            ("fair high merged", () => fair.Draw(high: true, merged: true)),
            ("floor: clear and swap", () => Raylib.ClearBackground(Raylib_cs.Color.Black)),
            ("game with its interface", gameFrame),
            ("game without the hosted mini-map", () => renderer.Draw(engine.Render, Width, Height, hosted)),
            ("game drawing the mini-map every frame", () =>
            {
                renderer.KeepHostedPictures = false;
                GameWorld();
                renderer.KeepHostedPictures = true;
            }),
            ("game without detail by distance (every cell whole)", () =>
            {
                renderer.DetailByDistance = false;
                GameWorld();
                renderer.DetailByDistance = true;
            }),
            ("game at high quality without the edge smoothing", () =>
            {
                renderer.Quality = RenderQuality.High;
                renderer.SmoothEdges = false;
                GameWorld();
                renderer.SmoothEdges = true;
                renderer.Quality = RenderQuality.Low;
            }),
        };
        var times = kinds.Select(_ => new List<double>()).ToArray();
        // The whole process's processor time per frame as well: the software renderer shades on worker threads,
        // so a frame can cost far more processor time than its wall time shows.
        var cpu = kinds.Select(_ => new List<double>()).ToArray();
        // Game against: the old bare program per object and merged; the fair one per object and merged at low and at
        // high; the floor at low and at high.
        var pairs = new (string Name, int Game, int Other, string? Limit)[]
        {
            ("game / bare per object", 0, 1, null),
            ("game / bare merged", 0, 2, null),
            ("low: game / fair per object", 0, 3, null),
            ("low: game / fair merged", 0, 4, name == "driving" ? "1.0" : null),
            ("high: game / fair per object", 5, 6, null),
            ("high: game / fair merged", 5, 7, name == "driving" ? "1.0" : null),
            ("low: game / floor (clear and swap)", 0, 8, null),
            ("high: game / floor (clear and swap)", 5, 8, null),
        };
        var ratios = pairs.Select(_ => new List<double>()).ToArray();
        for (int round = -1; round < Rounds; round++)
        {
            var medians = new double[kinds.Length];
            for (int k = 0; k < kinds.Length; k++)
            {
                var t = new List<double>();
                var used = Process.GetCurrentProcess().TotalProcessorTime;
                for (int f = 0; f < FramesPerRound; f++) t.Add(Frame(kinds[k].Draw));
                if (round < 0) continue;
                cpu[k].Add((Process.GetCurrentProcess().TotalProcessorTime - used).TotalMilliseconds / FramesPerRound);
                times[k].AddRange(t);
                // The mean without the tenth of frames at each end, not the median: both the game and the fair program
                // draw some things every other frame (the sun's map, the mini-map), and the median of frames that
                // alternate between two costs is one of the two.
                medians[k] = TrimmedMean(t);
            }
            if (round < 0) continue;
            for (int r = 0; r < pairs.Length; r++) ratios[r].Add(medians[pairs[r].Game] / medians[pairs[r].Other]);
        }
        ctx.Report($"draw: {name}: {bare.ObjectCount} objects, {bare.Triangles} triangles, {dump.Cameras.Count} cameras", 0, "");
        for (int k = 0; k < kinds.Length; k++) ctx.Report($"draw: {name}: {kinds[k].Name}", TrimmedMean(times[k]), "ms/frame (mean of the middle 80 %)");
        for (int k = 0; k < kinds.Length; k++) ctx.Report($"draw: {name}: {kinds[k].Name}, processor time (median of rounds)", Median(cpu[k]), "cpu ms/frame");
        for (int r = 0; r < pairs.Length; r++)
            ctx.Report($"draw: {name}: {pairs[r].Name} (median of round ratios)", Median(ratios[r]), "x", pairs[r].Limit);
        ctx.Report($"draw: {name}: fair merged: {fair.PieceCount} chunk meshes of {FairScene.ChunkSize} m, {fair.Draws} draws in its last frame", 0, "");
        // The fair program draws the same scene: its picture against the game's, at each quality.
        foreach (var high in new[] { false, true })
        {
            var game = Capture(high ? () => High(GameWorld) : GameWorld);
            var fairPicture = Capture(() => fair.Draw(high, merged: true));
            var (mean, share) = Likeness(game, fairPicture);
            string q = high ? "high" : "low";
            ctx.Report($"draw: {name}: {q}: game against fair merged picture, mean difference", mean, "levels of 255");
            ctx.Report($"draw: {name}: {q}: game against fair merged picture, pixels differing by more than 32 levels", share * 100, "%");
            if (Environment.GetEnvironmentVariable("FURROW_BENCH_PICTURES") is string into)
            {
                File.WriteAllBytes(Path.Combine(into, $"{name.Replace(' ', '-')}-game-{q}.rgba"), game);
                File.WriteAllBytes(Path.Combine(into, $"{name.Replace(' ', '-')}-fair-{q}.rgba"), fairPicture);
            }
        }
        ctx.Report($"draw: {name}: static chunks / single renderers drawn in a game frame", renderer.Batches.ChunksDrawn, $"chunks ({renderer.Batches.FarDrawn} by their thin slabs' tops, {renderer.Batches.BlocksDrawn} four slabs to a block), {renderer.DynamicDrawn} renderers in {renderer.InstancedDraws} opaque draws");
        // Detail by distance leaves out only sides under a pixel high: the picture with every cell whole is the same
        // but for single pixels along the slabs' edges.
        {
            var withDetail = Capture(GameWorld);
            renderer.DetailByDistance = false;
            var whole = Capture(GameWorld);
            renderer.DetailByDistance = true;
            var (detailLines, detailAreas) = Differ(withDetail, whole);
            ctx.Report($"draw: {name}: pixels that differ by detail by distance, over areas of 2x2 and more", detailAreas, "pixels");
            ctx.Report($"draw: {name}: pixels that differ by detail by distance, alone or in one-pixel lines", detailLines, "pixels");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < FramesPerRound; f++) Frame(gameFrame);
        ctx.Report($"draw: {name}: bytes allocated per drawn frame with the interface", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound, "B", "0 B");

        // The picture with and without leaving things out and instancing.
        // Two frames in a row, so one of them shows the mini-map's kept picture.
        var culled = Capture(GameWorld);
        var next = Capture(GameWorld);
        renderer.Instancing = false;
        renderer.KeepHostedPictures = false;
        var leftOutOnly = Capture(GameWorld);
        renderer.Culling = false;
        var full = Capture(GameWorld);
        double everything = Median(Enumerable.Range(0, FramesPerRound).Select(_ => Frame(GameWorld)).ToList());
        renderer.Culling = renderer.Instancing = renderer.KeepHostedPictures = true;
        if (Environment.GetEnvironmentVariable("FURROW_BENCH_PICTURES") is string dir)
            foreach (var (label, bytes) in new[] { ("culled", culled), ("next", next), ("left-out-only", leftOutOnly), ("full", full) })
                File.WriteAllBytes(Path.Combine(dir, $"{name.Replace(' ', '-')}-{label}.rgba"), bytes);
        ctx.Report($"draw: {name}: game drawing everything one by one (no leaving out, no instancing)", everything, "ms/frame");
        // Leaving out changes which draws are made, not how: the picture has to be the same to the bit.
        var leftOut = Differ(leftOutOnly, full);
        ctx.Report($"draw: {name}: pixels that differ with the leaving out alone", leftOut.Lines + leftOut.Areas, "pixels", "0");
        // An instanced copy is placed by the card (the view's matrix times the copy's) where a single draw is placed
        // by one matrix multiplied out beforehand, and its normal comes from the cofactors instead of the inverse:
        // the last bits differ. Where two surfaces meet or lie in one plane, or a triangle's edge crosses a pixel's
        // centre, the other surface can win that pixel, and a light can round a level the other way. Such pixels lie
        // alone or in one-pixel lines; a copy dropped, moved or coloured wrong differs over an area. So no area may
        // differ, and the lines and points are held to what a few dozen edges give (a copy moved by a fraction of a
        // pixel outlines its whole silhouette, hundreds).
        var (lines, areas) = Differ(culled, full);
        var (nextLines, nextAreas) = Differ(next, full);
        ctx.Report($"draw: {name}: pixels that differ with instancing too, over areas of 2x2 and more", Math.Max(areas, nextAreas), "pixels", "0");
        ctx.Report($"draw: {name}: pixels that differ with instancing too, alone or in one-pixel lines", Math.Max(lines, nextLines), "pixels", "100");
        return (TrimmedMean(times[0]), TrimmedMean(times[5]));
    }

    /// <summary>
    /// The pixels that differ between two pictures: those lying in a 2×2 block of pixels that all differ by more
    /// than a rounding (<see cref="Rounding"/> levels), and the rest.
    /// </summary>
    private static (int Lines, int Areas) Differ(byte[] a, byte[] b)
    {
        var strong = new bool[Width * Height];
        var any = new bool[Width * Height];
        for (int p = 0; p < strong.Length; p++)
        {
            int i = p * 4, d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            any[p] = d > 0;
            strong[p] = d > Rounding;
        }
        bool Block(int x, int y) => x >= 0 && y >= 0 && x + 1 < Width && y + 1 < Height
            && strong[y * Width + x] && strong[y * Width + x + 1] && strong[(y + 1) * Width + x] && strong[(y + 1) * Width + x + 1];
        int lines = 0, areas = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!any[y * Width + x]) continue;
                if (Block(x - 1, y - 1) || Block(x, y - 1) || Block(x - 1, y) || Block(x, y)) areas++;
                else lines++;
            }
        return (lines, areas);
    }

    /// <summary>The mean difference of two pictures' channels, and the share of pixels with a channel off by more than 32.</summary>
    private static (double Mean, double Share) Likeness(byte[] a, byte[] b)
    {
        long sum = 0;
        int far = 0;
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4, d = 0;
            for (int c = 0; c < 3; c++)
            {
                int x = Math.Abs(a[i + c] - b[i + c]);
                sum += x;
                d = Math.Max(d, x);
            }
            if (d > 32) far++;
        }
        return (sum / (3.0 * Width * Height), far / (double)(Width * Height));
    }

    /// <summary>Levels a channel may differ by from rounding alone (a light a last bit brighter).</summary>
    private const int Rounding = 3;

    private static double Frame(Action draw)
    {
        long s = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(s).TotalMilliseconds;
    }

    private static byte[] Capture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        var colors = Raylib.LoadImageColors(image);
        new Span<byte>(colors, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return bytes;
    }

    /// <summary>The scene as the game would draw it now, every camera in the order it is drawn, hosted ones last.</summary>
    private static SceneDump Dump(Platform.Engine engine, SceneRenderer renderer, List<Platform.Camera> hosted)
    {
        var world = engine.Render;
        var (sunDirection, sunColor, ambient) = SceneRenderer.SunOf(world);
        var dump = new SceneDump { Width = Width, Height = Height, Msaa = false, SunDirection = sunDirection, SunColor = sunColor, Ambient = ambient };
        FillLight(dump, renderer, world, hosted);
        var meshes = new Dictionary<Platform.Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Renderers)
        {
            if (r.Mesh.Vertices.Length > GpuMesh.MaxVertices) continue;
            if (!meshes.TryGetValue(r.Mesh, out int index))
            {
                meshes[r.Mesh] = index = dump.Meshes.Count;
                dump.Meshes.Add(new SceneDump.DumpMesh { Positions = r.Mesh.Vertices, Normals = r.Mesh.Normals, Indices = r.Mesh.Indices });
            }
            var m = r.Material;
            dump.Objects.Add(new SceneDump.DumpObject
            {
                Mesh = index,
                World = r.Transform.WorldMatrix,
                Color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
                Emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B),
                Unlit = m.Unlit,
                Layer = r.Owner.Layer,
                Pattern = (int)m.Pattern,
                Casts = ShadowMap.Casts(r, Frustum.WorldBox(r.Mesh.Bounds.Min, r.Mesh.Bounds.Max, r.Transform.WorldMatrix).Center,
                    Frustum.WorldBox(r.Mesh.Bounds.Min, r.Mesh.Bounds.Max, r.Transform.WorldMatrix).Extent),
            });
        }
        var cameras = new List<Platform.Camera>();
        SceneRenderer.CamerasToDraw(world, hosted, cameras);
        cameras.AddRange(hosted);
        var quads = new ParticleQuads();
        foreach (var cam in cameras)
        {
            var vp = CameraViewport.Of(cam.Viewport, Width, Height);
            if (vp.IsEmpty) continue;
            var (view, proj) = SceneRenderer.Matrices(cam, vp);
            var t = cam.Transform;
            int n = quads.Build(ParticleEmitter.LiveIn(world), t.Position, t.Right, t.Up, t.Forward, cam.CullingMask);
            var bg = cam.Background;
            dump.Cameras.Add(new SceneDump.DumpCamera
            {
                View = view,
                Projection = proj,
                Eye = t.Position,
                Forward = t.Forward,
                X = vp.X,
                Y = vp.Y,
                W = vp.Width,
                H = vp.Height,
                ClearColor = cam.Clear == CameraClear.Color,
                Background = new Vector4(bg.R, bg.G, bg.B, 1),
                Mask = cam.CullingMask,
                Orthographic = cam.Orthographic,
                ParticleCorners = quads.Positions.AsSpan(0, n * 4).ToArray(),
                ParticleColors = quads.Colors.AsSpan(0, n * 16).ToArray(),
            });
        }
        return dump;
    }

    /// <summary>
    /// The light and air as the game's shader is given them at each quality, read from the renderer after a frame
    /// at each (its values are private to it: the fair program must light with the same numbers, not a guess).
    /// </summary>
    private static void FillLight(SceneDump dump, SceneRenderer renderer, RenderWorld world, List<Platform.Camera> hosted)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        var was = renderer.Quality;
        foreach (var quality in new[] { RenderQuality.Low, RenderQuality.High })
        {
            renderer.Quality = quality;
            Raylib.BeginDrawing();
            renderer.Draw(world, Width, Height, hosted);
            Raylib.EndDrawing();
            var shader = typeof(SceneRenderer).GetField(quality == RenderQuality.High ? "_highShader" : "_lowShader", Private)!.GetValue(renderer)!;
            var light = ((Vector3 Direction, Vector3 Sun, Vector3 Sky, Vector3 Ground))typeof(LitShader).GetField("_light", Private)!.GetValue(shader)!;
            if (quality == RenderQuality.Low) (dump.LowSun, dump.LowSky, dump.LowGround) = (light.Sun, light.Sky, light.Ground);
            else (dump.HighSun, dump.HighSky, dump.HighGround) = (light.Sun, light.Sky, light.Ground);
        }
        renderer.Quality = was;
        Vector4 Of(string name)
        {
            var c = (Raylib_cs.Color)typeof(SceneRenderer).GetField(name, Private)!.GetValue(null)!;
            return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
        }
        dump.Zenith = Of("Zenith");
        dump.Horizon = Of("Horizon");
        dump.FogStart = SceneRenderer.FogStart;
        dump.FogEnd = SceneRenderer.FogEnd;
        dump.Time = renderer.Time;
        dump.HasSun = world.Sun != null;
        var cameras = new List<Platform.Camera>();
        SceneRenderer.CamerasToDraw(world, hosted, cameras);
        int first = SceneRenderer.FirstVisible(cameras, Width, Height);
        var main = cameras.Skip(first).FirstOrDefault(c => !c.Orthographic);
        if (main != null && world.Sun != null)
        {
            dump.LightViewProj = ShadowMap.Fit(main, CameraViewport.Of(main.Viewport, Width, Height), world.Sun.Transform.Forward);
            var map = (ShadowMap?)typeof(SceneRenderer).GetField("_shadow", Private)!.GetValue(renderer);
            dump.ShadowTexel = 1f / ShadowMap.Size;
            dump.ShadowOffset = 1.5f * (map?.TexelMetres ?? 0f);
        }
    }

    private static double TrimmedMean(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        int cut = a.Length / 10;
        return a.Skip(cut).Take(a.Length - 2 * cut).Average();
    }

    private static double Median(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
