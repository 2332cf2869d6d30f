using System.Globalization;
using System.Text.RegularExpressions;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Every key the game keeps, with the one type it is written with and the values it may hold, checked once when the
/// store opens, before any scene reads it. A hand-edited or damaged store then costs only the keys that are wrong:
/// a key of another type is removed (it reads as its default), a value out of its range is brought to the nearest
/// value inside it and written back, each with one warning that names the key; every other key keeps its value.
///
/// Level indexes have no upper bound here: how many levels a mode has is the content's to say, and a progress key is
/// read against that count where it is used (<see cref="Prefs.GetIndex"/>), never written back lower, so a content
/// folder with fewer levels cannot take a player's progress away for good.
/// </summary>
public static class StoredValues
{
    public enum Type { Int, Float, String }

    /// <summary>A key (or a family of keys: the pattern matches the whole name) with its type and range.</summary>
    public sealed record Rule(string Pattern, Type Kind, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity, string[]? Words = null)
    {
        internal Regex Match { get; } = new("^(?:" + Pattern + ")$", RegexOptions.CultureInvariant);
    }

    private static string Key(string name) => Regex.Escape(name);

    /// <summary>The rules, one a key or family. Keys of the services and of other programs are left alone.</summary>
    public static readonly IReadOnlyList<Rule> Rules = new Rule[]
    {
        new(Key(GameConstant.currentMode), Type.Int, 0, GameplayManager.ModeCount - 1),
        new(Key(GameConstant.currentLevel) + "[0-9]+", Type.Int, 0),
        new(Key(GameConstant.unlockedLevels) + "[0-9]+", Type.Int, 0),
        new(Key(GameConstant.currentTractor), Type.Int, 0, 4),
        new(Key(GameConstant.totalCoins), Type.Int, 0),
        new(Key(GameConstant.totaldiamond), Type.Int, 0),
        new(Key(GameConstant.totalSeeds), Type.Int, 0),
        new($"{Key(GameConstant.isRewarded)}|FromMenu|HideCutscene|InitializedFuel|DogDied|rateus|userhasreviewed", Type.Int, 0, 1),
        new("ConsentAccepted", Type.Int, -1, 1),
        new("NextChild", Type.Int, 0),
        new("(?:Tractors|Dog)Locked[0-9]+", Type.Int, 0, 1),
        new("(?:Tractors|Dog)Selected", Type.Int, 0),
        new("UNLOCK_STATUS_.*", Type.Int, 0, 1),
        new("TIMED_UNLOCK_.*", Type.String),
        new(Key(GameSettings.MusicKey), Type.Float, 0, 1),
        new("FuelAmount", Type.Float, 0),
        new("DogHealth", Type.Float, 0, 100),
        new($"{Key(GameSettings.EffectsKey)}|{Key(GameSettings.VoicesKey)}", Type.Float, 0, 1),
        new(Key(GameSettings.FullscreenKey), Type.Int, 0, 1),
        new(Key(GameSettings.DrivingButtonsKey), Type.Int, 0, 2),
        new(Key(GameSettings.QualityKey), Type.String, Words: new[] { "low", "high" }),
        // The window's size is fitted to the screen where the window is made (which knows the screen, and says it
        // once); here only its type and sign.
        new($"{Key(GameSettings.WindowWidthKey)}|{Key(GameSettings.WindowHeightKey)}", Type.Int, 0),
    };

    /// <summary>No screen is wider or taller than this: a window is never opened larger where the screen is unknown.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Checks every key of <paramref name="prefs"/> against <see cref="Rules"/>; returns how many were mended.</summary>
    public static int Check(PreferenceStore prefs, PlatformLog log)
    {
        int mended = 0;
        foreach (var key in prefs.Keys.Order(StringComparer.Ordinal))
        {
            var rule = Rules.FirstOrDefault(r => r.Match.IsMatch(key));
            if (rule == null || !prefs.TryGet(key, out var value)) continue;
            string? said = Mend(prefs, key, rule, value);
            if (said == null) continue;
            log.Warning(said);
            mended++;
        }
        return mended;
    }

    private static string? Mend(PreferenceStore prefs, string key, Rule rule, PreferenceStore.Value value)
    {
        var want = rule.Kind switch { Type.Int => PreferenceStore.ValueKind.Int, Type.Float => PreferenceStore.ValueKind.Float, _ => PreferenceStore.ValueKind.String };
        if (value.Kind != want)
        {
            prefs.DeleteKey(key);
            return $"Stored \"{key}\" is {Name(value.Kind)} where {Name(want)} belongs; removed it, so it reads as its default.";
        }
        switch (rule.Kind)
        {
            case Type.Int:
                {
                    int v = value.Int;
                    if (v >= rule.Min && v <= rule.Max) return null;
                    int to = (int)Math.Clamp(v, Math.Max(rule.Min, int.MinValue), Math.Min(rule.Max, int.MaxValue));
                    prefs.SetInt(key, to);
                    return $"Stored \"{key}\" = {v.ToString(CultureInfo.InvariantCulture)} is {Outside(rule)}; set it to {to.ToString(CultureInfo.InvariantCulture)}.";
                }
            case Type.Float:
                {
                    float v = value.Float;
                    if (float.IsFinite(v) && v >= rule.Min && v <= rule.Max) return null;
                    if (!float.IsFinite(v))
                    {
                        prefs.DeleteKey(key);
                        return $"Stored \"{key}\" = {v.ToString(CultureInfo.InvariantCulture)} is not a number; removed it, so it reads as its default.";
                    }
                    float to = (float)Math.Clamp(v, rule.Min, rule.Max);
                    prefs.SetFloat(key, to);
                    return $"Stored \"{key}\" = {v.ToString(CultureInfo.InvariantCulture)} is {Outside(rule)}; set it to {to.ToString(CultureInfo.InvariantCulture)}.";
                }
            default:
                {
                    if (rule.Words == null || rule.Words.Contains(value.String, StringComparer.Ordinal)) return null;
                    prefs.DeleteKey(key);
                    return $"Stored \"{key}\" = '{Shorten(value.String ?? "")}' is not one of {string.Join(", ", rule.Words)}; removed it, so it reads as its default.";
                }
        }
    }

    private static string Outside(Rule rule) =>
        double.IsPositiveInfinity(rule.Max) ? $"below {rule.Min.ToString(CultureInfo.InvariantCulture)}"
        : double.IsNegativeInfinity(rule.Min) ? $"above {rule.Max.ToString(CultureInfo.InvariantCulture)}"
        : $"outside {rule.Min.ToString(CultureInfo.InvariantCulture)} to {rule.Max.ToString(CultureInfo.InvariantCulture)}";

    private static string Name(PreferenceStore.ValueKind kind) => kind switch
    {
        PreferenceStore.ValueKind.Int => "an int",
        PreferenceStore.ValueKind.Float => "a float",
        _ => "a string",
    };

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";
}
