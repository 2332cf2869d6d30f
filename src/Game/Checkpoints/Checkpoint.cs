using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// One checkpoint of a route: a trigger volume that the player drives through. The index of the next checkpoint
/// lives in the store under "NextChild"; passing any checkpoint of the route advances it by exactly one and moves
/// the guidance point along. Child 0 is the pass effect, shown for a second before the checkpoint hides.
/// </summary>
public sealed class Checkpoint : Component
{
    public const string NextChildKey = "NextChild";
    public const float HideDelay = 1f;
    public const float AllowancePerPass = 20f;

    /// <summary>Metres outside a post (the gate's outer edge) within which a vehicle passing by still passes the checkpoint.</summary>
    public const float ReachOutsidePost = 3f;

    /// <summary>Width of the pass volume across the route: the gate, its posts, and the reach outside each.</summary>
    public const float PassWidth = MarkerModel.GateWidth + MarkerModel.PostWidth + 2 * ReachOutsidePost;

    /// <summary>The shared checkpoint the level resets; the first one created while none lives.</summary>
    public static Checkpoint? instance;

    static Checkpoint()
    {
        StaticRegistry.Register("Checkpoint.instance", () => instance = null);
    }

    /// <summary>The "NextChild" index as this checkpoint last read it.</summary>
    public int value;

    /// <summary>Passed and not hidden yet: a second collider of the same vehicle does not count again.</summary>
    public bool once;

    public bool IsNext;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    // A checkpoint switched off within the second between its pass and its hiding (a revive clears the objective
    // then) loses its hide sequence with it; shown again, it must be passable again rather than stay "passed".
    protected override void OnEnable()
    {
        if (!once) return;
        once = false;
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
    }

    protected override void Start() => FollowNextChild();

    protected override void Update() => FollowNextChild();

    private void FollowNextChild()
    {
        value = Prefs.GetInt(NextChildKey);
        PlaceGuidance(value);
    }

    private static void PlaceGuidance(int index)
    {
        var list = LevelManager.instance?.CheckpointList;
        var handler = WrongPathHandler.instance;
        if (list == null || handler?.pointdebug == null) return;
        // Past the end of the route the guidance point stays on the last checkpoint.
        if (index >= 0 && index < list.Count) handler.pointdebug.Position = list[index].Transform.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") && !other.Owner.CompareTag("PlayerTruck")) return;
        if (once) return;
        once = true;
        SoundManager.instance?.PlayPickupSound();
        Prefs.SetInt(NextChildKey, value + 1);
        GameplayManager.instance?.ShowEmojis();
        PlaceGuidance(value + 1);
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(true);
        if (WrongPathHandler.instance != null) WrongPathHandler.instance.closedistancevalue += AllowancePerPass;
        StartSequence(Hide());
    }

    private IEnumerator Hide()
    {
        yield return Wait.Seconds(HideDelay);
        once = false;
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
        Owner.SetActive(false);
    }
}
