using System.Numerics;
using Furrow.Desktop;
using Furrow.Desktop.Rendering;
using Furrow.Game.Gameplay;
using Furrow.Game.Scenes;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Bench;

/// <summary>
/// The game's drawing of the farm world (merged static batches, the sun shader) against bare raylib drawing the
/// same primitives with the same transforms and colours, in one window and one run, seen from the viewer's
/// overview camera. Frame times include the buffer swap, so each figure is what a frame of drawing costs.
/// </summary>
public static unsafe class DrawBench
{
    private const int Frames = 240;
    private const int Warmup = 30;

    [Benchmark("draw: farm world, game renderer vs bare raylib")]
    public static void FarmWorld(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure();
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.FarmEnvironment);
        var orbit = OrbitCamera.AddTo(new Vector3(-10, 0, 10), 300f, 200f, 42f);
        orbit.Place();
        var cam = orbit.Owner.GetComponent<Platform.Camera>()!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Furrow draw bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new SceneRenderer();
            var renderers = engine.Render.Renderers.ToArray();
            var cells = world(engine).Fields.SelectMany(f => f.Cells).Select(c => c.GetComponent<MeshRenderer>()!).ToArray();
            var bare = new BareDraw(renderers, cam);

            var (game, gameSubmit) = Time(() => renderer.Draw(engine.Render, 1280, 720));
            double rebuildsBefore = renderer.Batches.Rebuilds;
            int tick = 0;
            var soil = Platform.Color.Parse("#5E452B");
            var crop = Platform.Color.Parse("#D9BC5C");
            double recolour = FrameMs(() =>
            {
                // Field work at its busiest: 400 cells change colour every frame.
                for (int i = 0; i < 400; i++) cells[(tick * 400 + i) % cells.Length].Material.Color = (tick & 1) == 0 ? soil : crop;
                tick++;
                renderer.Draw(engine.Render, 1280, 720);
            });
            double rebuilds = renderer.Batches.Rebuilds - rebuildsBefore;
            var (shapes, shapesSubmit) = Time(bare.Shapes);
            var (meshes, meshesSubmit) = Time(bare.Meshes);
            double empty = FrameMs(() => Raylib.ClearBackground(Raylib_cs.Color.SkyBlue));

