/*
 * Maps the cross-promotion JSON to two lists of entries through a source-generated serializer
 * context, which also accepts comments and trailing commas.
 */
using System.Text.Json.Serialization;

namespace Furrow.Game;

/// <summary>One entry of the cross-promotion catalogue.</summary>
public sealed class CPData
{
    [JsonPropertyName("package")] public string? package { get; set; }
    [JsonPropertyName("ImageLink")] public string? ImageLink { get; set; }
    [JsonPropertyName("id")] public string? id { get; set; }
}

/// <summary>The cross-promotion catalogue: icon ads and full-screen ads.</summary>
public sealed class CrossPomotoinData
{
    /// <summary>
    /// The list and its elements may be null, so check both before use. The quoted names must match
    /// the JSON keys exactly, spelling included.
    /// </summary>
    [JsonPropertyName("iconAdsdata")] public List<CPData?>? iconAdsdata { get; set; }
    [JsonPropertyName("InterstatialAdsdata")] public List<CPData?>? InterstatialAdsdata { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CrossPomotoinData))]
internal sealed partial class CrossPromoJsonContext : JsonSerializerContext
{
}
