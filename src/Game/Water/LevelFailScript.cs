using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Marks an object as a level-fail volume; it has no behaviour of its own.</summary>
public sealed class LevelFailScript : Component
{
}
