using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A villager who wanders about on the ground, picking a new spot within <see cref="walkPointRange"/> each time it
/// arrives, and stops to wave while the player stands by.
/// </summary>
public sealed class NPC_AI : Component
{
    public const float ArriveDistance = 1f;
    public const float GroundProbe = 2f;

    public float walkPointRange = 10f;
    public int whatIsGround = PhysicsWorld.AllLayers;
    public bool isGirl;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public bool interacting;
    public Transform? player;
    public NavigationAgent? agent;
    public Animator? animator;

    protected override void Start()
    {
        agent ??= GetComponent<NavigationAgent>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (!interacting) Patrolling();
    }

    private void Patrolling()
    {
        // Arriving picks the next spot at once; a second arrival in the same frame waits for the next one, so a
        // small range can never spin here.
        for (int pass = 0; pass < 2; pass++)
        {
            if (!walkPointSet) SearchWalkPoint();
            if (walkPointSet)
            {
                agent?.SetDestination(walkPoint);
                animator?.SetTrigger("Walk");
            }
            if (!walkPointSet || Vector3.Distance(Transform.Position, walkPoint) >= ArriveDistance) return;
            walkPointSet = false;
        }
    }

    private void SearchWalkPoint()
    {
        float dz = Draw();
        float dx = Draw();
        var p = Transform.Position;
        walkPoint = new Vector3(p.X + dx, p.Y, p.Z + dz);
        if (Physics.Raycast(walkPoint, -Transform.Up, out _, GroundProbe, whatIsGround)) walkPointSet = true;
    }

    private float Draw() => (float)(Engine.Random.NextDouble() * 2 - 1) * walkPointRange;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(NpcInteraction.PlayerTag) || interacting) return;
        player = other.Owner.Transform;
        var d = player.Position - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        animator?.SetTrigger("Wave");
        if (isGirl) SoundManager.instance?.PlayNPCHelloGirl();
        else SoundManager.instance?.PlayNPCHelloMan();
        interacting = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(NpcInteraction.PlayerTag)) return;
        interacting = false;
        Patrolling();
    }
}
