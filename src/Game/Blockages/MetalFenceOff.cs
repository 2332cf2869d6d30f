using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Opens the whole pen fence while its object is out and closes it again when it goes.</summary>
public sealed class MetalFenceOff : Component
{
    protected override void OnEnable() => MetalFence.isMetalFenceActive(false, false);

    protected override void OnDisable() => MetalFence.isMetalFenceActive(true, false);
}
