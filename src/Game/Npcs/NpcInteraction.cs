using System.Collections;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A townsperson walking a fixed path. A player on foot who comes into its volume gets a greeting (the records in
/// turn, staying on the last); a vehicle that comes near its run trigger sends it running for 5 s.
/// </summary>
public sealed class NpcInteraction : Component
{
    public const string PlayerTag = "Player";
    public const float TurnSeconds = 0.5f;
    public const float RunSeconds = 5f;

    public Interaction[] interactions = [];
    public int interactionNum;
    public bool isGirl;
    public float walkSpeed = 1.4f;
    public float runSpeed = 4f;
    public bool canRunAway = true;
    public bool interacting;
    public Transform? player;
    public Animator? animator;
    public PathMover? pathMover;

    private Sequence? _greeting;
    private DelayedCall? _backToWalk;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        pathMover ??= GetComponent<PathMover>();
        animator?.SetTrigger("walk");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(PlayerTag) || interacting) return;
        if (other.Owner.GetComponentInParent<VehicleController>() != null) return;
        if (interactions.Length == 0) return;
        interacting = true;
        player = other.Owner.Transform;
        _greeting = StartSequence(Greet());
    }

    private IEnumerator Greet()
    {
        pathMover?.Pause();
        var from = Transform.Rotation;
        var to = FacePlayer();
        for (float t = 0; t < TurnSeconds; t += Time.DeltaTime)
        {
            Transform.Rotation = Quaternion.Slerp(from, to, t / TurnSeconds);
            yield return null;
        }
        Transform.Rotation = to;

        var record = interactions[Math.Clamp(interactionNum, 0, interactions.Length - 1)];
        animator?.SetTrigger(record.anim);
        var sound = SoundManager.instance;
        if (record.clip != null) sound?.PlayNPCVoiceover(record.clip);
        else if (isGirl) sound?.PlayNPCHelloGirl();
        else sound?.PlayNPCHelloMan();
        yield return Wait.Seconds(record.time);

        animator?.SetTrigger("walk");
        pathMover?.Resume();
        if (interactionNum < interactions.Length - 1) interactionNum++;
        interacting = false;
        _greeting = null;
    }

    // Yaw only: the figure stays upright however high the player stands.
    private Quaternion FacePlayer()
    {
        if (player == null) return Transform.Rotation;
        var d = player.Position - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return Transform.Rotation;
        return MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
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
        }, RunSeconds);
    }

    /// <summary>True while a greeting plays (for tests and the scene's look).</summary>
    public bool IsGreeting => _greeting is { IsRunning: true };
}
