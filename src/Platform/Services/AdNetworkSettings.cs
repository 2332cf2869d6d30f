using System.Text.Json.Serialization;

namespace Furrow.Platform;

/// <summary>How the simulated ad network behaves; read from content/ad-network.json.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds between the initialise call and its callback.</summary>
    public double InitDelaySeconds { get; set; } = 0.5;

    /// <summary>Seconds from a load call to its outcome.</summary>
    public double LoadLatencySeconds { get; set; } = 0.6;

    /// <summary>Seed of the fill decisions, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1234;

    /// <summary>Fill rate of a unit that is neither a public test unit nor configured.</summary>
    public double DefaultFillRate { get; set; }

    /// <summary>Fill rate per configured unit id; 0 makes a tier that never fills.</summary>
    public Dictionary<string, double> Units { get; set; } = new();

    /// <summary>The public test units; they always fill.</summary>
    public List<string> TestUnits { get; set; } = new();

    /// <summary>Hours after which a loaded interstitial or rewarded ad can no longer be shown.</summary>
    public double FullScreenExpiryHours { get; set; } = 1;

    /// <summary>Hours after which a loaded app-open ad can no longer be shown.</summary>
    public double AppOpenExpiryHours { get; set; } = 4;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseDelaySeconds { get; set; } = 2;

    /// <summary>Seconds a rewarded ad must be watched for its reward.</summary>
    public double RewardedWatchSeconds { get; set; } = 5;

    /// <summary>Seconds before an app-open ad can be closed.</summary>
    public double AppOpenCloseDelaySeconds { get; set; }

    /// <summary>When set, a presented ad closes by itself after this many seconds (unattended runs).</summary>
    public double? AutoCloseSeconds { get; set; }

    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdNetworkSettings))]
[JsonSerializable(typeof(ConsentSettings))]
[JsonSerializable(typeof(ConsentState))]
[JsonSerializable(typeof(ReviewSettings))]
[JsonSerializable(typeof(RemoteConfigSettings))]
[JsonSerializable(typeof(RemoteConfigCache))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext
{
}
