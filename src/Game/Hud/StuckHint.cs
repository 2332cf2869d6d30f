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

    /// <summary>
    /// Metres over the ground the vehicle may jostle about while pushing (a nose wedged on a barrier's end, rocking
    /// as it pivots) and still be getting nowhere.
    /// </summary>
    public float stuckReach = 0.6f;

    /// <summary>Metres it must get from where the hint came up for the hint to go: on its way again.</summary>
    public float freeReach = 1.5f;

    /// <summary>Seconds a touch of the solid counts for: the push-out touches it only in some physics steps.</summary>
    public float contactMemory = 0.5f;

    private Vector3 _anchor;
    private float _pushing;
    private float _sinceContact = float.MaxValue;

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
        if (!PlayerControls.Driving || !IsCurrent() || dt <= 0)
        {
            _pushing = 0;
            _anchor = at;
            if (!PlayerControls.HudUp) Take();
            return;
        }
        _sinceContact = vehicle.Body is { InContact: true } ? 0 : _sinceContact + dt;
        float moved = new Vector2(at.X - _anchor.X, at.Z - _anchor.Z).Length();
        if (Showing)
        {
            if (moved > freeReach) Take();
            return;
        }
        float throttle = vehicle.ThrottleInput;
        // Pushing and touching, and still within a step of where the push began: getting nowhere.
        if (MathF.Abs(throttle) > 0.3f && _sinceContact <= contactMemory && moved <= stuckReach) _pushing += dt;
        else
        {
            _pushing = 0;
            _anchor = at;
        }
        if (_pushing < holdSeconds) return;
        bool pad = Engine.Input.ControlScheme == "Gamepad";
        HintBand.instance?.Show(Key, throttle > 0 ? (pad ? BackAwayPad : BackAwayKeys) : (pad ? DriveOnPad : DriveOnKeys));
        Showing = true;
        _anchor = at;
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
