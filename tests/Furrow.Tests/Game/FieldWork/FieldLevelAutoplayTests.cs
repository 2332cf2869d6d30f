/*
 * Lets the autopilot play five career levels to the end and checks that each is won by working the
 * field. The level text is parsed, the level is unlocked and opened, and the pilot then drives
 * until it reports a result or 900 s of simulated time have passed.
 */
using Furrow.Game;
using Furrow.Platform;
using Xunit.Abstractions;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class FieldLevelAutoplayTests
{
    private readonly ITestOutputHelper _out;
    public FieldLevelAutoplayTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData("career:1", "Hull")]
    [InlineData("career:3", "Fire")]
    [InlineData("career:5", "SeedsFiller")]
    [InlineData("career:6", "Spray")]
    [InlineData("career:7", "Harvestor")]
    public void The_autopilot_wins_a_field_level_by_working_the_field(string level, string worker)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        int m = (int)target.Mode;
        // Set before opening, and also the baseline for the last check: a win must raise it by
        // exactly one.
        sim.Engine.Prefs.SetInt("UnlockedLevels" + m, target.Level);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        // Opening the level may load another scene, and the pilot has to survive that.
        pilot.Owner.DontDestroyOnLoad();
        double t0 = sim.Engine.Time.Seconds;
        bool done = sim.RunUntil(() => pilot.Result != Autopilot.Outcome.Playing, 900);
        // Written before the assertions, so the figures are there for a failed run too.
        _out.WriteLine($"{level}: {pilot.Result} after {sim.Engine.Time.Seconds - t0:0} s of game time, {Farming.counter} cells of {Farming.instance?.Target}");
        Assert.True(done, $"still playing objective {LevelManager.instance?.pCounter} at {Player.Transform.Position}, counter {Farming.counter} of {Farming.instance?.Target}");
        Assert.Equal(Autopilot.Outcome.Won, pilot.Result);
        Assert.True(Farming.counter >= Farming.instance!.Target);
        AssertAFullTankLastsThreeTimesThisPlay(sim, level);
        Assert.Equal("field work with the " + worker, Gm.winningTask);
        // The reward is paid (a pick-up on the way may add a coin) and the next level is open.
        Assert.InRange(sim.Engine.Prefs.GetInt("TotalCoins"), 100, 110);
        Assert.Equal(target.Level + 1, sim.Engine.Prefs.GetInt("UnlockedLevels" + m));
    }
}
