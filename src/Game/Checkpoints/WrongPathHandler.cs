using System.Globalization;
using System.Numerics;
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

    /// <summary>Where the next checkpoint lies from the player's view, in degrees: positive to the right, negative to the left.</summary>
    public float TurnAngle { get; private set; }

    public const string TurnLeftText = "Wrong way! Turn left to the glowing checkpoint.";
    public const string TurnRightText = "Wrong way! Turn right to the glowing checkpoint.";
    public const string TurnAroundText = "Wrong way! Turn around to the glowing checkpoint.";

    /// <summary>Metres the distance must have grown from its lowest before the player counts as moving away.</summary>
    public const float AwayMetres = 1f;

    /// <summary>Seconds of closing in after which growth is counted afresh from where the player is.</summary>
    public const float ClosingSeconds = 0.25f;

    /// <summary>A change of distance bigger than this from one frame to the next is the player being set down elsewhere, not driving.</summary>
    public const float JumpMetres = 5f;

    /// <summary>
    /// Seconds after a checkpoint is passed before the sign may show for the next one: a route that bends there has
    /// the player driving away from the next checkpoint until he turns, and "Wrong way!" under the praise for the pass
    /// read as a contradiction.
    /// </summary>
    public const float TurnGraceSeconds = 2f;

    /// <summary>Within this many degrees either side of straight ahead the player faces the checkpoint: no sign.</summary>
    public const float FacingDegrees = 45f;

    private Vector3? _judged;
    private float _lowest, _last, _closing, _sincePass = TurnGraceSeconds;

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
            Hide();
            return;
        }
        if (playerdebug != null) playerdebug.Position = target.Position;
        // Whether the player strays is judged by the way guide once the frame's cameras have moved (Judge), against
        // the checkpoint every other indicator points at.
    }

    /// <summary>
    /// Shows the sign while the player moves away from <paramref name="checkpoint"/> (the next one to pass, or null
    /// when the guide points at something else): the straight-line distance is beyond the allowance and has grown by
    /// <see cref="AwayMetres"/> from its lowest, and the checkpoint is not ahead (<paramref name="bearing"/>, degrees
    /// clockwise from the view's forward), and the checkpoint before it was passed at least
    /// <see cref="TurnGraceSeconds"/> ago. A player who stops stays warned; one who turns back and closes in is not.
    /// Being far is not enough.
    /// </summary>
    public void Judge(Vector3? checkpoint, float bearing, float dt)
    {
        var gm = GameplayManager.instance;
        var who = gm?.map?.Target;
        var lm = LevelManager.instance;
        if (checkpoint is not { } at || who == null || gm == null || lm?.CheckpointObject == null || !RouteLive(gm, lm))
        {
            _judged = null;
            Hide();
            return;
        }
        float distance = Vector3.Distance(who.Position, at);
        if (_judged != null && _judged != at) _sincePass = 0;
        _sincePass += dt;
        if (_judged != at || MathF.Abs(distance - _last) > JumpMetres)
        {
            // A new checkpoint to head for, or the player set down somewhere else (a revive, a new objective):
            // nothing has grown yet.
            _judged = at;
            _lowest = _last = distance;
            _closing = 0;
        }
        _closing = distance < _last - 1e-3f ? _closing + dt : 0;
        _last = distance;
        if (_closing >= ClosingSeconds) _lowest = distance;
        _lowest = MathF.Min(_lowest, distance);
        bool away = distance - _lowest >= AwayMetres;
        TurnAngle = bearing;
        if (distance <= closedistancevalue || !away || MathF.Abs(bearing) < FacingDegrees || _sincePass < TurnGraceSeconds)
        {
            Hide();
            return;
        }
        if (Wrong_path == null) return;
        if (wrongPathText != null) wrongPathText.Value = HintFor(bearing);
        if (!Wrong_path.ActiveSelf) Wrong_path.SetActive(true);
        if (myimage == null || sequence == null) return;
        if (!_blinkBuilt)
        {
            _blinkBuilt = true;
            sequence.Append(myimage.TweenFade(1f, 1f)).AppendInterval(0.1f).Append(myimage.TweenFade(0.3f, 1f)).SetLoops(-1);
        }
        sequence.Play();
    }

    private void Hide()
    {
        if (Wrong_path is { ActiveSelf: true }) Wrong_path.SetActive(false);
    }

    /// <summary>A route is live while the level is driven with the HUD up, no dialog over it, and a checkpoint still to pass.</summary>
    private bool RouteLive(GameplayManager gm, LevelManager lm)
    {
        if (!gm.gameOn || gm.gameplayStuff is not { ActiveInHierarchy: true } || Engine.Ui.AnyModalOpen) return false;
        int next = Prefs.GetInt(Checkpoint.NextChildKey);
        return next >= 0 && next < lm.CheckpointList.Count;
    }

    /// <summary>What the sign says for a checkpoint at <paramref name="angle"/> degrees from straight ahead (it never shows for one ahead).</summary>
    public static string HintFor(float angle) => MathF.Abs(angle) > 135f ? TurnAroundText : angle > 0 ? TurnRightText : TurnLeftText;
}
