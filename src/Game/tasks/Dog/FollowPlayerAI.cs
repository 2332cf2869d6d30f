using Furrow.Platform;

namespace Furrow.Game.Tasks;

/// <summary>
/// The pet dog: it sniffs about where it stands while the player is near and trots after the player when the
/// player moves off. The player carries a trigger volume tagged "DogTarget"; the dog's own volume meets it.
/// </summary>
public sealed class FollowPlayerAI : Component
{
    public const string TargetTag = "DogTarget";

    public SceneObject? target;
    public NavigationAgent? agent;
    public Animator? animator;

    protected override void Start()
    {
        agent ??= GetComponent<NavigationAgent>();
        animator ??= GetComponent<Animator>();
        animator?.SetTrigger("idle");
        target = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(TargetTag)) return;
        target = null;
        agent?.Stop();
        animator?.SetTrigger("Sniff");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(TargetTag)) return;
        agent?.Resume();
        target = other.Owner;
        animator?.SetTrigger("Walk");
    }

    protected override void Update()
    {
        if (target != null && agent != null) agent.SetDestination(target.Transform.Position);
    }
}
