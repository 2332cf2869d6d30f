using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Walks its object towards a destination over the farm's ground: the dog following the player, villagers
/// wandering. There is no baked navigation mesh: the farm is open ground, so the agent heads straight for the
/// destination and steers round what is in the way, looking ahead with horizontal ray casts
/// (<see cref="AvoidanceDistance"/> metres, at <see cref="ProbeHeight"/>) and taking the free direction nearest to
/// the one it wants, keeping to the side it chose while the obstacle lasts. A ray cast down keeps it on the ground.
///
/// <para>It eases up to <see cref="Speed"/> at <see cref="Acceleration"/>, slows down in time to halt at
/// <see cref="StoppingDistance"/> from the destination, and turns at <see cref="AngularSpeed"/>. Distances are
/// measured over the ground (ignoring height). <see cref="IsStopped"/> (or <see cref="Stop"/> / <see cref="Resume"/>)
/// holds it without forgetting the destination. It moves in physics steps of scaled time: on a non-kinematic body
/// through its velocity (solids push it out), otherwise on its transform.</para>
///
/// <para>With <see cref="KeepOutOfSolids"/> an agent moved on its transform also keeps its <see cref="Radius"/> out of
/// every solid collider at its probe height after each step, and slides along what it meets: what the look-ahead did
/// not steer round in time (a vehicle driven at it, a walker stepping onto it) pushes it aside rather than through.</para>
/// </summary>
public sealed class NavigationAgent : Component
{
    // Offsets from the wanted heading that are tried, nearest first, when the way ahead is blocked.
    private static readonly float[] Fan = { 0f, 25f, 50f, 75f, 100f, 130f };

    private Rigidbody? _body;
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _side = 1;
    private bool _committed;
    private float _verticalSpeed;
    private float _distance;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Metres per second squared, speeding up and slowing down.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How near the destination the agent halts.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How far ahead obstacles are looked for.</summary>
    public float AvoidanceDistance { get; set; } = 2.5f;

    /// <summary>Half the agent's width: the look-ahead also runs from its flanks.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Height above the agent's origin of the look-ahead rays (above kerbs and field cells).</summary>
    public float ProbeHeight { get; set; } = 0.5f;

    public int ObstacleMask { get; set; } = PhysicsWorld.AllLayers;
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;
    public float GroundSnap { get; set; } = 0.5f;
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Keeps the agent's radius out of solid colliders, sliding along them (see the class notes).</summary>
    public bool KeepOutOfSolids { get; set; }

    private readonly List<Collider> _near = new();

    /// <summary>Turns the agent to face where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }

    /// <summary>A destination is set (it stays set on arrival, until <see cref="ResetPath"/>).</summary>
    public bool HasPath { get; private set; }

    public Vector3 Destination => _destination;

    /// <summary>Metres over the ground to the destination; 0 without one.</summary>
    public float RemainingDistance => HasPath ? GroundProbe.Flat(_destination - Transform.Position).Length() : 0f;

    /// <summary>Within the stopping distance of the destination.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= StoppingDistance + 0.05f;

    /// <summary>Horizontal velocity, metres per second.</summary>
    public Vector3 Velocity => _velocity;

    public bool IsGrounded { get; private set; }

    /// <summary>Sets off towards <paramref name="destination"/>. Always true: open ground has no unreachable points.</summary>
    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        HasPath = true;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the destination; the agent slows to a halt.</summary>
    public void ResetPath() => HasPath = false;

