using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Marks the wild boar of the hunt; the behaviour lives in <see cref="Road"/>.</summary>
public sealed class BoarAI : Component
{
}
