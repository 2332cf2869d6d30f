using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// The way guide read off the screen as a player reads it: the arrow's drawn ends through the camera, the marker's
/// place and words, the map's drawn route and the sign's text all tell of one target, wherever the player stands and
/// however he faces.
/// </summary>
public sealed class GuideAgreementTests
{
    private static Sim InPlay(int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(3);
        return sim;
    }

    private static void Place(Sim sim, Vector3 at, float yaw)
    {
        Player.Transform.SetPositionAndRotation(at, MathX.FromEuler(new Vector3(0, yaw, 0)));
        if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

    /// <summary>Where the next checkpoint lies against the drawn camera's forward, from the player: the truth the screen should tell.</summary>
    private static float TrueBearing(Sim sim)
    {
        var cam = ScreenReading.MainCamera(sim.Engine)!;
        var target = Autopilot.NextTarget()!.Value;
        return WayGuide.BearingOf(WayGuide.ViewForward(cam.Transform), target - Gm.map!.Target!.Position);
    }

    private static readonly string[] HudPanels = ["CoinsPanel", "DiamondsPanel", "LevelPanel", "FuelGauge", "DogHealthMeter", "MusicPanel", "MapPanel"];

    // Every level with a route.
    public static TheoryData<int, int> RouteLevels => new()
    {
        { 0, 0 }, { 0, 1 }, { 0, 3 }, { 0, 5 }, { 0, 6 }, { 0, 7 }, { 0, 9 },
        { 1, 0 }, { 1, 1 }, { 1, 2 }, { 1, 3 }, { 1, 4 },
    };

    [Theory]
    [MemberData(nameof(RouteLevels))]
    public void Along_the_route_every_indicator_on_screen_tells_of_the_next_checkpoint_at_perturbed_places_and_headings(int mode, int level)
    {
        var sim = InPlay(mode, level);
        var route = Lm.CheckpointList.ToList();
        int checkedFrames = 0;
        for (int i = 0; i < route.Count; i++)
        {
            var at = route[i].Transform.Position;
            var along = i + 1 < route.Count ? route[i + 1].Transform.Position - at : at - route[i - 1].Transform.Position;
            float roadYaw = YawOf(along);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(new Vector3(along.X, 0, along.Z)), Vector3.UnitY));
            // Short of the checkpoint and off to either side of its line, facing every way: checkpoint i is next.
            foreach (var offset in new[] { -side * 9 - Vector3.Normalize(along) * 14, side * 9 - Vector3.Normalize(along) * 22 })
                foreach (float turn in new[] { 0f, 60f, 135f, 225f, 300f })
                {
                    sim.Engine.Prefs.SetInt(Checkpoint.NextChildKey, i);
                    foreach (var c in route) c.SetActive(true);
                    Place(sim, new Vector3(at.X + offset.X, at.Y + 0.5f, at.Z + offset.Z), roadYaw + turn);
                    // The chase camera comes round behind; then the player drives on, steering, through the real axes.
                    sim.Run(0.6);
                    sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 0.5);
                    sim.Engine.Input.HoldAxisFor(InputState.Steer, turn < 180 ? -0.6f : 0.6f, 0.5);
                    for (int f = 0; f < 30; f++)
                    {
                        sim.Frame();
                        if (WayGuide.instance!.Kind != GuideKind.Checkpoint) continue;
                        var sight = ScreenReading.Read(sim.Engine);
                        string where = $"checkpoint {i}, offset {offset}, turned {turn}, frame {f}";
                        Assert.True(sight.Agree(20, out var why), $"{why} ({where})");
                        Assert.NotNull(sight.Arrow);
                        Assert.True(sight.ArrowLengthPixels >= 30, $"the arrow is {sight.ArrowLengthPixels:0} px long ({where})");
                        float truth = TrueBearing(sim);
                        Assert.True(MathF.Abs(MathX.DeltaAngle(truth, sight.Arrow!.Value)) <= 20, $"the arrow reads {sight.Arrow:0}, the checkpoint lies at {truth:0} ({where})");
                        // The marker never stands on the arrow.
                        var g = WayGuide.instance;
                        if (g.marker!.Owner.ActiveInHierarchy && g.ArrowOnScreen(ScreenReading.MainCamera(sim.Engine)!, 1280, 720) is { } drawn)
                        {
                            var over = g.marker.ScreenRect.Intersect(drawn);
                            Assert.True(over.Width < 1 || over.Height < 1, $"the marker {g.marker.ScreenRect} stands on the arrow {drawn} ({where})");
                        }
                        // Nor on the HUD's panels along the top and the map.
                        if (g.marker.Owner.ActiveInHierarchy)
                            foreach (var name in HudPanels)
                                if (sim.Engine.Scenes.FindDeep(name) is { ActiveInHierarchy: true } panel)
                                {
                                    var over = g.marker.ScreenRect.Intersect(panel.GetComponent<RectTransform>()!.ScreenRect);
                                    Assert.True(over.Width < 1 || over.Height < 1, $"the marker {g.marker.ScreenRect} lies on the {name} ({where})");
                                }
                        // The map turns with the player: his heading is up.
                        var up = Gm.map!.Camera!.Transform.Up;
                        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(up.X, 0, up.Z)), WayGuide.ViewForward(Gm.map.Target!)) > 0.999f, "the map is not forward up");
                        checkedFrames++;
                    }
                }
        }
        Assert.True(checkedFrames > route.Count * 100, $"only {checkedFrames} frames were read");
    }

    // A checkpoint far up the road and off to one side is drawn near the horizon under the HUD's top rows, with the
    // banner's strip pushing those rows down the window: the marker over it comes down below the lowest row (the
    // dog's meter on the left, the music on the right) instead of standing on it.
    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(-35f, 45f)]
    [InlineData(-40f, 60f)]
    [InlineData(-45f, 80f)]
    [InlineData(35f, 40f)]
    [InlineData(40f, 60f)]
    public void The_marker_over_a_far_checkpoint_keeps_below_the_HUDs_top_rows(float bearing, float metres)
    {
        var sim = InPlay(0, 0);
        Assert.True(sim.Engine.Ui.ReservedTop > 0, "no banner strip is kept");
        var cp = Lm.CheckpointList[0].Transform.Position;
        // The tractor faces along the yard's drive; the checkpoint lies at the bearing (clockwise, so the engine's yaw
        // turns the other way) and distance given.
        float yaw = 180f;
        float toCheckpoint = yaw - bearing;
        var from = new Vector3(MathF.Sin(toCheckpoint * MathX.Deg2Rad), 0, MathF.Cos(toCheckpoint * MathX.Deg2Rad));
        Place(sim, cp - from * metres + Vector3.UnitY * 0.5f, yaw);
        sim.Run(1.2);
        var g = WayGuide.instance!;
        int frames = 0;
        for (int f = 0; f < 20; f++)
        {
            sim.Frame();
            if (!g.marker!.Owner.ActiveInHierarchy) continue;
            frames++;
            foreach (var name in HudPanels)
                if (sim.Engine.Scenes.FindDeep(name) is { ActiveInHierarchy: true } panel)
                {
                    var over = g.marker.ScreenRect.Intersect(panel.GetComponent<RectTransform>()!.ScreenRect);
                    Assert.True(over.Width < 1 || over.Height < 1, $"the marker {g.marker.ScreenRect} lies on the {name}");
                }
        }
        Assert.True(frames > 0, "the marker never showed");
        Assert.True(sim.Engine.Scenes.FindDeep("DogHealthMeter") is { ActiveInHierarchy: true }, "the dog's meter is not up");
    }

    // On foot the arrow lies on the ground just before the farmer: a basket behind him brings the marker down to the
    // bottom edge, and moved up off the arrow it stood on the farmer himself. It goes beside the arrow, on the side
    // the basket lies, and tells the way down there.
    [Theory]
    [InlineData(150f)]
    [InlineData(180f)]
    [InlineData(-160f)]
    public void With_the_basket_behind_a_walker_the_marker_stands_beside_his_arrow_not_on_him(float bearing)
    {
        var sim = Play(0, 2, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(0.5);
        var basket = Lm.Owner.Find("Collector/LooseItems")!.Children.Select(o => o.Transform.Position).First();
        // Every other basket out of the way, so the one behind is the nearest.
        foreach (var o in Lm.Owner.Find("Collector/LooseItems")!.Children.Skip(1)) o.SetActive(false);
        float yaw = 0;
        float toBasket = yaw - bearing;
        var from = new Vector3(MathF.Sin(toBasket * MathX.Deg2Rad), 0, MathF.Cos(toBasket * MathX.Deg2Rad));
        var facing = MathX.FromEuler(new Vector3(0, yaw, 0));
        Player.Transform.SetPositionAndRotation(basket - from * 25 + Vector3.UnitY * 0.5f, facing);
        Player.GetComponent<PlayerDriveInput>()!.footHeading!.Rotation = facing;
        sim.Run(1.5);
        var g = WayGuide.instance!;
        Assert.Equal(GuideKind.Item, g.Kind);
        var farmer = PlayerOnScreen(sim);
        Assert.True(g.marker!.Owner.ActiveInHierarchy, $"the marker is not up ({g.Distance:0.0} m to {g.Target}, basket at {basket}, bearing {g.Bearing:0})");
        var mr = g.marker.ScreenRect;
        var over = mr.Intersect(farmer);
        Assert.True(over.Width < 1 || over.Height < 1, $"the marker {mr} stands on the farmer {farmer}");
        Assert.True(mr.Center.Y > 360, $"the marker {mr} is not down by the bottom edge");
        var sight = ScreenReading.Read(sim.Engine);
        Assert.True(sight.Agree(20, out var why), why);
    }
}

