using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the farm world "FarmEnvironment" from its checked layout: ground, roads, fields of cells, water,
/// buildings, fences, trees and the named anchors, all from the shared primitives, lit by one sun.
/// Everything drawn here is static (the host batches it); cells keep their own material so field work can
/// recolour them one by one.
///
/// Root children, in order: "Sun", "Ground", "Roads", "Fields", "Water", "Buildings", "Fences", "Trees",
/// "Anchors", "Solids" (the colliders of what looks solid). A field is "Fields/&lt;name&gt;" with its cells "Cell_r_c" as its only children.
/// </summary>
public sealed class FarmWorldBuilder
{
    private static readonly Color TrunkColor = Color.Parse("#6B4A2B");
    private static readonly Color LeafColor = Color.Parse("#3F8F3A");
    private static readonly Color LeafColorDark = Color.Parse("#2F6E3A");
    private static readonly Color LeafColorLight = Color.Parse("#6FAF45");
    private static readonly Color PineColor = Color.Parse("#24573A");

    // Heights above the ground of the flat layers, far enough apart not to flicker at a distance.
    private const float RoadY = 0.05f;
    private const float RoadStep = 0.02f;
    private const float BedY = 0.04f;
    // Cells are a thin layer over the bed: thick ones read as tiles laid on the field, and wheels sank into them.
    private const float CellHeight = 0.06f;
    private const float WaterY = 0.06f;

    /// <summary>The height of a field's bed top, and of its cells' tops: the ground a tyre mark lies on there.</summary>
    public const float BedTop = BedY, CellTop = BedY + CellHeight;

    private readonly WorldLayout _layout;

    public FarmWorldBuilder(WorldLayout layout) { _layout = layout; }

    public WorldLayout Layout => _layout;

    /// <summary>The scene builder registered under "FarmEnvironment".</summary>
    public void Build(Scene scene)
    {
        var root = new SceneObject(FarmWorld.RootName);
        var world = root.AddComponent<FarmWorld>();
        BuildSun(new SceneObject("Sun", root));
        var ground = new SceneObject("Ground", root);
        Prim(ground, "Grass", Mesh.Plane, Vector3.Zero, new Vector3(_layout.Ground.Size.X, 1, _layout.Ground.Size.Y), Quaternion.Identity, _layout.Ground.Color);
        BuildRoads(new SceneObject("Roads", root));
        BuildFields(new SceneObject("Fields", root), new SceneObject("FieldBeds", ground), world);
        BuildBeyond(new SceneObject("Beyond", ground));
        FieldWorkPlacement.Place(root, world, _layout);
        BuildWater(new SceneObject("Water", root));
        BuildBuildings(new SceneObject("Buildings", root));
        BuildFences(new SceneObject("Fences", root));
        BuildTrees(new SceneObject("Trees", root));
        var anchors = new SceneObject("Anchors", root);
        foreach (var a in _layout.Anchors)
        {
            var o = new SceneObject(a.Name, anchors);
            o.Transform.LocalPosition = a.Position;
            o.Transform.LocalRotation = Yaw(a.Rotation);
            world.AddAnchor(o);
        }
        WorldSolids.Build(root, _layout);
        world.Surface = new GroundSurface(_layout, world);
    }

