using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Puts the current vehicle's engine to the tool-working limits when it first appears (on a working tool).</summary>
public sealed class VehicleSpeedSetter : Component
{
    protected override void Start() => GameplayManager.instance?.playerManager?.toolOn();
}
