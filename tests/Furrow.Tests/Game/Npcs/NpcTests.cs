/*
 * Tests the figures' behaviour in the nearly empty scene of NpcWorld, with components added by
 * hand in place of the scene builder. A test creates its NpcWorld first, because the constructor
 * resets static state and loads the sound manager that `Voice` reads. It then adds a figure, moves
 * a kinematic visitor in and out of the trigger with `Put`, and advances simulated time before
 * reading the animator's last trigger, the mover or the audio source.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class NpcTests
{
    /// <summary>
    /// Builds a townsperson on the straight path. The mover starts at 0.01, so the figure hardly
    /// leaves the origin, and that value differs from both walkSpeed and runSpeed, which shows when
    /// the interaction has set a speed.
    /// </summary>
    private static (NpcInteraction Npc, Animator Animator, PathMover Mover) Townsperson(NpcWorld w, bool isGirl, params Interaction[] records)
    {
        var o = new SceneObject("Townsperson");
        var path = NpcWorld.Path();
        var animator = o.AddComponent<Animator>(a => a.Controller = Furrow.Game.ModelAnimation.Person());
        var mover = o.AddComponent<PathMover>(m => { m.Path = path; m.Speed = 0.01f; m.LoopType = PathLoopType.PingPong; m.PlayOnStart = true; });
        // Visitors put 1 to 1.5 m away are inside this 2 m radius; `NpcWorld.Away` is 180 m off.
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2f; });
        var npc = o.AddComponent<NpcInteraction>(n => { n.interactions = records; n.isGirl = isGirl; n.walkSpeed = 1.5f; n.runSpeed = 4f; });
        // Lets start-up work run before a test reads or disturbs the components.
        w.Sim.Frames(2);
        return (npc, animator, mover);
    }

    /// <summary>
    /// Evaluated on each read, so it gives the clip now assigned to the voice channel, whether or
    /// not it is still playing.
    /// </summary>
    private static AudioClip? Voice => SoundManager.instance!.Owner.GetChild(SoundManager.VoiceChannel).GetComponent<AudioSource>()!.Clip;

    [Fact]
    public void A_walker_on_foot_is_greeted_with_the_records_in_turn_staying_on_the_last_and_a_vehicle_is_not()
    {
        var w = new NpcWorld();
        var (npc, animator, mover) = Townsperson(w, false,
            new Interaction { anim = "Wave", time = 1f }, new Interaction { anim = "Talk", time = 1f }, new Interaction { anim = "idle", time = 1f });
        var truck = w.Visitor(vehicle: true);
        // At 1 m the truck is nearer than the walker will be, so it is ignored for being a vehicle
        // and not for its distance.
        w.Put(truck, npc.Transform.Position + new Vector3(1, 0, 0));
        Assert.False(npc.interacting);
        w.Put(truck, NpcWorld.Away);

        var walker = w.Visitor(vehicle: false);
        var seen = new List<string?>();
        for (int visit = 0; visit < 5; visit++)
        {
            // The position is read again on each visit because the figure walks on between
            // greetings.
            w.Put(walker, npc.Transform.Position + new Vector3(1.5f, 0, 0));
            Assert.True(npc.interacting);
            Assert.True(mover.IsPaused);
            // Samples the trigger at 0.55 s, during the greeting. With time = 1 it must be over by
            // about 1.65 s, when the next checks expect the walk to have resumed.
            w.Sim.Run(0.55);
            seen.Add(animator.LastTrigger);
            w.Sim.Run(1.1);
            Assert.False(npc.interacting);
            Assert.False(mover.IsPaused);
            Assert.Equal("walk", animator.LastTrigger);
            w.Put(walker, NpcWorld.Away);
        }
        // Five visits to three records use indices 0, 1, 2, 2, 2: the counter stops at the last
        // record and does not wrap.
        Assert.Equal(["Wave", "Talk", "idle", "idle", "idle"], seen);
        Assert.Equal(2, npc.interactionNum);
    }

    [Fact]
    public void A_greeting_turns_the_figure_to_face_the_walker_upright()
    {
        var w = new NpcWorld();
        var (npc, _, _) = Townsperson(w, false, new Interaction { anim = "Wave", time = 1f });
        var walker = w.Visitor(vehicle: false);
        // The walker stands 1 m higher, so looking straight at it would give a forward Y of about
        // 0.55 (1 / 1.80). The expected 0 shows that height is ignored.
        w.Put(walker, npc.Transform.Position + new Vector3(1.5f, 1f, 0));
        w.Sim.Run(0.6);
        var f = npc.Transform.Forward;
        Assert.Equal(0f, f.Y, 3);
        var to = Vector3.Normalize(new Vector3(walker.Transform.Position.X - npc.Transform.Position.X, 0, walker.Transform.Position.Z - npc.Transform.Position.Z));
        // A dot product above 0.99 allows an error of about 8 degrees.
        Assert.True(Vector3.Dot(f, to) > 0.99f, $"facing {f}, walker towards {to}");
    }

    /// <summary>
    /// The third case sets both isGirl and a clip, to show that a record's own clip wins over the
    /// hello of either kind.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_voice_line_is_the_records_clip_or_the_hello_of_the_figures_kind(bool isGirl, bool withClip)
    {
        var w = new NpcWorld();
        var clip = new AudioClip("line", new float[100], 22050);
        var (npc, _, _) = Townsperson(w, isGirl, new Interaction { anim = "Wave", time = 1f, clip = withClip ? clip : null });
        w.Put(w.Visitor(vehicle: false), npc.Transform.Position + new Vector3(1.5f, 0, 0));
        w.Sim.Run(0.6);
        var sound = SoundManager.instance!;
        if (withClip) Assert.Same(clip, Voice);
        else Assert.Contains(Voice, isGirl ? sound.femaleNPC : sound.maleNPC);
        // Rules out the other list as well, so a clip present in both would not pass.
        if (!withClip) Assert.DoesNotContain(Voice, isGirl ? sound.maleNPC : sound.femaleNPC);
    }

    [Fact]
    public void Two_runs_within_five_seconds_keep_the_figure_running_until_five_seconds_after_the_second()
    {
        var w = new NpcWorld();
        var (npc, animator, mover) = Townsperson(w, false, new Interaction());
        npc.Run(true);
        Assert.Equal(4f, mover.Speed);
        Assert.Equal(1, mover.Direction);
        w.Sim.Run(3);
        npc.Run(false);
        Assert.Equal(-1, mover.Direction);
        // The first run's five seconds end at t = 5 s, but the second run came at 3 s. At 7.8 s
        // the figure must still be running, and at 8.2 s it must be back to walking.
        w.Sim.Run(4.8);
        Assert.Equal(4f, mover.Speed);
        Assert.Equal("run", animator.LastTrigger);
        w.Sim.Run(0.4);
        Assert.Equal(1.5f, mover.Speed);
        Assert.Equal("walk", animator.LastTrigger);
    }

    /// <summary>
    /// Builds a hog at the start of the path with a run trigger as its child, so the trigger moves
    /// along with it. The box is centred 3 m ahead and spans 1.5 to 4.5 m in front; runForward =
    /// false should send the animal backwards, as direction -1.
    /// </summary>
    private static (AnimalInteraction Animal, AudioSource Voice, PathMover Mover, SceneObject Trigger) Animal(NpcWorld w, bool canInteract)
    {
        var o = new SceneObject("Hog");
        var path = NpcWorld.Path();
        var mover = o.AddComponent<PathMover>(m => { m.Path = path; m.Speed = 0.01f; m.PlayOnStart = true; });
        var voice = o.AddComponent<AudioSource>(a => a.Clip = AnimalCalls.Grunt());
        var animal = o.AddComponent<AnimalInteraction>(a => { a.canInteract = canInteract; a.walkSpeed = 0.8f; a.runSpeed = 4f; });
        var trigger = new SceneObject("RunAhead", o);
        trigger.Transform.LocalPosition = new Vector3(0, 1, 3);
        trigger.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); });
        trigger.AddComponent<NPC_RunDirection>(r => r.runForward = false);
        w.Sim.Frames(2);
        return (animal, voice, mover, trigger);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vehicle_in_the_run_trigger_calls_the_animal_out_once_and_sends_it_running_only_if_it_may(bool canInteract)
    {
        var w = new NpcWorld();
        var (animal, voice, mover, trigger) = Animal(w, canInteract);
        var walker = w.Visitor(vehicle: false);
        w.Put(walker, trigger.Transform.Position);
        // A walker must cause no call and leave `once` unset, or the truck's later entry would
        // find the single call already spent.
        Assert.False(voice.IsPlaying);
        Assert.False(animal.once);
        w.Put(walker, NpcWorld.Away);

        var truck = w.Visitor(vehicle: true);
        w.Put(truck, trigger.Transform.Position);
        Assert.True(voice.IsPlaying);
        Assert.True(animal.once);
        // The call and `once` come either way; canInteract decides only the movement. Without it
        // the mover keeps its starting 0.01 and direction 1.
        Assert.Equal(canInteract ? 4f : 0.01f, mover.Speed);
        Assert.Equal(canInteract ? -1 : 1, mover.Direction);

        // Silenced by hand, so that a call on the second entry would show up as playing again.
        voice.Stop();
        w.Put(truck, NpcWorld.Away);
        w.Put(truck, trigger.Transform.Position);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_harvester_header_counts_as_a_vehicle_for_the_run_trigger()
    {
        var w = new NpcWorld();
        var (animal, _, mover, trigger) = Animal(w, true);
        // The body is untagged, so only the header's "Harvest" tag can identify the visitor to the
        // trigger.
        var harvester = w.Visitor(vehicle: true, tag: "Untagged");
        var header = new SceneObject("Header", harvester) { Tag = "Harvest" };
        header.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 1, 1); });
        w.Put(harvester, trigger.Transform.Position);
        Assert.True(animal.once);
        Assert.Equal(4f, mover.Speed);
    }

    [Fact]
    public void A_calling_animal_calls_every_time_the_player_or_a_truck_comes()
    {
        var w = new NpcWorld();
        var o = new SceneObject("Cow");
        var voice = o.AddComponent<AudioSource>(a => a.Clip = AnimalCalls.Moo());
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 3f; });
        o.AddComponent<AnimaIintraction>();
        w.Sim.Frames(2);
        // "Player" appears twice so that an animal calling only once would fail on the third pass.
        // None of the visitors has a VehicleController, which leaves the tag as the only
        // difference.
        foreach (var tag in new[] { "Player", "PlayerTruck", "Player" })
        {
            var v = w.Visitor(vehicle: false, tag: tag);
            w.Put(v, Vector3.Zero);
            Assert.True(voice.IsPlaying, tag);
            // Stopping the voice makes the next IsPlaying check prove a new call and not the tail
            // of this one.
            voice.Stop();
            w.Put(v, NpcWorld.Away);
        }
        var other = w.Visitor(vehicle: false, tag: "Untagged");
        w.Put(other, Vector3.Zero);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Three_eagles_come_out_one_at_a_time_starting_with_the_second_each_for_six_seconds()
    {
        var w = new NpcWorld();
        // The eagles start hidden, so whatever is active later was shown by the handler.
        var eagles = Enumerable.Range(0, 3).Select(i => { var e = new SceneObject($"Eagle_{i}"); e.SetActive(false); return e; }).ToArray();
        new SceneObject("Eagles").AddComponent<EagleHandler>(h => h.eagles = eagles);
        w.Sim.Frame();
        // Sampled in the middle of each six-second turn.
        w.Sim.Run(3);
        var shown = new List<int>();
        for (int step = 0; step < 4; step++)
        {
            var active = eagles.Select((e, i) => (e, i)).Where(x => x.e.ActiveSelf).Select(x => x.i).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
            // Sampling starts 3 s into a turn: 5.8 s is still inside it, 6.2 s is past it, and 9 s
            // is the middle of the next. The three runs add up to 6 s, so each pass keeps the same
            // phase.
            w.Sim.Run(2.8);
            Assert.True(eagles[active[0]].ActiveSelf);
            w.Sim.Run(0.4);
            Assert.False(eagles[active[0]].ActiveSelf);
            w.Sim.Run(2.8);
        }
        // The index is advanced before the first showing and wraps after 2, which gives 1, 2, 0,
        // 1.
        Assert.Equal([1, 2, 0, 1], shown);
    }

    [Fact]
    public void A_villager_wanders_to_ground_spots_within_range_and_stops_to_wave_while_the_player_stays()
    {
        var w = new NpcWorld();
        var o = new SceneObject("Villager");
        // The ground's top is at y = 0, so from here a short ray down finds it and walk points can
        // be accepted.
        o.Transform.Position = new Vector3(0, 0.05f, 0);
        var agent = o.AddComponent<NavigationAgent>(a => a.Speed = 3f);
        var animator = o.AddComponent<Animator>(a => a.Controller = Furrow.Game.ModelAnimation.Person());
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2f; s.Center = new Vector3(0, 1, 0); });
        var ai = o.AddComponent<NPC_AI>(n => { n.walkPointRange = 6f; n.isGirl = true; });
        w.Sim.Frames(2);
        Assert.True(ai.walkPointSet);
        var first = ai.walkPoint;
        // The villager starts at the origin on X and Z, so its range of 6 bounds the coordinates
        // directly.
        Assert.InRange(first.X, -6f, 6f);
        Assert.InRange(first.Z, -6f, 6f);
        Assert.Equal(first, agent.Destination);
        Assert.Equal("Walk", animator.LastTrigger);
        // The farthest spot is about 8.5 m away (6 on both axes), under 3 s at speed 3, so 20 s
        // leaves ample time to arrive and choose again.
        Assert.True(w.Sim.RunUntil(() => ai.walkPoint != first, 20), "never arrived and moved on");

        var walker = w.Visitor(vehicle: false);
        // Placed relative to where the villager has wandered by now, not to its starting point.
        w.Put(walker, o.Transform.Position + new Vector3(1, 0, 0));
        Assert.True(ai.interacting);
        Assert.Equal("Wave", animator.LastTrigger);
        Assert.Contains(Voice, SoundManager.instance!.femaleNPC);
        var held = ai.walkPoint;
        w.Put(walker, NpcWorld.Away);
        Assert.False(ai.interacting);
        Assert.Equal("Walk", animator.LastTrigger);
        Assert.True(ai.walkPointSet);
        _ = held;
    }

    [Fact]
    public void A_walk_point_over_no_ground_is_not_taken()
    {
        var w = new NpcWorld();
        var o = new SceneObject("Villager");
        // High above the ground: a ray 2 m down from any spot at this height meets nothing.
        o.Transform.Position = new Vector3(0, 20, 0);
        // Without gravity the agent stays at 20 m; falling would in time bring the ground within
        // reach of the ray.
        o.AddComponent<NavigationAgent>(a => a.Gravity = 0);
        var ai = o.AddComponent<NPC_AI>(n => n.walkPointRange = 6f);
        w.Sim.Frames(3);
        Assert.False(ai.walkPointSet);
    }
}
