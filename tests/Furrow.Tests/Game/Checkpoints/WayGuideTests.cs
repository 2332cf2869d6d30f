using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class WayGuideTests
{
    private static Sim InPlay(int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(3);
        return sim;
    }

    private static WayGuide Guide => WayGuide.instance!;

    private static void Near(Vector3 expected, Vector3? actual, float tolerance = 0.05f)
    {
        Assert.NotNull(actual);
        Assert.True(Vector3.Distance(expected, actual!.Value) < tolerance, $"expected {expected}, got {actual}");
    }

    // The floating arrow turns towards the target, seen from the player.
    private static void ArrowPointsAt(Vector3 target)
    {
        var from = Player.Transform.Position;
        var to = Vector3.Normalize(new Vector3(target.X - from.X, 0, target.Z - from.Z));
        var f = Guide.arrow!.Transform.Forward;
        var heading = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        Assert.True(Vector3.Dot(heading, to) > 0.99f, $"the arrow heads {heading}, the target lies {to}");
        Assert.True(Guide.arrow.ActiveInHierarchy);
        // Over a vehicle it floats above the roof; on foot it stands low at the farmer's feet, a step from him on the
        // camera's side, where neither he nor what he carries hides it.
        if (Pm.Players[Pm.currentPlayer].isVehicle) Assert.True(Guide.arrow.Transform.Position.Y > from.Y + 2, "it floats above the vehicle");
        else
        {
            var at = Guide.arrow.Transform.Position - from;
            var camera = Guide.View!.Transform.Position - from;
            Assert.InRange(at.Y, 0.1f, 0.7f);
            Assert.InRange(new Vector2(at.X, at.Z).Length(), 0.8f, 2f);
            Assert.True(Vector2.Dot(new Vector2(at.X, at.Z), new Vector2(camera.X, camera.Z)) > 0, $"it lies beyond the farmer, at {at}");
        }
    }

    [Theory]
    [InlineData(0, 0)] // a route to a parking bay
    [InlineData(0, 3)] // a route to a field
    [InlineData(0, 9)] // a route to the farmhouse porch
    [InlineData(1, 0)] // a transport route
    public void The_guide_points_at_each_checkpoint_in_turn_then_at_the_destination_and_the_map_lists_what_is_left(int mode, int level)
    {
        var sim = InPlay(mode, level);
        var objective = Lm.levelCounter[Lm.pCounter];
        var checkpoints = Lm.CheckpointList.ToList();
        Assert.NotEmpty(checkpoints);
        var destination = objective.destinationPos.Transform.Position;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var at = checkpoints[i].Transform.Position;
            Assert.Equal(GuideKind.Checkpoint, Guide.Kind);
            Near(at, Guide.Target);
            ArrowPointsAt(at);
            var expected = checkpoints.Skip(i).Select(c => c.Transform.Position).Append(destination).ToList();
            Assert.Equal(expected, Guide.Route);
            Player.Transform.Position = at;
            sim.Frames(3);
        }
        Assert.Equal(GuideKind.Destination, Guide.Kind);
        Near(destination, Guide.Target);
        Assert.Equal([destination], Guide.Route);
        Player.Transform.Position = destination + new Vector3(25, 0, 25);
        sim.Frames(2);
        ArrowPointsAt(destination);
        Assert.Equal(MathF.Round(Guide.Distance) + " m", Guide.markerText!.Value);
    }

    [Fact]
    public void Over_the_combine_the_arrow_keeps_clear_of_its_grain_tank_and_cab()
    {
        var sim = InPlay(0, 7);
        Assert.Equal((int)Furrow.Game.GamePlayers.Harvestor, Pm.currentPlayer);
        var body = Player.GetChild(1);
        var (bc, bs) = Furrow.Game.ModelKit.LocalBounds(body);
        var (ac, asz) = Furrow.Game.ModelKit.LocalBounds(Guide.arrow!);
        for (int i = 0; i < 30; i++)
        {
            sim.Frames(1);
            float lowest = Guide.arrow!.Transform.Position.Y + ac.Y - asz.Y * 0.5f;
            Assert.True(lowest > body.Transform.Position.Y + bc.Y + bs.Y * 0.5f, $"the arrow's lowest point {lowest:0.00} m lies in the combine");
        }
    }

    [Theory]
    [InlineData(0, 2, "collector")] // the eggs: the nearest one still lying
    [InlineData(0, 4, "hunt")]      // the boar: the marked spot beside its track
    [InlineData(0, 8, "milking")]   // the dairy's milking spot
    public void Without_a_route_the_guide_points_at_what_the_objective_asks_for(int mode, int level, string kind)
    {
        var sim = InPlay(mode, level);
        var me = Player.Transform.Position;
        Vector3 expected = kind switch
        {
            "collector" => Lm.Owner.Find("Collector/LooseItems")!.Children
                .Where(o => o.ActiveInHierarchy)
                .Select(o => o.Transform.Position)
                .OrderBy(p => Vector3.DistanceSquared(p, me)).First(),
            "hunt" => new Vector3(-26, 0, 51),
            _ => new Vector3(88, 0, 36),
        };
        Assert.Equal(kind == "collector" ? GuideKind.Item : GuideKind.Destination, Guide.Kind);
        Near(expected, Guide.Target);
        ArrowPointsAt(expected);
        Near(expected, Assert.Single(Guide.Route));
    }

    [Fact]
    public void Off_screen_the_marker_keeps_to_the_edge_pointing_the_way_and_the_wrong_way_arrow_points_back()
    {
        var sim = InPlay(0, 0);
        var target = Guide.Target!.Value;
        // Face straight away from the next checkpoint, 60 m beyond it.
        var away = Vector3.Normalize(new Vector3(target.X, 0, target.Z) - new Vector3(20, 0, 10));
        Player.Transform.Position = target + away * 60;
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg, 0));
        sim.Run(1.5);
        Assert.False(Guide.TargetOnScreen);
        // Its middle, as a share of the window, on the inner rectangle's edge.
        var r = Guide.marker!.ScreenRect;
        float cx = (r.X + r.Width * 0.5f) / sim.Engine.Screen.Width, cy = (r.Y + r.Height * 0.5f) / sim.Engine.Screen.Height;
        bool atAnEdge = cx <= Guide.edgeMarginX + 0.02f || cx >= 1 - Guide.edgeMarginX - 0.02f
            || cy >= 1 - Guide.edgeMarginBottom - 0.02f || cy <= Guide.edgeMarginTop + 0.02f;
        Assert.True(atAnEdge, $"marker centred at ({cx}, {cy})");
        Assert.InRange(Guide.MarkerAngle, 90f, 270f); // behind: it points down or to a side, never up the road
        Assert.InRange(Guide.WrongWayAngle, 150f, 210f); // turn round
        // Wherever the edge puts it, never over the mini-map: straight behind and behind to either side.
        float awayYaw = MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg;
        foreach (float turn in new[] { 0f, -35f, 35f })
        {
            Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, awayYaw + turn, 0));
            sim.Run(1.5);
            var m = Guide.marker.ScreenRect;
            var map = Guide.keepClear!.ScreenRect;
            Assert.True(Guide.marker.Owner.ActiveInHierarchy);
            Assert.False(m.X < map.XMax && map.X < m.XMax && m.Y < map.YMax && map.Y < m.YMax, $"marker {m} over the map {map} (turned {turn})");
        }
        // Facing it again, the marker stands over it.
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(-away.X, -away.Z) * MathX.Rad2Deg, 0));
        sim.Run(2);
        Assert.True(Guide.TargetOnScreen);
        Assert.True(Guide.WrongWayAngle < 20f || Guide.WrongWayAngle > 340f, $"wrong-way arrow at {Guide.WrongWayAngle}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_far_target_near_the_horizon_keeps_its_marker_below_the_hud_rows(float turn)
    {
        var sim = InPlay(0, 0);
        var target = Guide.Target!.Value;
        // Far off and looked at, the target lies about on the horizon, up where the HUD's rows are.
        var toward = Vector3.Normalize(new Vector3(target.X, 0, target.Z) - new Vector3(20, 0, 10));
        Player.Transform.Position = new Vector3(target.X, Player.Transform.Position.Y, target.Z) - toward * 250;
        float yaw = MathF.Atan2(toward.X, toward.Z) * MathX.Rad2Deg + turn;
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, yaw, 0));
        sim.Run(2);
        Assert.True(Guide.marker!.Owner.ActiveInHierarchy);
        var m = Guide.marker.ScreenRect;
        // The HUD's top rows: every button in the upper half of the window.
        float rowsBottom = sim.Engine.Ui.ReachableButtons()
            .Select(b => b.Owner.GetComponent<RectTransform>()!.ScreenRect)
            .Where(r => r.Y < sim.Engine.Screen.Height * 0.5f)
            .Max(r => r.YMax);
        Assert.True(m.Y + m.Height * 0.5f > rowsBottom, $"marker {m} centred up among the HUD's rows (they end at {rowsBottom})");
    }

    [Fact]
    public void The_route_and_icons_show_on_the_map_only()
    {
        var sim = InPlay(0, 0);
        sim.Frames(2);
        int bit = 1 << WayGuide.MapLayer;
        var map = Gm.map!.Camera!;
        Assert.NotEqual(0, map.CullingMask & bit);
        foreach (var cam in sim.Engine.Render.Cameras)
            if (cam != map) Assert.Equal(0, cam.CullingMask & bit);
        Assert.True(Guide.mapPlayer!.ActiveInHierarchy && Guide.mapDestination!.ActiveInHierarchy);
        Assert.Equal(WayGuide.MapLayer, Guide.mapPlayer.Layer);
    }
}
