using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A farm animal on a fixed path: calls out the first time a vehicle comes close and, if it may, bolts for 5 s.</summary>
public sealed class AnimalInteraction : Component
{
    public float walkSpeed = 1f;
    public float runSpeed = 4f;
    public bool canInteract = true;
    public bool once;
    public Animator? animator;
    public AudioSource? audioSource;
    public PathMover? pathMover;

    private DelayedCall? _backToWalk;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        audioSource ??= GetComponent<AudioSource>();
        pathMover ??= GetComponent<PathMover>();
    }

    public void Run(bool forward)
    {
        if (!forward) pathMover?.Reverse();
        animator?.SetTrigger("run");
        pathMover?.ChangeSpeed(runSpeed);
        _backToWalk?.Cancel();
        _backToWalk = Invoke(() =>
        {
            animator?.SetTrigger("walk");
            pathMover?.ChangeSpeed(walkSpeed);
        }, NpcInteraction.RunSeconds);
    }

    public void PlaySound()
    {
        if (once) return;
        once = true;
        audioSource?.Play();
    }
}