public sealed class GuideAfterTheRouteTests
{
    private static void Through(Sim sim, Vector3 at)
    {
        Player.Transform.Position = at + Vector3.UnitY * 0.5f;
        if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        sim.Frames(3);
    }

    // A later objective's route, driven in full: on career level 1 to the shop, on transport level 1 to the cow pen
    // and on transport level 3 from the hog sty to the shop bay, whose first checkpoint lies 160 m back.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    public void After_a_later_objectives_whole_route_the_guide_leads_on_to_the_destination_and_never_back(int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(3);
        foreach (var c in Lm.CheckpointList.ToList()) Through(sim, c.Transform.Position);
        Through(sim, Lm.levelCounter[0].destinationPos.Transform.Position);
        Assert.True(sim.RunUntil(() => Lm.pCounter == 1 && Gm.objectiveDialogue!.ActiveSelf, 20), "the second objective's dialog did not open");
        sim.Run(0.6);
        sim.Click("OK");
        sim.Frames(3);

        // Set up twice (at the advance and at OK), the route is listed once, and the map draws it once.
        var route = Lm.levelCounter[1].checkPoints!.Children.ToList();
        var destination = Lm.levelCounter[1].destinationPos.Transform.Position;
        Assert.Equal(route, Lm.CheckpointList);
        Assert.Equal(route.Select(c => c.Transform.Position).Append(destination), WayGuide.instance!.Route);

