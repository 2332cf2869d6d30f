/*
 * Loads the farm scene and checks the object tree it builds: field grids, buildings, water, the
 * sun, anchors and the lettering on the shop's sign. The first class gets a new engine and scene
 * from BuildFarm, while the sign test does the same steps inline. Objects are mostly found by name
 * or path, so renaming one in the built farm breaks a lookup here. No frame is run, so the
 * assertions describe the scene as it stands right after loading.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class FarmWorldTests
{
    /// <summary>
    /// The order matters: statics outlive a single test, so they are reset before the engine is
    /// made, and the scenes have to be registered before one of them can be loaded.
    /// </summary>
    private static (Platform.Engine Engine, Scene Scene) BuildFarm()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine);
        var scene = engine.Scenes.LoadNow(GameScenes.FarmEnvironment);
        return (engine, scene);
    }

    [Fact]
    public void The_real_content_builds_the_farm_with_its_fields_of_cells()
    {
        var (engine, scene) = BuildFarm();
        var root = Assert.Single(scene.RootObjects);
        var world = root.GetComponent<FarmWorld>()!;

        Assert.True(world.Fields.Count >= 6);
        // Compares by reference and is shared by the loop over the fields: two cells with equal
        // but separate materials pass, while one instance used twice fails, even in different
        // fields.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var grid in world.Fields)
        {
            // A 20 by 20 grid has 400 cells and passes; 16 by 16 gives 256 and fails. The next
            // check also means that nothing but cells may be parented to the grid's owner.
            Assert.InRange(grid.CellCount, 300, 500);
            Assert.Equal(grid.CellCount, grid.Owner.ChildCount);
            Assert.Same(grid.Owner, scene.Find($"FarmEnvironment/Fields/{grid.Owner.Name}"));
            for (int r = 0; r < grid.Rows; r++)
                for (int c = 0; c < grid.Columns; c++)
                {
                    var cell = grid.Cell(r, c)!;
                    Assert.Equal($"Cell_{r}_{c}", cell.Name);
                    var renderer = cell.GetComponent<MeshRenderer>()!;
                    Assert.True(renderer.IsStatic);
                    Assert.True(materials.Add(renderer.Material), $"{grid.Owner.Name}/{cell.Name} shares a material");
                }
            // Rows run from 0 to Rows - 1, so Rows is the first index past the end, and Cell must
            // answer it with null instead of throwing.
            Assert.Null(grid.Cell(grid.Rows, 0));
        }
        // Row comes before column both in the lookup and in the object's name, so (3, 4) has to be
        // Cell_3_4 by either route.
        Assert.Same(world.Cell("Field1", 3, 4), scene.Find("FarmEnvironment/Fields/Field1/Cell_3_4"));
        Assert.Contains(world.Cell("Field1", 3, 4)!.GetComponent<MeshRenderer>()!, engine.Render.Renderers);
    }

    [Fact]
    public void The_farm_has_its_buildings_water_one_sun_and_named_anchors()
    {
        var (engine, scene) = BuildFarm();
        foreach (var b in new[] { "Barn", "Shop", "FuelStation", "Dairy", "CowPen", "DogHouse", "HogSty" })
        {
            var building = scene.Find("FarmEnvironment/Buildings/" + b);
            Assert.True(building != null, b);
            Assert.NotEmpty(building!.GetComponentsInChildren<MeshRenderer>());
        }
        Assert.NotNull(scene.Find("FarmEnvironment/Water/Pond/Surface"));
        Assert.NotNull(scene.Find("FarmEnvironment/Water/River/Surface"));
        Assert.True(scene.Find("FarmEnvironment/Roads")!.ChildCount >= 3);
        Assert.True(scene.Find("FarmEnvironment/Fences")!.ChildCount >= 2);
        Assert.True(scene.Find("FarmEnvironment/Trees")!.ChildCount >= 20);

        var sun = Assert.Single(engine.Scenes.FindAll<DirectionalLight>());
        Assert.Same(sun, engine.Render.Sun);
        // Forward has length 1, so a Y below -0.3 means that the light falls at least about 17
        // degrees below the horizontal.
        Assert.True(sun.Transform.Forward.Y < -0.3f, "the sun shines down onto the farm");

        var world = scene.RootObjects[0].GetComponent<FarmWorld>()!;
        foreach (var a in new[] { "SpawnPoint_Farm", "FuelStationPoint", "StorePoint", "Parking_Field1" })
        {
            var anchor = world.Anchor(a);
            Assert.True(anchor != null, a);
            // An anchor only marks a place: its component list must be empty, so it has no
            // renderer or collider of its own.
            Assert.Empty(anchor!.Components);
        }
        // The fuel station point stands at the fuel station.
        var station = scene.Find("FarmEnvironment/Buildings/FuelStation")!.Transform.Position;
        Assert.True(Vector3.Distance(station, world.Anchor("FuelStationPoint")!.Transform.Position) < 15);
    }

    [Fact]
    public void Everything_the_farm_draws_is_static_and_nothing_overlaps_a_field()
    {
        var (engine, scene) = BuildFarm();
        Assert.All(engine.Render.Renderers, r => Assert.True(r.IsStatic, r.Owner.Path));
        // No building stands in a field: field work must be able to reach every cell.
        var world = scene.RootObjects[0].GetComponent<FarmWorld>()!;
        foreach (var grid in world.Fields)
        {
            var centre = grid.Owner.Transform.Position;
            // The owner's position is taken as the middle of the field, so half the width reaches
            // the edge: 20 columns of 2-unit cells give 20. A building whose origin is 15 away on
            // both X and Z is then inside, while one 15 away on X and 30 on Z is not.
            float half = grid.Columns * grid.CellSize * 0.5f;
            foreach (var b in scene.Find("FarmEnvironment/Buildings")!.Children)
            {
                var p = b.Transform.Position;
                bool inside = MathF.Abs(p.X - centre.X) < half && MathF.Abs(p.Z - centre.Z) < half;
                Assert.False(inside, $"{b.Name} stands in {grid.Owner.Name}");
            }
        }
    }
}

/// <summary>
/// Judges the sign as a viewer would, by projecting the centres of its lettering boxes through a
/// camera, so the checks hold whichever way the shop is turned.
/// </summary>
public sealed class ShopSignTests
{
    // The farm shop's board carries its name in block letters on its front: seen by a camera in front of the shop the
    // words read from left to right, upright, all on the board, dark on the yellow.
    [Fact]
    public void The_farm_shops_sign_reads_farm_shop_from_the_road()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine);
        var scene = engine.Scenes.LoadNow(GameScenes.FarmEnvironment);
        // The lettering is a sibling of the board, not its child, so it is reached through the
        // board's parent.
        var board = scene.RootObjects.Single().FindDeep("Shop")!.Find("Sign")!;
        var lettering = board.Parent!.Find("SignLettering")!;
        var boxes = lettering.Children.ToList();
        Assert.NotEmpty(boxes);

        // A camera out in front of the board, where the shop's door faces.
        var front = Vector3.Transform(-Vector3.UnitZ, board.Transform.Rotation);
        var eye = new SceneObject("Eye");
        // The eye stands 14 units out and 4 down, looking slightly up at the board. The position
        // is set before LookAt because the direction is worked out from it.
        eye.Transform.Position = board.Transform.Position + front * 14f - Vector3.UnitY * 4f;
        eye.Transform.LookAt(board.Transform.Position);
        var cam = eye.AddComponent<Camera>();
        Vector3 Seen(SceneObject o) => cam.WorldToViewport(o.Transform.Position, 16f / 9f);

        foreach (var b in boxes)
        {
            var v = Seen(b);
            // Z is the depth in front of the eye. It is tested too because a point behind a camera
            // can still project to X and Y between 0 and 1.
            Assert.True(v.Z > 0 && v.X is > 0 and < 1 && v.Y is > 0 and < 1, $"{b.Name} is out of the view at {v}");
            // In front of the board's face, not inside it.
            Assert.True(Vector3.Dot(b.Transform.Position - board.Transform.Position, front) > board.Transform.LocalScale.Z / 2, $"{b.Name} is not on the front");
        }
        // "F" first, on the left; "P" last, on the right; each letter's top row above its bottom row.
        float Left(int letter) => boxes.Where(b => b.Name.StartsWith($"Letter{letter}_", StringComparison.Ordinal)).Average(b => Seen(b).X);
        // The space takes an index as well: in FARM SHOP, F is 0, M is 3, the gap is 4 and P is 8.
        Assert.True(Left(0) < Left(3) && Left(3) < Left(8), $"the words run {Left(0):0.00}, {Left(3):0.00}, {Left(8):0.00} across the view");
        float Row(int letter, int row) => boxes.Where(b => b.Name.StartsWith($"Letter{letter}_{row}_", StringComparison.Ordinal)).Average(b => Seen(b).Y);
        // Viewport Y grows downwards here, so the top row, 0, must have a smaller value than the
        // bottom row, 6.
        Assert.True(Row(0, 0) < Row(0, 6), "the F stands on its head");
        var ink = boxes[0].GetComponent<MeshRenderer>()!.Material.Color;
        var paint = board.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.True(Color.ContrastRatio(ink, paint) >= 4.5f);
    }
}
