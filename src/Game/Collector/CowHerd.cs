using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The feeding areas' line to the farm's cows: the cow group that walks on command sets <see cref="Walk"/> to its
/// own walk switch when it is created. With no such group in the scene a feeding area only swaps its objects.
/// </summary>
public static class CowHerd
{
    static CowHerd()
    {
        StaticRegistry.Register("CowHerd.Walk", () => Walk = null);
    }

    /// <summary>Starts (true) or stops (false) every cow walking.</summary>
    public static Action<bool>? Walk { get; set; }

    public static void cowsWalk(bool isActive) => Walk?.Invoke(isActive);
}
