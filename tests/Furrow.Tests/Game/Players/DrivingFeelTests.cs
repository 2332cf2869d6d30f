/*
 * Measures how vehicles accelerate, coast, brake, reverse and turn, by holding input axes and
 * stepping the simulation frame by frame. OnTheMainRoad sets up the level's own tractor, while
 * Take can swap in a named vehicle first; both leave it at rest on the same straight, pointing
 * along +X. SecondsUntil is the stopwatch the tests share, and Heading and Turned give the angles
 * for the tests that run over the vehicle table. Times are simulated seconds, so the speed of the
 * machine running the tests does not affect them.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using Xunit.Abstractions;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The played tractor, as the content tunes it, answering the keys on open ground.</summary>
public sealed class DrivingFeelTests(ITestOutputHelper output)
{
    // Transport level 4 in play, its tractor put on the long straight of the main road, heading east.
    private static (Sim Sim, VehicleController Car) OnTheMainRoad()
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var car = Player.GetComponent<VehicleController>()!;
        Player.Transform.Position = new Vector3(-270, 0, 0);
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, 90, 0));
        // Half a second for the vehicle to settle after being set down, before anything is
        // measured.
        sim.Run(0.5);
        return (sim, car);
    }

    /// <summary>
    /// Steps frames until the condition holds and returns the simulated time that took, to within a
    /// frame. The condition is tested before the first frame, so one that already holds gives 0. On
    /// a timeout the result is at least the limit, which is why the tests that judge the time use a
    /// limit beyond their pass mark.
    /// </summary>
    private static double SecondsUntil(Sim sim, Func<bool> condition, double limit)
    {
        double t = 0;
        while (!condition() && t < limit) { sim.Frame(); t += sim.FrameSeconds; }
        return t;
    }

    [Fact]
    public void W_takes_it_from_rest_to_15_kmh_in_about_a_second_and_letting_go_stops_it_within_about_two()
    {
        var (sim, car) = OnTheMainRoad();
        var input = sim.Engine.Input;
        Assert.Equal(0f, car.SpeedKmh, 1);
        input.HoldAxis(InputState.Throttle, 1);
        double start = SecondsUntil(sim, () => car.SpeedKmh >= 15, 5);
        Assert.InRange(start, 0.6, 1.3);
        // With the second or so already spent reaching 15 km/h this makes the 3.5 s named in the
        // message below.
        sim.Run(2.5);
        float cruising = car.SpeedKmh;
        Assert.True(cruising > 30, $"only {cruising} km/h after 3.5 s of throttle");
        input.ReleaseAxis(InputState.Throttle);
        double coast = SecondsUntil(sim, () => car.Direction == DriveDirection.Stopped, 6);
        Assert.InRange(coast, 1.0, 2.5);
        // Standing: it stays standing.
        float x = car.Transform.Position.X;
        sim.Run(1);
        Assert.Equal(x, car.Transform.Position.X, 1);
    }

    [Fact]
    public void S_brakes_then_reverses_and_Space_brakes_harder_than_letting_go()
    {
        var (sim, car) = OnTheMainRoad();
        var input = sim.Engine.Input;
        // Gets up to 30 km/h, lets go of the throttle, applies the given brake and returns the
        // metres rolled until standing. The difference in X is the distance because the tractor
        // heads east. Both inputs are released at the end, so the next run starts with nothing
        // held.
        float Stop(Action brake)
        {
            input.HoldAxis(InputState.Throttle, 1);
            SecondsUntil(sim, () => car.SpeedKmh >= 30, 6);
            input.ReleaseAxis(InputState.Throttle);
            float from = car.Transform.Position.X;
            brake();
            SecondsUntil(sim, () => car.Direction == DriveDirection.Stopped, 6);
            input.ReleaseButton(InputState.Brake);
            input.ReleaseAxis(InputState.Throttle);
            return car.Transform.Position.X - from;
        }
        float coasting = Stop(() => { });
        float space = Stop(() => input.HoldButton(InputState.Brake));
        // The brake has to save more than a quarter of the distance: if coasting takes 8 m, Space
        // must stop it in under 6 m.
        Assert.True(space < coasting * 0.75f, $"Space stopped in {space} m, letting go in {coasting} m");

        input.HoldAxis(InputState.Throttle, 1);
        SecondsUntil(sim, () => car.SpeedKmh >= 20, 6);
        // Reverse throttle while still rolling forward slows the tractor first; the wait ends once
        // it is no longer going forward, and the 1.5 s after that give it time to start backwards.
        input.HoldAxis(InputState.Throttle, -1);
        SecondsUntil(sim, () => car.Direction != DriveDirection.Forward, 6);
        sim.Run(1.5);
        Assert.Equal(DriveDirection.Backward, car.Direction);
    }

    [Fact]
    public void The_turning_circle_is_tighter_slow_than_fast_and_the_tool_limits_still_hold()
    {
        var (sim, car) = OnTheMainRoad();
        var input = sim.Engine.Input;
        // Yaw rate over speed is the curvature: one over the radius of the circle driven.
        float Curvature(float kmh)
        {
            input.HoldAxis(InputState.Steer, 0);
            input.HoldAxis(InputState.Throttle, 1);
            SecondsUntil(sim, () => car.SpeedKmh >= kmh, 10);
            // Part throttle keeps the tractor rolling near the chosen speed while it turns, and
            // the half second below lets the turn build up before it is measured.
            input.HoldAxis(InputState.Throttle, 0.35f);
            input.HoldAxis(InputState.Steer, 1);
            sim.Run(0.5);
            var before = car.Transform.Forward;
            float speed = car.SpeedMs;
            sim.Run(0.25);
            // The angle between the two facings, in radians. Rounding can push the dot product of
            // two unit vectors just past 1, where Acos gives NaN, hence the clamp.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, car.Transform.Forward), -1, 1));
            input.ReleaseAxis(InputState.Steer);
            input.ReleaseAxis(InputState.Throttle);
            // Turning 0.25 rad in the 0.25 s at 5 m/s is 1 rad/s over 5 m/s, a curvature of 0.2,
            // or a circle of 5 m radius. The floor of 0.1 m/s keeps a standing tractor from
            // dividing by zero.
            return turned / 0.25f / MathF.Max(0.1f, speed);
        }
        Car().Transform.Position = new Vector3(-200, 0, -60); // open grass south of the road
        float slow = Curvature(10);
        // Three seconds with the keys released let the first turn die away before the faster run.
        sim.Run(3);
        float fast = Curvature(40);
        Assert.True(slow > fast * 1.5f, $"curvature slow {slow}, fast {fast}");

        Pm.toolOn();
        Assert.Equal((300f, 35f), (car.MaxEngineTorque, car.MaxSpeed));
        input.HoldAxis(InputState.Throttle, 1);
        sim.Run(3); // a vehicle above the lowered limit brakes down to it
        float top = 0;
        // Keeps the highest speed over 480 frames, eight seconds at 60 frames a second, so a brief
        // overshoot counts even if the speed drops again.
        for (int i = 0; i < 60 * 8; i++) { sim.Frame(); top = MathF.Max(top, car.SpeedKmh); }
        Assert.True(top <= 35.01f, $"reached {top} km/h with the tool on");
        VehicleController Car() => car;
    }

    // Each vehicle as the content tunes it, on the main road's long straight heading east; "towing" is transport
    // level 4's own blue tractor with its animal trolley behind.
    public static TheoryData<string> Vehicles() =>
        ["GreenTractor1", "RedTractor2", "GreenTractor3", "BlueTractor4", "YellowTractor5", "Harvestor", "towing"];

    /// <summary>
    /// "towing" keeps the vehicle the level starts with; other names are parsed as GamePlayers
    /// members, and one that is not a member throws.
    /// </summary>
    private static (Sim Sim, VehicleController Car) Take(string vehicle)
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        IntoPlay(sim);
        if (vehicle != "towing")
        {
            // A bare object at no particular place will do as the spawn point, because the vehicle
            // is moved to the road straight after.
            var spawn = new SceneObject("TestSpawn").Transform;
            Pm.playerOff();
            Pm.setPlayer((int)Enum.Parse<GamePlayers>(vehicle), spawn, 0);
        }
        Player.Transform.Position = new Vector3(-270, 0, 0);
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, 90, 0));
        sim.Run(0.5);
        Assert.True(PlayerControls.Driving);
        return (sim, Player.GetComponent<VehicleController>()!);
    }

    /// <summary>
    /// Degrees clockwise from +Z seen from above, so facing +X reads 90; the result lies between
    /// -180 and 180.
    /// </summary>
    private static float Heading(VehicleController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathX.Rad2Deg;

    private static float Turned(float from, float to)
    {
        // Takes the short way round: from 170 to -170 the plain difference is -340, which becomes
        // 20.
        float d = (to - from) % 360f;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    // Up to 15 km/h, then full steer with the speed held there (the player easing the throttle, as one does in a
    // turn): a quarter turn within a second and a half of simulated time.
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void At_15_kmh_full_steer_turns_a_quarter_circle_within_a_second_and_a_half(string vehicle)
    {
        var (sim, car) = Take(vehicle);
        var input = sim.Engine.Input;
        input.HoldAxis(InputState.Throttle, 1);
        Assert.True(SecondsUntil(sim, () => car.SpeedKmh >= 15, 5) < 5, "never reached 15 km/h");
        float start = Heading(car), turned = 0;
        input.HoldAxis(InputState.Steer, 1);
        double t = SecondsUntil(sim, () =>
        {
            // The condition runs before each frame, so it doubles as the driver's foot: full
            // throttle under 15 km/h, none at or above it, with the steer held throughout.
            input.HoldAxis(InputState.Throttle, car.SpeedKmh < 15 ? 1 : 0);
            turned = MathF.Abs(Turned(start, Heading(car)));
            return turned >= 90;
        }, 3);
        output.WriteLine($"{vehicle}: 90° at 15 km/h in {t:0.00} s");
        Assert.True(t <= 1.5, $"{vehicle} took {t:0.00} s to turn 90° (turned {turned:0}°)");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void With_no_steering_it_holds_its_heading_on_the_straight_road(string vehicle)
    {
        var (sim, car) = Take(vehicle);
        float start = Heading(car), worst = 0;
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        for (int i = 0; i < 600; i++)
        {
            sim.Frame();
            // The worst deviation is kept, not the last, so a swerve that corrects itself still
            // counts.
            worst = MathF.Max(worst, MathF.Abs(Turned(start, Heading(car))));
        }
        output.WriteLine($"{vehicle}: {worst:0.00}° off its heading over 10 s, at {car.SpeedKmh:0} km/h at the end");
        // Without a minimum speed, a vehicle that hardly moved would pass for holding its heading.
        Assert.True(car.SpeedKmh > 25, $"{vehicle} only reached {car.SpeedKmh} km/h");
        Assert.True(worst <= 2f, $"{vehicle} wandered {worst:0.0}° off its heading in 10 s");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Off_the_throttle_at_15_kmh_it_stops_within_a_second_and_a_fifth(string vehicle)
    {
        var (sim, car) = Take(vehicle);
        var input = sim.Engine.Input;
        input.HoldAxis(InputState.Throttle, 1);
        SecondsUntil(sim, () => car.SpeedKmh >= 15, 5);
        input.ReleaseAxis(InputState.Throttle);
        // The limit of 4 s lies well past the 1.2 s allowed, so a slow stop is reported with its
        // real time.
        double t = SecondsUntil(sim, () => car.Direction == DriveDirection.Stopped, 4);
        output.WriteLine($"{vehicle}: stopped {t:0.00} s after letting go at 15 km/h");
        Assert.True(t <= 1.2, $"{vehicle} rolled on for {t:0.00} s");
    }
}
