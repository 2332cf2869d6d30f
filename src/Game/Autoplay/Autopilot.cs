using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Plays a level the way a player would: confirms the dialogs, waits out or skips the cut-scenes, closes the fuel
/// warnings, and steers the current player through the next checkpoint and on to the destination. It only presses
/// what a player can press and only feeds the controls a player feeds, so a level it wins is a level a person can win.
/// </summary>
public sealed class Autopilot : Component
{
    public enum Outcome { Playing, Won, Failed }

    public Outcome Result { get; private set; }

    /// <summary>Real seconds a player would take to read a dialog before pressing its button.</summary>
    public float readingTime = 0.5f;

    private double _dialogSince = -1;

    /// <summary>
    /// Drives like a newcomer who has only the screen: no knowledge of where the checkpoints or the destination are,
    /// only what the guidance looks like on screen (<see cref="ScreenReading"/>: the arrow's drawn ends through the
    /// camera, the distance marker's place and words, the mini-map's drawn route, the wrong-way sign's text) and which
    /// way his own vehicle or farmer faces in the picture, as it looked <see cref="reactionDelay"/> seconds before,
    /// steered with up to ±<see cref="SteeringNoise"/> degrees of error. Checkpoints count only by driving through
    /// them. Task screens, the tool button and the field's lanes are played as before: the field's cells are on screen.
    /// </summary>
    public bool newcomer;

    /// <summary>Real seconds between what the guide shows and the newcomer's hands acting on it.</summary>
    public float reactionDelay = 0.3f;

    /// <summary>Degrees either side of the way the screen shows that a newcomer's steering wanders.</summary>
    public const float SteeringNoise = 10f;

    /// <summary>Metres a newcomer takes the target to be once the distance marker has gone (it shows from 18 m).</summary>
    public const float CloseBy = 10f;

    private readonly Queue<(double At, float Turn, float Distance)> _seen = new();
    private (float Turn, float Distance)? _acting;
    private readonly Random _hands = new(21);
    private float _error, _errorTarget;
    private double _errorAt = double.NegativeInfinity;

    public const string StrikeButton = "PlayerAttackBtn";

    // The last fuel warning has been answered with its video offer while it stood open.
    private bool _refillTried;

    // What a player would press on each screen that waits for them, first match first. A notice answering a button
    // lies over the dialog it answers, so it comes before the fuel warnings. The first warning leaves 30 litres:
    // close it and drive on. With 10 left a newcomer takes the free refill the last warning offers, and closes it
    // when no video comes (the tank then runs dry and the automatic revive fills it, as it would for the player).
    private readonly (SceneObject? Screen, string Button)[] _screens = new (SceneObject?, string)[9];

    private (SceneObject? Screen, string Button)[] Screens(GameplayManager gm)
    {
        // Filled into one array a frame: an iterator here was a new object every frame of every level.
        var fuel = VehicleFuelManager.instance;
        if (fuel?.lastWarningPopUp is not { ActiveInHierarchy: true }) _refillTried = false;
        _screens[0] = (gm.objectiveDialogue, "OK");
        _screens[1] = (gm.startCutSceneSkipBtn, "StartCutSceneSkip");
        _screens[2] = (gm.skipButton, "SkipButton");
        _screens[3] = (gm.noVideoAvailableDialogue, "NoVideoOK");
        _screens[4] = (fuel?.lowFuelPopUp, "LowFuelClose");
        _screens[5] = (fuel?.lastWarningPopUp, _refillTried ? "LastWarningClose" : "LastWarningVideo");
        _screens[6] = (fuel?.buyFuelPopUp, "CloseBuyFuel");
        _screens[7] = (gm.BuySeedsPopus, "BuySeedsButton");
        _screens[8] = (gm.SellHogPopUp, "SellHogButton");
        return _screens;
    }

    protected override void Update()
    {
        var gm = GameplayManager.instance;
        if (gm == null || Result != Outcome.Playing) return;
        if (gm.completeDialogue is { ActiveInHierarchy: true })
        {
            Result = Outcome.Won;
            Release(gm);
            return;
        }
        if (gm.failDialogue is { ActiveInHierarchy: true })
        {
            Result = Outcome.Failed;
            Release(gm);
            return;
        }
        string? press = null;
        foreach (var (screen, button) in Screens(gm))
            if (screen is { ActiveInHierarchy: true } && Engine.Ui.IsShown(screen)) { press = button; break; }
        // The boar hunt: the strike shows on the farmer's controls while the boar charges through his reach.
        if (press == null && Engine.Ui.IsShown(StrikeButton)) press = StrikeButton;
        if (press == null)
        {
            _dialogSince = -1;
            if (!MilkingTaps.Tap(gm) && !FieldSweep.Steer(this, gm)) Steer(gm, newcomer, newcomer ? Seen() : null);
            return;
        }
        Release(gm);
        if (_dialogSince < 0) _dialogSince = Engine.Time.RealSeconds;
        if (Engine.Time.RealSeconds - _dialogSince < readingTime) return;
        _dialogSince = -1;
        if (press == "LastWarningVideo") _refillTried = true;
        Engine.Ui.TryClick(press);
    }

    private static void Release(GameplayManager gm)
    {
        var pm = gm.playerManager;
        if (pm == null || pm.Players.Length == 0) return;
        var input = pm.Players[pm.currentPlayer].player.GetComponent<PlayerDriveInput>();
        if (input != null) input.Override = (0, 0, 1);
    }

