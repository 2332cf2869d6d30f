using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// For a camera that rides on a turning pivot (a slow pan round the player): each frame it takes its place at its
/// rest pose on the pivot, brought in before any solid between the pivot and that place, and looks at the pivot.
/// </summary>
public sealed class OrbitViewClearance : Component
{
    private readonly ViewClearance _clearance = new() { MinDistance = 1.5f };
    private Vector3 _rest;
    private bool _hasRest;

    /// <summary>Metres above the pivot that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    // Placed at once when switched on: the frame it is switched on in is drawn from it too.
    protected internal override void OnEnable()
    {
        _clearance.Reset();
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        var pivot = Transform.Parent;
        if (pivot == null) return;
        if (!_hasRest)
        {
            _rest = Transform.LocalPosition;
            _hasRest = true;
        }
        var look = pivot.Position + Vector3.UnitY * LookHeight;
        var free = pivot.TransformPoint(_rest);
        _clearance.KeepOutOfDrawn(Engine.Render, GetComponent<Camera>(), Engine.Screen.Aspect);
        var place = _clearance.Place(Engine.Physics, look, free, Engine.Time.DeltaTime);
        if (!float.IsFinite(place.X + place.Y + place.Z)) return;
        Transform.Position = place;
        if (Vector3.DistanceSquared(place, look) > 1e-6f) Transform.LookAt(look);
    }
}
