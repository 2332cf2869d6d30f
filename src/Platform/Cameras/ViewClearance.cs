using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keeps a following camera out of the world's solids. Given the point the camera looks at and the place it would
/// take with nothing in the way, a ray from the one to the other is cast against the static solids (moving bodies,
/// such as the player's own vehicle, what it tows and the people about, do not count). With a solid in the way the
/// camera comes in at once to <see cref="Clearance"/> in front of it, and eases back out at
/// <see cref="EaseOutSpeed"/> once the way is clear; a place still inside a solid after that (a thin solid the ray
/// slipped past at an angle) is pulled in further, so the view is never taken from inside a wall, a roof or a tree.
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

    /// <summary>How far from the look point the camera stands after the last <see cref="Place"/>.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>A solid stood between the free place and the look point at the last <see cref="Place"/>.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Forgets how far in the camera was (after a jump to a new place).</summary>
    public void Reset() => _pulled = float.PositiveInfinity;

    /// <summary>Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="free"/>.</summary>
    public Vector3 Place(PhysicsWorld physics, Vector3 pivot, Vector3 free, float dt)
    {
        var toCamera = free - pivot;
        float full = toCamera.Length();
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
        _pulled = allowed <= _pulled || dt <= 0 ? allowed : MathF.Min(allowed, _pulled + EaseOutSpeed * dt);
        float d = MathF.Min(full, _pulled);
        while (d > MinDistance * 0.5f && InsideSolid(physics, pivot + dir * d)) d -= 0.25f;
        _pulled = MathF.Min(_pulled, d);
        CurrentDistance = d;
        return pivot + dir * d;
    }

    /// <summary>Whether <paramref name="point"/> lies inside (or within a few centimetres of) a static solid.</summary>
    public bool InsideSolid(PhysicsWorld physics, Vector3 point)
    {
        int n = physics.OverlapSphere(point, 0.15f, _overlaps, ObstacleMask);
        for (int i = 0; i < n; i++)
            if (_overlaps[i].AttachedRigidbody == null) return true;
        return false;
    }
}
