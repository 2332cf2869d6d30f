/*
 * Plays single tweens in a simulated engine and checks their values, callbacks and lifetime at
 * chosen frames. A test starts with NewEngine, sets up tweens through the static Tween calls or
 * the component helpers, then advances the Sim, which steps 0.05 s a frame. Expected values
 * therefore follow from frame counts: 10 frames are half of a one-second tween. Engine state is
 * static underneath, so NewEngine must come before any tween or scene object is made.
 */
using System.Collections;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class TweenPlaybackTests
{
    private static (Platform.Engine Engine, Sim Sim) NewEngine()
    {
        // Tween.To and new SceneObject are given no engine, so they work through static state;
        // without the reset, one test's state could reach the next.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        return (e, new Sim(e, 0.05f)); // 20 frames a second: 1 s is exactly 20 frames
    }

    /// <summary>
    /// A class, so that the getter and setter lambdas and the assertions share the same field.
    /// </summary>
    private sealed class Box
    {
        public float V;
    }

    [Fact]
    public void A_tween_plays_from_the_next_frame_and_fires_its_callbacks_in_order()
    {
        var (e, sim) = NewEngine();
        var box = new Box();
        var log = new List<string>();
        var t = Tween.To(() => box.V, v => box.V = v, 10f, 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Creating a tween writes nothing; the value first moves when a frame runs.
        Assert.Equal(0f, box.V);
        sim.Frames(10);
        // 10 frames are 0.5 s, half of the way from 0 to 10.
        Assert.Equal(5f, box.V, 4);
        Assert.Equal(new[] { "start" }, log);
        sim.Frames(10);
        Assert.Equal(10f, box.V);
        // Completion also kills the tween in the same frame, so ActiveCount is already 0 below.
        Assert.True(t.IsComplete && t.IsKilled && t.IsDone);
        Assert.Equal(new[] { "start", "complete", "kill" }, log);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    /// <summary>
    /// At 1.5 s the second loop is half done. Restart and Yoyo both read 0.5 there, so the end
    /// value tells them apart: Yoyo ends at 0 after an even number of loops and at 1 after an odd
    /// one. Incremental adds a full step per loop, giving 1 + 0.5 = 1.5 and then 3.
    /// </summary>
    [Theory]
    // loops, type, value at 1.5 s, value at the end, seconds to complete
    [InlineData(2, LoopType.Restart, 0.5f, 1f, 2f)]
    [InlineData(2, LoopType.Yoyo, 0.5f, 0f, 2f)]
    [InlineData(3, LoopType.Yoyo, 0.5f, 1f, 3f)]
    [InlineData(3, LoopType.Incremental, 1.5f, 3f, 3f)]
    public void Loops(int loops, LoopType type, float at1_5, float atEnd, float seconds)
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        int steps = 0;
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        sim.Frames(30);
        Assert.Equal(at1_5, box.V, 4);
        // Stops one frame short of the end, with 30 frames already played: for 2 s it runs 40 - 31
        // = 9 more, reaching frame 39. The single frame after it must then complete the tween.
        sim.Frames((int)(seconds * 20) - 31);
        Assert.False(t.IsComplete);
        sim.Frame();
        Assert.True(t.IsComplete);
        Assert.Equal(atEnd, box.V, 4);
        // The step callback counts the last loop too, not only the turns between loops.
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        sim.Frames(5);
        Assert.Equal(0.0625f, box.V, 4);
        sim.Frames(30); // 0.25 s before the end of the way back
        // Frame 35 is 0.75 s into the way back, which mirrors 0.25 s of the way out, so InQuad
        // gives 0.25² = 0.0625 again. An ease started afresh for the return would give 1 - 0.75² =
        // 0.4375.
        Assert.Equal(0.0625f, box.V, 4);
    }

    [Fact]
    public void Endless_loops_never_complete_and_stop_only_when_killed()
    {
        var (e, sim) = NewEngine();
        var box = new Box();
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(box);
        sim.Run(30);
        Assert.False(t.IsDone);
        Assert.True(Tween.IsTweening(box));
        t.Complete(); // no end to jump to
        Assert.False(t.IsDone);
        // Asking for completion still kills an endless tween and counts it, but cannot mark it
        // complete, as there is no end to reach.
        Assert.Equal(1, e.Tweens.Kill(box, complete: true));
        Assert.True(t.IsKilled);
        Assert.False(t.IsComplete);
        Assert.False(Tween.IsTweening(box));
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_while_scaled_ones_stand_still()
    {
        var (e, sim) = NewEngine();
        var scaled = new Box();
        var real = new Box();
        bool scaledCall = false, realCall = false;
        Tween.To(() => scaled.V, v => scaled.V = v, 1f, 1f);
        Tween.To(() => real.V, v => real.V = v, 1f, 1f).SetUpdate(realTime: true);
        Tween.DelayedCall(0.5f, () => scaledCall = true);
        Tween.DelayedCall(0.5f, () => realCall = true, realTime: true);
        e.Time.TimeScale = 0f;
        sim.Run(2);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(1f, real.V);
        Assert.False(scaledCall);
        Assert.True(realCall);

        e.Time.TimeScale = 0.5f; // the scaled one now takes two real seconds
        sim.Run(1);
        // One real second at half speed is 0.5 s of scaled time. No ease was set, so the expected
        // value uses the default, OutQuad.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), scaled.V, 4);
        Assert.True(scaledCall);
    }

    [Fact]
    public void Kill_with_and_without_completing()
    {
        var (e, sim) = NewEngine();
        var obj = new SceneObject("Bar");
        var image = obj.AddComponent<Image>(i => i.FillAmount = 0);
        var log = new List<string>();
        var fill = image.TweenFill(1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("fill done")).OnKill(() => log.Add("fill killed"));
        var move = obj.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("move done"));
        sim.Frames(10);
        Assert.True(Tween.IsTweening(image));
        Assert.True(Tween.IsTweening(obj));

        // The move tween belongs to the Transform of the same object, so killing by component must
        // leave it running.
        Assert.Equal(1, image.KillTweens()); // only the image's own tween
        Assert.Equal(0.5f, image.FillAmount, 4);
        // A kill without completion fires OnKill but not OnComplete, and the fill stays at the 0.5
        // it had reached.
        Assert.Equal(new[] { "fill killed" }, log);
        Assert.True(fill.IsKilled && !fill.IsComplete);
        Assert.True(move.IsActive);

        // The count is 1 because the fill tween is already gone. Completing jumps the move to its
        // end value and fires its OnComplete.
        Assert.Equal(1, Tween.Kill(obj, complete: true)); // by object: everything of it
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(new[] { "fill killed", "move done" }, log);
        sim.Frames(5);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_taken_when_it_ends()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        Tween.To(() => box.V, v => box.V = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        sim.Frames(5);
        box.V = 4; // changed during the delay: the tween starts from here
        sim.Frames(5);
        // Frame 10 is exactly the end of the delay: the start value is taken, but no distance is
        // covered yet.
        Assert.Equal(4f, box.V);
        sim.Frames(10);
        // Half of the way from 4 to 10 is 4 + 3 = 7; a start value taken at creation would give 5.
        Assert.Equal(7f, box.V, 4);
        sim.Frames(10);
        Assert.Equal(10f, box.V);
    }

    [Fact]
    public void Tweens_on_destroyed_objects_die_quietly()
    {
        var (e, sim) = NewEngine();
        var obj = new SceneObject("Crate");
        bool called = false;
        // OnKill sets the flag as well, so destroying the object must skip even the kill callback.
        obj.Transform.TweenScale(2f, 1f).OnComplete(() => called = true).OnKill(() => called = true);
        obj.AddComponent<CanvasGroup>().TweenFade(0, 1f).OnComplete(() => called = true);
        sim.Frames(3);
        SceneObject.Destroy(obj);
        // 30 frames outlast the one-second tweens, so a completion that was merely late would be
        // caught.
        sim.Frames(30);
        Assert.False(called);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    /// <summary>
    /// An empty component, needed only as the owner that starts the sequence.
    /// </summary>
    private sealed class Host : Component { }

    [Fact]
    public void A_timed_sequence_waits_for_a_tween_it_yields()
    {
        var (_, sim) = NewEngine();
        var host = new SceneObject("Host").AddComponent<Host>();
        var box = new Box();
        // The tween only yields values from 0 to 1, so -1 means the routine has not resumed.
        float seenAfter = -1;
        long resumedFrame = 0, completedFrame = 0;
        IEnumerator Routine()
        {
            var t = Tween.To(() => box.V, v => box.V = v, 1f, 0.5f).OnComplete(() => completedFrame = Time.FrameCount);
            yield return t;
            seenAfter = box.V;
            resumedFrame = Time.FrameCount;
        }
        host.StartSequence(Routine());
        sim.Frames(9);
        Assert.Equal(-1f, seenAfter);
        sim.Frames(3);
        Assert.Equal(1f, seenAfter);
        // Compares the two recorded frames with each other, so the rule holds whichever frame the
        // routine's first step ran in: it resumes one frame after the tween completes.
        Assert.Equal(completedFrame + 1, resumedFrame);
    }

    [Fact]
    public void Shakes_end_where_they_began_and_repeat_with_the_same_seed()
    {
        // Builds a new engine per call, so two runs have only the seed in common. The 20 recorded
        // frames cover the whole one-second shake, which makes the last entry its end position.
        List<Vector3> Run(int seed)
        {
            var (e, sim) = NewEngine();
            e.Random = new Random(seed);
            var obj = new SceneObject("Cam");
            obj.Transform.LocalPosition = new Vector3(1, 2, 3);
            obj.Transform.TweenShakePosition(1f, strength: 0.5f, vibrato: 10);
            var path = new List<Vector3>();
            for (int i = 0; i < 20; i++) { sim.Frame(); path.Add(obj.Transform.LocalPosition); }
            return path;
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        Assert.Equal(new Vector3(1, 2, 3), a[^1]);
        // An offset of up to 0.5 on all three axes is at most 0.5 · √3 ≈ 0.866 long; the small
        // extra allows for rounding.
        Assert.All(a, p => Assert.True(Vector3.Distance(p, new Vector3(1, 2, 3)) <= 0.5f * MathF.Sqrt(3) + 1e-4f));
        // Rules out a shake that passes the other checks by hardly moving.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(1, 2, 3)) > 0.1f);
    }

    [Fact]
    public void A_pop_that_ends_in_an_endless_shake_runs_paused_and_stops_when_the_element_is_killed()
    {
        var (e, sim) = NewEngine();
        e.Random = new Random(3);
        var star = new SceneObject("Star");
        var rect = star.AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(10, 20));
        star.Transform.LocalScale = new Vector3(2, 2, 2);
        e.Time.TimeScale = 0f; // behind the pause dialog
        star.Transform.TweenScale(1f, 1f).SetUpdate(realTime: true).OnComplete(() =>
            rect.TweenShakeAnchorPos(0.5f, 30f, 10, 90f, false).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true));
        sim.Frames(20);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        // The shake was only created in the pop's completion on this frame, so it has not moved
        // the element yet.
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        // 25 frames are 1.25 s, halfway through a 0.5 s loop and so away from the loop ends, where
        // the shake may be at rest.
        sim.Frames(25);
        Assert.NotEqual(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.True(Tween.IsTweening(rect));

        // Only the shake is left to count, since the pop has completed. The element stays where
        // the shake had put it instead of returning to its start.
        Assert.Equal(1, Tween.Kill(star)); // everything on the element, without completing
        var stopped = rect.AnchoredPosition;
        sim.Frames(10);
        Assert.Equal(stopped, rect.AnchoredPosition);
        Assert.False(Tween.IsTweening(star));
    }

    [Fact]
    public void Rotations_take_the_short_way_unless_told_otherwise()
    {
        var (_, sim) = NewEngine();
        var a = new SceneObject("A");
        a.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        a.Transform.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var b = new SceneObject("B");
        b.Transform.TweenLocalRotate(new Vector3(0, 0, 270), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        sim.Frames(10);
        // From 350 to 10 the short way is 20 degrees up, so halfway is 360, which may also read as
        // 0; DeltaAngle treats the two as equal.
        Assert.Equal(0f, MathX.DeltaAngle(0, a.Transform.LocalEulerAngles.Y), 2); // through 0, not back through 180
        // The short way to 270 would be 90 degrees backwards and would read 315 here.
        Assert.Equal(135f, b.Transform.LocalEulerAngles.Z, 2); // halfway through the long way
        sim.Frames(10);
        Assert.Equal(10f, a.Transform.LocalEulerAngles.Y, 2);
    }
}
