using System.Globalization;
using Furrow.Game.Gameplay;
using Furrow.Platform;

namespace Furrow.Game.Tasks;

/// <summary>
/// Warns the player who strays: every frame the distance from the player to the next checkpoint (the guidance
/// point) is compared with an allowance that starts at 20 m and grows by 20 m with each checkpoint passed. Too far,
/// and the wrong-path sign blinks on screen.
/// </summary>
public sealed class WrongPathHandler : Component
{
    public const float StartAllowance = 20f;

    public static WrongPathHandler? instance;

    static WrongPathHandler()
    {
        StaticRegistry.Register("WrongPathHandler.instance", () => instance = null);
    }

    /// <summary>The guidance point, kept on the next checkpoint.</summary>
    public Transform? pointdebug;

    /// <summary>A marker kept on the player while a route is up.</summary>
    public Transform? playerdebug;

    public float closedistancevalue = StartAllowance;

    public SceneObject? Wrong_path;

    public Image? myimage;

    /// <summary>The blink of the sign: created empty, filled the first time the sign is shown, then only replayed.</summary>
    public TweenSequence? sequence;

    private bool _blinkBuilt;

    protected override void Awake() => instance = this;

    protected override void Start() => sequence = Tween.Sequence().SetAutoKill(false).Paused();

    protected override void Update() => NearestCheckpoint();

    public void NearestCheckpoint()
    {
        var target = GameplayManager.instance?.map?.Target;
        if (target == null) return;
        // Written every frame: a debug line, and not even formatted unless debug lines are kept.
        if (Engine.Log.DebugEnabled) Engine.Log.Debug("AAA:Closed" + closedistancevalue.ToString(CultureInfo.InvariantCulture));
        if (LevelManager.instance?.CheckpointObject == null) return;
        var player = target.Position;
        if (playerdebug != null) playerdebug.Position = player;
        if (pointdebug == null) return;
        float distance = System.Numerics.Vector3.Distance(player, pointdebug.Position);
        if (distance <= closedistancevalue)
        {
            Wrong_path?.SetActive(false);
            return;
        }
        if (Wrong_path == null) return;
        Wrong_path.SetActive(true);
        if (myimage == null || sequence == null) return;
        if (!_blinkBuilt)
        {
            _blinkBuilt = true;
            sequence.Append(myimage.TweenFade(1f, 1f)).AppendInterval(0.1f).Append(myimage.TweenFade(0.3f, 1f)).SetLoops(-1);
        }
        sequence.Play();
    }
}
