using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>What the ground is at a spot: whether a tyre presses into it, and how high its drawn top stands.</summary>
public enum GroundKind
{
    /// <summary>Roads, the yard, slabs and straw, the banks and the water, off the farm: no marks.</summary>
    Hard,
    Grass,
    /// <summary>A field's earth, worked or not.</summary>
    Soil,
}

public readonly record struct GroundSpot(GroundKind Kind, float Top)
{
    public bool IsSoft => Kind != GroundKind.Hard;
}

/// <summary>
/// The farm's ground as a tyre meets it, from the farm's layout: hard wherever a road, a low slab of a building (the
/// fuel station's apron, the pen's straw, the sty's mud), a bank or water lies, or beyond the farm's edge; a field's
/// soil over its bed and its cells; grass elsewhere. The top is the height of what is drawn there, so a mark lies on
/// it: the grass at 0, a field's bed, and a cell's top once the cell shows (a field waiting for the plough shows its
/// bed through cells not yet turned, so a mark there lies on the bed and the turned earth covers it).
/// </summary>
public sealed class GroundSurface
{
    private readonly WorldLayout _layout;
    private readonly FarmWorld? _world;
    private readonly List<(Vector2 A, Vector2 B, float HalfWidth)> _roads = new();
    private readonly List<(Vector2 Centre, Quaternion ToLocal, Vector2 Half, bool Round)> _hard = new();
    private readonly List<(FieldLayout Field, Vector2 Centre, Quaternion ToLocal, MeshRenderer?[]? Cells)> _fields = new();

    /// <summary>How far a field's bed reaches past its cells on each side.</summary>
    public const float BedMargin = 0.6f;

    /// <summary>A cell counts as showing (its top is the ground) from this opacity up.</summary>
    public const float ShowingAlpha = 0.5f;

    /// <param name="world">The built farm whose cells show or not; without it every cell counts as showing.</param>
    public GroundSurface(WorldLayout layout, FarmWorld? world = null)
    {
        _layout = layout;
        _world = world;
        foreach (var r in layout.Roads)
            for (int i = 0; i + 1 < r.Points.Count; i++)
                _roads.Add((r.Points[i], r.Points[i + 1], r.Width * 0.5f));
        foreach (var b in layout.Buildings)
        {
            var place = Yaw(b.Rotation);
            foreach (var p in b.Parts)
            {
                // What stands up off the ground is not driven over; the low parts are the ground there.
                float top = p.Position.Y + p.Size.Y * 0.5f;
                if (top >= WorldSolids.FlatHeight || MathF.Abs(p.Rotation.X) > 1f || MathF.Abs(p.Rotation.Z) > 1f) continue;
                var at = Vector3.Transform(p.Position, place);
                var turn = place * Yaw(p.Rotation.Y);
                _hard.Add((new Vector2(b.Position.X + at.X, b.Position.Y + at.Z), Quaternion.Conjugate(turn),
                    new Vector2(p.Size.X, p.Size.Z) * 0.5f, p.Shape is PartShape.Cylinder or PartShape.Sphere));
            }
        }
        foreach (var w in layout.Water)
        {
            // The bank drawn round the water (3 m wider than it) is sand and reeds, not a place for tracks.
            _hard.Add((w.Position, Quaternion.Conjugate(Yaw(w.Rotation)), (w.Size + new Vector2(3f)) * 0.5f, w.Shape == WaterShape.Circle));
        }
        foreach (var f in layout.Fields)
            _fields.Add((f, f.Position, Quaternion.Conjugate(Yaw(f.Rotation)), null));
    }

    /// <summary>The ground at a point of the farm (x and z in metres).</summary>
    public GroundSpot At(Vector2 p)
    {
        var half = _layout.Ground.Size * 0.5f;
        if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y) return new(GroundKind.Hard, 0);
        foreach (var (a, b, w) in _roads)
            if (DistanceToSegment(p, a, b) <= w) return new(GroundKind.Hard, 0);
        foreach (var (centre, toLocal, h, round) in _hard)
        {
            var l = Local(p, centre, toLocal);
            bool inside = round
                ? (l.X * l.X) / (h.X * h.X) + (l.Y * l.Y) / (h.Y * h.Y) <= 1f
                : MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y;
            if (inside) return new(GroundKind.Hard, 0);
        }
        for (int i = 0; i < _fields.Count; i++)
        {
            var (f, centre, toLocal, _) = _fields[i];
            var l = Local(p, centre, toLocal);
            float w = f.Columns * f.CellSize * 0.5f, d = f.Rows * f.CellSize * 0.5f;
            if (MathF.Abs(l.X) > w + BedMargin || MathF.Abs(l.Y) > d + BedMargin) continue;
            if (MathF.Abs(l.X) > w || MathF.Abs(l.Y) > d) return new(GroundKind.Soil, FarmWorldBuilder.BedTop);
            // The nearest cell, its gaps included: a track runs on across the narrow gaps between cells.
            int c = Math.Clamp((int)MathF.Floor(l.X / f.CellSize + f.Columns * 0.5f), 0, f.Columns - 1);
            int r = Math.Clamp((int)MathF.Floor(l.Y / f.CellSize + f.Rows * 0.5f), 0, f.Rows - 1);
            return new(GroundKind.Soil, CellShows(i, r, c) ? FarmWorldBuilder.CellTop : FarmWorldBuilder.BedTop);
        }
        return new(GroundKind.Grass, 0);
    }

    private bool CellShows(int field, int row, int column)
    {
        if (_world == null) return true;
        var (f, centre, toLocal, cells) = _fields[field];
        if (cells == null)
        {
            var grid = _world.Field(f.Name);
            cells = new MeshRenderer?[f.Rows * f.Columns];
            for (int r = 0; r < f.Rows; r++)
                for (int c = 0; c < f.Columns; c++)
                    cells[r * f.Columns + c] = grid?.Cell(r, c)?.GetComponent<MeshRenderer>();
            _fields[field] = (f, centre, toLocal, cells);
        }
        var cell = cells[row * f.Columns + column];
        return cell == null || !cell.IsAlive || cell.Material.Color.A >= ShowingAlpha;
    }

    private static Vector2 Local(Vector2 p, Vector2 centre, Quaternion toLocal)
    {
        var l = Vector3.Transform(new Vector3(p.X - centre.X, 0, p.Y - centre.Y), toLocal);
        return new Vector2(l.X, l.Z);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Quaternion Yaw(float degrees) => MathX.FromEuler(new Vector3(0, degrees, 0));
}
