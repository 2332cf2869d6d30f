using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The current engine's preference store, in the short form the game's code reads best in.</summary>
public static class Prefs
{
    private static PreferenceStore Store => Engine.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// Adds <paramref name="amount"/> to a stored balance, read-add-write. The sum stops at the ends of an int rather
    /// than wrapping round (2147483647 coins and a win stay 2147483647), and a balance never goes below 0.
    /// </summary>
    public static int Add(string key, int amount)
    {
        long sum = (long)Store.GetInt(key) + amount;
        int v = (int)Math.Clamp(sum, 0, int.MaxValue);
        Store.SetInt(key, v);
        return v;
    }

    // Keys already reported out of range in this run, so a bad value is said once, not every frame.
    private static readonly HashSet<(string, int)> Reported = new();

    static Prefs()
    {
        StaticRegistry.Register("Prefs.Reported", () => { lock (Reported) Reported.Clear(); });
    }

    /// <summary>
    /// A stored index into a list of <paramref name="count"/> entries. A value outside the list (a damaged or
    /// hand-edited store, an older version's choice) counts as <paramref name="defaultValue"/>, with one log line.
    /// </summary>
    public static int GetIndex(string key, int count, int defaultValue = 0)
    {
        int v = Store.GetInt(key, defaultValue);
        if (v >= 0 && v < count) return v;
        bool first;
        lock (Reported) first = Reported.Add((key, v));
        if (first) Engine.Current.Log.Warning($"Stored \"{key}\" = {v} is outside 0 to {count - 1}; using {defaultValue}.");
        return defaultValue;
    }
}