    /// <summary>Where the player should head now: the next live checkpoint, else the objective's destination.</summary>
    public static Vector3? NextTarget()
    {
        var lm = LevelManager.instance;
        if (lm == null || lm.pCounter < 0 || lm.pCounter >= lm.levelCounter.Length) return null;
        if (lm.CheckpointObject != null)
        {
            int next = Prefs.GetInt(Checkpoint.NextChildKey);
            for (int i = next; i < lm.CheckpointList.Count; i++)
                if (lm.CheckpointList[i].ActiveInHierarchy) return lm.CheckpointList[i].Transform.Position;
        }
        var dest = lm.levelCounter[lm.pCounter].destinationPos;
        return dest.ActiveInHierarchy ? dest.Transform.Position : null;
    }

    // What the newcomer acts on now: the screen as it looked a reaction time ago, read as a turn from the way he
    // faces (degrees, to the right positive) and a distance, with the wander of a person's hands on top.
    private (float Turn, float Distance)? Seen()
    {
        double now = Engine.Time.RealSeconds;
        if (Read(ScreenReading.Read(Engine)) is { } read) _seen.Enqueue((now, read.Turn, read.Distance));
        else { _seen.Clear(); _acting = null; }
        while (_seen.Count > 0 && now - _seen.Peek().At >= reactionDelay)
        {
            var (_, turn, distance) = _seen.Dequeue();
            _acting = (turn, distance);
        }
        if (now - _errorAt > 0.8)
        {
            _errorAt = now;
            _errorTarget = ((float)_hands.NextDouble() * 2 - 1) * SteeringNoise;
        }
        _error = MathX.MoveTowards(_error, _errorTarget, 20f * (float)Engine.Time.UnscaledDeltaTime);
        return _acting is { } a ? (a.Turn + _error, a.Distance) : null;
    }

    /// <summary>
    /// The way to go as a newcomer reads it off one frame: the arrow first, then the marker, then the map's route,
    /// then the sign's words; as a turn from the player's own facing in the picture, with the marker's distance (or
    /// "close by" once the marker has gone). Null when the screen shows no way.
    /// </summary>
    public static (float Turn, float Distance)? Read(GuideSight sight)
    {
        float? bearing = sight.Arrow ?? sight.Marker ?? sight.Map;
        if (bearing == null && sight.Sign != SignTurn.None)
            bearing = sight.Heading + (sight.Sign switch { SignTurn.Left => -90f, SignTurn.Right => 90f, _ => 180f });
        if (bearing is not { } b) return null;
        return (MathX.DeltaAngle(sight.Heading, b), sight.MarkerMetres ?? CloseBy);
    }

    private static void Steer(GameplayManager gm, bool newcomer, (float Turn, float Distance)? guide)
    {
        var pm = gm.playerManager;
        if (pm == null || pm.Players.Length == 0) return;
        var set = pm.Players[pm.currentPlayer];
        var input = set.player.GetComponent<PlayerDriveInput>();
        if (input == null || !set.player.ActiveInHierarchy) return;
        var me = set.player.Transform;
        Vector3 to;
        if (guide is { } seen)
        {
            // Only what the screen showed: that far, that much to the right (or left) of the way he faces.
            var facing = Flat(me.Forward);
            to = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -seen.Turn * MathX.Deg2Rad)) * seen.Distance;
        }
        else
        {
            var target = CollectorRound.Target(gm) ?? NextTarget();
            // A newcomer with nothing shown yet waits for the guide rather than knowing the way.
            if (target == null || newcomer)
            {
                input.Override = (0, 0, 1);
                return;
            }
            to = target.Value - me.Position;
        }
        to.Y = 0;
        float distance = to.Length();
        if (distance < 0.3f || !float.IsFinite(distance))
        {
            input.Override = (0, 0, 1);
            return;
        }
        var d = to / distance;
        if (set.isVehicle)
        {
            var fwd = Flat(me.Forward);
            var right = Vector3.Cross(fwd, Vector3.UnitY);
            float side = Vector3.Dot(d, right), ahead = Vector3.Dot(d, fwd);
            float angle = MathF.Atan2(side, ahead) * MathX.Rad2Deg;
            float steer = Math.Clamp(angle / 25f, -1f, 1f);
            var controller = set.player.GetComponent<VehicleController>();
            float speed = controller?.SpeedKmh ?? 0;
            // Slow for bends and for the last metres into a bay, the way a careful driver does.
            float wanted = MathF.Abs(angle) > 45 ? 12 : distance < 12 ? 10 : 32;
            // Off the throttle above the wanted speed: the engine braking slows it, so it never circles a target
            // it is going too fast to turn onto.
            float throttle = speed < wanted ? 1f : 0f;
            float brake = speed > wanted + 8 ? 0.6f : 0f;
            input.Override = (throttle, steer, brake);
        }
        else
        {
            var view = set.player.GetComponent<WalkerController>()?.ViewTransform;
            var fwd = view != null ? Flat(view.Forward) : Vector3.UnitZ;
            var right = Vector3.Cross(fwd, Vector3.UnitY);
            // The walker reads x as its right and y as forward in the view's frame.
            input.Override = (Vector3.Dot(d, fwd), Vector3.Dot(d, right), 0);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