            ctx.Report($"draw: {renderers.Length} renderers, game renderer ({renderer.Batches.ChunkCount} batches)", game, "ms/frame");
            ctx.Report("draw: game renderer, 400 cells recoloured each frame", recolour, "ms/frame");
            ctx.Report("draw: batch rebuilds caused by the recolouring", rebuilds, "count");
            ctx.Report("draw: bare raylib shapes (DrawCube/DrawSphere/DrawCylinder per object)", shapes, "ms/frame");
            ctx.Report("draw: bare raylib DrawMesh per object", meshes, "ms/frame");
            ctx.Report("draw: empty frame (clear and swap only)", empty, "ms/frame");
            ctx.Report("draw: CPU part, game renderer", gameSubmit, "ms/frame");
            ctx.Report("draw: CPU part, bare raylib shapes", shapesSubmit, "ms/frame");
            ctx.Report("draw: CPU part, bare raylib DrawMesh per object", meshesSubmit, "ms/frame");
            ctx.Ratio("draw: game / bare raylib shapes", game, shapes, "< 1");
            ctx.Ratio("draw: game / bare raylib DrawMesh per object", game, meshes, "< 1");
            ctx.Ratio("draw: CPU part, game / bare raylib shapes", gameSubmit, shapesSubmit, "< 1");
            ctx.Ratio("draw: CPU part, game / bare raylib DrawMesh per object", gameSubmit, meshesSubmit, "< 1");
            ctx.Ratio("draw: game with recolouring / game", recolour, game);
            bare.Dispose();
            renderer.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Benchmark("draw: gameplay frame with particles and the mini-map, game vs bare raylib")]
    public static void Gameplay(BenchContext ctx)
    {
        using var display = BenchDisplay.Ensure();
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine();
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        GameScenes.Register(engine);
        if (!engine.Scenes.IsRegistered(GameplaySceneBuilder.SceneName)) GameplaySceneBuilder.Register(engine, ContentFolder.Find());
        if (!GameplayLaunch.TryParse("career:0", out var target, out var error)) throw new InvalidOperationException(error);
        GameplayLaunch.Open(engine, target);
        // Let the autopilot take the first level into its drive, as a player would: dialogs confirmed, the tractor
        // on the road with its exhaust smoking and the checkpoints sparkling.
        Autopilot? pilot = null;
        for (int i = 0; i < 60 * 25; i++)
        {
            if (pilot == null && GameplayManager.instance != null)
            {
                pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
                pilot.Owner.DontDestroyOnLoad();
            }
            engine.Tick(1f / 60f);
        }
        // A busy moment on top: twenty effects of a hundred particles each in front of the chase camera.
        var main = engine.Render.Cameras.Where(c => c.IsActiveAndEnabled && !c.Orthographic).OrderByDescending(c => c.Depth).First();
        for (int k = 0; k < 20; k++)
        {
            var o = new SceneObject("BenchEffect" + k);
            o.Transform.Position = main.Transform.Position + main.Transform.Forward * (8 + k) + main.Transform.Right * (k % 5 - 2);
            o.AddComponent<ParticleEmitter>(p => { p.Burst = 100; p.Rate = 0; p.Looping = false; p.Lifetime = 1000; p.Speed = 0.5f; p.Radius = 1.5f; p.Spread = 90; p.StartColor = new Platform.Color(0.4f, 0.4f, 0.4f, 0.6f); p.StartSize = 0.4f; p.EndSize = 0.4f; });
        }
        engine.Tick(1f / 60f);
        engine.Time.TimeScale = 0; // hold the picture still while it is timed

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Furrow draw bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new SceneRenderer();
            var ui = new UiRenderer(engine, Raylib.GetFontDefault());
            Action<Platform.Camera> drawHosted = cam => renderer.DrawCamera(cam, 1280, 720);
            var cameras = new List<Platform.Camera>();
            SceneRenderer.CamerasToDraw(engine.Render, null, cameras);
            var bare = new BareScene(engine, cameras);
            int particles = ParticleEmitter.LiveIn(engine).Sum(e => e.ParticleCount);

            var (world, worldSubmit) = Time(() => renderer.Draw(engine.Render, 1280, 720));
            var (frame, _) = Time(() =>
            {
                ui.Layout(1280, 720);
                renderer.Draw(engine.Render, 1280, 720, ui.HostedCameras);
                ui.Draw(drawHosted);
            });
            var (bareWorld, bareSubmit) = Time(bare.Draw);
            renderer.DrawParticles = false;
            var (noParticles, _) = Time(() => renderer.Draw(engine.Render, 1280, 720));
            renderer.DrawParticles = true;

            ctx.Report($"draw: gameplay, {cameras.Count} cameras, {engine.Render.Renderers.Count} renderers, {particles} particles", world, "ms/frame");
            ctx.Report("draw: gameplay with the interface and the hosted mini-map", frame, "ms/frame");
            ctx.Report("draw: bare raylib, DrawMesh per object and DrawCube per particle", bareWorld, "ms/frame");
            ctx.Report("draw: gameplay world without its particles", noParticles, "ms/frame");
            ctx.Report("draw: CPU part, gameplay world", worldSubmit, "ms/frame");
            ctx.Report("draw: CPU part, bare raylib", bareSubmit, "ms/frame");
            ctx.Ratio("draw: gameplay world / bare raylib", world, bareWorld, "<= 1.5");
            ctx.Ratio("draw: CPU part, gameplay world / bare raylib", worldSubmit, bareSubmit, "<= 1.5");
            bare.Dispose();
            ui.Dispose();
            renderer.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The gameplay baseline: each camera into its viewport with raylib's own 3D mode, every renderer its camera
    /// shows drawn with DrawMesh and its colour, every particle a DrawCube.
    /// </summary>
    private sealed class BareScene : IDisposable
    {
        private readonly Platform.Engine _engine;
        private readonly List<(Camera3D Camera, CameraViewport Viewport, int Mask, Raylib_cs.Color Sky)> _cameras = new();
        private readonly (Platform.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color, int Layer)[] _items;
        private readonly Dictionary<Platform.Mesh, Raylib_cs.Mesh> _gpu = new(ReferenceEqualityComparer.Instance);
        private readonly Raylib_cs.Material _material;

        public BareScene(Platform.Engine engine, List<Platform.Camera> cameras)
        {
            _engine = engine;
            foreach (var cam in cameras)
            {
                var t = cam.Transform;
                var c3 = new Camera3D(t.Position, t.Position + t.Forward * 100f, t.Up, cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
                    cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
                var (r8, g8, b8, _) = cam.Background.ToBytes();
                _cameras.Add((c3, CameraViewport.Of(cam.Viewport, 1280, 720), cam.CullingMask, new Raylib_cs.Color(r8, g8, b8, (byte)255)));
            }
            _items = engine.Render.Renderers.Where(r => r.Mesh.Vertices.Length <= GpuMesh.MaxVertices).Select(r =>
            {
                var (cr, cg, cb, ca) = r.Material.Color.ToBytes();
                return (r.Mesh, Matrix4x4.Transpose(r.Transform.WorldMatrix), new Raylib_cs.Color(cr, cg, cb, ca), r.Owner.Layer);
            }).ToArray();
            foreach (var m in _items.Select(i => i.Mesh).Distinct())
                _gpu[m] = GpuMesh.Upload(m.Vertices, m.Normals, m.Indices, ReadOnlySpan<byte>.Empty, dynamic: false);
            _material = Raylib.LoadMaterialDefault();
        }

        public void Draw()
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (int c = 0; c < _cameras.Count; c++)
            {
                var (cam, vp, mask, sky) = _cameras[c];
                if (vp.IsEmpty) continue;
                Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
                Raylib.ClearBackground(sky);
                Rlgl.Viewport(vp.X, vp.BottomUpY(720), vp.Width, vp.Height);
                Raylib.BeginMode3D(cam);
                foreach (var (mesh, world, color, layer) in _items)
                    {
                        if ((mask & (1 << layer)) == 0) continue;
                        _material.Maps[0].Color = color;
                        Raylib.DrawMesh(_gpu[mesh], _material, world);
                    }
                foreach (var e in ParticleEmitter.LiveIn(_engine))
                    {
                        if ((mask & (1 << e.Owner.Layer)) == 0) continue;
                        foreach (var p in e.Particles)
                        {
                            var (r, g, b, a) = p.Color.ToBytes();
                            Raylib.DrawCube(p.Position, p.Size, p.Size, p.Size, new Raylib_cs.Color(r, g, b, a));
                        }
                    }
                Raylib.EndMode3D();
                Raylib.EndScissorMode();
                Rlgl.Viewport(0, 0, 1280, 720);
            }
        }

        public void Dispose()
        {
            foreach (var m in _gpu.Values) Raylib.UnloadMesh(m);
        }
    }

    private static FarmWorld world(Platform.Engine engine) =>
        engine.Scenes.ActiveScene.RootObjects[0].GetComponent<FarmWorld>()!;

    /// <summary>Median of whole frames (drawing, then the swap that waits for the picture).</summary>
    private static double FrameMs(Action draw) => Time(draw).Frame;

    /// <summary>Medians of whole frames and of the CPU's part: handing the draw calls over, before the swap.</summary>
    private static (double Frame, double Submit) Time(Action draw)
    {
        var frames = new double[Frames];
        var submits = new double[Frames];
        for (int i = -Warmup; i < Frames; i++)
        {
            long s = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Rlgl.DrawRenderBatchActive();
            double submit = System.Diagnostics.Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            Raylib.EndDrawing();
            if (i < 0) continue;
            frames[i] = System.Diagnostics.Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            submits[i] = submit;
        }
        Array.Sort(frames);
        Array.Sort(submits);
        return (frames[Frames / 2], submits[Frames / 2]);
    }

    /// <summary>The baseline: what a plain raylib program would do with the same objects.</summary>
    private sealed class BareDraw : IDisposable
    {
        private readonly (Platform.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)[] _items;
        private readonly Dictionary<Platform.Mesh, Raylib_cs.Mesh> _gpu = new(ReferenceEqualityComparer.Instance);
        private readonly Raylib_cs.Material _material;
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _sky;

        public BareDraw(MeshRenderer[] renderers, Platform.Camera cam)
        {
            _items = renderers.Select(r =>
            {
                var (cr, cg, cb, ca) = r.Material.Color.ToBytes();
                return (r.Mesh, r.Transform.WorldMatrix, new Raylib_cs.Color(cr, cg, cb, ca));
            }).ToArray();
            foreach (var m in _items.Select(i => i.Mesh).Distinct())
                _gpu[m] = GpuMesh.Upload(m.Vertices, m.Normals, m.Indices, ReadOnlySpan<byte>.Empty, dynamic: false);
            _material = Raylib.LoadMaterialDefault();
            var t = cam.Transform;
            _camera = new Camera3D(t.Position, t.Position + t.Forward * 100f, t.Up, cam.FieldOfView, CameraProjection.Perspective);
            var (r8, g8, b8, _) = cam.Background.ToBytes();
            _sky = new Raylib_cs.Color(r8, g8, b8, (byte)255);
        }

        public void Shapes()
        {
            Raylib.ClearBackground(_sky);
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, world, color) in _items)
            {
                var m = world;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf((float*)&m);
                switch (mesh.Name)
                {
                    case "Sphere": Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 12, 16, color); break;
                    case "Cylinder": Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 20, color); break;
                    case "Cone": Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1f, 20, color); break;
                    case "Plane": Raylib.DrawPlane(Vector3.Zero, Vector2.One, color); break;
                    default: Raylib.DrawCube(Vector3.Zero, 1, 1, 1, color); break;
                }
                Rlgl.PopMatrix();
            }
            Raylib.EndMode3D();
        }

        public void Meshes()
        {
            Raylib.ClearBackground(_sky);
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, world, color) in _items)
            {
                _material.Maps[0].Color = color;
                Raylib.DrawMesh(_gpu[mesh], _material, Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            foreach (var m in _gpu.Values) Raylib.UnloadMesh(m);
        }
    }
}
