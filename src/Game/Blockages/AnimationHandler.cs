using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A prop that plays its own animation once when the player arrives: the player is held still and the gameplay
/// interface steps aside for <see cref="animDuration"/> seconds of real time.
/// </summary>
public sealed class AnimationHandler : Component
{
    public float animDuration = 3f;
    public SceneObject? animData;
    public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") || once) return;
        once = true;
        var body = other.AttachedRigidbody ?? other.Owner.GetComponent<Rigidbody>();
        // A body that was kinematic already (the game's players move themselves) goes back as it was.
        bool wasKinematic = body?.IsKinematic ?? false;
        if (body != null) body.IsKinematic = true;
        animData?.SetActive(true);
        GetComponent<Animation>()?.Play();
        GameplayManager.instance?.HideGameplayStuff();
        Engine.Tweens.DelayedCall(animDuration, () =>
        {
            animData?.SetActive(false);
            GameplayManager.instance?.ShowGameplayStuff();
            if (body is { IsAlive: true }) body.IsKinematic = wasKinematic;
        }, realTime: true);
    }
}
