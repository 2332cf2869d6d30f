/*
 * Checks the field work content from its JSON to the built farm. The loader tests read the shipped
 * files or feed one bad entry to the parser, the scene test builds the farm world and compares its
 * cells with the content, and the last class checks the career levels against the prepared fields.
 * Faults are expected as a ContentException carrying file, JSON path and message.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class FieldWorkContentTests
{
    /// <summary>
    /// Takes the shipped world and resizes only its first field, the Field1 of the bad entries. The
    /// default of 20 by 20 gives the 400 cells that a target of 401 exceeds, and zero rows give a
    /// field without cells.
    /// </summary>
    private static WorldLayout World(int rows = 20, int columns = 20)
    {
        var real = WorldContentLoader.LoadFrom(ContentFolder.Find());
        var fields = real.Fields.Select((f, i) => i == 0 ? f with { Rows = rows, Columns = columns } : f).ToArray();
        return real with { Fields = fields };
    }

    [Fact]
    public void The_shipped_fields_are_prepared_for_every_kind_of_work()
    {
        var world = WorldContentLoader.LoadFrom(ContentFolder.Find());
        var layout = FieldWorkContent.LoadFrom(ContentFolder.Find(), world);
        // Compared as sets: each kind of work must occur at least once, and two fields may share a
        // kind.
        Assert.Equal(Enum.GetValues<FieldWorkKind>().ToHashSet(), layout.Select(l => l.Work).ToHashSet());
        foreach (var l in layout)
            Assert.InRange(l.Target, 1, world.Fields.Single(f => f.Name == l.Field).CellCount);
    }

    [Theory]
    [InlineData(20, 20, """{ "field": "Field1", "work": "plough", "target": 401 }""", "$.fields[0].target", "field Field1: the target 401 is larger than the field's 400 cells")]
    [InlineData(0, 20, """{ "field": "Field1", "work": "plough", "target": 1 }""", "$.fields[0].field", "field Field1: the field has no cells to work")]
    [InlineData(20, 20, """{ "field": "Field9", "work": "plough", "target": 1 }""", "$.fields[0].field", "field Field9: the farm has no such field")]
    [InlineData(20, 20, """{ "field": "Field1", "work": "mow", "target": 1 }""", "$.fields[0].work", "field Field1: 'mow' is not a field work")]
    [InlineData(20, 20, """{ "field": "Field1", "work": "sow", "target": 0 }""", "$.fields[0].target", "field Field1: the target must be at least one cell")]
    public void A_bad_field_stops_start_up_with_one_message_naming_the_file_and_the_field(int rows, int columns, string entry, string path, string fault)
    {
        // The entry is wrapped as the sole element of the array, which is why the expected paths
        // start with $.fields[0].
        var ex = Assert.Throws<ContentException>(() =>
            FieldWorkContent.Parse("{ \"fields\": [" + entry + "] }", "content/fieldwork.json", World(rows, columns)));
        Assert.Equal("content/fieldwork.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        // Only the start of the message is compared, so further text may follow the fault.
        Assert.StartsWith(fault, ex.Fault);
    }

    [Fact]
    public void The_farm_world_gives_every_prepared_cell_its_volume_and_its_field_a_switched_off_volume()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        var world = WorldContentLoader.LoadFrom(ContentFolder.Find());
        engine.Scenes.Register(FarmWorld.SceneName, new FarmWorldBuilder(world).Build);
        engine.Scenes.LoadScene(FarmWorld.SceneName);
        var sim = new Sim(engine);
        sim.Frames(2);
        var farm = engine.Scenes.FindAll<FarmWorld>().Single();
        foreach (var work in FieldWorkContent.Current(world))
        {
            var grid = farm.Field(work.Field)!;
            var farming = grid.Owner.GetComponent<Farming>()!;
            // The field's component starts switched off, so driving over the cells counts nothing
            // until something enables it.
            Assert.False(farming.Enabled);
            Assert.Equal(work.Target, farming.Target);
            Assert.All(grid.Cells, c => Assert.NotNull(c.GetComponent<TriggerDetection>()));
            // A cell's volume covers the whole cell, gaps included.
            var b = grid.Cell(0, 0)!.GetComponent<BoxCollider>()!.Bounds;
            Assert.Equal(grid.CellSize, b.Size.X, 3);
            // Sowing and harvesting need a crop object as the single child of each cell; other
            // work leaves cells without children. Cell (5, 5) is the sample, so each prepared
            // field needs at least six rows and six columns.
            bool crops = work.Work is FieldWorkKind.Sow or FieldWorkKind.Harvest;
            Assert.Equal(crops, grid.Cell(5, 5)!.ChildCount == 1);
            // A half-done field starts with half its target already worked, rounded down by
            // integer division: a target of 7 would give 3 cells.
            if (work.IsHalfDone) Assert.Equal(work.Target / 2, grid.Cells.Count(c => c.GetComponent<TriggerDetection>()!.once));
        }
    }
}

public sealed class FieldLevelContentTests
{
    [Fact]
    public void A_field_objective_on_a_field_not_prepared_for_work_stops_start_up_naming_the_level_file_and_record()
    {
        var dir = ContentFolder.Find();
        var world = WorldContentLoader.LoadFrom(dir);
        var levels = Furrow.Game.LevelContentLoader.LoadFrom(dir, world);
        var work = FieldWorkContent.LoadFrom(dir, world);
        // The untouched content has to pass first, so the exception below can only come from
        // taking Field3 out.
        FieldWorkScene.CheckLevels(levels, work);
        var ex = Assert.Throws<ContentException>(() => FieldWorkScene.CheckLevels(levels, work.Where(w => w.Field != "Field3").ToArray()));
        Assert.Equal("content/levels/career.json", ex.File);
        // Indexes count from zero, so this is the fourth level record and its first objective.
        Assert.Equal("$.levels[3].objectives[0].field", ex.JsonPath);
        Assert.Contains("'Field3' is not prepared for field work in content/fieldwork.json", ex.Fault);
    }
}
