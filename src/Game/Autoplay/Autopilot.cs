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
    /// Drives like a newcomer: no knowledge of where the checkpoints or the destination are, only what the guide's
    /// arrow over the player showed <see cref="reactionDelay"/> seconds before (its heading and the distance on its
    /// marker). Task screens, the tool button and the field's lanes are played as before.
    /// </summary>
    public bool newcomer;

    /// <summary>Real seconds between what the guide shows and the newcomer's hands acting on it.</summary>
    public float reactionDelay = 0.3f;

    private readonly Queue<(double At, float Yaw, float Distance)> _seen = new();
    private (float Yaw, float Distance)? _acting;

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

    // What the newcomer acts on now: the guide as it looked a reaction time ago.
    private (float Yaw, float Distance)? Seen()
    {
        double now = Engine.Time.RealSeconds;
        if (WayGuide.instance is { Target: not null } g) _seen.Enqueue((now, g.ArrowYaw, g.Distance));
        else { _seen.Clear(); _acting = null; }
        while (_seen.Count > 0 && now - _seen.Peek().At >= reactionDelay)
        {
            var (_, yaw, distance) = _seen.Dequeue();
            _acting = (yaw, distance);
        }
        return _acting;
    }

    private static void Steer(GameplayManager gm, bool newcomer, (float Yaw, float Distance)? guide)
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
            // Only the arrow's heading and the marker's distance: the point they describe, from where the player is now.
            float rad = seen.Yaw * MathX.Deg2Rad;
            to = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * seen.Distance;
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
