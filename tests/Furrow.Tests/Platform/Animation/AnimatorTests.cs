/*
 * Pins down how Animator and Platform.Animation move through states and clips as time is stepped.
 * Each test makes a fresh engine and Sim, adds a component set up in its AddComponent callback,
 * then sets triggers, parameters or the enabled flag and runs frames before reading the state.
 * Poses and events are observed through captured lists and variables. NewEngine comes first in
 * each test, because the scene objects are created without being handed an engine.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class AnimatorTests
{
    private static (Platform.Engine, Sim) NewEngine()
    {
        // Static state is reset before the new engine is made; the other way round, the reset
        // would come after the engine's own set-up.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        return (e, new Sim(e));
    }

    [Fact]
    public void Triggers_switch_states_and_are_used_up()
    {
        var (_, sim) = NewEngine();
        var cow = new SceneObject("cow");
        // The first state listed is the one it starts in, and each state is entered by a trigger
        // of its own name.
        var anim = cow.AddComponent<Animator>(a => a.Controller = AnimatorController.TriggerStates("cow", "stand", "walk"));
        sim.Frame();
        Assert.Equal("stand", anim.CurrentStateName);

        anim.SetTrigger("walk");
        Assert.Equal("stand", anim.CurrentStateName); // taken on the animator's next update
        sim.Frame();
        Assert.Equal("walk", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("walk"));

        // Asking for the state already playing neither restarts it nor leaves a stale trigger behind.
        sim.Run(0.5);
        // Half a second in, so a restart would show as a smaller StateTime after the next frame.
        float t = anim.StateTime;
        anim.SetTrigger("walk");
        sim.Frame();
        Assert.True(anim.StateTime > t);
        Assert.False(anim.IsTriggerSet("walk"));
        anim.SetTrigger("stand");
        sim.Frame();
        // The first frame takes the trigger. The second shows that the state holds and that no
        // leftover "walk" pulls it back.
        sim.Frame();
        Assert.Equal("stand", anim.CurrentStateName);
        Assert.Equal("stand", anim.LastTrigger);
    }

    [Fact]
    public void Exit_time_bool_and_float_conditions_and_the_end_event()
    {
        var (_, sim) = NewEngine();
        var c = new AnimatorController("walker");
        c.AddState("idle");
        c.AddState("walk");
        // It does not loop, so it has an end for the AtEnd transition below to act on.
        c.AddState("attack", duration: 0.5f, loop: false);
        c.AddTransition("idle", "walk").WhenGreater("Speed", 0.1f);
        c.AddTransition("walk", "idle").WhenLess("Speed", 0.1f);
        c.AddAnyStateTransition("attack").OnTrigger("Attack");
        c.AddTransition("attack", "idle").AtEnd();
        // A second way from idle to walk: either transition is enough by itself, so Forced works
        // even while Speed is 0.
        c.AddTransition("idle", "walk").WhenBool("Forced", true);

        var o = new SceneObject("farmer");
        var anim = o.AddComponent<Animator>(a => a.Controller = c);
        var ended = new List<string>();
        anim.StateEnded += ended.Add;

        // Set before the first frame, so that single frame already carries the animator out of
        // idle, its first state.
        anim.SetFloat("Speed", 2);
        sim.Frame();
        Assert.Equal("walk", anim.CurrentStateName);
        anim.SetTrigger("Attack");
        sim.Frame();
        Assert.Equal("attack", anim.CurrentStateName);
        sim.Run(0.3);
        Assert.Equal("attack", anim.CurrentStateName);
        // Walk has been left for attack by now and raised nothing: StateEnded marks a state that
        // ran its length, not one that was cut short.
        Assert.Empty(ended);
        // 0.3 + 0.3 = 0.6 s, past the attack's 0.5 s.
        sim.Run(0.3);
        Assert.Equal(new[] { "attack" }, ended);
        sim.Frame();
        Assert.Equal("walk", anim.CurrentStateName); // idle at the end, then walk again since Speed is still 2

        anim.SetFloat("Speed", 0);
        sim.Frame();
        Assert.Equal("idle", anim.CurrentStateName);
        anim.SetBool("Forced", true);
        // Speed is still 0 here, so only the bool can have caused the switch.
        sim.Frame();
        Assert.Equal("walk", anim.CurrentStateName);
    }

    [Fact]
    public void Clip_events_fire_once_per_entry_or_once_per_cycle_of_a_loop()
    {
        var (_, sim) = NewEngine();
        var calls = new List<string>();
        var c = new AnimatorController("bird");
        c.AddState("peck", duration: 0.5f, loop: true)
            .AddEvent(0, _ => calls.Add("peck start"))
            .AddEvent(0.5f, _ => calls.Add("tap"));
        c.AddState("bow", duration: 1f, loop: false)
            .AddEvent(0.5f, _ => calls.Add("half"))
            .AddEvent(1f, a => a.SetTrigger("peck"));
        // Without a transition to itself, a peck trigger that arrives during pecking cannot
        // restart the loop and repeat its start event.
        c.AddAnyStateTransition("peck").OnTrigger("peck").CanTransitionToSelf = false;
        c.AddAnyStateTransition("bow").OnTrigger("bow");
        var anim = new SceneObject("pigeon").AddComponent<Animator>(a => a.Controller = c);
        sim.Run(1.1); // two full cycles of pecking
        // Cycles of 0.5 s begin at 0, 0.5 and 1.0 s, which gives three starts within 1.1 s, and a
        // tap for each of the two finished cycles.
        Assert.Equal(new[] { "peck start", "tap", "peck start", "tap", "peck start" }, calls);

        calls.Clear();
        anim.SetTrigger("bow");
        // Long enough for the 1 s bow to reach its end event, which sets the peck trigger on the
        // animator it is handed, and for pecking to go on afterwards.
        sim.Run(3);
        // The bow's end event asked for pecking again; the bow's events were not repeated.
        Assert.Equal("half", calls[0]);
        Assert.Equal(1, calls.Count(x => x == "half"));
        Assert.Equal("peck", anim.CurrentStateName);
        Assert.Equal("peck start", calls[1]);
    }

    [Fact]
    public void Pose_runs_each_frame_and_a_re_enabled_animator_starts_its_default_state_again()
    {
        var (_, sim) = NewEngine();
        var c = new AnimatorController("door");
        // n is the position in the clip from 0 to 1, so the leaf stands at 45 degrees halfway and
        // at 90 at the end. The pose turns the first child, which is why the leaf is attached
        // before the animator is added.
        c.AddState("open", duration: 1f, loop: false,
            pose: (target, _, n) => target.GetChild(0).Transform.LocalEulerAngles = new Vector3(0, 90 * n, 0));
        var door = new SceneObject("door");
        var leaf = new SceneObject("leaf", door);
        var anim = door.AddComponent<Animator>(a => a.Controller = c);
        anim.Enabled = false; // the door waits for the player
        sim.Run(2);
        Assert.Equal(0f, leaf.Transform.LocalEulerAngles.Y, 2);

        anim.Enabled = true;
        sim.Run(0.5);
        Assert.InRange(leaf.Transform.LocalEulerAngles.Y, 40f, 50f);
        // Runs past the end: a state that does not loop holds its last pose.
        sim.Run(1);
        Assert.Equal(90f, leaf.Transform.LocalEulerAngles.Y, 1);

        // No frame runs between switching on and the check, so enabling must itself apply the pose
        // of the default state's start.
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Equal(0f, leaf.Transform.LocalEulerAngles.Y, 1); // opens again from closed
    }

    [Fact]
    public void Scaled_time_holds_the_animator_at_time_scale_zero_unless_it_runs_on_real_time()
    {
        var (e, sim) = NewEngine();
        var scaled = new SceneObject("a").AddComponent<Animator>(a => a.Controller = AnimatorController.TriggerStates("a", "idle"));
        var real = new SceneObject("b").AddComponent<Animator>(a =>
        {
            a.Controller = AnimatorController.TriggerStates("b", "idle");
            a.UseUnscaledTime = true;
        });
        // Only scaled time stands still at 0. Sim.Run goes on advancing real time, which the
        // second animator follows.
        e.Time.TimeScale = 0;
        sim.Run(1);
        Assert.Equal(0f, scaled.StateTime);
        Assert.InRange(real.StateTime, 0.9f, 1.1f);
    }

    [Fact]
    public void Legacy_animation_plays_named_clips_once_or_looped()
    {
        var (_, sim) = NewEngine();
        var bird = new SceneObject("pigeon");
        float height = 0;
        var anim = bird.AddComponent<Platform.Animation>(a =>
        {
            // Set in the callback because a clip would otherwise start as soon as the component is
            // added, as the next test shows.
            a.PlayAutomatically = false;
            a.AddClip(new AnimationClip("idle", 1, (_, _, _) => { }, ClipWrapMode.Loop));
            // With no wrap mode given, the clip plays once. Height follows its position, from 0 to
            // 3.
            a.AddClip(new AnimationClip("fly", 1, (_, _, n) => height = 3 * n));
        });
        var finished = new List<string>();
        anim.Finished += finished.Add;
        sim.Frame();
        Assert.False(anim.IsPlaying);
        // An unknown clip name is answered with false, not an exception.
        Assert.False(anim.Play("swim"));

        Assert.True(anim.Play("fly"));
        Assert.True(anim.IsPlayingClip("fly"));
        sim.Run(0.5);
        Assert.InRange(height, 1.3f, 1.7f);
        sim.Run(0.6);
        Assert.False(anim.IsPlaying);
        // The run of 1.1 s oversteps the 1 s clip, yet the last pose is given exactly the end
        // position: 3 × 1.
        Assert.Equal(3f, height, 3);
        Assert.Equal(new[] { "fly" }, finished);

        anim.Play("idle");
        sim.Run(3);
        Assert.True(anim.IsPlayingClip("idle"));
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Legacy_animation_plays_its_default_clip_each_time_it_is_enabled()
    {
        var (_, sim) = NewEngine();
        var prop = new SceneObject("prop");
        var anim = prop.AddComponent<Platform.Animation>(a => a.AddClip(new AnimationClip("open", 2, (_, _, _) => { })));
        // No frame has run yet, so adding the component is enough to start the clip.
        Assert.True(anim.IsPlayingClip("open"));
        sim.Run(1);
        anim.Enabled = false;
        Assert.False(anim.IsPlaying);
        anim.Enabled = true;
        Assert.True(anim.IsPlaying);
        // One second of the clip had been played, and enabling starts it over instead of resuming
        // there.
        Assert.Equal(0f, anim.Time);
    }
}
