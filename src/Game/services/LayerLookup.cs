using Furrow.Platform;

namespace Furrow.Game.services;

/// <summary>How the layer's singletons are found when their static is empty: the first live one in the loaded scenes.</summary>
internal static class LayerLookup
{
    public static T? FindFirst<T>() where T : Component
    {
        if (!Engine.HasCurrent) return null;
        return Engine.Current.Scenes.FindAll<T>().FirstOrDefault(c => c.IsAlive);
    }

    public static DateTime UtcNow => Engine.HasCurrent ? Engine.Current.Clock.UtcNow : DateTime.UtcNow;

    public static PlatformServices Services => PlatformServices.Current;

    /// <summary>The layer's log; falls back to the platform log with the prefix when there is no facade.</summary>
    public static void Log(string msg)
    {
        var u = CSUtility.Instance;
        if (u != null) u.log(msg);
        else if (Engine.HasCurrent) Engine.Current.Log.Info(CSUtility.LogPrefix + msg);
    }
}
