using System.Numerics;

namespace Furrow.Platform;

/// <summary>What a path mover does when it reaches the end of its path.</summary>
public enum PathLoopType
{
    /// <summary>Stops at the end.</summary>
    Once,

    /// <summary>Starts over: a closed path runs on round, an open one jumps back to its first point.</summary>
    Loop,

    /// <summary>Turns round at each end.</summary>
    PingPong,
}

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> metres per second of scaled game time,
/// turning it to face the way it goes. The mover only moves while the component is enabled: disabling it holds the
/// object where it is (the cows stand still), enabling it again carries on from there.
///
/// <see cref="StartMove"/> puts the object on the path at <see cref="StartPoint"/> and sets off; <see cref="Pause"/>
/// and <see cref="Resume"/> hold and release it in place; <see cref="Stop"/> ends the run (a later start begins
/// again); <see cref="Reverse"/> turns it round on the spot; <see cref="ChangeSpeed"/> changes the pace at once.
/// <see cref="PointReached"/> is raised with a point's index each time the mover reaches it (the start point
/// included); <see cref="EndReached"/> each time it reaches an end of the path.
/// </summary>
public sealed class PathMover : Component
{
    private const int MaxWrapsPerFrame = 16;

    public WaypointPath? Path { get; set; }

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 2f;

    public PathLoopType LoopType { get; set; } = PathLoopType.Once;

    /// <summary>Sets off by itself on the component's first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Index of the point a run starts from.</summary>
    public int StartPoint { get; set; }

    /// <summary>Turns the object to face the direction of travel.</summary>
    public bool FaceDirection { get; set; } = true;

    /// <summary>Keeps the object upright while facing (yaw only), for animals and people on sloping paths.</summary>
    public bool KeepUpright { get; set; } = true;

    /// <summary>Degrees per second the facing may turn; 0 turns at once.</summary>
    public float TurnSpeed { get; set; }

    /// <summary>
    /// Metres the object stands to the left of the path (negative: to the right) of the way it travels: a figure
    /// stepping round something on its path without leaving it. Applied as it moves.
    /// </summary>
    public float SideOffset { get; set; }

