using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Marks a drop zone; the collector answers to the zone's "Placer" tag.</summary>
public sealed class Placer : Component
{
}
