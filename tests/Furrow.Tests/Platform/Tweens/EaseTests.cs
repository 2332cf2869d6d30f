/*
 * Pins the easing curves through Easing.Evaluate alone, so no engine or frames are needed. One
 * theory takes its cases from the Ease enum and checks both ends, another compares chosen eases
 * with known values, and a fact samples the eases that overshoot or must not.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a new ease is covered without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_is_continuous_there(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// InOutQuad is sampled at 0.25 because its midpoint, 0.5, would look the same as Linear; here
    /// 2 · 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_midpoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_and_elastic_overshoot_while_bounce_stays_inside()
    {
        // Samples 0.01 to 0.99, leaving out the ends.
        var ts = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(ts.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(ts.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.True(ts.Max(t => Easing.Evaluate(Ease.OutElastic, t)) > 1.1f);
        Assert.All(ts, t => Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f));
    }
}