    /// <summary>The mover is on a run (it may be paused or its component disabled).</summary>
    public bool IsMoving { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Distance along the path where the object stands.</summary>
    public float Distance { get; private set; }

    /// <summary>+1 when travelling towards the path's last point, −1 when travelling back.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>Index of the last point reached, −1 before the first run.</summary>
    public int CurrentPoint { get; private set; } = -1;

    public event Action<int>? PointReached;

    public event Action? EndReached;

    protected internal override void Start()
    {
        if (PlayOnStart && !IsMoving) StartMove();
    }

    /// <summary>Puts the object at the start point, facing along the path, and sets off.</summary>
    public void StartMove()
    {
        var path = Path;
        if (path == null || path.Count == 0)
        {
            IsMoving = false;
            return;
        }
        Direction = 1;
        IsPaused = false;
        IsMoving = true;
        int start = Math.Clamp(StartPoint, 0, path.Count - 1);
        Distance = path.DistanceOfPoint(start);
        Transform.Position = path.PointAtDistance(Distance);
        Face(path, instant: true);
        Reach(start);
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Ends the run where the object stands.</summary>
    public void Stop()
    {
        IsMoving = false;
        IsPaused = false;
    }

    /// <summary>Ends the run and puts the object back at the start point.</summary>
    public void ResetMove()
    {
        Stop();
        var path = Path;
        if (path == null || path.Count == 0) return;
        Direction = 1;
        Distance = path.DistanceOfPoint(Math.Clamp(StartPoint, 0, path.Count - 1));
        Transform.Position = path.PointAtDistance(Distance);
        Face(path, instant: true);
    }

    public void ChangeSpeed(float speed) => Speed = speed;

    /// <summary>Turns round where it stands and goes back the way it came.</summary>
    public void Reverse() => Direction = -Direction;

    protected internal override void Update()
    {
        var path = Path;
        if (!IsMoving || IsPaused || path == null) return;
        if (path.Count == 0)
        {
            IsMoving = false;
            return;
        }
        Advance(path, Speed * Engine.Time.DeltaTime);
        Transform.Position = path.PointAtDistance(Distance) + (SideOffset != 0 ? Left(path) * SideOffset : Vector3.Zero);
        Face(path, instant: false);
    }

    private void Advance(WaypointPath path, float step)
    {
        float length = path.Length;
        if (step <= 0) return;
        if (length <= 0)
        {
            // A path of one point (or of points on top of each other): the run is over as soon as it starts.
            if (LoopType == PathLoopType.Once)
            {
                Finish();
                EndReached?.Invoke();
            }
            return;
        }
        float d = Distance;
        for (int guard = 0; guard < MaxWrapsPerFrame && step > 0; guard++)
        {
            if (Direction > 0)
            {
                float room = length - d;
                if (step < room)
                {
                    Cross(path, d, d + step);
                    d += step;
                    break;
                }
                Cross(path, d, length);
                step -= room;
                d = length;
                EndReached?.Invoke();
                if (!IsMoving) break; // a listener stopped the run
                switch (LoopType)
                {
                    case PathLoopType.Once: Distance = d; Finish(); return;
                    case PathLoopType.PingPong: Direction = -1; break;
                    default:
                        d = 0;
                        if (!path.Closed) Reach(0); // jumped back to the first point
                        break;
                }
            }
            else
            {
                if (step < d)
                {
                    Cross(path, d, d - step);
                    d -= step;
                    break;
                }
                Cross(path, d, 0);
                step -= d;
                d = 0;
                EndReached?.Invoke();
                if (!IsMoving) break;
                switch (LoopType)
                {
                    case PathLoopType.Once: Distance = d; Finish(); return;
                    case PathLoopType.PingPong: Direction = 1; break;
                    default:
                        d = length;
                        if (!path.Closed) Reach(path.Count - 1);
                        break;
                }
            }
        }
        Distance = d;
    }

    private void Finish()
    {
        IsMoving = false;
        IsPaused = false;
    }

    // Raises the points whose distance lies in (from, to] going forward, or [to, from) going back. On a closed path
    // the first point also stands at the full length, where a lap ends.
    private void Cross(WaypointPath path, float from, float to)
    {
        int n = path.Count;
        if (n == 0) return;
        var at = path.CumulativeDistances();
        int slots = Math.Min(at.Length, path.Closed ? n + 1 : n);
        if (to > from)
        {
            for (int i = 0; i < slots; i++)
                if (at[i] > from && at[i] <= to) Reach(i % n);
        }
        else
        {
            for (int i = slots - 1; i >= 0; i--)
                if (at[i] >= to && at[i] < from) Reach(i % n);
        }
    }

    private void Reach(int index)
    {
        CurrentPoint = index;
        PointReached?.Invoke(index);
    }

    /// <summary>Over the ground, the left of the way the mover travels at its distance along the path.</summary>
    public Vector3 Left(WaypointPath path)
    {
        var dir = Direction > 0 ? path.DirectionAtDistance(Distance) : -path.DirectionAtDistance(Math.Max(0, Distance - 1e-3f));
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return Vector3.Zero;
        // With Y up, the cross of up and the way ahead points to the left.
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
    }

    private void Face(WaypointPath path, bool instant)
    {
        if (!FaceDirection) return;
        // Going back, look along the segment behind the current distance, not the one ahead of it.
        var dir = Direction > 0 ? path.DirectionAtDistance(Distance) : -path.DirectionAtDistance(Math.Max(0, Distance - 1e-3f));
        if (KeepUpright) dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return;
        var target = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = instant || TurnSpeed <= 0
            ? target
            : RotateTowards(Transform.Rotation, target, TurnSpeed * Engine.Time.DeltaTime);
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle < 1e-4f || angle <= maxDegrees) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
