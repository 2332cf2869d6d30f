using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A group of cows walking along their own paths. The transport group (<see cref="CutScene.cowsTransportCutScene"/>)
/// opens the pen gate while its object is up and walks four cows out one after another on a fixed timetable; any
/// other group only walks when told to, as the farm's cows do when food is put out for them.
/// A cow walks while its path mover is enabled and stands while it is disabled; its animator follows.
/// </summary>
public sealed class CowsMovement : Component
{
    public const string WalkTrigger = "walk";
    public const string StandTrigger = "stand";

    public static CowsMovement? instance;

    static CowsMovement()
    {
        StaticRegistry.Register("CowsMovement.instance", () => instance = null);
    }

    public SceneObject[] cows = [];
    public Animator[] cowsAnim = [];
    public PathMover[] cowsSpline = [];
    public AudioSource? cowSound;
    public AudioSource? GateSound;
    public CutScene cutScene = CutScene.None;

    /// <summary>The group's situation as it was when the group was created; later changes of <see cref="cutScene"/> do not count.</summary>
    public int cutSceneNumber;

    /// <summary>The cow <see cref="cowsWalk"/> is handling.</summary>
    public int i;

    private bool IsTransport => cutSceneNumber == (int)CutScene.cowsTransportCutScene;

    protected override void Awake()
    {
        cutSceneNumber = (int)cutScene;
        if (instance != null && instance.IsAlive) return;
        instance = this;
        // The feeding areas call the scene's cows through the herd line.
        CowHerd.Walk = cowsWalk;
    }

    protected override void OnEnable()
    {
        if (IsTransport) MetalFence.isMetalFenceActive(false, true);
    }

    protected override void OnDisable()
    {
        if (IsTransport) MetalFence.isMetalFenceActive(true, true);
    }

    protected override void Start()
    {
        if (IsTransport) StartSequence(cowsTransport());
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        CowHerd.Walk = null;
    }

    /// <summary>Every cow of the group starts walking (true) or stops (false).</summary>
    public void cowsWalk(bool isActive)
    {
        Engine.Log.Info("Cows Walk Function Called");
        Engine.Log.Info("Cows Length:" + cows.Length);
        for (i = 0; i < cows.Length; i++) iscowActive(i, isActive);
    }

    /// <summary>One cow starts walking (true) or stops (false).</summary>
    public void iscowActive(int cowNumber, bool isActive)
    {
        Engine.Log.Info("isCowFunctionCalled");
        Engine.Log.Info("Cow Number" + cowNumber);
        if (cowNumber >= 0 && cowNumber < cowsSpline.Length && cowsSpline[cowNumber] != null)
            cowsSpline[cowNumber].Enabled = isActive;
        if (cowNumber >= 0 && cowNumber < cowsAnim.Length && cowsAnim[cowNumber] != null)
            cowsAnim[cowNumber].SetTrigger(isActive ? WalkTrigger : StandTrigger);
    }

    /// <summary>The gate opens and the four cows come out one by one, each with a moo.</summary>
    public IEnumerator cowsTransport()
    {
        Engine.Log.Info("Cows transport started");
        GateSound?.Play();
        yield return Wait.Seconds(3f);
        iscowActive(0, true);
        yield return Wait.Seconds(1.5f);
        cowSound?.Play();
        yield return Wait.Seconds(3.5f);
        iscowActive(0, false);
        iscowActive(1, true);
        yield return Wait.Seconds(2f);
        cowSound?.Play();
        yield return Wait.Seconds(3f);
        iscowActive(1, false);
        iscowActive(2, true);
        yield return Wait.Seconds(4f);
        cowSound?.Play();
        yield return Wait.Seconds(4f);
        iscowActive(2, false);
        iscowActive(3, true);
        yield return Wait.Seconds(3f);
        cowSound?.Play();
        yield return Wait.Seconds(2f);
        iscowActive(3, false);
    }
}
