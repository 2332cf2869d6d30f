using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Marks a dust effect over the fields; it has nothing to do but be found.</summary>
public sealed class FarmDustParticals : Component
{
}