    /// <summary>Puts the agent at <paramref name="position"/> at once, standing.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        _verticalSpeed = 0;
        if (_body is { IsKinematic: false }) _body.Velocity = Vector3.Zero;
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
        if (_body is { IsKinematic: false, IsDestroyed: false }) _body.Velocity = Vector3.Zero;
    }

    protected internal override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        if (_body is { IsDestroyed: true }) _body = null;
        var body = _body ??= GetComponent<Rigidbody>();
        bool pushed = body is { IsKinematic: false };
        if (pushed) _velocity = GroundProbe.Flat(body!.Velocity);

        var pos = Transform.Position;
        Vector3 wanted = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            var to = GroundProbe.Flat(_destination - pos);
            float dist = to.Length();
            float left = dist - StoppingDistance;
            if (left > 0.01f)
            {
                var dir = Steer(pos, to / dist, dist);
                // Slow down in time to halt at the stopping distance, and never step past it.
                float pace = MathF.Min(MathF.Min(Speed, MathF.Sqrt(2 * Acceleration * left)), left / dt);
                wanted = dir * pace;
            }
        }
        // Braking may be twice as hard as speeding up, so the approach ends on the spot and not past it.
        bool braking = wanted.LengthSquared() < _velocity.LengthSquared() || Vector3.Dot(wanted, _velocity) < 0;
        _velocity = MathX.MoveTowards(_velocity, wanted, (braking ? 2 : 1) * Acceleration * dt);
        // Face the way it actually goes; the last creep onto the stopping point does not turn it round.
        if (UpdateRotation && _velocity.LengthSquared() > 0.04f)
            Transform.Rotation = PathMover.RotateTowards(Transform.Rotation, MathX.LookRotation(_velocity, Vector3.UnitY), AngularSpeed * dt);

        float vy = Ground(pos, dt);
        var v = _velocity + Vector3.UnitY * vy;
        if (pushed) body!.Velocity = v;
        else if (body != null) body.MovePosition(pos + v * dt);
        else Transform.Position = KeepOutOfSolids ? KeepOut(pos + v * dt) : pos + v * dt;
    }

    private bool Within(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == Owner) return true;
        return false;
    }

    // Out of every solid the agent's circle overlaps at its probe height, by the shortest way over the ground, and
    // without the part of its velocity that ran into it.
    private Vector3 KeepOut(Vector3 at)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            var centre = at + Vector3.UnitY * ProbeHeight;
            int n = Engine.Physics.OverlapSphere(centre, Radius, _near, ObstacleMask);
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                var c = _near[i];
                if (Within(c.Owner)) continue;
                var closest = c.ClosestPoint(centre);
                var away = GroundProbe.Flat(centre - closest);
                float distance = away.Length();
                Vector3 normal;
                float depth;
                if (distance > 1e-4f)
                {
                    // Touching the side of it (something under or over the circle's middle is floor or roof).
                    if (distance >= Radius) continue;
                    normal = away / distance;
                    depth = Radius - distance;
                }
                else
                {
                    // The middle is inside it: out through the nearest side of its box over the ground.
                    var b = c.Bounds;
                    if (centre.Y < b.Min.Y || centre.Y > b.Max.Y) continue;
                    float west = centre.X - b.Min.X, east = b.Max.X - centre.X, south = centre.Z - b.Min.Z, north = b.Max.Z - centre.Z;
                    float least = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
                    normal = least == west ? -Vector3.UnitX : least == east ? Vector3.UnitX : least == south ? -Vector3.UnitZ : Vector3.UnitZ;
                    depth = least + Radius;
                }
                at += normal * depth;
                float into = Vector3.Dot(_velocity, normal);
                if (into < 0) _velocity -= normal * into;
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    // The free direction nearest to the one wanted. A hit on something that holds the destination (following the
    // player, the player's own collider) is where the agent is going, not an obstacle.
    private Vector3 Steer(Vector3 pos, Vector3 wanted, float distance)
    {
        _distance = distance;
        float look = MathF.Min(AvoidanceDistance, distance);
        if (look <= 0.05f) return wanted;
        var origin = pos + Vector3.UnitY * ProbeHeight;
        if (IsFree(origin, wanted, look))
        {
            _committed = false;
            return wanted;
        }
        // Keep going round the side already chosen while the obstacle lasts, else it would dither in front of it.
        if (_committed && TrySide(origin, wanted, look, _side, out var kept)) return kept;
        for (int i = 1; i < Fan.Length; i++)
            for (int k = 0; k < 2; k++)
            {
                int side = k == 0 ? _side : -_side;
                var dir = Turn(wanted, side * Fan[i]);
                if (!IsFree(origin, dir, look)) continue;
                _side = side;
                _committed = true;
                return dir;
            }
        // Boxed in: turn round and try the way back out.
        return -wanted;
    }

    private bool TrySide(Vector3 origin, Vector3 wanted, float look, int side, out Vector3 dir)
    {
        for (int i = 1; i < Fan.Length; i++)
        {
            dir = Turn(wanted, side * Fan[i]);
            if (IsFree(origin, dir, look)) return true;
        }
        dir = default;
        return false;
    }

    private static Vector3 Turn(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad));

    private bool IsFree(Vector3 origin, Vector3 dir, float length)
    {
        var across = Vector3.Cross(dir, Vector3.UnitY) * Radius;
        return Clear(origin, dir, length) && Clear(origin + across, dir, length) && Clear(origin - across, dir, length);
    }

    private bool Clear(Vector3 origin, Vector3 dir, float length)
    {
        if (!GroundProbe.Cast(Owner, origin, dir, length, ObstacleMask, out var hit)) return true;
        if (hit.Normal.Y > 0.7f) return true; // a slope to walk up, not a wall
        if (hit.Distance >= _distance - StoppingDistance - Radius) return true; // beyond where the agent halts
        var closest = hit.Collider.ClosestPoint(_destination);
        return Vector3.DistanceSquared(closest, _destination) < 1e-4f;
    }

    private float Ground(Vector3 pos, float dt)
    {
        const float up = 1f;
        if (_verticalSpeed <= 0 &&
            GroundProbe.Cast(Owner, pos + Vector3.UnitY * up, -Vector3.UnitY, up + GroundSnap, GroundMask, out var ground))
        {
            IsGrounded = true;
            _verticalSpeed = 0;
            return (ground.Point.Y - pos.Y) / dt;
        }
        IsGrounded = false;
        _verticalSpeed -= Gravity * dt;
        return _verticalSpeed;
    }
}
