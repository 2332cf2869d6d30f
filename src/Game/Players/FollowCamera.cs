using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farmer's camera: keeps its offset to the farmer's body and turns after him, smoothly. A wall, a roof or a
/// tree between the farmer and the camera's place brings it in, in front of them, until the way is clear again.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Player;
    public bool isCustomOffset;
    public Vector3 offset;
    public float smoothSpeed = 0.1f;
    public float smoothRotation = 0.1f;

    /// <summary>Metres above the farmer's feet that the camera keeps in view.</summary>
    public float lookHeight = 1.4f;

    private readonly ViewClearance _clearance = new() { MinDistance = 0.8f, Clearance = 0.4f };
    private Vector3 _free;
    private bool _hasFree;
    private bool _started;

    // Switched on (a new objective, a revive), the camera starts at its place behind the farmer rather than
    // sliding there from wherever it was left, through whatever stands between.
    protected override void OnEnable()
    {
        _hasFree = false;
        if (Player != null && (isCustomOffset || _started)) Follow(0);
    }

    protected override void Start()
    {
        if (!isCustomOffset && Player != null) offset = Transform.Position - Player.Position;
        _started = true;
    }

    protected override void LateUpdate()
    {
        if (Player == null) return;
        Follow(Time.DeltaTime);
    }

    private void Follow(float dt)
    {
        if (Player == null) return;
        // The smoothing runs on the place the camera would take in the open; what is drawn is that place, brought in
        // before anything solid.
        if (!_hasFree)
        {
            _free = Player.Position + offset;
            _hasFree = true;
            _clearance.Reset();
        }
        _free += (Player.Position + offset - _free) * Math.Clamp(smoothSpeed, 0f, 1f);
        _clearance.KeepOutOfDrawn(Engine.Render, GetComponent<Camera>(), Engine.Screen.Aspect);
        var place = _clearance.Place(Engine.Physics, Player.Position + Vector3.UnitY * lookHeight, _free, dt);
        if (float.IsFinite(place.X + place.Y + place.Z)) Transform.Position = place;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Player.Rotation, Math.Clamp(smoothRotation * dt, 0f, 1f));
    }
}
