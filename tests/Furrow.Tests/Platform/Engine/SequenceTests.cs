/*
 * Checks sequences, which are iterators run by a component, and delayed calls against scaled time,
 * real time and physics steps. A sequence runs at once up to its first yield and then resumes as
 * Sim steps frames, so the tests start it, run some time, and look at a log or counter. TimeScale
 * is the shared control: it slows or halts scaled waits and physics steps while real-time waits go
 * on. Run lengths sit slightly off the due moment to leave room for frame rounding.
 */
using System.Collections;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SequenceTests
{
    /// <summary>
    /// Sequences need a component to own them; this one adds no behaviour of its own.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// The wait comes as a function so that it is created when the sequence reaches it, after the
    /// start entry is logged.
    /// </summary>
    private static IEnumerator Waits(List<string> log, Func<Wait> wait, string name)
    {
        log.Add(name + ":start");
        yield return wait();
        log.Add(name + ":end");
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    [InlineData(0.00001f, false, true)]
    [InlineData(0.2f, false, true)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float scale, bool scaledDone, bool realDone)
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var host = new SceneObject("h").AddComponent<Host>();
        e.Time.TimeScale = scale;
        var log = new List<string>();
        host.StartSequence(Waits(log, () => Wait.Seconds(1f), "scaled"));
        host.StartSequence(Waits(log, () => Wait.RealSeconds(1f), "real"));
        Assert.Equal(new[] { "scaled:start", "real:start" }, log); // runs at once up to the first wait
        // In 1.05 real seconds the scaled clock moves 1.05, 0, about 0.00001 or 0.21 for the four
        // cases, so the first alone reaches 1.
        sim.Run(1.05);
        Assert.Equal(scaledDone, log.Contains("scaled:end"));
        Assert.Equal(realDone, log.Contains("real:end"));
        if (scale == 0.2f)
        {
            sim.Run(4.0);
            Assert.Contains("scaled:end", log); // 5 real seconds at 0.2 are one scaled second
        }
    }

    [Fact]
    public void Sequence_stops_with_its_object_and_through_its_handle_and_nests()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var obj = new SceneObject("h");
        var host = obj.AddComponent<Host>();
        int ticks = 0;
        IEnumerator Counter() { while (true) { ticks++; yield return null; } }
        host.StartSequence(Counter());
        sim.Frames(3);
        // One tick comes from StartSequence itself and three from the frames.
        Assert.Equal(4, ticks);
        obj.SetActive(false);
        sim.Frames(3);
        obj.SetActive(true);
        sim.Frames(3);
        Assert.Equal(4, ticks); // deactivation ended it for good

        var log = new List<string>();
        // Yielding an iterator runs it to its end before the outer one goes on, which is why
        // "after" follows "inner:end".
        IEnumerator Outer() { log.Add("outer"); yield return Waits(log, () => Wait.Seconds(0.1f), "inner"); log.Add("after"); }
        var handle = host.StartSequence(Outer());
        sim.Run(0.2);
        Assert.Equal(new[] { "outer", "inner:start", "inner:end", "after" }, log);
        Assert.True(handle.IsDone);

        var stopped = host.StartSequence(Counter());
        // Read after the start, so the new sequence's immediate first tick is already included.
        int before = ticks;
        stopped.Stop();
        sim.Frames(2);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void Physics_steps_are_fixed_scaled_time_and_waits_until_and_next_step_resume()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e, 0.05f);
        var host = new SceneObject("h").AddComponent<Host>();
        sim.Run(1.0);
        // 50 steps in one second makes a step 0.02 s. A frame of 0.05 s therefore holds two or
        // three steps, and the count does not depend on the frame length.
        Assert.Equal(50, e.Time.PhysicsStepCount);
        e.Time.TimeScale = 0;
        sim.Run(1.0);
        Assert.Equal(50, e.Time.PhysicsStepCount);
        e.Time.TimeScale = 1;

        bool flag = false;
        var log = new List<string>();
        IEnumerator Seq()
        {
            yield return Wait.Until(() => flag);
            log.Add("until");
            // The count is noted before the wait, so the check proves that exactly one step has
            // begun and that the sequence resumes inside it.
            long step = e.Time.PhysicsStepCount;
            yield return Wait.NextPhysicsStep;
            log.Add(e.Time.PhysicsStepCount == step + 1 && e.Time.InPhysicsStep ? "step" : "bad");
        }
        host.StartSequence(Seq());
        sim.Frames(3);
        Assert.Empty(log);
        flag = true;
        // The first frame lets the condition be seen and the second leaves time for the physics
        // step.
        sim.Frames(2);
        Assert.Equal(new[] { "until", "step" }, log);
    }

    private sealed class Caller : Component
    {
        public int Count;
        public void Ping() => Count++;
    }

    [Fact]
    public void Delayed_calls_of_a_method_are_known_and_cancelled_by_its_name_and_lambdas_by_their_handle()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var c = new SceneObject("c").AddComponent<Caller>();
        c.Invoke(c.Ping, 0.5f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        sim.Run(0.45);
        Assert.Equal(0, c.Count);
        sim.Run(0.1);
        Assert.Equal(1, c.Count);

        // A one-time call that has fired is no longer pending.
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        c.InvokeRepeating(c.Ping, 0.1f, 0.1f);
        sim.Run(0.55);
        c.CancelInvoke(nameof(Caller.Ping));
        int after = c.Count;
        // The count includes the earlier single call. About 5 repeats fit into 0.55 s, giving
        // about 6, with one either way for frame rounding.
        Assert.InRange(after, 5, 7);
        sim.Run(0.5);
        Assert.Equal(after, c.Count);

        bool fired = false;
        var call = c.Invoke(() => fired = true, 1f, realTime: true);
        // A lambda is not a method of the component: it answers to no method's name, only to its handle.
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        Assert.True(c.IsInvoking());
        // With scaled time halted, the call can come due through the real clock alone.
        e.Time.TimeScale = 0;
        sim.Run(1.05);
        Assert.True(fired);
        Assert.True(call.IsDone);
    }
}
