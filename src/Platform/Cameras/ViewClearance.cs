using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keeps a following camera out of the world's solids. Given the point the camera looks at and the place it would
/// take with nothing in the way, a ray from the one to the other is cast against the static solids (moving bodies,
/// such as the player's own vehicle, what it tows and the people about, do not count). With a solid in the way the
/// camera comes in at once to <see cref="Clearance"/> in front of it, and eases back out at
/// <see cref="EaseOutSpeed"/> once the way is clear; a place still inside a solid after that (a thin solid the ray
/// slipped past at an angle), or one whose near plane reaches into something drawn without a solid (<see cref="Drawn"/>),
/// is pulled in further, so the view is never taken from inside a wall, a roof or a tree.
/// </summary>
public sealed class ViewClearance
{
    private float _pulled = float.PositiveInfinity;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();

    /// <summary>Metres kept between the camera and a solid that stands between it and what it looks at.</summary>
    public float Clearance { get; set; } = 0.5f;

    /// <summary>Closest the camera comes to its look point, metres.</summary>
    public float MinDistance { get; set; } = 1.2f;

    /// <summary>Metres per second the camera moves back out once the way is clear.</summary>
    public float EaseOutSpeed { get; set; } = 6f;

    /// <summary>Layers whose static solids block the view.</summary>
    public int ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>
    /// What is drawn, kept out of as well as the solids: with it set, a place whose near plane would reach into a
    /// drawn thing (a banner, an awning, a tree's crown) is brought in further towards the look point, past it.
    /// </summary>
    public RenderWorld? Drawn { get; set; }

    /// <summary>How far the camera's near plane reaches round it (see <see cref="DrawnVolumes.NearReach"/>).</summary>
    public float NearReach { get; set; } = 0.47f;

    /// <summary>The layers the camera draws: only what it draws can be seen from inside.</summary>
    public int DrawnMask { get; set; } = ~0;

    /// <summary>Keeps the view of <paramref name="camera"/> (its near plane, the layers it draws) out of what <paramref name="world"/> draws.</summary>
    public void KeepOutOfDrawn(RenderWorld world, Camera? camera, float aspect)
    {
        Drawn = world;
        if (camera == null) return;
        NearReach = DrawnVolumes.NearReach(camera, aspect);
        DrawnMask = camera.CullingMask;
    }

    /// <summary>How far from the look point the camera stands after the last <see cref="Place"/>.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>A solid stood between the free place and the look point at the last <see cref="Place"/>.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Forgets how far in the camera was (after a jump to a new place).</summary>
    public void Reset()
    {
        _pulled = float.PositiveInfinity;
        _lift = 0;
    }

    /// <summary>Metres over its free place the camera has been lifted to clear something drawn (0 when it needs no lift).</summary>
    public float Lift => _lift;

    /// <summary>Highest the camera is lifted over its free place to clear what is drawn between it and the look point.</summary>
    public float MaxLift { get; set; } = 8f;

    private float _lift;

    /// <summary>Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="free"/>.</summary>
    public Vector3 Place(PhysicsWorld physics, Vector3 pivot, Vector3 free, float dt)
    {
        // Brought in as far as it goes and still seeing into something (a crown over the player's own tractor and
        // what it tows, which the camera must not enter either): it rises over it instead, at once, and comes back
        // down gently once the way is clear.
        var place = Along(physics, pivot, free + Vector3.UnitY * _lift, dt, _pulled, out float pulled, out bool clear, out var wall);
        if (_lift <= 0) place = KeepHeight(physics, pivot, place, free, clear);
        if (clear && _lift > 0)
        {
            float lower = MathF.Max(0, _lift - EaseOutSpeed * MathF.Max(dt, 0));
            var down = Along(physics, pivot, free + Vector3.UnitY * lower, dt, _pulled, out float pulledDown, out bool clearDown, out _);
            if (clearDown) (_lift, place, pulled) = (lower, lower <= 0 ? KeepHeight(physics, pivot, down, free, true) : down, pulledDown);
        }
        // Over it: the first height over the place in front of the first solid (or the free place) from which the
        // whole way to the look point is open and nothing drawn is seen from inside.
        for (float lift = LiftStep; !clear && Drawn != null && lift <= MaxLift + 1e-3f; lift += LiftStep)
        {
            var up = wall + Vector3.UnitY * lift;
            if (!OpenFrom(physics, pivot, up)) continue;
            (_lift, place, pulled, clear) = (_lift + lift, up, Vector3.Distance(pivot, up), true);
        }
        _pulled = pulled;
        CurrentDistance = Vector3.Distance(pivot, place);
        return place;
    }

