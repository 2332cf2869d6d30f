using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The camera on screen never takes its view from inside anything drawn or solid, wherever the player drives or walks.</summary>
public sealed class CameraClearanceTests
{
    private static Sim InPlay(int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(0.5);
        return sim;
    }

    // Where the camera went in before: through a checkpoint's arch, round the tree line beside the far field,
    // under the fuel station's canopy, on foot under the shop's awning. Each case sets the player down, lets the
    // camera take its place and plays the keys for a while.
    public static TheoryData<string, int, int, Vector3, float, float, float> Cases => new()
    {
        // name, mode, level, where, yaw, throttle, steer
        { "tractor through the yard's checkpoint arch", 0, 0, new Vector3(20, 0.5f, 20), 180f, 1f, 0f },
        { "tractor turning away from the far field's tree line", 0, 5, new Vector3(-199, 0.5f, 122), 90f, 0.6f, -1f },
        { "tractor along the far field's tree line", 0, 5, new Vector3(-200, 0.5f, 150), 180f, 0.7f, 0.3f },
        { "sprayer under the fuel station's canopy", 0, 6, new Vector3(30, 0.5f, -8), 180f, 0.6f, 0f },
        { "harvester under the fuel station's canopy", 0, 7, new Vector3(30, 0.5f, -6), 180f, 0.5f, 0f },
        { "farmer walking under the shop's awning", 0, 2, new Vector3(-35.5f, 0.5f, -16), 180f, 1f, 0f },
        { "farmer walking past the shop's corner", 0, 2, new Vector3(-30, 0.5f, -20), 90f, 1f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_never_looks_out_from_inside_anything(string _, int mode, int level, Vector3 at, float yaw, float throttle, float steer)
    {
        var sim = InPlay(mode, level);
        var watch = new SceneObject("Watch").AddComponent<CameraSolidWatch>();
        Player.Transform.SetPositionAndRotation(at, MathX.FromEuler(new Vector3(0, yaw, 0)));
        if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        sim.Run(1.5);
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, throttle, 5);
        sim.Engine.Input.HoldAxisFor(InputState.Steer, steer, 5);
        sim.Run(5);
        Assert.True(watch.Frames > 300, $"only {watch.Frames} frames were watched");
        Assert.True(watch.InsideFrames == 0 && watch.InsideDrawnFrames == 0, watch.Report());
    }

    [Fact]
    public void A_view_taken_from_inside_an_arch_banner_is_counted()
    {
        var sim = InPlay(0, 0);
        var watch = new SceneObject("Watch").AddComponent<CameraSolidWatch>();
        sim.Frames(2);
        Assert.Equal(0, watch.InsideDrawnFrames);
        var banner = Lm.CheckpointList[0].FindDeep("Banner")!;
        var inside = new SceneObject("LookingOut");
        inside.AddComponent<Camera>(c => c.Depth = 100);
        inside.Transform.Position = banner.Transform.Position;
        sim.Frames(3);
        Assert.Equal(3, watch.InsideDrawnFrames);
        Assert.Contains(watch.Drawn.Keys, k => k.Contains("Banner", StringComparison.Ordinal));
        // A hand's breadth in front of the banner the near plane still cuts it; a couple of metres off it does not.
        inside.Transform.Position = banner.Transform.Position + banner.Transform.Forward * 0.3f;
        sim.Frames(1);
        Assert.Equal(4, watch.InsideDrawnFrames);
        inside.Transform.Position = banner.Transform.Position + banner.Transform.Forward * 2.5f;
        sim.Frames(1);
        Assert.Equal(4, watch.InsideDrawnFrames);
    }
}
