using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The tracks the wheels press into soft ground, in free drive on the real farm, driven with the keys.</summary>
public sealed class TyreTracksTests
{
    // Free drive in play with the farm loaded, the tractor put where the test wants it.
    private static (Sim Sim, GroundMarks Marks, GroundSurface Ground) InPlay(Vector3 at, float heading)
    {
        var sim = Play(2, 0, p => p.SetInt(LevelManager.HideCutsceneKey, 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Player.Transform.Position = at;
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, heading, 0));
        sim.Run(0.5);
        var marks = sim.Engine.Scenes.FindAll<GroundMarks>().Single();
        var ground = sim.Engine.Scenes.FindAll<FarmWorld>().Single().Surface!;
        return (sim, marks, ground);
    }

    private static Transform[] Wheels() =>
        new[] { ModelNames.WheelFL, ModelNames.WheelFR, ModelNames.WheelRL, ModelNames.WheelRR }
            .Select(n => Player.FindDeep(n)!.Transform).ToArray();

    private static List<GroundMark> Laid(GroundMarks marks, long since)
    {
        var list = new List<GroundMark>();
        var ring = marks.Ring;
        for (long k = Math.Max(since, marks.Written - marks.Capacity); k < marks.Written; k++) list.Add(ring[(int)(k % marks.Capacity)]);
        return list;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Centre(in GroundMark m) => Flat(m.StartLeft + m.StartRight + m.EndLeft + m.EndRight) / 4;

    private static float DistanceToPath(Vector2 p, List<Vector2> path)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i]; var ab = path[i + 1] - a;
            float t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Driving_from_the_grass_into_a_field_and_round_a_bend_leaves_marks_on_the_ground_behind_each_wheel_along_its_path()
    {
        // On the grass south of Field1 (a field waiting for the plough), heading north into it.
        var (sim, marks, ground) = InPlay(new Vector3(-80, 0, 18), 0);
        var wheels = Wheels();
        var paths = wheels.Select(_ => new List<Vector2>()).ToArray();
        long before = marks.Written;
        void Drive(double seconds, float steer)
        {
            var input = sim.Engine.Input;
            input.HoldAxisFor(InputState.Throttle, 1, seconds);
            if (steer != 0) input.HoldAxisFor(InputState.Steer, steer, seconds);
            double end = sim.Engine.Time.RealSeconds + seconds;
            while (sim.Engine.Time.RealSeconds < end)
            {
                sim.Frame();
                for (int i = 0; i < wheels.Length; i++) paths[i].Add(Flat(wheels[i].Position));
            }
        }
        Drive(4, 0);
        Drive(2.5, 1);
        var laid = Laid(marks, before);
        Assert.True(laid.Count > 60, $"only {laid.Count} marks after driving 6.5 s");

        // Each mark lies under some wheel's path, as wide as a tyre, on the drawn top of the ground there.
        foreach (var m in laid)
        {
            var c = Centre(m);
            float off = paths.Min(p => DistanceToPath(c, p));
            Assert.True(off < 0.35f, $"a mark at {c} lies {off:0.00} m from every wheel's path");
            var spot = ground.At(c);
            Assert.True(spot.IsSoft, $"a mark at {c} lies on hard ground");
            Assert.Equal(spot.Top + TyreTracks.Lift, m.EndLeft.Y, 3);
            float width = Vector3.Distance(m.EndLeft, m.EndRight);
            Assert.InRange(width, 0.2f, 0.8f);
        }
        // Some on the grass, some on the field's soil (on its bed: the cells are not ploughed yet).
        Assert.Contains(laid, m => ground.At(Centre(m)).Kind == GroundKind.Grass);
        Assert.Contains(laid, m => ground.At(Centre(m)).Kind == GroundKind.Soil && MathF.Abs(m.EndLeft.Y - FarmWorldBuilder.BedTop - TyreTracks.Lift) < 1e-3f);
        // The bend shows: the last marks have swung well off the straight line the drive started on.
        Assert.Contains(laid.TakeLast(8), m => MathF.Abs(Centre(m).X + 80) > 3);
        // Every wheel left its own track: marks lie along each of the four paths.
        foreach (var path in paths) Assert.Contains(laid, m => DistanceToPath(Centre(m), path) < 0.05f);

        // Standing still adds none; the marks then fade over their last seconds and are gone after their lifetime.
        sim.Hold("Brake", 3);
        long standing = marks.Written;
        int showing = marks.ShowingCount;
        sim.Run(5);
        Assert.Equal(standing, marks.Written);
        Assert.Equal(showing, marks.ShowingCount);
        var oldest = laid[0];
        Assert.Equal(1f, marks.Opacity(oldest), 3);
        // Halfway through its fade, the oldest has about half its strength left.
        sim.Run(marks.Lifetime - marks.FadeTime / 2 - (marks.Clock - oldest.Born));
        Assert.InRange(marks.Opacity(oldest), 0.4f, 0.6f);
        sim.Run(marks.FadeTime);
        Assert.Equal(0, marks.ShowingCount);
        Assert.False(marks.AnyShowing);
    }

