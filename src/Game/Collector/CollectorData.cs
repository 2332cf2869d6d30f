using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A level's settings for the scene's collector: when the level's objects start, the collector takes this target
/// and these place positions and starts counting afresh. Its items-per-position stays what it worked out at its own
/// start.
/// </summary>
public sealed class CollectorData : Component
{
    public int target;
    public Transform[] positions = [];

    protected override void Start()
    {
        var c = GameplayManager.instance?.collectManager;
        if (c == null) return;
        c.target = target;
        c.setPlacePosandSize(positions.Length, positions);
        c.Reset();
    }
}
