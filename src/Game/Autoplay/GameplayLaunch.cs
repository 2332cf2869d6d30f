using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Starting a level without the menu: "career:3", "transport:1" or "free" names the mode and the 0-based level, and
/// the keys are written just as the level list writes them before it opens the gameplay scene.
/// </summary>
public static class GameplayLaunch
{
    public readonly record struct Target(SelectedMode Mode, int Level)
    {
        public override string ToString() => Mode switch
        {
            SelectedMode.careerMode => "career:" + Level.ToString(CultureInfo.InvariantCulture),
            SelectedMode.TransportMode => "transport:" + Level.ToString(CultureInfo.InvariantCulture),
            _ => "free",
        };
    }

    /// <summary>
    /// Reads "career:N", "transport:N" (N from 0 to the last index of the mode's level file: 0 to 9 and 0 to 4 as
    /// shipped) or "free"; explains what is wrong otherwise.
    /// </summary>
    public static bool TryParse(string? text, out Target target, out string error)
    {
        target = default;
        error = "";
        var s = (text ?? "").Trim().ToLowerInvariant();
        if (s is "free")
        {
            target = new Target(SelectedMode.freeDriveMode, 0);
            return true;
        }
        if (s.StartsWith("free", StringComparison.Ordinal))
        {
            error = $"'{text}': free drive is one level with no number; write free";
            return false;
        }
        int colon = s.IndexOf(':');
        var mode = colon < 0 ? s : s[..colon];
        var (selected, last) = mode switch
        {
            "career" => (SelectedMode.careerMode, LevelCatalogue.Count(SelectedMode.careerMode) - 1),
            "transport" => (SelectedMode.TransportMode, LevelCatalogue.Count(SelectedMode.TransportMode) - 1),
            _ => ((SelectedMode?)null, 0),
        };
        if (selected == null)
        {
            error = $"'{text}' names no mode; write career:N, transport:N or free";
            return false;
        }
        if (colon < 0 || !int.TryParse(s[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > last)
        {
            error = $"'{text}': the level is a number from 0 to {last}";
            return false;
        }
        target = new Target(selected.Value, level);
        return true;
    }

    /// <summary>Writes the mode, the level and "FromMenu" the way the main menu does before it opens a level.</summary>
    public static void WriteMenuKeys(PreferenceStore prefs, Target target)
    {
        int m = (int)target.Mode;
        prefs.SetInt(GameConstant.currentMode, m);
        prefs.SetInt(GameConstant.currentLevel + m.ToString(CultureInfo.InvariantCulture), target.Level);
        prefs.SetInt("FromMenu", 1);
    }

    /// <summary>Writes the keys and asks for the gameplay scene.</summary>
    public static SceneLoad Open(Engine engine, Target target)
    {
        WriteMenuKeys(engine.Prefs, target);
        return engine.Scenes.LoadScene(GameplayManager.GameplayBuildIndex);
    }
}