    private void BuildSun(SceneObject sun)
    {
        sun.Transform.LocalRotation = MathX.FromEuler(_layout.Sun.Rotation);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = _layout.Sun.Color;
            l.Intensity = _layout.Sun.Intensity;
            l.Ambient = _layout.Sun.Ambient;
        });
    }

    /// <summary>How far past the farm's square the land runs on, so no camera sees its edge against the sky.</summary>
    public const float BeyondReach = 1400f;

    /// <summary>
    /// Open land round the farm's square out to <see cref="BeyondReach"/>: four strips that meet at the square's
    /// edges without overlapping it (shared surfaces would flicker), drawn only, nothing to drive on. The fog takes
    /// them into the horizon's colour long before their far edge.
    /// </summary>
    private void BuildBeyond(SceneObject parent)
    {
        var half = _layout.Ground.Size / 2f;
        float r = BeyondReach;
        // North and south strips run the full width; east and west ones fill between them.
        Prim(parent, "North", Mesh.Plane, new Vector3(0, 0, (half.Y + r) / 2f), new Vector3(2 * r, 1, r - half.Y), Quaternion.Identity, _layout.Ground.Color);
        Prim(parent, "South", Mesh.Plane, new Vector3(0, 0, -(half.Y + r) / 2f), new Vector3(2 * r, 1, r - half.Y), Quaternion.Identity, _layout.Ground.Color);
        Prim(parent, "East", Mesh.Plane, new Vector3((half.X + r) / 2f, 0, 0), new Vector3(r - half.X, 1, 2 * half.Y), Quaternion.Identity, _layout.Ground.Color);
        Prim(parent, "West", Mesh.Plane, new Vector3(-(half.X + r) / 2f, 0, 0), new Vector3(r - half.X, 1, 2 * half.Y), Quaternion.Identity, _layout.Ground.Color);
    }

    private void BuildRoads(SceneObject parent)
    {
        // Each road stands a little higher than the ones listed after it, so crossings and drives that meet a
        // road never share a surface (which would flicker); the first road, the main one, is on top.
        int count = _layout.Roads.Count;
        for (int index = 0; index < count; index++)
        {
            var road = _layout.Roads[index];
            float top = RoadY + RoadStep * (count - 1 - index);
            var r = new SceneObject(road.Name, parent);
            var pts = road.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var (mid, length, yaw) = Segment(pts[i], pts[i + 1]);
                Prim(r, $"Segment_{i}", Mesh.Cube, new Vector3(mid.X, top * 0.5f, mid.Y), new Vector3(road.Width, top, length), Yaw(yaw), road.Color);
                if (road.LineColor is Color line) Dashes(r, i, pts[i], pts[i + 1], yaw, top, line);
            }
            // Round joints so bends and crossings have no notches.
            for (int i = 0; i < pts.Count; i++)
                Prim(r, $"Joint_{i}", Mesh.Cylinder, new Vector3(pts[i].X, top * 0.5f, pts[i].Y), new Vector3(road.Width, top, road.Width), Quaternion.Identity, road.Color);
        }
    }

    private static void Dashes(SceneObject road, int segment, Vector2 a, Vector2 b, float yaw, float top, Color color)
    {
        const float dash = 2.5f, period = 6f;
        float length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        int n = 0;
        for (float s = period * 0.5f; s + dash * 0.5f < length - 2f; s += period, n++)
        {
            var p = a + dir * s;
            Prim(road, $"Dash_{segment}_{n}", Mesh.Cube, new Vector3(p.X, top + 0.01f, p.Y), new Vector3(0.18f, 0.02f, dash), Yaw(yaw), color);
        }
    }

    private void BuildFields(SceneObject parent, SceneObject beds, FarmWorld world)
    {
        foreach (var f in _layout.Fields)
        {
            var field = new SceneObject(f.Name, parent);
            field.Transform.LocalPosition = new Vector3(f.Position.X, 0, f.Position.Y);
            field.Transform.LocalRotation = Yaw(f.Rotation);
            var grid = field.AddComponent<FieldGrid>(g => { g.Rows = f.Rows; g.Columns = f.Columns; g.CellSize = f.CellSize; });
            world.AddField(grid);

            float w = f.Columns * f.CellSize, d = f.Rows * f.CellSize;
            Prim(beds, f.Name + "_Bed", Mesh.Cube, new Vector3(f.Position.X, BedY * 0.5f, f.Position.Y), new Vector3(w + 1.2f, BedY, d + 1.2f), Yaw(f.Rotation), f.BedColor);

            float side = f.CellSize - f.Gap;
            var scale = new Vector3(side, CellHeight, side);
            for (int r = 0; r < f.Rows; r++)
                for (int c = 0; c < f.Columns; c++)
                {
                    var local = new Vector3((c - (f.Columns - 1) * 0.5f) * f.CellSize, BedY + CellHeight * 0.5f, (r - (f.Rows - 1) * 0.5f) * f.CellSize);
                    var color = f.AltColor is Color alt && (r + c) % 2 == 1 ? alt : f.Color;
                    Prim(field, FieldGrid.CellName(r, c), Mesh.Cube, local, scale, Quaternion.Identity, color);
                }
        }
    }

    private void BuildWater(SceneObject parent)
    {
        foreach (var w in _layout.Water)
        {
            var o = new SceneObject(w.Name, parent);
            o.Transform.LocalPosition = new Vector3(w.Position.X, 0, w.Position.Y);
            o.Transform.LocalRotation = Yaw(w.Rotation);
            var mesh = w.Shape == WaterShape.Circle ? Mesh.Cylinder : Mesh.Cube;
            // A lighter bank around the water so its edge reads against the grass.
            Prim(o, "Shore", mesh, new Vector3(0, 0.02f, 0), new Vector3(w.Size.X + 3f, 0.04f, w.Size.Y + 3f), Quaternion.Identity, w.ShoreColor);
            if (w.Shape == WaterShape.Circle)
            {
                var surface = Prim(o, "Surface", mesh, new Vector3(0, WaterY * 0.5f, 0), new Vector3(w.Size.X, WaterY, w.Size.Y), Quaternion.Identity, w.Color);
                surface.GetComponent<MeshRenderer>()!.Material.Pattern = SurfacePattern.Water;
            }
            else WaterSurface(o, w);
        }
    }

    // A straight stretch of water is a flat grid, a vertex every few metres, laid square and stretched to its
    // length and breadth.
    private static void WaterSurface(SceneObject water, WaterLayout w)
    {
        float side = MathF.Max(w.Size.X, w.Size.Y);
        var o = new SceneObject("Surface", water);
        o.Transform.LocalPosition = new Vector3(0, WaterY, 0);
        o.Transform.LocalScale = new Vector3(w.Size.X / side, 1, w.Size.Y / side);
        o.AddComponent<MeshRenderer>(r => { r.Material = new Material(w.Color) { Pattern = SurfacePattern.Water }; r.IsStatic = true; });
        o.AddComponent<WaterSquare>(s =>
        {
            s.width = side;
            s.resolution = MathF.Max(1f, side / WaterGridCells);
        });
    }

    /// <summary>Cells along the longer side of a water grid.</summary>
    public const int WaterGridCells = 60;

    private void BuildBuildings(SceneObject parent)
    {
        foreach (var b in _layout.Buildings)
        {
            var o = new SceneObject(b.Name, parent);
            o.Transform.LocalPosition = new Vector3(b.Position.X, 0, b.Position.Y);
            o.Transform.LocalRotation = Yaw(b.Rotation);
            foreach (var p in b.Parts)
            {
                if (IsGablePanel(p)) { RoofPanel(o, p); continue; }
                Prim(o, p.Name, MeshOf(p.Shape), p.Position, p.Size, MathX.FromEuler(p.Rotation), p.Color, p.Emission);
                // A sign board carries its words on its front.
                if (p.Lettering is { } words) SignLettering.Write(o, words, p.Position, MathX.FromEuler(p.Rotation), p.Size, p.LetteringColor).Name = p.Name + "Lettering";
            }
        }
    }

    private void BuildFences(SceneObject parent)
    {
        foreach (var f in _layout.Fences)
        {
            var o = new SceneObject(f.Name, parent);
            foreach (var (i, a, b) in f.Stretches())
            {
                var (mid, length, yaw) = Segment(a, b);
                var rot = Yaw(yaw);
                foreach (var (h, k) in new[] { (0.45f, 0), (0.85f, 1) })
                    Thin(Prim(o, $"Rail_{i}_{k}", Mesh.Cube, new Vector3(mid.X, f.Height * h, mid.Y), new Vector3(0.07f, 0.12f, length), rot, f.Color));
                int posts = Math.Max(1, (int)MathF.Round(length / f.PostSpacing));
                for (int j = 0; j <= posts; j++)
                {
                    var p = Vector2.Lerp(a, b, j / (float)posts);
                    Thin(Prim(o, $"Post_{i}_{j}", Mesh.Cube, new Vector3(p.X, f.Height * 0.5f, p.Y), new Vector3(0.16f, f.Height, 0.16f), rot, f.Color * 0.8f));
                }
            }
        }
    }

    private void BuildTrees(SceneObject parent)
    {
        int i = 0;
        foreach (var t in _layout.Trees)
        {
            var o = new SceneObject($"Tree_{i}", parent);
            o.Transform.LocalPosition = new Vector3(t.Position.X, 0, t.Position.Y);
            float h = t.Height;
            Thin(Prim(o, "Trunk", Mesh.Cylinder, new Vector3(0, h * 0.2f, 0), new Vector3(h * 0.08f, h * 0.4f, h * 0.08f), Quaternion.Identity, TrunkColor));
            if (t.Kind == TreeKind.Round)
            {
                // Two or three crown blobs of varied size and tint, placed by the tree's index so the world is the
                // same on every run; the first blob stays where the single crown was, so the tree's reach is kept.
                var leaf = i % 2 == 0 ? LeafColor : LeafColorDark;
                Prim(o, "Crown", MeshKit.Blob, new Vector3(0, h * 0.62f, 0), new Vector3(h * 0.6f, h * 0.58f, h * 0.6f), Yaw(i * 47f), leaf);
                float turn = i * 2.39996f;
                var side = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
                Prim(o, "CrownSide", MeshKit.Blob, side * h * 0.16f + new Vector3(0, h * 0.52f, 0), new Vector3(h * 0.42f, h * 0.38f, h * 0.42f),
                    Yaw(i * 91f), Color.Lerp(leaf, LeafColorLight, 0.5f));
                if (i % 3 != 2)
                    Prim(o, "CrownTop", MeshKit.Blob, -side * h * 0.1f + new Vector3(0, h * 0.8f, 0), new Vector3(h * 0.34f, h * 0.3f, h * 0.34f),
                        Yaw(i * 13f), Color.Lerp(leaf, LeafColorLight, 0.85f));
            }
            else
            {
                Prim(o, "Crown", Mesh.Cone, new Vector3(0, h * 0.45f, 0), new Vector3(h * 0.52f, h * 0.42f, h * 0.52f), Quaternion.Identity, PineColor);
                Prim(o, "Middle", Mesh.Cone, new Vector3(0, h * 0.63f, 0), new Vector3(h * 0.42f, h * 0.36f, h * 0.42f), Quaternion.Identity, PineColor * 1.08f);
                Prim(o, "Top", Mesh.Cone, new Vector3(0, h * 0.82f, 0), new Vector3(h * 0.3f, h * 0.34f, h * 0.3f), Quaternion.Identity, PineColor * 1.16f);
            }
            i++;
        }
    }

    // A gable roof is laid out as two tilted slabs named RoofLeft and RoofRight; built as they stand they end flush
    // with the walls and meet in a crease. Each slab is drawn a little longer past the wall (the eaves) and along
    // the gable ends, and the left one carries a rounded cap over the ridge.
    private static bool IsGablePanel(PartLayout p) =>
        p.Shape == PartShape.Cube && (p.Name.EndsWith("RoofLeft", StringComparison.Ordinal) || p.Name.EndsWith("RoofRight", StringComparison.Ordinal))
        && MathF.Abs(p.Rotation.Z) > 5f;

    private const float Eave = 0.45f;

    private static void RoofPanel(SceneObject building, PartLayout p)
    {
        var rot = MathX.FromEuler(p.Rotation);
        var slope = Vector3.Transform(Vector3.UnitX, rot);
        // The slope axis runs from the ridge down to the eave on the panel's own side of the building.
        var outward = new Vector3(p.Position.X, 0, 0);
        if (Vector3.Dot(slope, outward) < 0) slope = -slope;
        var position = p.Position + slope * (Eave * 0.5f);
        var size = p.Size + new Vector3(Eave, 0, Eave * 2f);
        Prim(building, p.Name, Mesh.Cube, position, size, rot, p.Color, p.Emission);
        // A darker lip under the eave so the overhang throws a line of shade on the wall.
        var under = Vector3.Transform(-Vector3.UnitY, rot) * (p.Size.Y * 0.5f);
        Prim(building, p.Name + "Fascia", Mesh.Cube, position + slope * (size.X * 0.5f - 0.06f) + under, new Vector3(0.12f, 0.1f, size.Z),
            rot, p.Color * 0.6f);
        if (!p.Name.EndsWith("RoofLeft", StringComparison.Ordinal)) return;
        var up = Vector3.Transform(Vector3.UnitY, rot) * (p.Size.Y * 0.5f);
        var ridge = p.Position - slope * (p.Size.X * 0.5f) + up;
        ridge.X = 0;
        float thick = MathF.Max(0.22f, p.Size.Y * 1.4f);
        Prim(building, p.Name[..^"RoofLeft".Length] + "RidgeCap", Mesh.Cylinder, ridge, new Vector3(thick, size.Z + 0.1f, thick),
            MathX.FromEuler(new Vector3(90, 0, 0)), p.Color * 0.78f);
    }

    private static Mesh MeshOf(PartShape shape) => shape switch
    {
        PartShape.Sphere => Mesh.Sphere,
        PartShape.Cylinder => Mesh.Cylinder,
        PartShape.Cone => Mesh.Cone,
        PartShape.Plane => Mesh.Plane,
        _ => Mesh.Cube,
    };

    private static (Vector2 Mid, float Length, float Yaw) Segment(Vector2 a, Vector2 b)
    {
        var d = b - a;
        // Forward (+Z) turned by a positive yaw points towards +X.
        return ((a + b) * 0.5f, d.Length(), MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg);
    }

    private static Quaternion Yaw(float degrees) => MathX.FromEuler(new Vector3(0, degrees, 0));

    // Rails, posts and trunks are drawn fading into the grass with distance, before they thin under a pixel and crawl.
    private static void Thin(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material.Pattern = SurfacePattern.Thin;

    private static SceneObject Prim(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color, Color? emission = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color) { Emission = emission ?? Color.Black };
            r.IsStatic = true;
        });
        return o;
    }
}
