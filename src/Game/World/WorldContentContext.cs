using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// Unknown members are faults: a misspelt "colour" must not silently leave a building grey.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(WorldContent))]
internal sealed partial class WorldContentContext : JsonSerializerContext
{
}
