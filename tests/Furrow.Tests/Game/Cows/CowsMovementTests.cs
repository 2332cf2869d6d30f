/*
 * Runs a group of cows and its pen gate in a simulated scene and checks what the group does in
 * each situation. NewHerd builds the fence, five cows with their paths and the group, then
 * switches the group on; the tests advance simulated time and read the result from the movers,
 * animators, sounds and log. In the transport situation the group opens the gate and works through
 * a timetable by itself. In the others tested here it waits for cowsWalk, called on it directly or
 * through CowHerd.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class CowsMovementTests
{
    /// <summary>
    /// Bundles what the tests watch. An inactive Gate object means the gate is open; OtherSection
    /// is the fence part that has to stay.
    /// </summary>
    private sealed record Herd(Sim Sim, CowsMovement Group, SceneObject Gate, SceneObject OtherSection, PathMover[] Movers, Animator[] Anims);

    /// <summary>A pen fence of two sections (section 1 is the gate) and a group of five cows on straight paths.</summary>
    private static Herd NewHerd(CutScene kind, bool active = true)
    {
        StaticRegistry.ResetAll();
        var engine = new Furrow.Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(engine);
        var fenceObject = new SceneObject("PenFence");
        var wall = new SceneObject("Section0", fenceObject);
        var gate = new SceneObject("Section1", fenceObject);
        // offMetalFenceNumber is an index into metalFences, so 1 selects the gate and leaves the
        // wall at 0 alone.
        fenceObject.AddComponent<MetalFence>(f => { f.metalFences = [wall, gate]; f.offMetalFenceNumber = 1; });

        var groupObject = new SceneObject("Cows");
        // The group stays off while it is put together, so switching it on later finds the cows,
        // paths and sounds in place.
        groupObject.SetActive(false);
        var cows = new SceneObject[5];
        var movers = new PathMover[5];
        var anims = new Animator[5];
        for (int k = 0; k < cows.Length; k++)
        {
            // The cows stand beside the group, not under it, so they can be watched while the group is off.
            var path = new SceneObject($"CowPath{k}").AddComponent<WaypointPath>();
            // Cow k gets its own lane at x = 3k, from z = 0 to z = 40, so a change in Z shows that
            // it has walked.
            path.SetPoints([new Vector3(k * 3, 0, 0), new Vector3(k * 3, 0, 40)]);
            cows[k] = new SceneObject($"Cow{k}");
            anims[k] = cows[k].AddComponent<Animator>();
            // The mover would play on start but is disabled, so a cow stands until something
            // enables it. Walking relies on this flag.
            movers[k] = cows[k].AddComponent<PathMover>(m => { m.Path = path; m.Speed = 2f; m.PlayOnStart = true; m.Enabled = false; });
        }
        var group = groupObject.AddComponent<CowsMovement>(c =>
        {
            c.cows = cows;
            c.cowsAnim = anims;
            c.cowsSpline = movers;
            c.cutScene = kind;
            c.cowSound = groupObject.AddComponent<AudioSource>(a => a.Clip = CowSounds.MooSound);
            c.GateSound = new SceneObject("GateSpeaker").AddComponent<AudioSource>(a => a.Clip = CowSounds.GateSound);
        });
        // One frame passes with the group still off, and one more after it is switched on. The
        // timetable test subtracts that second frame to find the moment of the start.
        sim.Frame();
        if (active) groupObject.SetActive(true);
        sim.Frame();
        return new Herd(sim, group, gate, wall, movers, anims);
    }

    /// <summary>
    /// Gives the indices of the enabled movers in ascending order. It tells which cows are set to
    /// walk, not whether they have moved.
    /// </summary>
    private static int[] Walking(Herd h) => Enumerable.Range(0, h.Movers.Length).Where(k => h.Movers[k].Enabled).ToArray();

    [Fact]
    public void The_transport_opens_the_gate_and_walks_four_cows_out_one_after_another_on_its_timetable()
    {
        var h = NewHerd(CutScene.cowsTransportCutScene);
        Assert.False(h.Gate.ActiveSelf);
        Assert.True(h.OtherSection.ActiveSelf);
        Assert.True(h.Group.GateSound!.IsPlaying);
        Assert.Equal(1, h.Sim.Engine.Log.Count("Cows transport started"));

        // (seconds from the start, the cows walking then, whether a moo is playing)
        var timetable = new (double At, int[] Walking, bool Moo)[]
        {
            (2.9, [], false), (3.1, [0], false), (4.6, [0], true), (7.9, [0], false), (8.1, [1], false),
            (10.1, [1], true), (12.9, [1], false), (13.1, [2], false), (17.1, [2], true), (20.9, [2], false),
            (21.1, [3], false), (24.1, [3], true), (25.9, [3], false), (26.1, [], false), (40, [], false),
        };
        // NewHerd ran one frame after switching the group on, so the timetable began one frame
        // before the present time.
        double start = h.Sim.Engine.Time.Seconds - h.Sim.FrameSeconds;
        var cow4 = h.Movers[4].Transform.Position;
        foreach (var (at, walking, moo) in timetable)
        {
            // The times sit just before and after each change. Cow 0 walks from about 3 s to 8 s,
            // cow 1 to 13 s, cow 2 to 21 s and cow 3 to 26 s; the sample at 40 s shows that
            // nothing follows.
            Assert.True(h.Sim.RunUntil(() => h.Sim.Engine.Time.Seconds - start >= at, 60));
            Assert.True(walking.SequenceEqual(Walking(h)), $"at {at} s: walking [{string.Join(",", Walking(h))}]");
            Assert.True(moo == h.Group.cowSound!.IsPlaying, $"at {at} s the moo is {(moo ? "silent" : "playing")}");
        }
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(CowsMovement.StandTrigger, h.Anims[k].LastTrigger);
            Assert.True(h.Movers[k].Transform.Position.Z > 1f, $"cow {k} did not leave its place");
        }
        // Cows beyond the fourth are not part of the transport.
        Assert.Null(h.Anims[4].LastTrigger);
        Assert.Equal(cow4, h.Movers[4].Transform.Position);
        // Eight calls fit four cows that are each told once to walk and once to stand.
        Assert.Equal(8, h.Sim.Engine.Log.Count("isCowFunctionCalled"));
        Assert.Equal(2, h.Sim.Engine.Log.Count("Cow Number2"));
        // The end of the timetable does not close the gate; the next test shows that switching the
        // group off does.
        Assert.False(h.Gate.ActiveSelf);
    }

    [Fact]
    public void Switching_the_transport_off_closes_the_gate_and_stops_the_timetable_and_on_again_only_reopens_the_gate()
    {
        var h = NewHerd(CutScene.cowsTransportCutScene);
        // Nine seconds falls inside cow 1's walk, which runs from about 8 s to 13 s.
        h.Sim.Run(9);
        Assert.Equal([1], Walking(h));
        h.Group.Owner.SetActive(false);
        Assert.True(h.Gate.ActiveSelf);
        // Cow 1's stop and cow 2's start were due about 4 s later, so 20 s would reveal a
        // timetable that was still running.
        h.Sim.Run(20);
        // Stopped where it was: nobody told cow 1 to stand, nobody told cow 2 to walk.
        Assert.Equal([1], Walking(h));
        h.Group.Owner.SetActive(true);
        Assert.False(h.Gate.ActiveSelf);
        // Thirty seconds is longer than the whole timetable of about 26 s, so neither a restart
        // nor a resumption could go unnoticed.
        h.Sim.Run(30);
        Assert.Equal([1], Walking(h));
        Assert.Equal(1, h.Sim.Engine.Log.Count("Cows transport started"));
        Assert.Equal(0, h.Sim.Engine.Log.Count("Cow Number2"));
    }

    [Theory]
    [InlineData(CutScene.None)]
    [InlineData(CutScene.cowsEatingCutScene)]
    public void Any_other_group_leaves_the_gate_alone_has_no_timetable_and_walks_all_its_cows_on_command(CutScene kind)
    {
        var h = NewHerd(kind);
        // Long enough for the whole transport timetable to have run, had this group had one.
        h.Sim.Run(30);
        Assert.True(h.Gate.ActiveSelf);
        Assert.Empty(Walking(h));
        Assert.Equal(0, h.Sim.Engine.Log.Count("Cows transport started"));
        h.Group.Owner.SetActive(false);
        Assert.True(h.Gate.ActiveSelf);
        h.Group.Owner.SetActive(true);

        // The feeding areas reach the group through the herd line.
        CowHerd.cowsWalk(true);
        // The command moves all five cows, including the fifth, which the transport leaves
        // standing.
        Assert.Equal([0, 1, 2, 3, 4], Walking(h));
        Assert.All(h.Anims, a => Assert.Equal(CowsMovement.WalkTrigger, a.LastTrigger));
        Assert.Equal(1, h.Sim.Engine.Log.Count("Cows Walk Function Called"));
        Assert.Equal(1, h.Sim.Engine.Log.Count("Cows Length:5"));
        h.Sim.Run(2);
        h.Group.cowsWalk(false);
        // Positions are taken after the stop, so the comparison below catches any cow that drifts
        // during the next two seconds or is moved by the second stop.
        var stood = h.Movers.Select(m => m.Transform.Position).ToArray();
        Assert.Empty(Walking(h));
        // Stopping cows that already stand sets "stand" again and changes nothing else.
        foreach (var a in h.Anims) a.ResetTrigger(CowsMovement.StandTrigger);
        h.Group.cowsWalk(false);
        h.Sim.Run(2);
        Assert.Empty(Walking(h));
        Assert.All(h.Anims, a => Assert.True(a.IsTriggerSet(CowsMovement.StandTrigger)));
        Assert.Equal(stood, h.Movers.Select(m => m.Transform.Position));
        Assert.True(h.Gate.ActiveSelf);
    }

    [Fact]
    public void The_group_keeps_the_situation_it_was_created_with_and_the_first_group_stays_the_instance()
    {
        var h = NewHerd(CutScene.None);
        Assert.Same(h.Group, CowsMovement.instance);
        // The situation is changed only after the group has woken as None. Switching it off and on
        // must not pick up the new value, so the gate stays shut and no transport starts.
        h.Group.cutScene = CutScene.cowsTransportCutScene;
        h.Group.Owner.SetActive(false);
        h.Group.Owner.SetActive(true);
        // Five seconds is past the 3 s mark at which a transport would have sent out its first
        // cow.
        h.Sim.Run(5);
        Assert.True(h.Gate.ActiveSelf);
        Assert.Equal(0, h.Sim.Engine.Log.Count("Cows transport started"));

        // A later group neither replaces the instance nor is destroyed for being second, and the
        // herd line still reaches the first group's cows.
        var second = new SceneObject("MoreCows").AddComponent<CowsMovement>();
        h.Sim.Frame();
        Assert.Same(h.Group, CowsMovement.instance);
        Assert.True(second.IsAlive);
        CowHerd.cowsWalk(true);
        Assert.True(h.Group.cowsSpline[0].Enabled);
    }
}
