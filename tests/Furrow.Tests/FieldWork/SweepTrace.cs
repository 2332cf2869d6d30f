/*
 * Prints a running trace of one career field level under the autopilot, for reading in the test
 * output. It asserts nothing: each row samples the player, the tool, the dialogs and the pilot's
 * result, which helps to see where a run gets stuck.
 */
using Furrow.Game.Gameplay;
using Furrow.Game.Tasks;
using Furrow.Platform;
using Xunit.Abstractions;
using static Furrow.Tests.Gameplay.GameplayFixture;

namespace Furrow.Tests.FieldWork;

public sealed class SweepTrace
{
    private readonly ITestOutputHelper _out;
    public SweepTrace(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData("career:6")]
    public void Trace(string level)
    {
        GameplayLaunch.TryParse(level, out var target, out _);
        var sim = NewProcess(withFarm: true);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        // At most 60 samples of 5 seconds, so 300 seconds of running in all.
        for (int i = 0; i < 60; i++)
        {
            sim.Run(5);
            var pm = Gm.playerManager!;
            var p = Player.Transform.Position;
            var v = Player.GetComponent<VehicleController>();
            var ov = Player.GetComponent<PlayerDriveInput>()?.Override;
            _out.WriteLine($"{sim.Engine.Time.Seconds:0} obj {Lm.pCounter} pos ({p.X:0.0},{p.Z:0.0}) yaw {Player.Transform.EulerAngles.Y:0} v {v?.SpeedKmh:0.0} {v?.Direction} in {ov} cnt {Farming.counter} work {Gm.toolController?.toolWorkingStart} fuel {sim.Engine.Prefs.GetFloat("FuelAmount"):0} tool {pm.currentTool} btn {sim.IsShown("ToolButton")} obj {Gm.objectiveDialogue?.ActiveSelf} fail {Gm.failDialogue?.ActiveSelf} res {pilot.Result}");
            // Checked after the row is written, so the last row still shows the final outcome.
            if (pilot.Result != Autopilot.Outcome.Playing) break;
        }
    }
}
