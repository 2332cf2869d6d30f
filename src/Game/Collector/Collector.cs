using System.Collections;
using System.Globalization;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The pick-and-place collector on the player: loose items that turn pickable jump onto it one after another and
/// stack up (five at most); driving into a drop zone ("Placer") lays the whole stack out on the level's place
/// positions, the last picked first, each position filled to <see cref="capacity"/> before the next. Placing the
/// level's <see cref="target"/> wins the level.
/// </summary>
public sealed class Collector : Component
{
    public const int MaxCarried = 5;
    public const float Jump = 1.25f;
    public const float PickStep = 0.2f;
    public const float PutStep = 0.1f;
    public const int WinDelay = 2;
    public const int TransportWinDelay = 9;

    public int target = 20;
    public Transform[] placePositions = [];
    public int capacity;
    public int cap;
    public int placePosIndex;
    public Stack<SceneObject> sackStack = new();
    public int nOfSO;
    public int nOfPO;
    public float pickOffset;
    public float putOffset;
    public Vector3 scale = Vector3.One;
    public SceneObject? otbs;
    public Transform? placePos;
    public bool canPick = true;
    public bool once;
    public Vector3 defaultVector = new(0, 90, 0);
    public Vector3 changeVector = Vector3.Zero;
    public Vector3 currentVector;

    protected override void Start() => capacity = placePositions.Length == 0 ? 0 : target / placePositions.Length;

    private static int StoredMode => Prefs.GetIndex(GameConstant.currentMode, GameplayManager.ModeCount);

    // The level in play holds the egg sale: its round is the eggs the shop buys.
    private static bool EggSaleLevel => LevelManager.instance is { eggSale: true };

    protected override void OnEnable()
    {
        // The egg sale's baskets are carried upright; everything else lies turned across the load.
        currentVector = EggSaleLevel ? changeVector : defaultVector;
    }

    public void setTarget(int t) => target = t;

    public void Reset()
    {
        placePosIndex = 0;
        nOfSO = 0;
        nOfPO = 0;
        otbs = null;
        placePos = null;
        once = false;
    }

    public void setPlacePosandSize(int sizeofArray, Transform[] pos)
    {
        placePositions = new Transform[sizeofArray];
        for (int i = 0; i < sizeofArray && i < pos.Length; i++) placePositions[i] = pos[i];
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag("OTBS") || !canPick || nOfSO > MaxCarried - 1) return;
        // What was laid out on a place position stays there: the reach, a step all round the farmer, would otherwise
        // take the eggs back off the shop's counter.
        if (other.Owner.Parent is { } on && LaidOutOn(on)) return;
        once = false;
        otbs = other.Owner;
        // Off at once, so the item is never picked twice while it flies into its slot.
        var box = otbs.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        StartSequence(Pick(otbs));
    }

    // A loop, not Array.Exists: its test caught the object and was made anew on every step the farmer stood by an item.
    private bool LaidOutOn(SceneObject on)
    {
        foreach (var p in placePositions)
            if (p != null && p.Owner == on) return true;
        return false;
    }

    private IEnumerator Pick(SceneObject item)
    {
        canPick = false;
        nOfSO += 1;
        sackStack.Push(item);
        item.Transform.LocalScale = scale;
        item.SetParent(Owner, keepWorldPose: true);
        item.GetComponent<AudioSource>()?.Play();
        item.Transform.TweenLocalMove(new Vector3(0, pickOffset * nOfSO + Jump, 0), PickStep);
        item.Transform.TweenLocalRotate(currentVector, PickStep);
        yield return Wait.Seconds(PickStep);
        item.Transform.TweenLocalMove(new Vector3(0, pickOffset * nOfSO, 0), PickStep);
        item.Transform.TweenLocalRotate(currentVector, PickStep);
        yield return Wait.Seconds(PickStep);
        canPick = true;
        if (EggSaleLevel && nOfSO == target)
        {
            // The egg level sends the player on to the next record's store; a level with no next record has none.
            var lm = LevelManager.instance;
            if (lm != null && lm.pCounter + 1 < lm.levelCounter.Length) lm.EggsStoreOn();
            else Engine.Log.Warning("The egg level has no store record after the current one.");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Placer") || once || sackStack.Count == 0) return;
        once = true;
        StartSequence(Put());
    }

    private IEnumerator Put()
    {
        while (sackStack.Count > 0)
        {
            int nextCap = cap, nextIndex = placePosIndex;
            if (nextCap < capacity) nextCap += 1;
            else
            {
                nextCap = 1;
                nextIndex += 1;
            }
            if (nextIndex >= placePositions.Length || placePositions[nextIndex] == null)
            {
                // More items than the level has room for: the rest stay carried rather than vanish.
                Engine.Log.Warning("The collector has no place position left; still carried: " + sackStack.Count);
                yield break;
            }
            cap = nextCap;
            placePosIndex = nextIndex;
            placePos = placePositions[placePosIndex];

            nOfSO -= 1;
            nOfPO += 1;
            var item = sackStack.Pop();
            otbs = item;
            item.SetParent(placePos.Owner, keepWorldPose: true);
            item.GetComponent<AudioSource>()?.Play();
            item.Transform.TweenLocalMove(new Vector3(0, putOffset * cap + Jump, 0), PutStep);
            item.Transform.TweenLocalRotate(currentVector, PutStep);
            yield return Wait.Seconds(PutStep);
            item.Transform.TweenLocalMove(new Vector3(0, putOffset * cap, 0), PutStep);
            item.Transform.TweenLocalRotate(currentVector, PutStep);
            yield return Wait.Seconds(PutStep);
            var box = item.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = true;
        }
        Complete(WinDelay);
    }

    /// <summary>The end of a put run: in transport the eating scene's camera takes over; the full count wins.</summary>
    public void Complete(int delayTime)
    {
        int delay = delayTime;
        if (StoredMode == (int)SelectedMode.TransportMode)
        {
            EatingCutSceneCamera.instance?.cutSceneCameraActive();
            delay = TransportWinDelay;
        }
        if (nOfPO == target) StartSequence(WinAfter(delay, StoredMode == (int)SelectedMode.TransportMode ? "collector delivery" : "collector"));
    }

    private static IEnumerator WinAfter(int seconds, string task)
    {
        yield return Wait.Seconds(seconds);
        GameplayManager.instance?.Win(task);
    }
}
