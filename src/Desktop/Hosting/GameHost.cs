using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Desktop;

/// <summary>
/// What the window and the headless loop share: the engine, its store and log, the registered scenes and the
/// choice of the first scene.
/// </summary>
internal sealed class GameHost : IDisposable
{
    /// <param name="sounds">The synthesis of the game's sounds, started by the caller; a failure is logged here.</param>
    public GameHost(HostOptions options, Task? sounds = null)
    {
        Options = options;
        // The content check is the longest single piece of the start: it begins before anything else.
        var content = ContentFolder.Find();
        var check = GameScenes.StartCheck(content);
        Data = DataDirectory.Resolve(options.DataDirectory);
        // Before anything in the folder is touched (even the log, which the other copy is writing).
        _lock = DataDirectoryLock.Acquire(Data);
        var log = PlatformLog.ForDataDirectory(Data, verbose: options.Verbose);
        if (_lock.Problem != null) log.Warning(_lock.Problem);
        Engine = new Engine(SqlitePreferenceStore.Open(Data, log), log: log);
        // Before any scene reads them: a key of the wrong type or out of its range costs that key alone.
        StoredValues.Check(Engine.Prefs, log);
        log.Info($"Data directory: {Data.Path}");
        sounds?.ContinueWith(t => Engine.Post(() => log.Error($"Sounds could not be made: {t.Exception?.GetBaseException().Message}")),
            TaskContinuationOptions.OnlyOnFaulted);
        // With a window, the content is read and the scenes registered on a worker while the window opens (a tenth
        // of a second under a software renderer); the first scene waits for it (OpenFirstScene). A fault in the
        // content still stops the start with its one line, as the window comes up rather than before it. Without
        // a window there is nothing to do meanwhile, and the host is whole when it is made.
        if (options.Headless)
        {
            GameScenes.Register(Engine, content, check);
            _content = Task.CompletedTask;
        }
        else _content = Task.Run(() => GameScenes.Register(Engine, content, check));
        // Ctrl+C in the terminal or a polite kill end the loop like closing the window, so the store is committed.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                Engine.Post(Engine.Quit);
            }));
    }

    private readonly List<PosixSignalRegistration> _signals = new();

    /// <summary>Lets the folder go and stops listening for signals (the process's end does both too).</summary>
    public void Dispose()
    {
        // A host let go before its first scene (a test, a start that failed) does not leave the worker registering
        // scenes into an engine that is gone.
        try { _content.Wait(); }
        catch (AggregateException) { }
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        _lock.Dispose();
    }

    private readonly Task _content;

    /// <summary>Waits for the content to be read and the scenes registered; a fault in the content is thrown here.</summary>
    public void WaitForContent() => _content.GetAwaiter().GetResult();

    // Held, never read: the OS keeps the folder ours until the process ends.
    private readonly DataDirectoryLock _lock;

    public HostOptions Options { get; }
    public DataDirectory Data { get; }
    public Engine Engine { get; }

    /// <summary>The level opened by --play or --autoplay, if any.</summary>
    public AutoplaySession? Session { get; private set; }

    /// <summary>An autoplayed level that has ended: the loop stops with its exit code.</summary>
    public bool SessionEnded(out int exitCode)
    {
        exitCode = 0;
        if (Session == null || !Session.IsDone) return false;
        exitCode = Session.Finish();
        return true;
    }

    /// <summary>
    /// The exit code of a run whose frames ran out: an autoplay that did not win by then has failed, unless the run
    /// was asked for a picture, which its picture judges (the autopilot's outcome is printed all the same): a
    /// screenshot of a level in play is taken long before it is won.
    /// </summary>
    public int ExitCodeAtEnd(int code)
    {
        if (Options.Autoplay == null || Session == null) return code;
        int played = Session.Finish();
        return Options.ScreenshotFile != null || code != 0 ? code : played;
    }

    /// <summary>Whether the autoplayed level has ended and the run should stop now: not while a picture waits for its frame.</summary>
    public bool StopsAtSessionEnd => Options.ScreenshotFile == null;

    private string? InBuildList(int index)
    {
        try { return Engine.Scenes.NameOf(index); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Milliseconds since the process started (runtime start-up included).</summary>
    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static double ResidentMegabytes
    {
        get
        {
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            return p.WorkingSet64 / (1024.0 * 1024.0);
        }
    }

    /// <summary>The most memory the process has held resident so far (the kernel's high-water mark where it keeps one).</summary>
    public static double PeakResidentMegabytes
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                        && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kb))
                        return kb / 1024.0;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            using var p = Process.GetCurrentProcess();
            return p.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
    }

    /// <summary>Asks for the first scene: the one named on the command line, else the build list's first (the
    /// splash) once the main menu it leads to exists, else the farm world with a viewer's camera.</summary>
    public void OpenFirstScene()
    {
        WaitForContent();
        // Over every scene, for the whole run: a save that fails is said on screen, not only in the log.
        SaveWarning.Attach();
        if ((Options.Autoplay ?? Options.Play) is string level)
        {
            Session = AutoplaySession.Start(Engine, level, autopilot: Options.Autoplay != null, Console.Out, newcomer: Options.Newcomer);
            Engine.Log.Info($"Opening level {Session.Target}");
            return;
        }
        var name = Options.Scene;
        if (name == null)
            name = InBuildList(0) is string first && InBuildList(1) != null ? first : GameScenes.FarmEnvironment;
        if (!Engine.Scenes.IsRegistered(name))
            throw new HostException($"--scene '{name}' is not a scene of the game (scenes: {string.Join(", ", Engine.Scenes.RegisteredNames)}); see --help");
        var load = Engine.Scenes.LoadScene(name);
        if (name == GameScenes.FarmEnvironment)
            load.Completed += _ =>
            {
                OrbitCamera.AddTo(new Vector3(-10, 0, 10), 300f, 200f, 42f);
                OrbitCamera.AddHint();
            };
        Engine.Log.Info($"Opening scene {name}");
    }
}

/// <summary>A start-up fault of the host itself (bad option, unknown scene, no window).</summary>
internal sealed class HostException : Exception
{
    public HostException(string message) : base(message) { }
}
