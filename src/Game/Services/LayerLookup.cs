using Furrow.Platform;

namespace Furrow.Game;

/// <summary>How the layer's singletons are found when their static is empty: the first live one in the loaded scenes.</summary>
internal static class LayerLookup
{
    public static T? FindFirst<T>() where T : Component
    {
        if (!Engine.HasCurrent) return null;
        var engine = Engine.Current;
        // The game asks the facade many times a frame, and a search walks every object in the scenes. Without a
        // services object, one search per type until the next scene load is enough: a singleton made later
        // takes its place itself when it wakes.
        long loads = LoadsOf(engine);
        lock (Misses)
            if (Misses.TryGetValue(typeof(T), out var miss) && ReferenceEquals(miss.Engine, engine) && miss.Loads == loads)
                return null;
        var found = engine.Scenes.FindAll<T>().FirstOrDefault(c => c.IsAlive);
        if (found == null)
            lock (Misses) Misses[typeof(T)] = (engine, loads);
        return found;
    }

    private static readonly Dictionary<Type, (Engine Engine, long Loads)> Misses = new();
    private static Engine? _counted;
    private static long _loads;

    private static long LoadsOf(Engine engine)
    {
        lock (Misses)
        {
            if (!ReferenceEquals(_counted, engine))
            {
                _counted = engine;
                _loads = 0;
                CountLoads(engine);
            }
            return _loads;
        }
    }

    // Apart from LoadsOf: the handler's capture of the engine would otherwise be made on every call of it, many a
    // frame, not only when the handler is added.
    private static void CountLoads(Engine engine) =>
        engine.Scenes.SceneLoaded += (_, _) => { lock (Misses) if (ReferenceEquals(_counted, engine)) _loads++; };

    public static DateTime UtcNow => Engine.HasCurrent ? Engine.Current.Clock.UtcNow : DateTime.UtcNow;

    public static PlatformServices Services => PlatformServices.Current;

    /// <summary>The layer's log; falls back to the platform log with the prefix when there is no facade.</summary>
    public static void Log(string msg) => Log(msg, LogLevel.Info);

    public static void Log(string msg, LogLevel level)
    {
        var u = CSUtility.Instance;
        if (u != null) u.log(msg, level);
        else if (Engine.HasCurrent) Engine.Current.Log.Write(level, CSUtility.LogPrefix + msg);
    }

    /// <summary>Whether a debug line of the layer would be kept anywhere; its text need not be built otherwise.</summary>
    public static bool LogsDebug
    {
        get
        {
            var u = CSUtility.Instance;
            if (u != null) return u.LogsDebug;
            return Engine.HasCurrent && Engine.Current.Log.DebugEnabled;
        }
    }
}
