using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A vehicle held against something solid: when the throttle has pushed it into a wall, a fence, a tree or a barrier
/// for <see cref="holdSeconds"/> of play without getting anywhere, the hint band names the way out, the reverse key
/// (or the forward key for one backed into something), with the pad's trigger when a pad drives. The hint goes once
/// the vehicle moves again, or the player lets the controls go.
/// </summary>
public sealed class StuckHint : Component
{
    public const string KeyPrefix = "stuck:";
    public const string BackAwayKeys = "Blocked! Hold S or the down arrow to back away";
    public const string DriveOnKeys = "Blocked! Hold W or the up arrow to drive forward";
    public const string BackAwayPad = "Blocked! Hold the left trigger to back away";
    public const string DriveOnPad = "Blocked! Hold the right trigger to drive forward";

    public VehicleController? vehicle;

    /// <summary>Seconds of pushing against a solid before the hint shows.</summary>
    public float holdSeconds = 2f;

    /// <summary>Below this speed over the ground, metres a second, the vehicle is getting nowhere.</summary>
    public float stuckSpeed = 0.5f;

    /// <summary>Above this speed the vehicle is on its way again and the hint goes.</summary>
    public float freeSpeed = 1f;

    private float _pushing;
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>The hint is up on the band (it may be kept out of sight behind a dialog).</summary>
    public bool Showing { get; private set; }

    // One key a vehicle, so the hint of one never takes another's down.
    private string Key => KeyPrefix + (vehicle?.Owner.Name ?? Owner.Name);

    protected override void OnDisable() => Take();

    protected override void Update()
    {
        if (vehicle == null) return;
        float dt = Time.DeltaTime;
        var at = vehicle.Transform.Position;
        float speed = _hasLast && dt > 0 ? new Vector2(at.X - _last.X, at.Z - _last.Z).Length() / dt : 0;
        _last = at;
        _hasLast = true;
        if (!PlayerControls.Driving || !IsCurrent() || dt <= 0)
        {
            _pushing = 0;
            if (!PlayerControls.HudUp) Take();
            return;
        }
        float throttle = vehicle.ThrottleInput;
        bool pushing = MathF.Abs(throttle) > 0.3f && vehicle.Body is { InContact: true } && speed < stuckSpeed;
        _pushing = pushing ? _pushing + dt : 0;
        if (Showing)
        {
            if (speed > freeSpeed) Take();
            return;
        }
        if (_pushing < holdSeconds) return;
        bool pad = Engine.Input.ControlScheme == "Gamepad";
        HintBand.instance?.Show(Key, throttle > 0 ? (pad ? BackAwayPad : BackAwayKeys) : (pad ? DriveOnPad : DriveOnKeys));
        Showing = true;
    }

    private void Take()
    {
        if (!Showing) return;
        Showing = false;
        HintBand.instance?.Hide(Key);
    }

    private bool IsCurrent()
    {
        var pm = GameplayManager.instance?.playerManager;
        return pm != null && pm.currentPlayer >= 0 && pm.currentPlayer < pm.Players.Length && pm.Players[pm.currentPlayer].player == vehicle!.Owner;
    }
}
