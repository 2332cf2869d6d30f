using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// An ordered polyline through the world that path movers follow: cows walking out of the pen, townsfolk on their
/// rounds, dogs running onto the pet-shop stage.
///
/// The points are either the children of the path's object, in child order (the usual way: a scene builder puts a
/// marker object per point), or a list given with <see cref="SetPoints"/>, in the path object's local space so that
/// moving the path moves its points. A <see cref="Closed"/> path has one more segment, from the last point back to the
/// first. Distances are measured along the segments from point 0.
/// </summary>
public sealed class WaypointPath : Component
{
    private Vector3[]? _localPoints;
    private Vector3[] _world = Array.Empty<Vector3>();
    private float[] _cumulative = Array.Empty<float>();
    private long _cacheKey = long.MinValue;
    private int _listVersion;

    private bool _closed;

    /// <summary>Whether the path runs on from the last point back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set { _closed = value; _listVersion++; }
    }

    /// <summary>Uses these points (local to the path object) instead of the children.</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        _localPoints = localPoints.ToArray();
        _listVersion++;
    }

    /// <summary>Goes back to reading the points from the children.</summary>
    public void UseChildren()
    {
        _localPoints = null;
        _listVersion++;
    }

    public int Count
    {
        get { Refresh(); return _world.Length; }
    }

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 GetPoint(int index)
    {
        Refresh();
        if ((uint)index >= (uint)_world.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"path '{Name}' has {_world.Length} points, no point {index}");
        return _world[index];
    }

    /// <summary>The world positions of all points, in order.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get { Refresh(); return _world; }
    }

    /// <summary>Length along the path, the closing segment included on a closed path.</summary>
    public float Length
    {
        get { Refresh(); return _cumulative.Length == 0 ? 0 : _cumulative[^1]; }
    }

    /// <summary>Distance along the path at which point <paramref name="index"/> stands (point 0 at 0).</summary>
    public float DistanceOfPoint(int index)
    {
        Refresh();
        if ((uint)index >= (uint)_world.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"path '{Name}' has {_world.Length} points, no point {index}");
        return _cumulative[index];
    }

    /// <summary>
    /// The world position at <paramref name="distance"/> along the path. A closed path wraps the distance round;
    /// an open one clamps it to its ends. A path with no points gives the path object's own position.
    /// </summary>
    public Vector3 PointAtDistance(float distance)
    {
        Refresh();
        if (_world.Length == 0) return Transform.Position;
        if (_world.Length == 1) return _world[0];
        int seg = SegmentAt(distance, out float along);
        var a = _world[seg];
        var b = _world[(seg + 1) % _world.Length];
        float segLen = _cumulative[seg + 1] - _cumulative[seg];
        return segLen < 1e-6f ? a : Vector3.Lerp(a, b, along / segLen);
    }

    /// <summary>Unit direction of travel (towards higher distances) at <paramref name="distance"/>; zero when the path has no extent.</summary>
    public Vector3 DirectionAtDistance(float distance)
    {
        Refresh();
        if (_world.Length < 2) return Vector3.Zero;
        int seg = SegmentAt(distance, out _);
        // Skip zero-length segments (two points on top of each other) so a mover never loses its heading.
        for (int k = 0; k < SegmentCount; k++)
        {
            int s = (seg + k) % SegmentCount;
            var d = _world[(s + 1) % _world.Length] - _world[s];
            if (d.LengthSquared() > 1e-10f) return Vector3.Normalize(d);
        }
        return Vector3.Zero;
    }

    /// <summary>Distance along the path of the point on it nearest to <paramref name="position"/>.</summary>
    public float ClosestDistance(Vector3 position)
    {
        Refresh();
        if (_world.Length < 2) return 0;
        float best = float.MaxValue, bestDistance = 0;
        for (int s = 0; s < SegmentCount; s++)
        {
            var a = _world[s];
            var b = _world[(s + 1) % _world.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-10f ? 0 : Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0, 1);
            float d2 = Vector3.DistanceSquared(position, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _cumulative[s] + t * (_cumulative[s + 1] - _cumulative[s]);
            }
        }
        return bestDistance;
    }

    /// <summary>Distances of the points along the path (one more, the full length, on a closed path).</summary>
    internal float[] CumulativeDistances()
    {
        Refresh();
        return _cumulative;
    }

    private int SegmentCount => Closed ? _world.Length : _world.Length - 1;

    private int SegmentAt(float distance, out float along)
    {
        float length = _cumulative[^1];
        if (Closed && length > 0)
        {
            distance %= length;
            if (distance < 0) distance += length;
        }
        else distance = Math.Clamp(distance, 0, length);
        int segs = SegmentCount;
        int lo = 0, hi = segs - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_cumulative[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        along = distance - _cumulative[lo];
        return lo;
    }

    // World points are rebuilt only when the path object, its children or the list changed: transform versions
    // rise whenever a world pose may have moved.
    private void Refresh()
    {
        long key = Transform.Version * 31L + _listVersion;
        var children = Owner.Children;
        if (_localPoints == null)
        {
            key = key * 31 + children.Count;
            for (int i = 0; i < children.Count; i++) key = key * 31 + children[i].Transform.Version;
        }
        if (key == _cacheKey) return;
        _cacheKey = key;

        int n = _localPoints?.Length ?? children.Count;
        if (_world.Length != n) _world = new Vector3[n];
        for (int i = 0; i < n; i++)
            _world[i] = _localPoints != null ? Transform.TransformPoint(_localPoints[i]) : children[i].Transform.Position;

        int segs = n < 2 ? 0 : (Closed ? n : n - 1);
        if (_cumulative.Length != Math.Max(1, segs + 1)) _cumulative = new float[Math.Max(1, segs + 1)];
        _cumulative[0] = 0;
        for (int s = 0; s < segs; s++)
            _cumulative[s + 1] = _cumulative[s] + Vector3.Distance(_world[s], _world[(s + 1) % n]);
    }
}