        foreach (var c in route)
        {
            Through(sim, c.Transform.Position);
            sim.Run(1.1);
        }
        var wrong = WrongPathHandler.instance!;
        // Just past the last checkpoint and driving back away from the destination: the guidance point stays on the
        // last checkpoint, the guide on the destination, and with no checkpoint left no wrong way is shown.
        var last = route[^1].Transform.Position;
        var away = Vector3.Normalize(new Vector3(last.X - destination.X, 0, last.Z - destination.Z));
        Through(sim, last + away * 4);
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg, 0));
        for (int f = 0; f < 120; f++)
        {
            sim.Engine.Input.SetAxis(InputState.Throttle, 1);
            sim.Frame();
            Assert.Equal(last, wrong.pointdebug!.Position);
            Assert.Equal(GuideKind.Destination, WayGuide.instance.Kind);
            Assert.Equal(destination, WayGuide.instance.Target);
            Assert.False(sim.IsShown("WrongPath"), $"the sign is up at frame {f}: {wrong.wrongPathText!.Value}");
        }
        sim.Engine.Input.SetAxis(InputState.Throttle, 0);
    }
}

public sealed class WrongWaySignTests
{
    // Career level 1's first checkpoint stands on the yard's drive at (20, 4); from the spawn the tractor faces it
    // (yaw 180). Each case puts the tractor on the drive beyond the 20 m allowance and plays the keys for a while.
    public static TheoryData<string, float, float, float, bool> Cases => new()
    {
        // name, start z, yaw, throttle, whether the sign is up at the end
        { "closing in on the checkpoint from far off", 80f, 180f, 1f, false },
        { "driving away from it", 30f, 0f, 1f, true },
        { "reversing away while facing it", 30f, 180f, -1f, false },
        { "standing far off, facing away, set down there", 80f, 0f, 0f, false },
    };