    private const float LiftStep = 0.5f;

    // Brought in by a solid behind (a barn's wall at the tractor's back), the way to the look point would bring the
    // camera down as well, to the height of the roof or lower, and what the tractor tows would fill the picture: it
    // rises instead, as far from the look point as its free place is (so what it follows is drawn the size it always
    // is), looking down more steeply, wherever the way from there is open. It rises no higher than keeps what it
    // follows in the picture (InSight, when the camera says): right over a tractor aiming down the road, the tractor
    // would drop out of the bottom of the screen.
    private Vector3 KeepHeight(PhysicsWorld physics, Vector3 pivot, Vector3 place, Vector3 free, bool clear)
    {
        if (!clear || !Obstructed) return place;
        float full = Vector3.Distance(pivot, free);
        var flat = new Vector2(place.X - pivot.X, place.Z - pivot.Z);
        float height = MathF.Min(pivot.Y + MathF.Sqrt(MathF.Max(0, full * full - flat.LengthSquared())), free.Y + MaxLift);
        for (float h = height; h > place.Y + 1e-3f; h -= LiftStep)
        {
            var raised = new Vector3(place.X, h, place.Z);
            if ((InSight == null || InSight(raised)) && OpenFrom(physics, pivot, raised)) return raised;
        }
        return place;
    }

    /// <summary>Whether a camera standing at a point would still have what it follows in its picture; null for always.</summary>
    public Func<Vector3, bool>? InSight { get; set; }

    // The place on the way from the pivot to the free place: in front of the first solid across it (in at once, out
    // gently from where it was held, pulled), then further in while it is inside a solid or sees into something drawn.
    private Vector3 Along(PhysicsWorld physics, Vector3 pivot, Vector3 free, float dt, float pulledBefore, out float pulled, out bool clear, out Vector3 wall)
    {
        var toCamera = free - pivot;
        float full = toCamera.Length();
        pulled = pulledBefore;
        clear = true;
        wall = free;
        if (!(full > 1e-4f) || !float.IsFinite(full)) return free;
        var dir = toCamera / full;
        float allowed = full;
        int n = physics.RaycastAll(pivot, dir, _hits, full + Clearance, ObstacleMask);
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].Collider.AttachedRigidbody != null) continue;
            allowed = MathF.Max(MathF.Min(MinDistance, full), _hits[i].Distance - Clearance);
            break;
        }
        Obstructed = allowed < full;
        // In at once, so no frame shows the inside of a wall; out gently, so the view does not jump back.
        pulled = allowed <= pulledBefore || dt <= 0 ? allowed : MathF.Min(allowed, pulledBefore + EaseOutSpeed * dt);
        float d = MathF.Min(full, pulled);
        wall = pivot + dir * d;
        while (d > MinDistance * 0.5f && Blocked(physics, pivot + dir * d, pivot)) d -= 0.25f;
        clear = !Blocked(physics, pivot + dir * d, pivot);
        pulled = MathF.Min(pulled, d);
        return pivot + dir * d;
    }

    // No static solid across the way from the pivot to the point, and nothing seen into from the point.
    private bool OpenFrom(PhysicsWorld physics, Vector3 pivot, Vector3 point)
    {
        var to = point - pivot;
        float length = to.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return false;
        int n = physics.RaycastAll(pivot, to / length, _hits, length + Clearance, ObstacleMask);
        for (int i = 0; i < n; i++)
            if (_hits[i].Collider.AttachedRigidbody == null) return false;
        return !Blocked(physics, point, pivot);
    }

    private bool Blocked(PhysicsWorld physics, Vector3 point, Vector3 pivot) => InsideSolid(physics, point) || InsideDrawn(point, pivot);

    /// <summary>Whether a camera at <paramref name="point"/> would see into something drawn (not counting what holds the look point).</summary>
    public bool InsideDrawn(Vector3 point, Vector3 pivot) => Drawn != null && Drawn.Volumes.Overlaps(point, NearReach, DrawnMask, pivot);

    /// <summary>Whether <paramref name="point"/> lies inside (or within a few centimetres of) a static solid.</summary>
    public bool InsideSolid(PhysicsWorld physics, Vector3 point)
    {
        int n = physics.OverlapSphere(point, 0.15f, _overlaps, ObstacleMask);
        for (int i = 0; i < n; i++)
            if (_overlaps[i].AttachedRigidbody == null) return true;
        return false;
    }
}
