/*
 * Keeps the latest pose in RecentTrigger's own transform: Start seeds it from this object, then
 * each entered volume with the tag overwrites it.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Remembers the last "CheckTrigger" volume the player went through, facing the way the player faced.</summary>
public sealed class CheckTriggers : Component
{
    public static CheckTriggers? instance;

    static CheckTriggers()
    {
        StaticRegistry.Register("CheckTriggers.instance", () => instance = null);
    }

    public SceneObject? RecentTrigger;

    protected override void Start()
    {
        instance = this;
        if (RecentTrigger == null) return;
        RecentTrigger.Transform.Position = Transform.Position;
        RecentTrigger.Transform.Rotation = Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (RecentTrigger == null || !other.Owner.CompareTag("CheckTrigger")) return;
        RecentTrigger.Transform.Position = other.Owner.Transform.Position;
        // Position comes from the volume but rotation from this object, so a volume turned 90°
        // entered while facing 0° stores 0°.
        RecentTrigger.Transform.Rotation = Transform.Rotation;
    }
}
