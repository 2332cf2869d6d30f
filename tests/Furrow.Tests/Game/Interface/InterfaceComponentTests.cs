/*
 * Tests single interface components by building a bare canvas in code and running the simulation
 * for set spans of time. Each test takes a fresh Sim and Canvas from Screen, sets component fields
 * in the AddComponent callback, then compares state before and after Run. Where the moment of
 * showing matters, the object stays inactive until it is configured, so SetActive(true) is time
 * zero. Run times reach slightly past the expected durations, so that frame rounding does not
 * decide the result.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class InterfaceComponentTests
{
    private static (Sim Sim, SceneObject Canvas) Screen()
    {
        // Statics outlive a test, so they are cleared before the new engine and canvas are made.
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (sim, canvas);
    }

    /// <summary>
    /// The element comes back inactive so that the caller can add its tween first and must then
    /// activate it to start. The vector given as the position is what AnchoredPosition later reads.
    /// </summary>
    private static SceneObject Element(SceneObject canvas, Vector2 at)
    {
        var e = new SceneObject("Element", canvas);
        e.SetActive(false);
        e.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), at, new Vector2(100, 50)));
        e.AddComponent<Image>();
        return e;
    }

    [Fact]
    public void A_scale_pop_goes_from_double_to_normal_size_in_a_second_then_lights_the_first_star()
    {
        var (sim, canvas) = Screen();
        var e = Element(canvas, Vector2.Zero);
        var star = new SceneObject("Star", canvas);
        star.SetActive(false);
        var other = new SceneObject("OtherStar", canvas);
        other.SetActive(false);
        // Both star flags are set, yet only startwoparticle may light when the pop ends; the other
        // star must stay dark.
        e.AddComponent<TweenManager>(t =>
        {
            t.isScale = true;
            t.isStartwoparticle = true;
            t.startwoparticle = star;
            t.starthreeparticle = other;
            t.isStarthreeparticle = true;
        });
        e.SetActive(true);
        Assert.Equal(new Vector3(2), e.Transform.LocalScale);
        sim.Engine.Time.TimeScale = 0; // real time: the pop plays behind a paused game
        // Halfway from 2 to 1 is 1.5, and the range around it leaves room for easing. The next run
        // brings the total to 1.1 seconds, past the end of the pop.
        sim.Run(0.5);
        Assert.InRange(e.Transform.LocalScale.X, 1.2f, 1.8f);
        Assert.False(star.ActiveSelf);
        sim.Run(0.6);
        Assert.Equal(1f, e.Transform.LocalScale.X, 3);
        Assert.True(star.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_slide_on_one_axis_keeps_the_other()
    {
        var (sim, canvas) = Screen();
        var e = Element(canvas, new Vector2(5, 40));
        // Only isX is set: activation replaces x = 5 with -300 at once, while y keeps the 40 it
        // was placed at.
        e.AddComponent<TweenManager>(t => { t.isPosition = true; t.isX = true; t.startX = -300; t.endX = 120; });
        e.SetActive(true);
        var rect = e.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-300, 40), rect.AnchoredPosition);
        sim.Run(1.05);
        Assert.Equal(new Vector2(120, 40), rect.AnchoredPosition);
    }

    /// <summary>
    /// The first text has 20 characters, so at 0.05 seconds each it takes 1.0 second. The seconds
    /// value only chooses between the waiting and the immediate case; the runs below are fixed, so
    /// a text of another length needs them changed too.
    /// </summary>
    [Theory]
    [InlineData("Sow the seeds today!", 1.0)]
    [InlineData("", 0.0)]
    public void The_typewriter_reveals_a_character_per_twentieth_then_shows_ok(string text, double seconds)
    {
        var (sim, canvas) = Screen();
        var ok = new SceneObject("OK", canvas);
        var label = new SceneObject("Label", canvas);
        label.SetActive(false);
        var t = label.AddComponent<Text>(x => x.Value = text);
        label.AddComponent<TextAnimation>(a => a.okbtnshow = ok);
        label.SetActive(true);
        // An empty text has nothing to wait for: OK shows at once.
        Assert.Equal(seconds == 0, ok.ActiveSelf);
        if (seconds > 0)
        {
            sim.Run(0.5);
            Assert.InRange(t.Value.Length, 9, 12);
            Assert.False(ok.ActiveSelf);
            sim.Run(0.52);
            Assert.Equal(text, t.Value);
        }
        Assert.True(ok.ActiveSelf);
    }

    [Fact]
    public void A_hint_goes_away_four_seconds_after_it_shows_and_labels_follow_the_balances()
    {
        var (sim, canvas) = Screen();
        var hint = new SceneObject("Hint", canvas);
        var guide = new SceneObject("Guide", canvas);
        guide.AddComponent<UserUIGuider>(g => g.CardScroller = hint);
        var coins = new SceneObject("Coins", canvas).AddComponent<Text>();
        var gems = new SceneObject("Gems", canvas).AddComponent<Text>();
        new SceneObject("Labels", canvas).AddComponent<UIUpdateManager>(u => { u.CoinsTXT = [coins]; u.diomandsText = [gems]; });
        // The labels are right the moment they show, then follow the store within a second.
        Assert.Equal("0", coins.Value);
        // Only the coins change here, so the gems label still reading 0 shows that each label
        // follows its own key.
        sim.Engine.Prefs.SetInt("TotalCoins", 340);
        sim.Run(1.05);
        Assert.Equal("340", coins.Value);
        Assert.Equal("0", gems.Value);
        sim.Engine.Prefs.SetInt("Totaldiamonds", 12);
        sim.Run(1.05);
        Assert.Equal("12", gems.Value);
        Assert.True(hint.ActiveSelf);
        // The two earlier runs add up to 2.1 seconds with the hint still up; this one makes 4.1,
        // just past its four seconds.
        sim.Run(2.0);
        Assert.False(hint.ActiveSelf);
    }
}