    private static Sim InPlay()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        return sim;
    }

    private static void Place(Sim sim, float z, float yaw)
    {
        Player.Transform.SetPositionAndRotation(new Vector3(20, 0.5f, z), MathX.FromEuler(new Vector3(0, yaw, 0)));
        if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        sim.Run(1);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_sign_shows_only_while_the_player_moves_away_beyond_the_allowance(string _, float z, float yaw, float throttle, bool shown)
    {
        var sim = InPlay();
        Place(sim, z, yaw);
        bool ever = false;
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, throttle, 2.5);
        for (int f = 0; f < 150; f++)
        {
            sim.Frame();
            bool up = sim.IsShown("WrongPath");
            ever |= up;
            // Facing the checkpoint the sign never shows, whatever else happens; up, it never says "straight ahead".
            if (up) Assert.True(MathF.Abs(WayGuide.instance!.HeadingBearing) >= 45, $"the sign is up facing the checkpoint at {WayGuide.instance.HeadingBearing:0}");
        }
        Assert.Equal(shown, sim.IsShown("WrongPath"));
        Assert.Equal(shown, ever);
        if (shown) Assert.Equal(WrongPathHandler.TurnAroundText, sim.Engine.Scenes.FindDeep("WrongPathText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Just_after_a_pass_the_player_has_a_moment_to_turn_before_the_sign_shows()
    {
        var sim = InPlay();
        var route = Lm.CheckpointList.Select(c => c.Transform.Position).ToList();
        Player.Transform.Position = route[0] + Vector3.UnitY * 0.5f;
        if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        sim.Frames(3);
        Assert.Equal(1, sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey));
        // Set down well beyond the allowance from the next checkpoint, heading straight away from it, at once.
        var away = Vector3.Normalize(new Vector3(route[0].X - route[1].X, 0, route[0].Z - route[1].Z));
        Player.Transform.SetPositionAndRotation(route[1] + away * 60 + Vector3.UnitY * 0.5f,
            MathX.FromEuler(new Vector3(0, MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg, 0)));
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 4);
        double passed = sim.Engine.Time.Seconds;
        Assert.True(sim.RunUntil(() => sim.IsShown("WrongPath"), 4), "driving on away from the next checkpoint, no sign came");
        Assert.True(sim.Engine.Time.Seconds - passed >= WrongPathHandler.TurnGraceSeconds - 0.1,
            $"the sign came {sim.Engine.Time.Seconds - passed:0.00} s after the pass, under the praise");
    }

    [Fact]
    public void A_player_warned_who_stops_stays_warned_and_one_who_turns_back_and_closes_in_is_not()
    {
        var sim = InPlay();
        Place(sim, 30, 0);
        sim.Hold("throttle", 2);
        Assert.True(sim.IsShown("WrongPath"));
        sim.Hold("brake", 3);
        Assert.True(Player.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f, "the tractor did not stop");
        Assert.True(sim.IsShown("WrongPath"), "standing still, the player is still the wrong way round");
        // Turned back towards the checkpoint and driving at it: the sign goes within half a second and stays away.
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, 180, 0));
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 3);
        for (int f = 0; f < 180; f++)
        {
            sim.Frame();
            if (f >= 30) Assert.False(sim.IsShown("WrongPath"), $"the sign is still up {f} frames after turning back");
        }
    }
}

