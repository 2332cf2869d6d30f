using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>A load in tow and the combine sit in the lower third of the picture, with the road ahead showing over them.</summary>
public sealed class ChaseFramingTests
{
    // Where on the 1280×720 screen the current player and everything it carries or tows is drawn (top and bottom,
    // in pixels down from the top), and where a point on the road 25 m ahead of it is.
    private static (float Top, float Bottom, Vector3 Ahead) Framing(Sim sim)
    {
        var drawn = PlayerOnScreen(sim);
        var cam = ScreenReading.MainCamera(sim.Engine)!;
        var ahead = cam.WorldToViewport(Player.Transform.Position + WayGuide.ViewForward(Player.Transform) * 25, 16f / 9f);
        return (drawn.Y, drawn.YMax, new Vector3(ahead.X * 1280, ahead.Y * 720, ahead.Z));
    }

    public static TheoryData<string, int, int> Cases => new()
    {
        { "the animal trolley in tow", 1, 2 },
        { "the feed container in tow", 1, 3 },
        { "the combine", 0, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_load_or_the_combine_sits_in_the_lower_third_with_the_road_ahead_showing_over_it(string what, int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // Down the main road, straight.
        Player.Transform.SetPositionAndRotation(new Vector3(-110, 0.5f, 0), MathX.FromEuler(new Vector3(0, 90, 0)));
        sim.Run(1.5);
        sim.Hold("throttle", 2);
        var (top, bottom, ahead) = Framing(sim);
        Assert.True(top >= 720 * 2f / 3f, $"{what}: its top is drawn at {top:0} px, above the lower third");
        Assert.True(bottom <= 720, $"{what}: its bottom is drawn at {bottom:0} px, off the screen");
        Assert.True(ahead.Z > 0 && ahead.X is > 0 and < 1280 && ahead.Y > 0 && ahead.Y < top, $"{what}: the road 25 m ahead is drawn at {ahead}, not over the load (top {top:0})");
    }

    // Hitched at the barn, its wall right behind the tractor: the wall brings the camera in. Coming down along its
    // way to the look point, it put the cab over the road and the plough across the lower half; kept at its height
    // right over a tractor aiming 26 m down the road (the trolley), it lost the tractor off the bottom of the screen.
    // Brought in, it keeps its height as far as the vehicle stays in the picture, and aims nearer.
    public static TheoryData<string, int, int> BroughtIn => new()
    {
        { "the plough", 0, 1 },
        { "the animal trolley", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BroughtIn))]
    public void Brought_in_by_the_barns_wall_behind_the_hitched_tool_the_camera_shows_the_tractor_and_the_road_over_it(string what, int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(3);
        foreach (var c in Lm.CheckpointList.ToList())
        {
            Player.Transform.Position = c.Transform.Position + Vector3.UnitY * 0.5f;
            sim.Frames(3);
        }
        Player.Transform.Position = Lm.levelCounter[0].destinationPos.Transform.Position + Vector3.UnitY * 0.5f;
        Assert.True(sim.RunUntil(() => Lm.pCounter == 1 && Gm.objectiveDialogue!.ActiveSelf, 30), $"{what}: the towing objective did not open");
        sim.Run(0.6);
        sim.Click("OK");
        sim.Run(1.5);
        var cam = Pm.Players[Pm.currentPlayer].playerCamera!.GetComponent<VehicleCamera>()!;
        Assert.True(cam.Obstructed, $"{what}: nothing stands behind the tractor here: the case no longer tests a camera brought in");
        var (top, _, ahead) = Framing(sim);
        var foot = ScreenReading.MainCamera(sim.Engine)!.WorldToViewport(Player.Transform.Position, 16f / 9f);
        Assert.True(foot.Z > 0 && foot.Y * 720 < 700, $"{what}: the tractor's foot is drawn at {foot.Y * 720:0} px, off the bottom of the screen");
        Assert.True(top > 100, $"{what}: the tractor's top is drawn at {top:0} px, up at the top of the screen");
        Assert.True(ahead.Z > 0 && ahead.Y < top, $"{what}: the road 25 m ahead is drawn at {ahead.Y:0} px, behind the tractor (its top at {top:0} px)");
        // The arrow over the roof fits under the banner's strip at the top of the window.
        sim.Frame();
        var arrow = WayGuide.instance!.ArrowOnScreen(ScreenReading.MainCamera(sim.Engine)!, 1280, 720);
        Assert.True(arrow is { } a && a.Y >= sim.Engine.Ui.ReservedTop, $"{what}: the arrow is drawn at {arrow}, under the banner's strip (to {sim.Engine.Ui.ReservedTop:0} px; camera at {cam.Transform.Position}, the tractor at {Player.Transform.Position})");
    }
}
