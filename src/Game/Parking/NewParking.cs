using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// An arrival spot: the trigger volume at an objective's destination, or at a shop, the fuel station, the dairy.
/// What arriving means depends on <see cref="destination"/> and on whether the player comes on foot or in a
/// vehicle (the arriving collider's own object carries a <see cref="VehicleController"/>). A plain spot finishes
/// the objective after a three-second cut-scene and opens the next one, or wins the level after the last.
/// </summary>
public sealed class NewParking : Component
{
    public const float FinishDelay = 3f;

    public Destination destination;

    /// <summary>A black screen shown during the finishing cut-scene, when set.</summary>
    public SceneObject? blackimage;

    public bool once;
    public int dest;
    public Transform? player;

    protected override void OnDisable() => once = false;

    /// <summary>Metres around a spot's volume that still count as standing at it (a vehicle's length).</summary>
    public const float StandingMargin = 3f;

    /// <summary>
    /// Whether the player (the body the mini-map follows) stands in <paramref name="spot"/>'s volume or within
    /// <see cref="StandingMargin"/> of it. A spot put away after an arrival comes back only once this is false for its
    /// wait, so standing still at a shop or the pumps never opens its offer again; a new arrival does.
    /// </summary>
    public static bool PlayerAt(SceneObject? spot)
    {
        var who = GameplayManager.instance?.map?.Target;
        var box = spot?.GetComponent<BoxCollider>();
        if (who == null || box == null || spot == null) return false;
        var local = spot.Transform.InverseTransformPoint(who.Position) - box.Center;
        var half = box.Size / 2 + new System.Numerics.Vector3(StandingMargin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>Waits until the player has been clear of <paramref name="spot"/> for <paramref name="wait"/> seconds of game time.</summary>
    public static System.Collections.IEnumerator UntilClearFor(SceneObject spot, float wait)
    {
        float left = wait;
        while (left > 0)
        {
            yield return Wait.NextFrame;
            if (PlayerAt(spot)) left = wait;
            else left -= Time.DeltaTime;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        dest = (int)destination;
        if (!other.Owner.CompareTag("Player") || once) return;
        var gm = GameplayManager.instance;
        // A level already won or lost opens nothing more: the tractor that has just bought the seeds can roll on
        // into the pet shop's ring next door while the win screen is up.
        if (gm != null && (gm.winScreen is { ActiveSelf: true } || gm.completeDialogue is { ActiveSelf: true } || gm.failDialogue is { ActiveSelf: true })) return;
        once = true;
        player = other.Owner.Transform;
        var pm = gm?.playerManager;
        bool inVehicle = other.Owner.GetComponent<VehicleController>() != null;
        var kind = (Destination)dest;

        if (kind is Destination.Store or Destination.PetShop or Destination.FuelShop || !inVehicle)
        {
            switch (kind)
            {
                case Destination.Store:
                    gm?.BuySeedsPopus?.SetActive(true);
                    pm?.playerCanvasActive(false);
                    // The egg sale's level leads on to the drop zone of its next record; a level without one has none to show.
                    var lm = LevelManager.instance;
                    if (lm is { eggSale: true } && pm != null && lm.pCounter + 1 < lm.levelCounter.Length)
                        pm.setPlayerDestination((int)PlayerDestination.Placer, lm.getDestinationPosition(1));
                    return;
                case Destination.StoreSell:
                    gm?.SellHogPopUp?.SetActive(true);
                    pm?.playerCanvasActive(false);
                    return;
                case Destination.PetShop:
                    // The pet shop greets the player with its offer first; the dog screen opens from there.
                    gm?.HideGameplayStuff();
                    DogManager.instance?.buyDogPopUp?.SetActive(true);
                    Owner.SetActive(false);
                    return;
                case Destination.FuelShop:
                    VehicleFuelManager.instance?.buyFuelPopUp?.SetActive(true);
                    Time.TimeScale = 0.00001f;
                    Owner.SetActive(false);
                    return;
                case Destination.Milking:
                    LevelManager.instance?.LevelClearForMilking();
                    gm?.milkingScreen?.SetActive(true);
                    return;
                case Destination.Placer:
                    pm?.playerCanvasActive(false);
                    Engine.Log.Info("Placer Trigger Called");
                    return;
                case Destination.FarmerEating:
                    gm?.PlayFarmerEatingCutscene();
                    Owner.SetActive(false);
                    return;
                default:
                    pm?.playerCanvasActive(false);
                    pm?.cutSceneCameraActive(true);
                    StartSequence(Finish());
                    return;
            }
        }

        // In a vehicle at any other spot: the objective is done; the vehicle stops dead for the cut-scene.
        gm?.HideGameplayStuff();
        var body = other.Owner.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        pm?.cutSceneCameraActive(true);
        StartSequence(Finish());
    }

    private IEnumerator Finish()
    {
        blackimage?.SetActive(true);
        yield return Wait.Seconds(FinishDelay);
        var gm = GameplayManager.instance;
        var lm = LevelManager.instance;
        gm?.playerManager?.cutSceneCameraActive(false);
        gm?.HideGameplayStuff();
        if (lm != null)
        {
            int p = lm.pCounter;
            lm.ClearLevel(p);
            if (p >= lm.levelCounter.Length - 1) gm?.Win("parking");
            else
            {
                lm.pCounter = p + 1;
                lm.showObjectiveDialogue();
                lm.SetLevel(lm.pCounter);
            }
        }
        blackimage?.SetActive(false);
    }
}
