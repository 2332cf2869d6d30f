/*
 * Drives a simulated tractor with a towed tool along a row of field cells and checks what the
 * field and its cells make of it. Each test builds a FieldFixture, moves the tractor with DriveTo
 * and then reads the static Farming.counter, the cells and the interface under f.Gm. Passing a
 * position only starts some changes, such as the bar and the fading earth, so those are read after
 * a further Sim.Run. The count and the current field are static, so a new Farming takes the place
 * of the one before it.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class FieldWorkTests
{
    // The field's far end: every cell of an n-cell row is behind the tool once the tractor's origin is past it.
    private static float Beyond(int cells) => 2 + FieldFixture.CellSize * cells + 8;

    [Fact]
    public void A_half_done_field_of_40_starts_at_20_and_the_next_cell_reports_21_of_40()
    {
        // Half of the target of 40 is counted as done before the drive, so the single cell takes
        // the count from 20 to 21.
        var f = new FieldFixture(cells: 1, target: 40, isHalfDone: true, toolTag: "Spray");
        Assert.Equal(20, Farming.counter);
        f.DriveTo(Beyond(1));
        Assert.Equal(21, Farming.counter);
        // 21 of 40 is 52.5%, and the label drops the half. It is right at once, while the bar is
        // given 1.2 seconds to reach 0.525.
        Assert.Equal("52%", f.Gm.fill_percentage!.Value);
        f.Sim.Run(1.2);
        Assert.Equal(21f / 40f, f.Gm.bar_filler!.FillAmount, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_target_cell_shows_100_percent_and_completes_only_when_the_field_completes(bool isComplete)
    {
        var f = new FieldFixture(cells: 5, target: 3, isComplete: isComplete, toolTag: "Spray");
        // Far enough for the tool to work the third cell but not the fourth, so the state exactly
        // on the target can be seen before the field stops.
        f.DriveTo(2 + FieldFixture.CellSize * 2 + 3.5f);
        Assert.Equal(3, Farming.counter);
        Assert.Equal("100%", f.Gm.fill_percentage!.Value);
        // Completing hides the interface (the controller moves on to the next objective or the win).
        Assert.Equal(!isComplete, f.Gm.gameplayStuff!.ActiveSelf);
        // Reaching the target does not stop the field; it takes one more cell to do that.
        Assert.False(f.Field.stop);
        f.DriveTo(Beyond(5));
        // The fourth cell goes past the target and stops the field; the fifth no longer reacts.
        Assert.True(f.Field.stop);
        // The count may stand one above the target, 4 of 3 here, yet the label must not go past
        // 100%.
        Assert.Equal(4, Farming.counter);
        Assert.Equal(4, f.Worked);
        Assert.False(f.Cells[4].once);
        Assert.Equal("100%", f.Gm.fill_percentage.Value);
    }

    [Theory]
    [InlineData("Hull")]
    [InlineData("Seeder")]
    public void A_plough_or_seeder_reversing_counts_nothing_and_leaves_the_cells_workable(string tool)
    {
        var f = new FieldFixture(cells: 3, target: 3, toolTag: tool, crops: true);
        // Reverse in from beyond the far end: the tool at the tail goes first over every cell.
        f.Tractor.Transform.Position = new System.Numerics.Vector3(0, 0, Beyond(3) + 4);
        f.Tractor.Transform.Rotation = MathX.FromEuler(new System.Numerics.Vector3(0, 180, 0));
        f.Sim.Frames(3);
        f.DriveTo(Beyond(3) + 4 + 18, throttle: -1f);
        Assert.Equal(0, Farming.counter);
        Assert.Equal(0, f.Worked);
        // The first child of a cell is its crop, which a cell that was not worked must keep
        // hidden.
        Assert.All(f.Cells, c => Assert.False(c.Owner.GetChild(0).ActiveSelf));
        // Turned round and driven forward over the same cells, they are worked after all.
        f.Tractor.Transform.Rotation = System.Numerics.Quaternion.Identity;
        // Back in front of the first cell, with a few frames to settle before the forward run.
        f.Tractor.Transform.Position = new System.Numerics.Vector3(0, 0, -20);
        f.Sim.Frames(3);
        f.DriveTo(Beyond(3));
        // A cell marked as done during the reversing would be missing from this count.
        Assert.Equal(3, Farming.counter);
        Assert.Equal(3, f.Worked);
    }

    [Fact]
    public void Each_tool_changes_the_cell_once_in_its_own_way()
    {
        var spray = new FieldFixture(cells: 1, target: 1, toolTag: "Spray", cellColor: new Color(0.6f, 0.7f, 0.4f));
        spray.DriveTo(Beyond(1));
        var c = spray.Cells[0].GetComponent<MeshRenderer>()!.Material.Color;
        // Spraying changes red alone, from 0.6 to 0.4. Rounding to four places keeps float error
        // out of the comparison.
        Assert.Equal((0.4f, 0.7f, 0.4f), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));

        var fire = new FieldFixture(cells: 1, target: 1, toolTag: "Fire", cellColor: new Color(0.6f, 0.7f, 0.6f));
        fire.DriveTo(Beyond(1));
        c = fire.Cells[0].GetComponent<MeshRenderer>()!.Material.Color;
        // Fire keeps red and takes 0.5 from both others: green goes from 0.7 to 0.2, blue from 0.6
        // to 0.1.
        Assert.Equal((0.6f, 0.2f, 0.1f), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));

        var sow = new FieldFixture(cells: 2, target: 2, toolTag: "Seeder", crops: true);
        sow.DriveTo(Beyond(2));
        Assert.All(sow.Cells, x => Assert.True(x.Owner.GetChild(0).ActiveSelf));

        var harvest = new FieldFixture(cells: 2, target: 2, toolTag: "Harvest", crops: true);
        // The crops must stand before the drive, or finding them hidden afterwards would prove
        // nothing.
        Assert.All(harvest.Cells, x => Assert.True(x.Owner.GetChild(0).ActiveSelf));
        harvest.DriveTo(Beyond(2));
        Assert.All(harvest.Cells, x => Assert.False(x.Owner.GetChild(0).ActiveSelf));
        Assert.Equal(2, Farming.counter);
    }

    [Fact]
    public void Ploughed_earth_fades_in_from_the_scene_opacity_to_opaque_and_stays()
    {
        var f = new FieldFixture(cells: 1, target: 1, toolTag: "Hull");
        // Taken before the drive and read again after it, so the fade has to happen on this same
        // material.
        var m = f.Cells[0].GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(0f, m.Color.A);
        f.DriveTo(Beyond(1));
        Assert.True(f.Cells[0].once);
        // alpha_speed 2: opaque within half a second of the plough passing.
        f.Sim.Run(0.6);
        // The last step of the fade may overshoot 1, so the exact value is kept and compared later
        // to show that the fade has ended.
        Assert.True(m.Color.A >= 1f);
        float a = m.Color.A;
        f.Sim.Run(0.5);
        Assert.Equal(a, m.Color.A);
    }

    [Fact]
    public void A_harvester_shows_the_progress_bar_and_never_the_tool_button()
    {
        var f = new FieldFixture(cells: 3, target: 3, toolTag: "Harvest", crops: true);
        f.DriveTo(2f);
        Assert.True(f.Gm.Progress_bar!.ActiveSelf);
        Assert.False(f.Gm.toolBtn!.ActiveSelf);
        // The extra 6 m bring the towed tool out of the field as well, which is what takes the bar
        // away.
        f.DriveTo(Beyond(3) + 6);
        Assert.False(f.Gm.Progress_bar.ActiveSelf);
        Assert.False(f.Gm.toolBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plough_entering_the_field_switches_its_effect_on_if_working_else_offers_the_tool_button(bool working)
    {
        var f = new FieldFixture(cells: 3, target: 3, toolTag: "Hull");
        f.Gm.toolController!.toolWorkingStart = working;
        var wind = new SceneObject("Windstrom");
        f.Field.windstrom = wind;
        // The tool (4 m behind the origin) is inside the field's volume once the origin is at z = 4.
        f.DriveTo(4.5f);
        // Effect and button exclude each other: a tool already working needs no button to start
        // it.
        Assert.Equal(working, f.ToolEffect.ActiveSelf);
        Assert.Equal(!working, f.Gm.toolBtn!.ActiveSelf);
        Assert.True(f.Gm.Progress_bar!.ActiveSelf);
        Assert.False(wind.ActiveSelf);
        f.DriveTo(Beyond(3) + 6);
        Assert.False(f.ToolEffect.ActiveSelf);
        Assert.False(f.Gm.toolBtn.ActiveSelf);
        // The windstrom object is off while the tool is in the field and on again once it has
        // left.
        Assert.True(wind.ActiveSelf);
    }

    [Fact]
    public void A_cell_of_a_field_not_being_worked_does_not_count_into_the_current_one()
    {
        var f = new FieldFixture(cells: 2, target: 2, toolTag: "Spray");
        // Added after the fixture's own field, this one becomes Farming.instance, and the cells
        // then belong to a field that is not the current one.
        var other = new SceneObject("OtherField").AddComponent<Farming>(x => x.Target = 10);
        f.Sim.Frames(2);
        Assert.Same(other, Farming.instance);
        f.DriveTo(Beyond(2));
        Assert.Equal(0, Farming.counter);
        Assert.Equal(0, f.Worked);
    }
}
