/*
 * Checks how sequences place tweens, gaps and callbacks on one timeline, and how that timeline
 * loops, nests, restarts and is killed. Tests build a sequence fluently, advance a Sim of 0.05 s a
 * frame and compare values with the time reached. NewEngine makes Linear the default ease, so a
 * value is simply the share of the tween's time that has passed. Tweens handed to a sequence are
 * played by it and not by the engine directly.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class TweenSequenceTests
{
    private static (Platform.Engine Engine, Sim Sim) NewEngine()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        e.Tweens.DefaultEase = Ease.Linear;
        return (e, new Sim(e, 0.05f));
    }

    private sealed class Box
    {
        public float A, B;
    }

    [Fact]
    public void Append_join_interval_callback_and_insert_lay_out_the_timeline()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 1f))          // A: 0 .. 1 s
            .Join(Tween.To(() => box.B, v => box.B = v, 1f, 0.5f))          // B: 0 .. 0.5 s
            .AppendInterval(0.5f)                                             // hold until 1.5 s
            .AppendCallback(() => log.Add("at 1.5"))
            .Append(Tween.To(() => box.A, v => box.A = v, 0f, 1f))          // A back: 1.5 .. 2.5 s, from where it stands
            .Insert(2f, Tween.To(() => box.B, v => box.B = v, 3f, 0.25f));  // B: 2 .. 2.25 s
        seq.OnComplete(() => log.Add("done"));
        // 1 + 0.5 + 1 = 2.5. The joined and the inserted tween end within that span and the
        // callback takes no time, so they add nothing.
        Assert.Equal(2.5f, seq.Duration);

        sim.Frames(5);
        // B runs for half as long as A, so after 0.25 s it is twice as far.
        Assert.Equal((0.25f, 0.5f), (box.A, box.B));
        sim.Frames(15);
        Assert.Equal((1f, 1f), (box.A, box.B));
        Assert.Empty(log);
        sim.Frames(10);
        Assert.Equal(new[] { "at 1.5" }, log);
        // At 1.5 s the callback fires and the second A tween begins, but it has not moved A yet.
        Assert.Equal(1f, box.A, 4);
        sim.Frames(15);
        // At 2.25 s the way down is 0.75 done, leaving A at 0.25, and the inserted B tween has
        // just ended.
        Assert.Equal(0.25f, box.A, 4);
        Assert.Equal(3f, box.B, 4);
        sim.Frames(5);
        Assert.Equal(0f, box.A, 4);
        Assert.Equal(new[] { "at 1.5", "done" }, log);
        Assert.True(seq.IsKilled);
    }

    [Fact]
    public void Prepend_interval_shifts_everything_and_a_sequence_cannot_change_once_started()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        var seq = Tween.Sequence().Append(Tween.To(() => box.A, v => box.A = v, 1f, 1f)).PrependInterval(1f);
        Assert.Equal(2f, seq.Duration);
        sim.Frames(20);
        Assert.Equal(0f, box.A);
        sim.Frames(10);
        // 30 frames are 1.5 s, of which the first second is the prepended gap.
        Assert.Equal(0.5f, box.A, 4);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    [Fact]
    public void Nested_sequences_and_joins_after_intervals()
    {
        var (e, sim) = NewEngine();
        var box = new Box();
        var log = new List<string>();
        var inner = Tween.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.5f))
            .AppendCallback(() => log.Add("inner end"));
        var outer = Tween.Sequence()
            .AppendInterval(0.5f)
            .Join(Tween.To(() => box.B, v => box.B = v, 1f, 0.25f)) // starts with the interval, not after it
            .Append(inner)
            .SetLoops(2);
        // 0.5 s of interval plus 0.5 s of inner sequence; the joined tween lies inside the
        // interval.
        Assert.Equal(1f, outer.Duration);
        Assert.Equal(1, e.Tweens.ActiveCount); // the inner ones are played by the outer one only

        sim.Frames(5);
        Assert.Equal(1f, box.B);
        Assert.Empty(log);
        sim.Frames(10);
        Assert.Equal(new[] { "inner start" }, log);
        // 15 frames are 0.75 s, so the inner tween, which starts at 0.5 s, is half done.
        Assert.Equal(0.5f, box.A, 4);
        sim.Frames(5);
        Assert.Equal(new[] { "inner start", "inner end" }, log);
        sim.Frames(15); // second loop, rewound and replayed
        Assert.Equal(new[] { "inner start", "inner end", "inner start" }, log);
        // 35 frames are 1.75 s, the same point as 0.75 s in the first loop. Without rewinding, A
        // would still be at 1.
        Assert.Equal(0.5f, box.A, 4);
        sim.Frames(5);
        Assert.True(outer.IsComplete);
        // Two entries per loop, so the callback on the very last instant of the sequence fires
        // too.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Kill_all_keeps_the_tweens_its_callbacks_start()
    {
        var (e, sim) = NewEngine();
        var box = new Box();
        Tween? follow = null;
        // The new tween is created while KillAll is still running, so KillAll must not take in
        // tweens added on the way.
        Tween.To(() => box.A, v => box.A = v, 1f, 1f).OnKill(() => follow = Tween.To(() => box.B, v => box.B = v, 1f, 0.5f));
        Tween.KillAll();
        Assert.NotNull(follow);
        sim.Frames(10);
        Assert.True(follow!.IsComplete);
        Assert.Equal(1f, box.B);
    }

    [Fact]
    public void An_empty_sequence_waits_to_be_filled()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        var seq = Tween.Sequence().SetAutoKill(false);
        // An empty sequence has no length, yet it must not count as finished, or nothing could be
        // appended afterwards.
        sim.Frames(30);
        Assert.False(seq.IsStarted || seq.IsDone);
        seq.Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.5f));
        sim.Frames(10);
        Assert.Equal(1f, box.A);
        Assert.True(seq.IsComplete && !seq.IsKilled); // kept for replaying
        // Moves the value off its end so that the 0 after Restart can only come from the start
        // value the tween recorded.
        box.A = 0.5f;
        seq.Restart(); // back to where the tween inside began, then forwards again
        Assert.Equal(0f, box.A);
        sim.Frames(5);
        Assert.Equal(0.5f, box.A, 4);
    }

    [Fact]
    public void A_restarting_blink_rewinds_cleanly_every_loop()
    {
        // Fade up to 1 over 1 s, hold 0.1 s, fade down to 0.3 over 1 s, forever.
        var (_, sim) = NewEngine();
        var image = new SceneObject("Warning").AddComponent<Image>(i => i.Color = Color.Red.WithAlpha(0.3f));
        var seq = Tween.Sequence()
            .Append(image.TweenFade(1f, 1f))
            .AppendInterval(0.1f)
            .Append(image.TweenFade(0.3f, 1f))
            .SetLoops(-1);
        sim.Frames(10);
        // Halfway from 0.3 to 1 is 0.3 + 0.35 = 0.65.
        Assert.Equal(0.65f, image.Color.A, 3);
        // One loop lasts 1 + 0.1 + 1 = 2.1 s, which is 42 frames.
        sim.Frames(32); // 2.1 s: the second loop has begun, back at the first fade's start
        Assert.Equal(0.3f, image.Color.A, 2);
        sim.Frames(10);
        Assert.Equal(0.65f, image.Color.A, 2); // the second fade's start value does not leak into the first
        sim.Frames(100);
        Assert.False(seq.IsDone);
        // A fade changes alpha only, so the red part stays as it was.
        Assert.Equal(1f, image.Color.R);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_a_kill_with_completion_lands_on_the_end()
    {
        var (_, sim) = NewEngine();
        var box = new Box();
        var seq = Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 1f))
            .Append(Tween.To(() => box.B, v => box.B = v, 1f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        sim.Frames(50); // 2.5 s: on the way back, halfway through undoing B
        Assert.Equal(1f, box.A, 4);
        Assert.Equal(0.5f, box.B, 4);
        // 70 frames are 3.5 s: B has been undone by 3 s, and A is halfway back.
        sim.Frames(20);
        Assert.Equal(0.5f, box.A, 4);
        Assert.Equal(0f, box.B, 4);

        var box2 = new Box();
        var target = new object();
        // Only the sequence carries the target; killing by it must bring the inner tweens along.
        var seq2 = Tween.Sequence().SetTarget(target)
            .Append(Tween.To(() => box2.A, v => box2.A = v, 5f, 1f))
            .Append(Tween.To(() => box2.B, v => box2.B = v, 7f, 1f));
        sim.Frames(4);
        Tween.Kill(target, complete: true);
        // After 0.2 s the B tween has not begun, yet completing still applies its end value.
        Assert.Equal((5f, 7f), (box2.A, box2.B));
        Assert.True(seq2.IsComplete);
        // Takes the first sequence past its 4 s end, frame 80, so it is no longer active.
        sim.Frames(40);
        Assert.False(seq.IsActive);
    }
}
