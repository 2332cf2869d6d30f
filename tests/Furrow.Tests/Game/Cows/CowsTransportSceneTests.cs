/*
 * Plays the transport level whose roles have the cows come out and checks its opening cut scene,
 * once left to run and once skipped. Both tests start the level with Play, then fetch the cow
 * group and read its splines, whose Enabled flag tells whether a cow is walking. Either way the
 * scene has to end with the group inactive and the objective dialogue open.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class CowsTransportSceneTests
{
    // The shipped transport level whose roles have the cows come out: the trolley level.
    private static int TrolleyLevel => Content.Levels[SelectedMode.TransportMode].Levels.Single(l => l.Roles.CowsComeOut).Index;

    /// <summary>
    /// Searches the live mode tree, so Play must have loaded the level first; the level's index
    /// serves as its child position under the mode.
    /// </summary>
    private static CowsMovement TransportGroup() =>
        Gm.modes[(int)SelectedMode.TransportMode].GetChild(TrolleyLevel).Find("StartCutScene/CowsTransport")!.GetComponent<CowsMovement>()!;

    [Fact]
    public void The_trolley_level_opens_on_the_four_cows_walking_out_of_the_pen_each_to_its_own_place()
    {
        var sim = Play((int)SelectedMode.TransportMode, TrolleyLevel);
        var group = TransportGroup();
        Assert.True(group.Owner.ActiveInHierarchy);
        Assert.Equal((int)CutScene.cowsTransportCutScene, group.cutSceneNumber);
        Assert.True(sim.RunUntil(() => group.cowsSpline[0].Enabled, 4), "cow 0 never set off");
        Assert.True(sim.RunUntil(() => group.cowsSpline[3].Enabled, 25), "cow 3 never set off");
        // Waits for the stop only after the start has been seen: a spline that has not yet set off
        // is also not enabled and would pass at once.
        Assert.True(sim.RunUntil(() => !group.cowsSpline[3].Enabled, 6), "cow 3 never stopped");
        var places = group.cows.Select(c => c.Transform.Position).ToArray();
        // Every cow is out through the gate and none stands on another.
        Assert.All(places, p => Assert.True(p.Z < 82f, $"a cow stopped inside the pen at {p}"));
        // Starting b at a + 1 compares each pair once and no cow with itself, so four cows give
        // six checks.
        for (int a = 0; a < places.Length; a++)
            for (int b = a + 1; b < places.Length; b++)
                Assert.True((places[a] - places[b]).Length() > 1.5f, $"cows {a} and {b} stand on each other");
        Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf, 3));
        Assert.False(group.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Skipping_the_cut_scene_puts_the_cows_away_and_opens_the_first_objective()
    {
        var sim = Play((int)SelectedMode.TransportMode, TrolleyLevel);
        var group = TransportGroup();
        sim.Run(5);
        // Shows that a cow is still walking, so the click interrupts the scene rather than
        // arriving after its end.
        Assert.True(group.cowsSpline[0].Enabled);
        sim.Click("StartCutSceneSkip");
        sim.Frames(2);
        Assert.False(group.Owner.ActiveInHierarchy);
        Assert.True(Gm.objectiveDialogue!.ActiveSelf);
    }
}
