namespace Furrow.Platform;

/// <summary>How much the window spends on light and air: high draws the sun's shadows and the distance fog, low neither.</summary>
public enum RenderQuality { High, Low }

/// <summary>
/// The drawing quality, kept in the preferences under <see cref="PreferenceKey"/> as "high" or "low". Until the key
/// is there the quality is chosen from the cost of the first frames that draw the world: the window starts on high,
/// reports how long each such frame took to draw, and after <see cref="SampleFrames"/> frames (the first <see cref="WarmUpFrames"/>
/// left out, they load shaders and upload meshes) keeps high when the median draw fits
/// <see cref="BudgetSeconds"/>, else low, and stores the choice. A stored value, or one set by the player, is kept
/// and no longer measured.
/// </summary>
public sealed class QualitySetting
{
    public const string PreferenceKey = "FurrowQuality";
    public const int WarmUpFrames = 10;
    public const int SampleFrames = 30;

    /// <summary>A high-quality frame drawn in this time leaves room for a steady 60 frames a second with the game's own work.</summary>
    public const double BudgetSeconds = 1.0 / 75.0;

    private readonly PreferenceStore _prefs;
    private readonly List<double> _samples = new();
    private int _seen;

    public QualitySetting(PreferenceStore prefs)
    {
        _prefs = prefs;
        if (TryParse(prefs.GetString(PreferenceKey, ""), out var stored))
        {
            Level = stored;
            Decided = true;
        }
    }

    public RenderQuality Level { get; private set; } = RenderQuality.High;

    /// <summary>The level is settled (stored, set, or measured); frame reports no longer change it.</summary>
    public bool Decided { get; private set; }

    /// <summary>
    /// Picks up a level written to the preferences by someone else (the settings panel writes the key); call once a
    /// frame. A key that is missing or unreadable changes nothing.
    /// </summary>
    public RenderQuality Refresh()
    {
        if (TryParse(_prefs.GetString(PreferenceKey, ""), out var stored))
        {
            Level = stored;
            Decided = true;
        }
        return Level;
    }

    /// <summary>Sets and stores the level (the settings panel).</summary>
    public void Set(RenderQuality level)
    {
        Level = level;
        Decided = true;
        _prefs.SetString(PreferenceKey, Name(level));
    }

    /// <summary>
    /// Reports how long the last frame took to draw and whether it drew the world; ignored once the level is decided,
    /// for a non-finite time, or for a frame without the world (a splash or a consent form costs next to nothing and
    /// says nothing of what the farm will cost).
    /// </summary>
    public void ReportFrame(double drawSeconds, bool drewWorld = true)
    {
        if (Decided || !drewWorld || double.IsNaN(drawSeconds) || double.IsInfinity(drawSeconds) || drawSeconds < 0) return;
        if (_seen++ < WarmUpFrames) return;
        _samples.Add(drawSeconds);
        if (_samples.Count < SampleFrames) return;
        _samples.Sort();
        double median = _samples[_samples.Count / 2];
        Set(median <= BudgetSeconds ? RenderQuality.High : RenderQuality.Low);
        MeasuredMedian = median;
    }

    /// <summary>The median draw time the automatic choice was made on (null when it was not measured this run).</summary>
    public double? MeasuredMedian { get; private set; }

    public static string Name(RenderQuality level) => level == RenderQuality.Low ? "low" : "high";

    /// <summary>The environment variable that pins the quality for one run, without storing it.</summary>
    public const string EnvironmentVariable = "FURROW_QUALITY";

    /// <summary>
    /// The quality <see cref="EnvironmentVariable"/> pins, or null when it is unset or empty; a value that is neither
    /// high nor low pins nothing and is named in <paramref name="warning"/>, so a typo is not silently ignored.
    /// </summary>
    public static RenderQuality? Pinned(string? value, out string? warning)
    {
        warning = null;
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (TryParse(value, out var level)) return level;
        warning = $"{EnvironmentVariable}={value.Trim()} is not a drawing quality (high or low); it is ignored";
        return null;
    }

    public static bool TryParse(string? text, out RenderQuality level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "high": level = RenderQuality.High; return true;
            case "low": level = RenderQuality.Low; return true;
            default: level = RenderQuality.High; return false;
        }
    }
}
