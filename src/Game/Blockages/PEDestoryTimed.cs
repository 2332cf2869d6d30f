using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Marks an effect object; it has no behaviour of its own.</summary>
public sealed class PEDestoryTimed : Component
{
}
