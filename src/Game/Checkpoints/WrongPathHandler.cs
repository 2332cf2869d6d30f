using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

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

    /// <summary>The sign's text, rewritten with the way to turn while the sign is up.</summary>
    public Text? wrongPathText;

    /// <summary>Where the next checkpoint lies from the player's heading, in degrees: positive to the right, negative to the left.</summary>
    public float TurnAngle { get; private set; }

    public const string TurnLeftText = "Wrong way! Turn left to the glowing checkpoint.";
    public const string TurnRightText = "Wrong way! Turn right to the glowing checkpoint.";
    public const string TurnAroundText = "Wrong way! Turn around to the glowing checkpoint.";
    public const string AheadText = "Wrong way! The glowing checkpoint is straight ahead.";

    public void NearestCheckpoint()
    {
        var gm = GameplayManager.instance;
        var target = gm?.map?.Target;
        if (gm == null || target == null) return;
        // Written every frame: a debug line, and not even formatted unless debug lines are kept.
        if (Engine.Log.DebugEnabled) Engine.Log.Debug("AAA:Closed" + closedistancevalue.ToString(CultureInfo.InvariantCulture));
        var lm = LevelManager.instance;
        if (lm?.CheckpointObject == null || !RouteLive(gm, lm))
        {
            // No route to keep to (none set, all passed, or the level is not being driven): nothing to warn about.
            Wrong_path?.SetActive(false);
            return;
        }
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
        TurnAngle = AngleTo(target, pointdebug.Position);
        if (wrongPathText != null) wrongPathText.Value = HintFor(TurnAngle);
        Wrong_path.SetActive(true);
        if (myimage == null || sequence == null) return;
        if (!_blinkBuilt)
        {
            _blinkBuilt = true;
            sequence.Append(myimage.TweenFade(1f, 1f)).AppendInterval(0.1f).Append(myimage.TweenFade(0.3f, 1f)).SetLoops(-1);
        }
        sequence.Play();
    }

    /// <summary>A route is live while the level is driven with the HUD up, no dialog over it, and a checkpoint still to pass.</summary>
    private bool RouteLive(GameplayManager gm, LevelManager lm)
    {
        if (!gm.gameOn || gm.gameplayStuff is not { ActiveInHierarchy: true } || Engine.Ui.AnyModalOpen) return false;
        int next = Prefs.GetInt(Checkpoint.NextChildKey);
        return next >= 0 && next < lm.CheckpointList.Count;
    }

    private static float AngleTo(Transform who, System.Numerics.Vector3 point)
    {
        var to = point - who.Position;
        to.Y = 0;
        var fwd = who.Forward;
        fwd.Y = 0;
        if (to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) return 0;
        fwd = System.Numerics.Vector3.Normalize(fwd);
        var right = System.Numerics.Vector3.Cross(fwd, System.Numerics.Vector3.UnitY);
        return MathF.Atan2(System.Numerics.Vector3.Dot(to, right), System.Numerics.Vector3.Dot(to, fwd)) * MathX.Rad2Deg;
    }

    public static string HintFor(float angle) => MathF.Abs(angle) switch
    {
        > 135f => TurnAroundText,
        < 20f => AheadText,
        _ => angle > 0 ? TurnRightText : TurnLeftText,
    };
}
