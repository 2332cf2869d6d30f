using Furrow.Platform;

namespace Furrow.Game;

/// <summary>An animal that stays where it is and calls out whenever the player or a truck comes near.</summary>
public sealed class AnimaIintraction : Component
{
    public Animator? animator;
    public AudioSource? audioSource;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("PlayerTruck") || other.Owner.CompareTag("Player")) audioSource?.Play();
    }
}
