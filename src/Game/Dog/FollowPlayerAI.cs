using Furrow.Platform;

namespace Furrow.Game;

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
        if (other.Owner.CompareTag(TargetTag)) Arrive();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(TargetTag)) SetOff(other.Owner);
    }

    /// <summary>At the player's side: it stops there and sniffs about.</summary>
    public void Arrive()
    {
        target = null;
        agent?.Stop();
        animator?.SetTrigger("Sniff");
    }

    /// <summary>Trots after <paramref name="volume"/>, the player's "DogTarget" volume.</summary>
    public void SetOff(SceneObject volume)
    {
        agent?.Resume();
        target = volume;
        animator?.SetTrigger("Walk");
    }

    protected override void Update()
    {
        if (target != null && agent != null) agent.SetDestination(target.Transform.Position);
    }
}