public sealed class GuideToTheStationTests
{
    [Fact]
    public void To_the_station_turns_the_guide_to_the_pump_until_the_tank_is_full_and_then_back_to_the_route()
    {
        var sim = Play(0, 0, p =>
        {
            p.SetInt("HideCutscene", 1);
            p.SetInt("InitializedFuel", 1);
            p.SetFloat(VehicleFuelManager.FuelAmountKey, 50);
            p.SetInt("TotalCoins", 300);
        });
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        var guide = WayGuide.instance!;
        Assert.Equal(GuideKind.Checkpoint, guide.Kind);
        sim.Click("FuelButton");
        sim.Click("LowFuelGoToStation");
        sim.Frames(2);
        var pump = Fuel.fuelStationIndicator!.Transform.Position;
        Assert.Equal(GuideKind.Station, guide.Kind);
        Assert.Equal(pump, guide.Target);
        Assert.Equal([pump], guide.Route);
        // The marker says where it leads, once it shows (from 18 m off).
        Player.Transform.Position = pump + new Vector3(0, 0.5f, 40);
        sim.Frames(3);
        Assert.StartsWith("Fuel ", guide.markerText!.Value, StringComparison.Ordinal);
        Assert.Equal(guide.Distance, ScreenReading.ParseDistance(guide.markerText.Value)!.Value, 0.6f);
        // Whole on its plate, on one line: the plate grows for the longer words ("Fuel 150 m").
        Player.Transform.Position = pump + new Vector3(0, 0.5f, 150);
        sim.Frames(3);
        Assert.Equal(guide.Distance, ScreenReading.ParseDistance(guide.markerText.Value)!.Value, 0.6f);
        var nodes = sim.Engine.Ui.Layout(sim.Engine.Screen.Width, sim.Engine.Screen.Height);
        var ink = sim.Engine.Ui.InkRect(nodes.Single(n => n.Object == guide.markerText.Owner));
        var plate = guide.markerText.Owner.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(plate.X <= ink.X && ink.XMax <= plate.XMax && plate.Y <= ink.Y && ink.YMax <= plate.YMax, $"\"{guide.markerText.Value}\" {ink} runs past its plate {plate}");
        // Still on the way there after a while of driving about: it is not forgotten.
        sim.Hold("throttle", 2);
        Assert.Equal(GuideKind.Station, guide.Kind);

        // At the pump, bought and filled: the guide goes back to the route.
        Player.Transform.Position = pump + Vector3.UnitY * 0.5f;
        Assert.True(sim.RunUntil(() => sim.IsShown("BuyFuel"), 3), "the station's dialog did not open");
        sim.Click("BuyFuel");
        // The refuelling plays with the HUD away; the station is still asked for until the tank is full.
        Assert.True(guide.HeadingToStation);
        Assert.True(sim.RunUntil(() => guide.Kind == GuideKind.Checkpoint, VehicleFuelManager.RefuelSeconds + 2), $"the guide still points at {guide.Kind}");
        Assert.Equal(100f, VehicleFuelManager.Amount);
    }
}
