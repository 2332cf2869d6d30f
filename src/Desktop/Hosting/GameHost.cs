using System.Diagnostics;
using System.Numerics;
using Furrow.Game.Scenes;
using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// What the window and the headless loop share: the engine, its store and log, the registered scenes and the
/// choice of the first scene.
/// </summary>
internal sealed class GameHost
{
    public GameHost(HostOptions options)
    {
        Options = options;
        Data = DataDirectory.Resolve(options.DataDirectory);
        var log = PlatformLog.ForDataDirectory(Data);
        Engine = new Engine(SqlitePreferenceStore.Open(Data, log), log: log);
        log.Info($"Data directory: {Data.Path}");
        GameScenes.Register(Engine);
    }

    public HostOptions Options { get; }
    public DataDirectory Data { get; }
    public Engine Engine { get; }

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

    /// <summary>Asks for the first scene: the one named on the command line, else the build list's first,
    /// else the farm world with a viewer's camera.</summary>
    public void OpenFirstScene()
    {
        var name = Options.Scene;
        if (name == null)
        {
            try { name = Engine.Scenes.NameOf(0); }
            catch (ArgumentException) { name = GameScenes.FarmEnvironment; }
        }
        if (!Engine.Scenes.IsRegistered(name))
            throw new HostException($"scene '{name}' is not registered (known: {GameScenes.FarmEnvironment})");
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