    [Fact]
    public void Every_vehicle_and_every_tool_that_rolls_on_wheels_lays_a_track_from_each_wheel()
    {
        var sim = Play(2, 0, withFarm: true);
        var marks = sim.Engine.Scenes.FindAll<GroundMarks>().Single();
        int Wheels(SceneObject o)
        {
            // Found when the object is first switched on, as in play.
            bool was = o.ActiveSelf;
            o.SetActive(true);
            var t = o.GetComponent<TyreTracks>();
            int n = t?.WheelCount ?? 0;
            Assert.True(t == null || ReferenceEquals(t.marks, marks));
            o.SetActive(was);
            return n;
        }
        foreach (var set in Pm.Players.Where(p => p.isVehicle)) Assert.Equal(4, Wheels(set.player));
        var expected = new Dictionary<PlayerTool, int>
        {
            [PlayerTool.Hull] = 1,
            [PlayerTool.Fire] = 2,
            [PlayerTool.SeedsFiller] = 0,
            [PlayerTool.Spray] = 0,
            [PlayerTool.AnimalTrolley] = 2,
            [PlayerTool.MilkContainer] = 2,
            [PlayerTool.FoodContainer] = 2,
        };
        foreach (var (tool, wheels) in expected) Assert.True(wheels == Wheels(Pm.playerTools[(int)tool - 1]), $"{tool}: expected {wheels} wheels");
    }

    [Fact]
    public void The_road_takes_no_marks()
    {
        // The long straight of the main road, heading east.
        var (sim, marks, _) = InPlay(new Vector3(-270, 0, 0), 90);
        long before = marks.Written;
        var start = Player.Transform.Position;
        sim.Hold("throttle", 4);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) > 20, "the tractor did not get going");
        Assert.Equal(before, marks.Written);
    }

    [Fact]
    public void Circling_on_the_grass_for_a_long_drive_keeps_the_ring_at_its_size_with_the_newest_marks_under_the_wheels()
    {
        var (sim, marks, ground) = InPlay(new Vector3(-75, 0, -50), 0);
        sim.FrameSeconds = 1f / 30f;
        var input = sim.Engine.Input;
        input.HoldAxisFor(InputState.Throttle, 0.6f, 80);
        input.HoldAxisFor(InputState.Steer, 1, 80);
        sim.Run(80);
        Assert.True(marks.Written > 2 * marks.Capacity, $"only {marks.Written} marks laid in 80 s of circling");
        Assert.Equal(TyreTracksScene.Capacity, marks.Capacity);
        Assert.Equal(marks.Capacity, marks.Filled);
        Assert.Equal(marks.Capacity, marks.Ring.Length);
        Assert.All(Laid(marks, 0), m => Assert.True(ground.At(Centre(m)).IsSoft));
        // The slot written last holds a mark laid just now, under one of the wheels.
        var newest = marks.Ring[(int)((marks.Written - 1) % marks.Capacity)];
        Assert.True(marks.Clock - newest.Born < 0.2f);
        var wheels = Wheels().Select(w => Flat(w.Position));
        Assert.True(wheels.Min(w => Vector2.Distance(w, Centre(newest))) < 0.6f);
    }

    [Fact]
    public void The_ground_is_soft_on_grass_and_fields_at_their_drawn_height_and_hard_on_roads_slabs_banks_and_off_the_farm()
    {
        var (sim, _, ground) = InPlay(new Vector3(-80, 0, 18), 0);
        var cases = new (string Where, Vector2 At, GroundKind Kind, float Top)[]
        {
            ("grass", new(-80, 18), GroundKind.Grass, 0),
            ("a plough field's unturned cell shows its bed", new(-78.5f, 61.5f), GroundKind.Soil, FarmWorldBuilder.BedTop),
            ("a field's bed past its cells", new(-80, 29.7f), GroundKind.Soil, FarmWorldBuilder.BedTop),
            ("a sprayer's field shows its cells", new(81.5f, -68.5f), GroundKind.Soil, FarmWorldBuilder.CellTop),
            ("the farm lane", new(0, 50), GroundKind.Hard, 0),
            ("the main road's edge", new(-150, 4.2f), GroundKind.Hard, 0),
            ("the fuel station's apron", new(30, -26), GroundKind.Hard, 0),
            ("the cow pen's straw", new(80, 95), GroundKind.Hard, 0),
            ("the pond's bank", new(-39.5f, -110), GroundKind.Hard, 0),
            ("beyond the farm's edge", new(305, 0), GroundKind.Hard, 0),
        };
        foreach (var (where, at, kind, top) in cases)
        {
            var spot = ground.At(at);
            Assert.True(spot.Kind == kind, $"{where}: {spot.Kind}, expected {kind}");
            if (kind != GroundKind.Hard) Assert.True(MathF.Abs(spot.Top - top) < 1e-4f, $"{where}: top {spot.Top}, expected {top}");
        }
        // A cell the plough has turned shows, so a mark there lies on its top.
        var turned = sim.Engine.Scenes.FindAll<FarmWorld>().Single().Cell("Field1", 16, 10)!;
        var m = turned.GetComponent<MeshRenderer>()!.Material;
        var at16 = new Vector2(-80 + (10 - 9.5f) * 3, 60 + (16 - 9.5f) * 3);
        Assert.Equal(FarmWorldBuilder.BedTop, ground.At(at16).Top, 4);
        m.Color = m.Color.WithAlpha(1);
        Assert.Equal(FarmWorldBuilder.CellTop, ground.At(at16).Top, 4);
    }
}
