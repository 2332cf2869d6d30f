using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class DrowningTests
{
    // A tractor and the farmer, each going in over the edge of a pond or the river from its bank.
    [Theory]
    [InlineData(1, 4, "Pond")]
    [InlineData(1, 4, "River")]
    [InlineData(0, 4, "Pond")]
    [InlineData(0, 9, "DuckPond")]
    public void Going_into_the_water_sinks_the_player_below_the_surface_under_a_still_camera_and_then_revives(int mode, int level, string water)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        var start = Lm.levelCounter[Lm.pCounter].spawnPoint.Position;
        var volume = sim.Engine.Scenes.ActiveScene.Find("Water/" + water)!;
        var box = volume.GetComponent<BoxCollider>()!;
        var camera = Pm.Players[Pm.currentPlayer].playerCamera!.Transform;

        // From the bank a few metres south of the volume, over its edge by a metre.
        var edge = volume.Transform.Position - new Vector3(0, 0, box.Size.Z * 0.5f);
        Player.Transform.Position = edge + new Vector3(0, 0, -5f);
        sim.Frames(3);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        Player.Transform.Position = edge + new Vector3(0, 0, 1f);
        sim.Frames(2);
        Assert.Equal(0.2f, sim.Engine.Time.TimeScale);
        var held = camera.Position;

        float lowest = float.MaxValue;
        Assert.True(sim.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Player.Transform.Position.Y);
            Assert.True(Vector3.Distance(held, camera.Position) < 0.01f, "the camera followed the drowning player");
            return Gm.fadeinOut!.ActiveSelf;
        }, 4), "the fade never came");
        Assert.True(lowest < -2f, $"the player only went down to {lowest}");

        // The revive puts the player back at the objective's start, standing on the ground.
        Assert.True(sim.RunUntil(() => Vector3.Distance(Player.Transform.Position, start) < 1f, 4), "no revive at the start");
        Assert.Equal(LevelFailIssue.Drown, Gm.currentLevelFailIssue);
        sim.Run(1);
        Assert.True(Player.Transform.Position.Y > -0.2f, $"the revived player stands at {Player.Transform.Position.Y}");
    }
}
