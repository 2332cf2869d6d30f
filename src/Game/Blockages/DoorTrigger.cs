using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A door whose animator stands still until the player arrives, then plays.</summary>
public sealed class DoorTrigger : Component
{
    public Animator? Anim;

    protected override void Start()
    {
        Anim ??= GetComponent<Animator>();
        if (Anim != null) Anim.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player") && Anim != null) Anim.Enabled = true;
    }
}
