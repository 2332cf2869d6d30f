using Furrow.Game;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The window: 1280×720 and resizable; each frame feeds input and the screen size to the engine, ticks it with
/// the real frame time, draws the world through its cameras, then the UI on top. The one exception to "world, then
/// interface" is a camera the interface hosts (the mini-map): it is drawn among the interface's elements, over its
/// panel's background and under the panel's frame and buttons, so the map is neither hidden by the panel nor
/// drawn over the controls beside it. Closing the window shuts the engine down, which commits the store.
/// </summary>
internal static class WindowLoop
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>
    /// The size to open the window at: the stored size brought inside the screen (when it is known) and up to the
    /// smallest window, before the window is made. An X server refuses a window far larger than any screen and takes
    /// the program down with it, so a size kept from a larger screen, or a damaged one, never reaches it; one warning
    /// says so.
    /// </summary>
    internal static (int Width, int Height) FitToScreen(int width, int height, (int Width, int Height)? screen, PlatformLog log)
    {
        int maxW = screen?.Width ?? StoredValues.MaxWindowSide, maxH = screen?.Height ?? StoredValues.MaxWindowSide;
        int w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, maxW)), h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, maxH));
        if (w != width || h != height)
        {
            string on = screen is { } s ? $"the {s.Width}x{s.Height} screen" : "any screen";
            log.Warning($"Stored window size {width}x{height} does not fit {on}; opening at {w}x{h}.");
        }
        return (w, h);
    }

    /// <summary>A window kept from an earlier run on a larger screen is brought inside this one.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= mw && h <= mh) return;
        Raylib.SetWindowSize(Math.Clamp(w, MinWidth, mw), Math.Clamp(h, MinHeight, mh));
    }

    /// <summary>
    /// Full screen and the window's size: F11 and Alt+Enter flip the full-screen setting, the window follows the
    /// setting (the settings panel changes it too), and the windowed size is kept for the next run.
    /// </summary>
    private sealed class WindowMode
    {
        private readonly GameSettings _settings;
        private readonly bool _scripted;
        private bool _full;

        public WindowMode(GameSettings settings, bool scripted)
        {
            _settings = settings;
            _scripted = scripted;
        }

        public void Update(bool toggle)
        {
            if (toggle) _settings.Fullscreen = !_settings.Fullscreen;
            bool want = !_scripted && _settings.Fullscreen;
            if (want != _full)
            {
                // A borderless window over the whole screen: no change of video mode, so switching is quick and safe.
                Raylib.ToggleBorderlessWindowed();
                _full = want;
            }
            if (!_full && !_scripted) _settings.WindowSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public static int Run(GameHost host)
    {
        var engine = host.Engine;
        var options = host.Options;
        // A tour steps like a scripted run: its pictures do not depend on the machine's speed.
        bool scripted = options.Frames != null || options.Tour != null;

        if (DisplayProbe.Problem() is string problem) throw new HostException(problem);
        WindowLibraryGuard.Install(engine.Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: high quality smooths the world's edges in one pass after drawing it, which a software
        // renderer can afford, and a level changed while the game runs needs no new window. On a high-density
        // screen the window keeps its size in screen units and draws at the screen's full resolution.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // Scripted runs (screenshots, checks) always use the same window; a player's run opens as it was left.
        var settings = new GameSettings(engine.Prefs);
        var (startW, startH) = scripted ? options.WindowSize ?? (Width, Height) : settings.WindowSize ?? (Width, Height);
        (startW, startH) = FitToScreen(startW, startH, DisplayProbe.ScreenSize(), engine.Log);
        WindowLibraryGuard.OpenWindow(startW, startH, "Furrow");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitToMonitor();
        var window = new WindowMode(settings, scripted);
        // Escape is the game's pause key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(scripted ? 0 : 60);

        var font = SystemFont.Load(engine.Log);
        var audio = RaylibAudioBackend.TryOpen(engine.Log);
        if (audio != null) engine.Audio.Backend = audio;
        var renderer = new SceneRenderer();
        var quality = new QualitySetting(engine.Prefs);
        // A benchmark or a player can pin the quality for one run without touching the stored choice.
        RenderQuality? pinned = QualitySetting.Pinned(Environment.GetEnvironmentVariable(QualitySetting.EnvironmentVariable), out var badQuality);
        if (badQuality != null) engine.Log.Warning(badQuality);
        // Looking at how the picture changes over a run (tools/level-shots.sh, tools/flicker.sh) wants more than the last frame.
        var extraShots = ScreenshotSeries.Parse(Environment.GetEnvironmentVariable(ScreenshotSeries.Variable));
        var drawClock = new System.Diagnostics.Stopwatch();
        var ui = new UiRenderer(engine, font);
        var input = new InputFeeder(new RaylibWindowInput(GlfwMouseButtons.TryOpen(engine.Log)));
        Action<Camera> drawHosted = cam => renderer.DrawHosted(cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The engine starts focused; the first frame reports the window's real state. Scripted runs (a fixed
        // number of frames, often under a virtual display with no window manager to give focus) keep it.
        bool focused = true;
        int code = 0;
        long frame = 0;
        bool reportedStart = false;
        var tour = options.Tour is string tourDir ? new WindowTour(engine, tourDir) : null;
        try
        {
            LoadTidy.Watch(engine);
            host.OpenFirstScene();
            var idle = System.Diagnostics.Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (!scripted && Raylib.IsWindowMinimized())
                {
                    // Nothing to see: no drawing, and a tenth of a second's sleep between frames of the game's clock.
                    if (focused) { focused = false; engine.SetFocus(false); }
                    Raylib.WaitTime(0.1);
                    Raylib.PollInputEvents();
                    engine.Tick((float)idle.Elapsed.TotalSeconds);
                    idle.Restart();
                    continue;
                }
                idle.Restart();
                bool nowFocused = scripted || Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    engine.SetFocus(focused);
                }
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                engine.Screen.Width = w;
                engine.Screen.Height = h;
                engine.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
                input.Feed(engine.Input);
                window.Update(input.ToggleFullscreen);

                // Scripted runs step like the headless loop so their pictures do not depend on the machine's speed.
                engine.Tick(scripted ? HeadlessLoop.Step : Raylib.GetFrameTime());
                audio?.Update();

                LoadTidy.BeforeDraw(engine.Log);
                Raylib.BeginDrawing();
                int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
                // The interface lays out in screen units, the ones the pointer is fed in. It is laid out first
                // because it hosts the mini-map's camera, which it draws among its own elements.
                ui.Layout(w, h);
                renderer.Quality = pinned ?? quality.Refresh();
                renderer.Time = (float)(engine.Time.RealSeconds % 3600.0);
                bool measuring = pinned == null && !quality.Decided;
                if (measuring) drawClock.Restart();
                // A tour that only plays on towards its next screen needs no picture of these frames.
                if (tour?.Draws != false)
                {
                    renderer.Draw(engine.Render, rw, rh, ui.HostedCameras);
                    ui.Draw(drawHosted);
                }
                if (measuring)
                {
                    Rlgl.DrawRenderBatchActive();
                    GlClear.Finish();
                    quality.ReportFrame(drawClock.Elapsed.TotalSeconds, drewWorld: engine.Render.Renderers.Count > 0);
                    if (quality.Decided)
                        engine.Log.Info($"Drawing quality {QualitySetting.Name(quality.Level)}: the first frames drew in {quality.MeasuredMedian * 1000:0.0} ms (median)");
                }
                frame++;
                if (frame <= int.MaxValue && extraShots.Contains((int)frame) && options.ScreenshotFile is string shotBase)
                    Screenshot.Save(ScreenshotSeries.FileFor(shotBase, (int)frame));
                bool last = options.Frames is int n && frame >= n;
                if (last && options.ScreenshotFile is string file)
                {
                    int colors = Screenshot.Save(file);
                    engine.Log.Info($"Screenshot {file}: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {colors} colours");
                    if (colors < options.MinColors)
                    {
                        engine.Log.Error($"Screenshot {file} is blank: {colors} colours, fewer than {options.MinColors}");
                        code = 3;
                    }
                }
                tour?.AfterDraw();
                Raylib.EndDrawing();
                if (tour is { Done: true })
                {
                    code = tour.ExitCode;
                    break;
                }
                // Reported once the picture is on screen (after the swap), which is what a player waits for. The very
                // first frame may be the splash or a consent form, which a player can sit on for minutes, so the first
                // frame that shows the world has a line of its own.
                if (frame == 1)
                    engine.Log.Info($"First frame presented {GameHost.SinceProcessStart:0} ms after start");
                if (!reportedStart && engine.Render.Renderers.Count > 0)
                {
                    reportedStart = true;
                    engine.Log.Info($"First world frame presented {GameHost.SinceProcessStart:0} ms after start; {GameHost.ResidentMegabytes:0} MB resident, " +
                        $"{GameHost.PeakResidentMegabytes:0} MB at most; {renderer.Batches.RendererCount} static renderers in {renderer.Batches.ChunkCount} batches");
                }
                LoadTidy.AfterFrame();
                if (host.StopsAtSessionEnd && host.SessionEnded(out int sessionCode)) { code = sessionCode; break; }
                if (last) { code = host.ExitCodeAtEnd(code); break; }
            }
        }
        finally
        {
            engine.Log.Info($"Window closed after {frame} frames; {GameHost.PeakResidentMegabytes:0} MB resident at most");
            engine.Shutdown();
            if (audio != null)
            {
                engine.Audio.Backend = new NullAudioBackend();
                audio.Dispose();
            }
            ui.Dispose();
            renderer.Dispose();
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return code;
    }
}
