using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A pick-up spot on the road or around the farm. When it starts it rolls what it holds: a fuel can (5 %), a
/// diamond or a bag of dog food (15 %, the two taking turns across every spot of the run), a coin (30 %) or a
/// flock of pigeons (50 %). Driving or walking into a collectible pays at once, with the pick-up sound, the pass
/// effect and the emojis; driving into the pigeons makes them fly. Three seconds later the spot is gone for good.
/// <para>Layout: child 0 holds the spawned copy and plays its animation for collectibles; its child 0 is a visual
/// hidden for pigeons and its child 1 the flock; child 1 is the pass effect. The spot's box is its trigger.</para>
/// </summary>
public sealed class PickUpSpawner : Component
{
    public const float RemoveAfter = 3f;
    public const float DogFoodHealth = 20f;
    public const float FuelCanAmount = 20f;

    /// <summary>Five entries: 0 coin, 1 diamond, 2 dog food, 3 fuel can, 4 pigeons.</summary>
    public PickUp[] pickUps = [];

    public AudioSource? audioSource;
    public SceneObject? pickUp;
    public int spawnPickUpIndex;
    public PickUpType currentPickUpType;
    public SceneObject? pickUpAnim;
    public bool once;

    /// <summary>Which of diamond and dog food the next such roll gives, across every spot of the run.</summary>
    public static bool _deepLogic;

    /// <summary>
    /// Where the roll's number from 0 to 99 comes from; the engine's random source unless a test sets its own.
    /// </summary>
    internal static Func<int>? Roll { get; set; }

    static PickUpSpawner()
    {
        StaticRegistry.Register("PickUpSpawner._deepLogic", () =>
        {
            _deepLogic = false;
            Roll = null;
        });
    }

    protected override void Start() => SpawnRandomPickUp();

    /// <summary>The entry a roll from 0 to 99 picks; flips the diamond and dog-food turn when it lands there.</summary>
    public static int IndexOfRoll(int r)
    {
        if (r < 5) return 3;
        if (r < 20)
        {
            int index = _deepLogic ? 2 : 1;
            _deepLogic = !_deepLogic;
            return index;
        }
        if (r < 50) return 0;
        return 4;
    }

    public void SpawnRandomPickUp()
    {
        int r = Roll?.Invoke() ?? Engine.Random.Next(0, 100);
        spawnPickUpIndex = IndexOfRoll(r);
        var holder = Owner.GetChild(0);
        if (spawnPickUpIndex == 4)
        {
            var box = GetComponent<BoxCollider>();
            if (box != null) box.Size = new System.Numerics.Vector3(20, 20, 20);
            if (holder.ChildCount > 0) holder.GetChild(0).SetActive(false);
            // The flock waits hidden in every spot and comes out only where pigeons are rolled.
            if (holder.ChildCount > 1) holder.GetChild(1).SetActive(true);
        }
        var entry = pickUps[spawnPickUpIndex];
        if (entry.pickUpObj != null)
        {
            pickUp = TemplateCopy.Under(entry.pickUpObj, holder);
            pickUp.Transform.Position += entry.offset;
        }
        if (audioSource != null) audioSource.Clip = entry.audioClip;
        if (spawnPickUpIndex <= 3) holder.GetComponent<Animation>()?.Play();
        IdentifyPickUp();
        if (currentPickUpType == PickUpType.DogFood && Prefs.GetInt("DogDied") == 1) Owner.SetActive(false);
    }

    public void IdentifyPickUp()
    {
        currentPickUpType = pickUp?.Tag switch
        {
            "DogFood" => PickUpType.DogFood,
            "FuelCan" => PickUpType.FuelCan,
            "Coin" => PickUpType.Coin,
            "Diamond" => PickUpType.Diamond,
            "Pigeon" => PickUpType.Pigeon,
            _ => 0,
        };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") || once) return;
        once = true;
        GetPickUp();
        if (spawnPickUpIndex <= 3)
        {
            SoundManager.instance?.PlayPickupSound();
            Owner.GetChild(0).SetActive(false);
            if (Owner.ChildCount > 1) Owner.GetChild(1).SetActive(true);
            var gm = GameplayManager.instance;
            gm?.ShowEmojis();
            var anim = pickUps[spawnPickUpIndex].pickUpAnim;
            if (anim != null && gm?.gameplayStuff != null)
            {
                pickUpAnim = TemplateCopy.Under(anim, gm.gameplayStuff);
                pickUpAnim.GetComponent<Animation>()?.Play();
            }
        }
        Invoke(DestroyPickUp, RemoveAfter);
        audioSource?.Play();
    }

    public void GetPickUp()
    {
        switch (currentPickUpType)
        {
            case PickUpType.Coin:
                Prefs.Add(GameConstant.totalCoins, 1);
                break;
            case PickUpType.Diamond:
                Prefs.Add(GameConstant.totaldiamond, 1);
                break;
            case PickUpType.DogFood:
                {
                    var dog = DogManager.instance;
                    float total = dog?.totalHealth ?? 100f;
                    float health = Math.Min(Prefs.GetFloat("DogHealth") + DogFoodHealth, total);
                    Prefs.SetFloat("DogHealth", health);
                    if (dog?.healthFiller != null) dog.healthFiller.FillAmount = Prefs.GetFloat("DogHealth") / 100f;
                    break;
                }
            case PickUpType.FuelCan:
                {
                    var fuel = VehicleFuelManager.instance;
                    float total = fuel?.totalFuel ?? 100f;
                    float amount = Math.Min(Prefs.GetFloat("FuelAmount") + FuelCanAmount, total);
                    Prefs.SetFloat("FuelAmount", amount);
                    if (fuel?.fuelFiller != null) fuel.fuelFiller.FillAmount = Prefs.GetFloat("FuelAmount") / 100f;
                    break;
                }
            case PickUpType.Pigeon:
                var holder = Owner.GetChild(0);
                if (holder.ChildCount > 1) holder.GetChild(1).GetComponent<BirdsManager>()?.Fly();
                break;
        }
    }

    public void DestroyPickUp()
    {
        if (pickUpAnim != null) SceneObject.Destroy(pickUpAnim);
        Owner.SetActive(false);
    }
}
