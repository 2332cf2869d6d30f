using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A volume ahead of (or behind) a townsperson or a path animal: a vehicle driving into it makes the figure bolt,
/// on along its path or back the way it came.
/// </summary>
public sealed class NPC_RunDirection : Component
{
    public bool runForward = true;
    public AnimalInteraction? animal;
    public NpcInteraction? npc;

    protected override void Start()
    {
        animal ??= GetComponentInParent<AnimalInteraction>();
        npc ??= GetComponentInParent<NpcInteraction>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") && !other.Owner.CompareTag("Harvest")) return;
        if (other.Owner.GetComponentInParent<VehicleController>() == null) return;
        if (animal != null)
        {
            animal.PlaySound();
            if (animal.canInteract) animal.Run(runForward);
        }
        if (npc != null && npc.canRunAway) npc.Run(runForward);
    }
}
