/*
 * Measures the five tractors and the harvester against what the game needs from them: named points
 * in the right places, size and part count, distinct looks, and a driver and smoke that wait to be
 * switched on. Each test builds on its own ModelStage and leaves the vehicle at the origin, with
 * +Z forward and +X left, so world coordinates can be compared directly. Need finds a part and
 * Bounds gives its box; parts that would distort a box are skipped by name.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class VehicleModelTests
{
    public static TheoryData<TractorLook> Tractors => new(Enum.GetValues<TractorLook>());

    /// <summary>
    /// Need throws on the first of these that is missing, so the harvester must carry the same set
    /// as the tractors.
    /// </summary>
    private static readonly string[] VehiclePoints =
    {
        ModelNames.Body, ModelNames.Cabin, ModelNames.WheelFL, ModelNames.WheelFR, ModelNames.WheelRL, ModelNames.WheelRR,
        ModelNames.Exhaust, ModelNames.Driver, ModelNames.Hitch, ModelNames.FrontHitch, ModelNames.ParkingPoint,
        ModelNames.SplashPoint, ModelNames.CameraTarget, ModelNames.Lights,
    };

    /// <summary>
    /// A null look stands for the harvester, which has no TractorLook; that lets one theory run
    /// over both builders.
    /// </summary>
    private static SceneObject BuildVehicle(ModelStage stage, TractorLook? look) =>
        look is TractorLook l ? TractorModel.Build(stage.Root, l) : HarvesterModel.Build(stage.Root);

    public static TheoryData<TractorLook?> Vehicles
    {
        get
        {
            var data = new TheoryData<TractorLook?>();
            foreach (var l in Enum.GetValues<TractorLook>()) data.Add(l);
            data.Add(null);
            return data;
        }
    }

    // What the points are measured against: the vehicle without its driver figure, the pad on the ground beside it
    // and the drawbar that carries the hitch.
    private static (Vector3 Min, Vector3 Max) Hull(SceneObject vehicle) =>
        Bounds(vehicle, skip: r => IsUnder(r.Owner, ModelNames.Driver) || IsUnder(r.Owner, ModelNames.ParkingPoint) || r.Owner.Name == "Drawbar");

    /// <summary>
    /// Runs once per vehicle. The limits are loose enough for different shapes but fix each point's
    /// side, height or order along the vehicle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_has_its_named_points_where_the_game_expects_them(TractorLook? look)
    {
        var stage = new ModelStage();
        var v = BuildVehicle(stage, look);
        stage.Sim.Frame();
        foreach (var name in VehiclePoints) Need(v, name);

        var root = v.Transform;
        Vector3 At(string name) => Need(v, name).Transform.Position;

        // Left is +X: the engine's Right points at the right-hand wheels.
        Assert.True(Vector3.Dot(At(ModelNames.WheelFR), root.Right) > 0.3f, "Wheel_FR on the right");
        Assert.True(Vector3.Dot(At(ModelNames.WheelRR), root.Right) > 0.3f, "Wheel_RR on the right");
        Assert.True(Vector3.Dot(At(ModelNames.WheelFL), root.Right) < -0.3f, "Wheel_FL on the left");
        Assert.True(Vector3.Dot(At(ModelNames.WheelRL), root.Right) < -0.3f, "Wheel_RL on the left");
        // Compares wheel centres, so the axles must be more than 1.5 units apart; with the rear at
        // -1 the front must lie beyond 0.5.
        Assert.True(At(ModelNames.WheelFL).Z > At(ModelNames.WheelRL).Z + 1.5f, "front wheels ahead of the rear ones");
        Assert.Equal(At(ModelNames.WheelFL).Z, At(ModelNames.WheelFR).Z, 3);

        // Every tyre stands on the ground and its pivot is at the tyre's centre.
        foreach (var w in new[] { ModelNames.WheelFL, ModelNames.WheelFR, ModelNames.WheelRL, ModelNames.WheelRR })
        {
            var wheel = Need(v, w);
            var (lo, hi) = Bounds(wheel);
            Assert.InRange(lo.Y, -0.02f, 0.02f);
            // A tyre reaching from 0 to 1.6 needs its pivot at 0.8. That height also serves as the
            // wheel radius when VehicleWheels.Connect matches the geometry.
            Assert.Equal((lo.Y + hi.Y) / 2, wheel.Transform.Position.Y, 2);
            // Rolling turns the Spin child while steering turns the wheel object above it, so both
            // levels have to exist.
            Assert.NotNull(wheel.Find(ModelNames.Spin));
        }

        var (min, max) = Hull(v);
        var hitch = At(ModelNames.Hitch);
        // Min.Z is the rear end. The hitch has to lie behind it, or less than 0.05 ahead of it, so
        // that a coupled tool clears the bodywork.
        Assert.True(hitch.Z < min.Z + 0.05f, $"Hitch {hitch.Z} behind the body (rear {min.Z})");
        Assert.Equal(ModelKit.HitchHeight, hitch.Y, 3);
        Assert.Equal(0f, hitch.X, 3);
        var front = At(ModelNames.FrontHitch);
        // The front hitch may sit up to 0.8 short of the foremost part, but it must still be ahead
        // of the front axle.
        Assert.True(front.Z > max.Z - 0.8f && front.Z > At(ModelNames.WheelFL).Z, "FrontHitch at the front");

        var exhaust = Need(v, ModelNames.Exhaust);
        var body = Bounds(Need(v, ModelNames.Body));
        Assert.True(exhaust.Transform.Position.Y > body.Max.Y, "Exhaust above the bodywork");
        // The skip is turned round here: everything except ExhaustPipe is left out, which leaves
        // the top of the stack alone.
        var stackTop = Bounds(v, skip: r => r.Owner.Name != "ExhaustPipe").Max.Y;
        Assert.True(exhaust.Transform.Position.Y >= stackTop - 0.01f, "Exhaust at the top of the stack");

        var camera = At(ModelNames.CameraTarget);
        // The vehicle's own top is the ceiling for the camera target, so the view is aimed at the
        // vehicle and not above it.
        Assert.InRange(camera.Y, 1.2f, max.Y);
        var splash = At(ModelNames.SplashPoint);
        Assert.InRange(splash.Z, min.Z, max.Z);
        Assert.InRange(splash.Y, 0.2f, 1.5f);
        var pad = At(ModelNames.ParkingPoint);
        Assert.True(Vector3.Dot(pad, root.Right) < 0 && pad.Y < 0.05f, "parking pad on the ground at the driver's door (left)");
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void A_tractor_is_tractor_sized_and_within_its_part_budget(TractorLook look)
    {
        var stage = new ModelStage();
        var t = TractorModel.Build(stage.Root, look);
        // The pad lies on the ground out to the side and would widen X, so it is left out; the
        // driver stays in the box even though he is switched off.
        var (min, max) = Bounds(t, skip: r => IsUnder(r.Owner, ModelNames.ParkingPoint));
        var size = max - min;
        Assert.InRange(size.X, 1.8f, 2.6f);
        Assert.InRange(size.Z, 3.4f, 4.8f);
        Assert.InRange(size.Y, 2.4f, 3.2f);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        // Switched-off parts count as well, so the driver figure uses up some of this budget.
        Assert.InRange(ModelKit.Renderers(t).Count, 20, 52);
        Assert.Equal(look.ToString(), t.Name);
    }

    [Fact]
    public void Every_tractor_has_its_hitch_at_the_same_place_so_one_mount_pose_per_tool_fits_them_all()
    {
        var stage = new ModelStage();
        foreach (var look in Enum.GetValues<TractorLook>())
        {
            var t = TractorModel.Build(stage.Root, look);
            // Compared exactly and in the tractor's own space: a tool's mount position depends on
            // this point, so a look with a different hitch would need a pose of its own.
            Assert.Equal(TractorModel.HitchPosition, Need(t, ModelNames.Hitch).Transform.LocalPosition);
            // The drawbar reaches the hitch from under the tractor.
            var (min, max) = Bounds(Need(t, "Drawbar"));
            // The bar's rear end may reach at most 0.1 past the hitch: with the hitch at -2.0, it
            // must end between -2.1 and -2.0.
            Assert.InRange(TractorModel.HitchPosition.Z - min.Z, 0, 0.1f);
            // The bar's front end has to come within 0.8 of the rear axle or pass it, so that it
            // does not hang loose behind the tractor.
            Assert.True(max.Z > Need(t, ModelNames.WheelRL).Transform.Position.Z - 0.8f);
        }
    }

    [Fact]
    public void The_five_tractors_differ_in_paint_and_shape()
    {
        var stage = new ModelStage();
        var looks = Enum.GetValues<TractorLook>();
        var paints = new List<Color>();
        var shapes = new List<string>();
        foreach (var look in looks)
        {
            var t = TractorModel.Build(stage.Root, look);
            var hood = Need(t, ModelNames.Body + "/Hood").GetComponent<MeshRenderer>()!;
            Assert.Equal(TractorModel.BodyColor(look), hood.Material.Color);
            paints.Add(hood.Material.Color);
            var (min, max) = Bounds(t);
            var rear = Bounds(Need(t, ModelNames.WheelRL));
            var frontWheel = Bounds(Need(t, ModelNames.WheelFL));
            // Boils the shape down to text: overall size, rear and front wheel height, then the
            // names of the cabin's parts. Sizes are rounded to a tenth, and parts called Leg or
            // Arm are dropped, so they cannot be what sets two tractors apart.
            shapes.Add($"{max - min:F1} {rear.Max.Y - rear.Min.Y:F1} {frontWheel.Max.Y - frontWheel.Min.Y:F1} " +
                       string.Join(",", ModelKit.Renderers(Need(t, ModelNames.Cabin)).Select(r => r.Owner.Name).Where(n => n != "Leg" && n != "Arm")));
        }
        // Each pair is compared once, since j starts after i; five paints make ten pairs.
        for (int i = 0; i < paints.Count; i++)
            for (int j = i + 1; j < paints.Count; j++)
            {
                var a = paints[i]; var b = paints[j];
                // Sums the channel differences: (0.8, 0.2, 0.1) against (0.7, 0.3, 0.1) gives 0.2
                // and fails. Alpha is not considered.
                float d = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                Assert.True(d > 0.25f, $"{looks[i]} and {looks[j]} are painted nearly alike");
            }
        // Two equal descriptions would make the distinct count smaller.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Driver_and_smoke_are_off_until_the_vehicle_is_taken_and_the_smoke_then_plays(TractorLook? look)
    {
        var stage = new ModelStage();
        var v = BuildVehicle(stage, look);
        // One frame runs first, so a driver or smoke that switched itself on at start-up would be
        // caught.
        stage.Sim.Frame();
        var driver = Need(v, ModelNames.Driver);
        var smoke = Need(v, ModelNames.Exhaust + "/" + ModelNames.Smoke);
        Assert.False(driver.ActiveSelf);
        Assert.False(smoke.ActiveSelf);
        Assert.True(Need(v, ModelNames.ParkingPoint).ActiveSelf);

        // The driver sits in the cab: his head is inside the cab's box, under its roof.
        Assert.NotNull(driver.FindDeep(ModelNames.ArmL));
        var head = Need(driver, ModelNames.Head).Transform.Position;
        // The driver is taken out of the cab's box, otherwise his own figure could stretch the
        // limits he is checked against.
        var cab = Bounds(Need(v, ModelNames.Cabin), skip: r => IsUnder(r.Owner, ModelNames.Driver));
        Assert.InRange(head.Y, cab.Min.Y, cab.Max.Y);
        Assert.InRange(head.Z, cab.Min.Z - 0.3f, cab.Max.Z + 0.3f);
        // Bounds includes inactive parts by default, which is why he can be measured while still
        // switched off.
        Assert.True(Bounds(driver).Max.Y < cab.Max.Y, "the driver's hat stays under the roof");

        var emitter = smoke.GetComponent<ParticleEmitter>()!;
        Assert.False(emitter.IsPlaying);
        // Activating the object is enough; nothing here calls the emitter to start it. The frames
        // that follow give it time to emit.
        smoke.SetActive(true);
        stage.Sim.Frames(10);
        Assert.True(emitter.IsPlaying);
        Assert.True(emitter.ParticleCount > 0);
        Assert.Contains(emitter, ParticleEmitter.LiveIn(stage.Engine));
    }

    /// <summary>
    /// Checks the harvester's own working parts, which the shared vehicle tests leave alone:
    /// header, reel, grain tank and unloading pipe.
    /// </summary>
    [Fact]
    public void The_harvester_cuts_at_the_front_and_swings_its_pipe_out_to_the_left()
    {
        var stage = new ModelStage();
        var h = HarvesterModel.Build(stage.Root);
        Assert.Equal("Harvestor", h.Name);
        Assert.InRange(ModelKit.Renderers(h).Count, 30, 60);

        var header = Need(h, ModelNames.Header);
        var area = Need(header, ModelNames.WorkArea);
        var body = Bounds(Need(h, ModelNames.Body));
        var cab = Bounds(Need(h, ModelNames.Cabin), skip: r => IsUnder(r.Owner, ModelNames.Driver));
        Assert.True(area.Transform.Position.Z > cab.Max.Z && area.Transform.Position.Z > Need(h, ModelNames.WheelFL).Transform.Position.Z,
            "the cut is in front of the cab and the drive wheels");
        // As on the tools, the work area's X scale is the working width in world units.
        Assert.Equal(HarvesterModel.CutWidth, area.Transform.LossyScale.X, 3);
        // Left is +X, so the left wheel's largest X minus the right wheel's smallest gives the
        // outer width: 1.5 - (-1.5) = 3.
        var track = Bounds(Need(h, ModelNames.WheelFL)).Max.X - Bounds(Need(h, ModelNames.WheelFR)).Min.X;
        Assert.True(HarvesterModel.CutWidth > track, "the header is wider than the wheels");
        Assert.NotNull(header.Find(ModelNames.Reel));
        // Lowest point against lowest point: the tank's underside must be more than 1 unit above
        // the body's.
        Assert.True(Bounds(Need(h, ModelNames.GrainTank)).Min.Y > body.Min.Y + 1f, "the grain tank sits on top");

        var pipe = Need(h, ModelNames.UnloadPipe);
        var spout = Need(pipe, "Spout");
        // Folded means that the spout is almost level with the pivot in X, so the pipe adds little
        // to the vehicle's width.
        Assert.True(MathF.Abs(spout.Transform.Position.X - pipe.Transform.Position.X) < 0.3f, "folded along the side");
        pipe.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 90, 0));
        // The spout hangs under the pipe and follows its quarter turn. The harvester stands at the
        // origin, so the dot product with Right is the sideways distance, negative on the left.
        Assert.True(Vector3.Dot(spout.Transform.Position, h.Transform.Right) < -3f, "swung out to the left");
    }
}
