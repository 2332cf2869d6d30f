using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A vehicle held against something solid: when the throttle has pushed it into a wall, a fence, a tree or a barrier
/// for <see cref="holdSeconds"/> of play without getting anywhere, the vehicle's hint card names the way out, the
/// reverse key (or the forward key for one backed into something), with the pad's trigger when a pad drives. The
/// card goes once the vehicle moves again. It is the hint card the controls hint uses, in the same place, and it puts
/// that one away while it shows.
/// </summary>
public sealed class StuckHint : Component
{
    public const string BackAwayKeys = "Blocked! Hold S or the down arrow to back away";
    public const string DriveOnKeys = "Blocked! Hold W or the up arrow to drive forward";
    public const string BackAwayPad = "Blocked! Hold the left trigger to back away";
    public const string DriveOnPad = "Blocked! Hold the right trigger to drive forward";

    public VehicleController? vehicle;
    public SceneObject? card;
    public Text? text;

    /// <summary>The controls hint in the same place, put away while this one shows.</summary>
    public SceneObject? controlsHint;

    /// <summary>Seconds of pushing against a solid before the hint shows.</summary>
    public float holdSeconds = 2f;

    /// <summary>Below this speed over the ground, metres a second, the vehicle is getting nowhere.</summary>
    public float stuckSpeed = 0.5f;

    /// <summary>Above this speed the vehicle is on its way again and the hint goes.</summary>
    public float freeSpeed = 1f;

    private float _pushing;
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>Seconds the vehicle has been pushed against a solid without moving.</summary>
    public float PushingSeconds => _pushing;

    protected override void Update()
    {
        if (vehicle == null || card == null) return;
        float dt = Time.DeltaTime;
        var at = vehicle.Transform.Position;
        float speed = _hasLast && dt > 0 ? new Vector2(at.X - _last.X, at.Z - _last.Z).Length() / dt : 0;
        _last = at;
        _hasLast = true;
        if (!PlayerControls.Driving || !IsCurrent() || dt <= 0)
        {
            _pushing = 0;
            if (!PlayerControls.Shown) card.SetActive(false);
            return;
        }
        float throttle = vehicle.ThrottleInput;
        bool pushing = MathF.Abs(throttle) > 0.3f && vehicle.Body is { InContact: true } && speed < stuckSpeed;
        _pushing = pushing ? _pushing + dt : 0;
        if (card.ActiveSelf)
        {
            if (speed > freeSpeed) card.SetActive(false);
            return;
        }
        if (_pushing < holdSeconds) return;
        bool pad = Engine.Input.ControlScheme == "Gamepad";
        if (text != null)
            text.Value = throttle > 0 ? (pad ? BackAwayPad : BackAwayKeys) : (pad ? DriveOnPad : DriveOnKeys);
        controlsHint?.SetActive(false);
        card.SetActive(true);
    }

    private bool IsCurrent()
    {
        var pm = GameplayManager.instance?.playerManager;
        return pm != null && pm.currentPlayer >= 0 && pm.currentPlayer < pm.Players.Length && pm.Players[pm.currentPlayer].player == vehicle!.Owner;
    }
}
