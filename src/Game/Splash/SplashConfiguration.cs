/*
 * Loads the start-up services' settings and refuses a file that is incomplete or misspelt. Load
 * reads the JSON, deserializes it through the strict options on SplashConfigurationContext, then
 * checks the ad units and scene names, turning JSON and I/O faults into a ContentException that
 * carries a file and a place. ReadCatalogue is called afterwards on the loaded object, with the
 * same content folder, because the catalogue path comes from the settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The services object's configuration, as authored in content/services.json.</summary>
public sealed class SplashConfiguration
{
    public string GameName { get; set; } = "Furrow";
    /// <summary>
    /// A key left out of the file keeps its default here, while an explicit empty value replaces it
    /// and is refused by Load.
    /// </summary>
    public string SplashSceneName { get; set; } = "Splash";
    public string MainMenuSceneName { get; set; } = "MainMenu";
    public bool GetValuesFromRemote { get; set; } = true;
    public bool EnableLogs { get; set; }
    public bool EnableTestMode { get; set; }
    /// <summary>
    /// The spelling is part of the file format: the key is this name in camel case, and unknown
    /// keys are refused, so renaming the property makes Load reject files that use the old key.
    /// </summary>
    public bool UseTrippleIDs { get; set; }
    public bool DoubleBannerAds { get; set; }
    public bool EnableOpenAds { get; set; } = true;
    public bool EnableCrossPromo { get; set; }
    public bool EnableCrossPromoIcon { get; set; }
    public int CrossPromoCount { get; set; } = 2;
    public bool EnableBannerOnInit { get; set; }
    public bool EnableRewardedInterestitial { get; set; }
    public bool EnableQualityControl { get; set; }
    public bool EnableInAppReview { get; set; }
    public bool ShowMultipleOpenAds { get; set; } = true;
    public bool IsBannerAdaptive { get; set; } = true;
    public int UserReviewLevelNo { get; set; } = 5;

    /// <summary>The cross-promotion catalogue file, relative to the content folder; its text is the scene's SDK_CP_Data.</summary>
    public string? CrossPromoCatalogue { get; set; }

    /// <summary>
    /// Keys are matched exactly as UnitNames spells them; the case-insensitive option covers
    /// properties, not dictionary keys. Names outside UnitNames are accepted and not checked.
    /// </summary>
    public Dictionary<string, string> AdUnits { get; set; } = new();

    // Settings of the simulated services, read by the platform side; accepted here so the file stays one.
    public JsonElement? RemoteConfigService { get; set; }
    /// <summary>
    /// Without these two properties their keys would count as unknown and fail the load. They stay
    /// as raw JSON, so their contents are not checked here, and are null when absent.
    /// </summary>
    public JsonElement? ReviewService { get; set; }

    /// <summary>The eighteen unit names, High, Med, Low for each placement.</summary>
    public static readonly string[] UnitNames =
    {
        "OpenAdIDHigh", "OpenAdIDMed", "OpenAdIDLow",
        "SimpleBannerIdHigh", "SimpleBannerIdMed", "SimpleBannerIdLow",
        "BigBannerIdHigh", "BigBannerIdMed", "BigBannerIdLow",
        "InterestitialIdHigh", "InterestitialIdMed", "InterestitialIdLow",
        "RewardedVideoIdHigh", "RewardedVideoIdMed", "RewardedVideoIdLow",
        "RewardedInterestitialIdHigh", "RewardedInterestitialIdMed", "RewardedInterestitialIdLow",
    };

    public const string FileName = "services.json";

    /// <summary>Reads and checks content/services.json; a fault names the file, the place and what is wrong.</summary>
    public static SplashConfiguration Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName);
        SplashConfiguration? cfg;
        try
        {
            // Comments and trailing commas are allowed, but an unknown or repeated property throws
            // a JsonException, which the first catch turns into a ContentException.
            cfg = JsonSerializer.Deserialize(ContentJson.Read(path, "content/" + FileName), SplashConfigurationContext.Default.SplashConfiguration);
        }
        catch (JsonException ex)
        {
            // The exception's path can be null, for which the root "$" stands in.
            throw new ContentException("content/" + FileName, ex.Path ?? "$", ex.Message, ex);
        }
        catch (IOException ex)
        {
            throw new ContentException("content/" + FileName, "$", ex.Message, ex);
        }
        // Deserialize returns null when the JSON is the literal null; text with no JSON in it
        // throws instead and is caught above.
        if (cfg == null) throw new ContentException("content/" + FileName, "$", "the file is empty");
        // Checks stop at the first fault, in the order of UnitNames, so a file with several faults
        // reports them one load at a time.
        foreach (var name in UnitNames)
        {
            if (!cfg.AdUnits.TryGetValue(name, out var id) || string.IsNullOrWhiteSpace(id))
                throw new ContentException("content/" + FileName, "$.adUnits." + name, "the ad unit is missing");
            // An ordinal prefix test, so one entry refuses every unit under that publisher
            // whatever follows the slash.
            if (id.StartsWith("ca-app-pub-3940256099942544/", StringComparison.Ordinal))
                throw new ContentException("content/" + FileName, "$.adUnits." + name, "a public test unit is not a configured unit");
        }
        if (string.IsNullOrWhiteSpace(cfg.SplashSceneName)) throw new ContentException("content/" + FileName, "$.SplashSceneName", "empty");
        if (string.IsNullOrWhiteSpace(cfg.MainMenuSceneName)) throw new ContentException("content/" + FileName, "$.MainMenuSceneName", "empty");
        return cfg;
    }

    /// <summary>The catalogue text, or empty when none is configured.</summary>
    public string ReadCatalogue(string contentDirectory)
    {
        // The catalogue is optional: null or blank gives empty text and no file is touched.
        if (string.IsNullOrWhiteSpace(CrossPromoCatalogue)) return "";
        // Resolve answers null when it refuses the path, and its reason becomes the message.
        var path = Furrow.Platform.ContentPath.Resolve(contentDirectory, CrossPromoCatalogue, out var refusal)
            ?? throw new ContentException("content/" + FileName, "$.crossPromoCatalogue", refusal);
        // Checked before reading so that the error points at the setting in services.json that
        // names the file.
        if (SafeFile.KindOf(path, out _) == SafeFile.Kind.Missing) throw new ContentException("content/" + FileName, "$.crossPromoCatalogue", $"{CrossPromoCatalogue} does not exist");
        return ContentJson.Read(path, "content/" + CrossPromoCatalogue);
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(SplashConfiguration))]
internal sealed partial class SplashConfigurationContext : JsonSerializerContext
{
}
