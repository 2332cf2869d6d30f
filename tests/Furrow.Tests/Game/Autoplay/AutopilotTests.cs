using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class AutopilotTests
{
    // Every level that is not field work, with the task that must win it and the coins a fresh player ends with:
    // the 100 of the win, plus what the task's own trade pays or charges.
    [Theory]
    [InlineData("career:0", "seed purchase", 100)]
    [InlineData("career:2", "collector", 600)]
    [InlineData("career:4", "boar hunt", 100)]
    [InlineData("career:8", "milking", 100)]
    [InlineData("career:9", "farmer-eating arrival", 100)]
    [InlineData("transport:0", "parking", 100)]
    [InlineData("transport:1", "seed purchase", 100)]
    [InlineData("transport:1", "seed purchase", 170, 120)]
    [InlineData("transport:2", "hog sale", 200)]
    [InlineData("transport:3", "collector delivery", 100)]
    [InlineData("transport:4", "parking", 100)]
    public void The_autopilot_wins_each_level_through_its_own_task_and_the_store_holds_the_reward_and_the_unlock(string level, string task, int coins, int startCoins = 0)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        int m = (int)target.Mode;
        sim.Engine.Prefs.SetInt("UnlockedLevels" + m, target.Level);
        // A player who can pay for the seeds is charged the mode's price (fruit seeds, 50, in transport).
        sim.Engine.Prefs.SetInt("TotalCoins", startCoins);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        var camera = pilot.Owner.AddComponent<CameraSolidWatch>();
        pilot.Owner.DontDestroyOnLoad();
        bool eatingCamera = false, cowsCalled = false;
        Assert.True(sim.RunUntil(() =>
        {
            eatingCamera |= EatingCutSceneCamera.instance?.cutSceneCamera is { ActiveSelf: true };
            cowsCalled |= CowsMovement.instance?.cowsSpline.Any(s => s.Enabled) == true;
            return pilot.Result != Autopilot.Outcome.Playing;
        }, 600), $"still playing objective {LevelManager.instance?.pCounter} at {Player.Transform.Position}, next {Autopilot.NextTarget()}");
        Assert.Equal(Autopilot.Outcome.Won, pilot.Result);
        // Over the whole level the view was never taken from inside anything.
        Assert.True(camera.InsideFrames == 0 && camera.InsideDrawnFrames == 0, camera.Report());
        Assert.Equal(task, Gm.winningTask);
        AssertAFullTankLastsThreeTimesThisPlay(sim, level);
        // It got there by the route: every checkpoint of every objective was driven through.
        var layout = Content.Levels[target.Mode].Levels[target.Level];
        int checkpoints = layout.Objectives.Sum(o => o.CheckPoints?.Points.Count ?? 0);
        Assert.Equal(checkpoints, sim.Engine.Log.Count("AAA:IEmoij"));
        Assert.Equal(coins, sim.Engine.Prefs.GetInt("TotalCoins"));
        Assert.Equal(5, sim.Engine.Prefs.GetInt("Totaldiamonds"));
        Assert.Equal(target.Level + 1, sim.Engine.Prefs.GetInt("UnlockedLevels" + m));
        switch (task)
        {
            case "seed purchase":
                // The seeds are booked; a fresh player cannot pay for them, so nothing is charged then.
                Assert.Equal(1000, sim.Engine.Prefs.GetInt("TotalSeeds"));
                break;
            case "hog sale":
                // 150 for the hog, less the mode's seed price of 50, and the win's 100.
                Assert.Equal(1000, sim.Engine.Prefs.GetInt("TotalSeeds"));
                // On the way to the sty the yard gate held the tractor while it swung open.
                Assert.True(sim.Engine.Scenes.FindAll<AnimationHandler>().Single().once);
                break;
            case "parking" when target.Mode == SelectedMode.TransportMode && target.Level == 0:
                // The trolley is fetched from the barn, whose doors opened as the tractor pulled up.
                var doors = sim.Engine.Scenes.FindAll<DoorTrigger>().Single();
                Assert.True(doors.Anim!.Enabled);
                Assert.True(doors.Owner.Parent!.Find("LeafLeft")!.Transform.LocalPosition.X < -4.5f, "the barn's doors did not slide open");
                break;
            case "collector delivery":
                Assert.True(eatingCamera, "the eating camera never came on");
                Assert.True(cowsCalled, "the feeding area never called the farm's cows");
                Assert.True(sim.Engine.Log.Contains("Object with trigger calls"));
                break;
            case "milking":
                // The farmer came to the dairy: its door swung open for him.
                Assert.True(sim.Engine.Scenes.FindAll<AnimationDoor>().Single().once);
                break;
            case "boar hunt":
                Assert.True(sim.Engine.Log.Count("WildBoar") >= 1, "the boar never charged");
                break;
        }
    }

    [Theory]
    [InlineData("career:3", SelectedMode.careerMode, 3)]
    [InlineData("Transport:4", SelectedMode.TransportMode, 4)]
    [InlineData("free", SelectedMode.freeDriveMode, 0)]
    public void A_level_is_named_by_mode_and_index(string text, SelectedMode mode, int level)
    {
        Assert.True(GameplayLaunch.TryParse(text, out var t, out _));
        Assert.Equal((mode, level), (t.Mode, t.Level));
    }

    [Theory]
    [InlineData("career:10", "from 0 to 9")]
    [InlineData("transport:5", "from 0 to 4")]
    [InlineData("arcade:1", "names no mode")]
    [InlineData("career", "from 0 to 9")]
    [InlineData("career:-1", "from 0 to 9")]
    public void A_wrong_level_name_is_explained(string text, string why)
    {
        Assert.False(GameplayLaunch.TryParse(text, out _, out var error));
        Assert.Contains(why, error);
    }

    [Fact]
    public void An_autoplay_session_prints_the_balances_and_exits_zero_on_a_win()
    {
        var sim = NewProcess(withFarm: true);
        sim.Engine.Prefs.SetInt("TotalCoins", 40);
        var output = new StringWriter();
        var session = AutoplaySession.Start(sim.Engine, "transport:3", autopilot: true, output);
        Assert.True(sim.RunUntil(() => session.IsDone, 600));
        Assert.Equal(0, session.Finish());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Autoplay transport:3: before: coins 40, diamonds 0", lines[0].TrimEnd());
        Assert.Equal("Autoplay transport:3: after: coins 140, diamonds 5", lines[1].TrimEnd());
        Assert.StartsWith("Autoplay transport:3: won by the collector delivery after ", lines[2]);
    }

    [Fact]
    public void An_autoplay_session_that_fails_exits_one()
    {
        var sim = NewProcess();
        // Whatever fails the level, the fail dialog ends the session as lost.
        var session = AutoplaySession.Start(sim.Engine, "career:0", autopilot: true, TextWriter.Null);
        sim.Run(GameplayManager.StartDelay + 0.2);
        Gm.Fail();
        Assert.True(sim.RunUntil(() => session.IsDone, 5));
        Assert.Equal(1, session.Finish());
        Assert.Throws<ArgumentException>(() => AutoplaySession.Start(sim.Engine, "career:12", autopilot: true, TextWriter.Null));
    }
}
