using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// Unknown members are faults: a misspelt "playerTol" must not silently leave a tractor without its plough.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(LevelFileContent))]
internal sealed partial class LevelContentContext : JsonSerializerContext
{
}
