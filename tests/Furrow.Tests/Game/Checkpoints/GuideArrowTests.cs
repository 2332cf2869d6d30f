using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The arrow over the player reads from any side, on a 1280×720 screen, and never sits over the vehicle it guides.</summary>
public sealed class GuideArrowTests
{
    // Each of the five tractors on the yard's first route, the combine on its route, a tractor towing the trolley.
    public static TheoryData<string, int, int, int> Vehicles => new()
    {
        { "GreenTractor1", 0, 0, 0 },
        { "RedTractor2", 0, 0, 1 },
        { "GreenTractor3", 0, 0, 2 },
        { "BlueTractor4", 0, 0, 3 },
        { "YellowTractor5", 0, 0, 4 },
        { "Harvestor", 0, 7, 0 },
        { "GreenTractor1 towing the trolley", 1, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_arrow_is_long_on_screen_at_every_heading_points_the_way_and_stays_clear_above_the_vehicle(string vehicle, int mode, int level, int tractor)
    {
        var sim = Play(mode, level, p =>
        {
            p.SetInt("HideCutscene", 1);
            // Bought, and chosen.
            p.SetInt(ItemSelectionScript.TractorFamily + "Locked" + tractor, 1);
            p.SetInt("CurrentTractor", tractor);
        }, withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(3);
        var set = Pm.Players[Pm.currentPlayer];
        Assert.StartsWith(set.player.Name["Player_".Length..], vehicle, StringComparison.Ordinal);
        var camera = set.playerCamera!.GetComponent<VehicleCamera>()!;
        var guide = WayGuide.instance!;
        var at = new Vector3(-110, 0.5f, 0);
        // Every heading of the vehicle, in each of the camera's views (the C key steps through them).
        for (int view = 0; view < camera.Views.Count; view++)
        {
            for (int heading = 0; heading < 360; heading += 15)
            {
                Player.Transform.SetPositionAndRotation(at, MathX.FromEuler(new Vector3(0, heading, 0)));
                camera.Snap();
                sim.Frames(2);
                Check(sim, set, guide, $"{vehicle}, view {view}, heading {heading}");
            }
            sim.Engine.Input.HoldButtonFor(InputState.CameraView, 0.05);
            sim.Frames(5);
        }
        // Swung round the vehicle with Q and E: seen from its sides and its front, the arrow still reads.
        foreach (float swing in new[] { 1f, -1f })
        {
            Player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            camera.Snap();
            for (int k = 0; k < 6; k++)
            {
                sim.Engine.Input.HoldAxisFor(InputState.CameraX, swing, 0.25);
                sim.Run(0.25);
                Check(sim, set, guide, $"{vehicle}, swung {swing} for {0.25 * (k + 1)} s, {camera.Orbit:0}°");
            }
        }
    }

    private static void Check(Sim sim, players set, WayGuide guide, string where)
    {
        var cam = ScreenReading.MainCamera(sim.Engine)!;
        var sight = ScreenReading.Read(sim.Engine);
        Assert.NotNull(sight.Arrow);
        Assert.True(sight.ArrowLengthPixels >= 30, $"the arrow is {sight.ArrowLengthPixels:0} px long ({where})");
        var truth = WayGuide.BearingOf(WayGuide.ViewForward(cam.Transform), guide.Target!.Value - Gm.map!.Target!.Position);
        Assert.True(MathF.Abs(MathX.DeltaAngle(truth, sight.Arrow!.Value)) <= 20, $"the arrow reads {sight.Arrow:0}, the way lies at {truth:0} ({where})");
        var drawn = guide.ArrowOnScreen(cam, 1280, 720)!.Value;
        float top = guide.ScreenTop(set, cam, 1280, 720);
        Assert.True(drawn.YMax <= top, $"the arrow reaches down to {drawn.YMax:0} px, over the vehicle's top at {top:0} px ({where})");
    }
}
