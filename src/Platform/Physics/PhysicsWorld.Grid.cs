// The uniform grid over the ground plane that static colliders are filed in, and the short list of those too
// wide to file. The push-out, the trigger pairs and the queries all look things up here, so the bookkeeping of
// which cells a collider covers lives in one place of its own.

using System.Numerics;
using System.Runtime.InteropServices;

namespace Furrow.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Static colliders spanning more grid cells than this are tested by every query instead of being filed.</summary>
    public const int MaxCellsPerCollider = 1024;

    private float _cellSize = 4f;
    private float _invCell = 0.25f;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversized = new();
    private bool _hasGrid;
    private int _gMinX, _gMinZ, _gMaxX, _gMaxZ;

    /// <summary>Edge of a grid cell in metres. Changing it re-files every static collider.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be a positive number of metres");
            if (value == _cellSize) return;
            FlushAttachments();
            FlushStatics();
            var all = AllStatics();
            foreach (var c in all) RemoveStatic(c);
            _cells.Clear();
            _hasGrid = false;
            _cellSize = value;
            _invCell = 1f / value;
            foreach (var c in all) InsertStatic(c);
        }
    }

    // The dictionary hashes a long as its two halves xor-ed; scrambling the low half with x keeps neighbouring
    // cells from sharing hash codes while the key stays one-to-one with the cell.
    private static long Key(int x, int z) => ((long)x << 32) | (uint)(z ^ (int)((uint)x * 0x9E3779B1u));

    private int Cell(float v)
    {
        float f = v * _invCell;
        if (!(f > -1e9f)) return f > 0 ? 1_000_000_000 : -1_000_000_000;
        if (f > 1e9f) return 1_000_000_000;
        return (int)MathF.Floor(f);
    }

    private void InsertStatic(Collider c)
    {
        c.UpdateShape();
        int x0 = Cell(c.Shape.Min.X), z0 = Cell(c.Shape.Min.Z), x1 = Cell(c.Shape.Max.X), z1 = Cell(c.Shape.Max.Z);
        long count = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }
        c.Oversized = false;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var bucket = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, z), out _);
                bucket ??= new List<Collider>(4);
                bucket.Add(c);
            }
        if (!_hasGrid)
        {
            _hasGrid = true;
            _gMinX = x0; _gMinZ = z0; _gMaxX = x1; _gMaxZ = z1;
        }
        else
        {
            if (x0 < _gMinX) _gMinX = x0;
            if (z0 < _gMinZ) _gMinZ = z0;
            if (x1 > _gMaxX) _gMaxX = x1;
            if (z1 > _gMaxZ) _gMaxZ = z1;
        }
    }

    private void RemoveStatic(Collider c)
    {
        if (c.Oversized)
        {
            _oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var bucket)) bucket.Remove(c);
    }

    private List<Collider> AllStatics()
    {
        var list = new List<Collider>(_staticCount);
        int stamp = ++_queryStamp;
        foreach (var bucket in _cells.Values)
            foreach (var c in bucket)
                if (c.QueryStamp != stamp) { c.QueryStamp = stamp; list.Add(c); }
        list.AddRange(_oversized);
        return list;
    }

    /// <summary>The grid cells under a box, clipped to the part of the grid that holds anything.</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(Cell(min.X), _gMinX);
        z0 = Math.Max(Cell(min.Z), _gMinZ);
        x1 = Math.Min(Cell(max.X), _gMaxX);
        z1 = Math.Min(Cell(max.Z), _gMaxZ);
        return _hasGrid && x0 <= x1 && z0 <= z1;
    }
}
