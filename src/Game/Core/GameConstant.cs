using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The preference key names, the remote feature switches with their built-in defaults, and the few values
/// that hold for the life of the process (never persisted, back to their initial values in a new process).
/// </summary>
public static class GameConstant
{
    // --- preference keys -------------------------------------------------------------------------------

    public const string currentMode = "CurrentMode";
    public const string currentLevel = "CurrentLevel";
    public const string currentTractor = "CurrentTractor";
    public const string unlockedLevels = "UnlockedLevels";
    public const string totalCoins = "TotalCoins";
    public const string totaldiamond = "Totaldiamonds";
    public const string totalSeeds = "TotalSeeds";
    public const string isRewarded = "IsRewarded";

    // --- remote feature switches: key, then the value used until the remote configuration is in -----

    public const string enable_banner_mainmenu = "enable_banner_mainmenu";
    public static readonly bool banner_mainmenu = true;

    public const string enable_banner_gameplay = "enable_banner_gameplay";
    public static readonly bool banner_gameplay = true;

    public const string enable_ad_mainmenu = "enable_ad_mainmenu";
    public static readonly bool ad_mainmenu = true;

    public const string enable_ad_vehicle_selection = "enable_ad_vehicle_selection";
    public static readonly bool ad_vehicle_selection = true;

    public const string enable_Blockages = "enable_Blockages";
    public static readonly bool Blockages = true;

    public const string auto_revive_levelfail = "auto_revive_levelfail";
    public static readonly bool auto_revive = true;

    public const string inter_ad_on_obj2 = "inter_ad_on_obj2";
    public static readonly bool ad_on_obj2 = true;

    public const string inter_ad_on_obj3 = "inter_ad_on_obj3";
    public static readonly bool ad_on_obj3 = true;

    // --- process-wide values ---------------------------------------------------------------------------

    /// <summary>Lending marks of tractors 1 to 4 for this run (entry = tractor index minus one).</summary>
    public static bool[] Tractor = new bool[4];

    /// <summary>The cow walk has been started this run.</summary>
    public static bool once;

    /// <summary>False while a revive or double-reward video asked for by the gameplay controller is outstanding.</summary>
    public static bool isRewardedAd = true;

    /// <summary>The main menu has started the services facade this run.</summary>
    public static bool isCSUtilityAlreadyInitialized;

    static GameConstant()
    {
        StaticRegistry.Register("GameConstant", ResetProcessValues);
    }

    private static void ResetProcessValues()
    {
        Tractor = new bool[4];
        once = false;
        isRewardedAd = true;
        isCSUtilityAlreadyInitialized = false;
    }

    /// <summary>
    /// The per-mode form of a key: <paramref name="baseName"/> followed by the decimal number of the mode
    /// stored under "CurrentMode" right now ("CurrentLevel" in career mode gives "CurrentLevel0").
    /// </summary>
    public static string WithMode(string baseName) =>
        baseName + Engine.Current.Prefs.GetInt(currentMode).ToString(CultureInfo.InvariantCulture);
}
