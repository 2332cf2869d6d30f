using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A door that opens once, the first time the player arrives.</summary>
public sealed class AnimationDoor : Component
{
    public Animation? doorAnim;
    public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") || once) return;
        once = true;
        if (doorAnim != null) doorAnim.Enabled = true;
    }
}
