using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class FieldObjectiveTests
{
    [Fact]
    public void Hitching_a_tool_leaves_it_idle_and_the_objective_s_field_works_only_while_the_objective_is_up()
    {
        var sim = Play(0, 1, withFarm: true);
        ToObjectiveDialog(sim);
        // In play: the tool button is not behind the dialog.
        Gm.objectiveDialogue!.SetActive(false);
        Gm.toolController!.toolWorkingStart = true;
        var farming = Lm.levelCounter[1].destinationPos.GetComponentInChildren<FieldObjective>(includeInactive: true)!.Farming!;
        Assert.Equal("Field1", farming.Owner.Name);
        Assert.False(farming.Enabled);

        // The plough objective: the tool is hitched idle, and Field1 becomes the field every cell counts into.
        Lm.pCounter = 1;
        Lm.SetLevel(1);
        sim.Frames(2);
        Assert.Equal((int)PlayerTool.Hull, Pm.currentTool);
        Assert.False(Gm.toolController.toolWorkingStart);
        Assert.True(farming.IsActiveAndEnabled);
        Assert.Same(farming, Farming.instance);

        // Pressing the tool button puts it to work and hides the button.
        Gm.toolBtn!.SetActive(true);
        sim.Click("ToolButton");
        Assert.True(Gm.toolController.toolWorkingStart);
        Assert.False(Gm.toolBtn.ActiveSelf);
        Assert.True(Gm.toolController.toolStart!.IsPlaying);

        Lm.ClearLevel(1);
        sim.Frames(1);
        Assert.False(farming.Enabled);
    }
}
