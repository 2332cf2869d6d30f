using System.Numerics;

namespace Furrow.Game;

/// <summary>
/// The farm's solids as the world content lays them out, seen from above: every building part that stands in the
/// way of a body (it reaches down below head height and is more than a floor), every tree trunk and every fence
/// side. A level's spawn point, which is also where a revive puts the player back, must leave the player's whole
/// footprint clear of them, or the player would start inside a wall.
/// </summary>
public sealed class SpawnClearance
{
    /// <summary>A part whose underside is higher than this passes over a body (roofs, signs, canopies).</summary>
    public const float OverheadHeight = 1.8f;

    /// <summary>A part lower than this is walked and driven over (floors, slabs, mud).</summary>
    public const float FloorHeight = 0.25f;

    public const float TrunkSide = 0.9f;
    public const float FenceThickness = 0.3f;

    /// <summary>One solid: a rectangle on the ground (centre, half sides, yaw in degrees) and what it is.</summary>
    public readonly record struct Solid(Vector2 Center, Vector2 Half, float Yaw, string What);

    private readonly List<Solid> _solids = new();

    public SpawnClearance(WorldLayout world)
    {
        foreach (var b in world.Buildings)
            foreach (var p in b.Parts)
                if (PartFootprint(b, p) is { } s) _solids.Add(s);
        for (int i = 0; i < world.Trees.Count; i++)
            _solids.Add(new Solid(world.Trees[i].Position, new Vector2(TrunkSide / 2), 0, $"tree {i} at {Show(world.Trees[i].Position)}"));
        foreach (var f in world.Fences)
        {
            int sides = f.Closed ? f.Points.Count : f.Points.Count - 1;
            for (int s = 0; s < sides; s++)
            {
                if (f.Gaps.Contains(s)) continue;
                var a = f.Points[s];
                var c = f.Points[(s + 1) % f.Points.Count];
                var d = c - a;
                if (d.Length() < 0.01f) continue;
                float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
                _solids.Add(new Solid((a + c) / 2, new Vector2(FenceThickness / 2, d.Length() / 2), yaw, $"fence {f.Name}, side {s}"));
            }
        }
    }

    public IReadOnlyList<Solid> Solids => _solids;

    /// <summary>The footprint of a player set-up: width and length of its body on the ground, metres.</summary>
    public static Vector2 Footprint(GamePlayers player) => player switch
    {
        GamePlayers.Character => new Vector2(0.7f, 0.7f),
        GamePlayers.Harvestor => new Vector2(3.2f, 6.0f),
        GamePlayers.RedTractor2 => new Vector2(2.2f, 3.8f),
        GamePlayers.GreenTractor3 => new Vector2(2.2f, 4.0f),
        GamePlayers.YellowTractor5 => new Vector2(2.2f, 3.2f),
        // The player's own tractor may be any of the five: the longest one is what must fit.
        _ => new Vector2(2.2f, 4.6f),
    };

    /// <summary>The first solid the player's footprint at the pose overlaps, or null when the spot is clear.</summary>
    public string? Blocker(GamePlayers player, Vector3 position, float yaw)
    {
        var me = new Solid(new Vector2(position.X, position.Z), Footprint(player) / 2, yaw, "");
        foreach (var s in _solids)
            if (Overlap(me, s)) return s.What;
        return null;
    }

    private static Solid? PartFootprint(BuildingLayout b, PartLayout p)
    {
        // The part's corners, turned by its own rotation, give its height span and its spread on the ground.
        var turn = Furrow.Platform.MathX.FromEuler(p.Rotation);
        float minY = float.MaxValue, maxY = float.MinValue;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * p.Size;
            var v = Vector3.Transform(corner, turn) + p.Position;
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        if (minY > OverheadHeight || maxY - minY < FloorHeight || p.Shape == PartShape.Plane) return null;
        // Into the farm's frame: the building's yaw turns the part's local centre.
        var local = (min + max) / 2;
        float r = b.Rotation * MathF.PI / 180f;
        var center = b.Position + new Vector2(local.X * MathF.Cos(r) + local.Y * MathF.Sin(r), -local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
        return new Solid(center, (max - min) / 2, b.Rotation, $"building {b.Name}, part {p.Name}");
    }

    // Two turned rectangles overlap unless one of their four side directions separates them.
    private static bool Overlap(Solid a, Solid b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(a.Yaw, axes[..2]);
        Axes(b.Yaw, axes[2..]);
        var d = b.Center - a.Center;
        Span<Vector2> ax = stackalloc Vector2[2], bx = stackalloc Vector2[2];
        Axes(a.Yaw, ax);
        Axes(b.Yaw, bx);
        foreach (var n in axes)
        {
            float ra = MathF.Abs(Vector2.Dot(ax[0], n)) * a.Half.X + MathF.Abs(Vector2.Dot(ax[1], n)) * a.Half.Y;
            float rb = MathF.Abs(Vector2.Dot(bx[0], n)) * b.Half.X + MathF.Abs(Vector2.Dot(bx[1], n)) * b.Half.Y;
            if (MathF.Abs(Vector2.Dot(d, n)) > ra + rb) return false;
        }
        return true;
    }

    // A yaw turns the rectangle's local X (its width) and local Z (its length) on the ground, Z being forward.
    private static void Axes(float yaw, Span<Vector2> into)
    {
        float r = yaw * MathF.PI / 180f;
        into[0] = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        into[1] = new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    private static string Show(Vector2 p) => $"[{p.X:0.#}, {p.Y:0.#}]";
}
