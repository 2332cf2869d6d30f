/*
 * Drives VehicleController through simulated time on a flat box of ground and checks speed limits,
 * braking, steering, grounding, collisions, wheel models and recovery from non-finite values. A
 * test first calls NewWorld, which resets the static registry, creates the engine and lays the
 * ground, and then places a vehicle with NewTractor. It sets inputs on the controller and steps
 * time through Sim; inputs stay in force until changed, so many tests run several phases on one
 * setting. Forward is +Z, right is −X, and speeds are compared in km/h.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class VehicleControllerTests
{
    private static (Platform.Engine, Sim) NewWorld(float groundHalfSize = 500)
    {
        // SceneObject is given no engine, so the order matters: clear what an earlier test left in
        // static state, create this test's engine, then build objects.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var ground = new SceneObject("ground");
        // A box 1 m high centred at −0.5 has its top face at y = 0, the resting height the tests
        // expect. With the default half size the ground reaches 500 m each way, more than the
        // roughly 340 m that 60 km/h covers in the longest run here.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(groundHalfSize * 2, 1, groundHalfSize * 2));
        return (e, new Sim(e));
    }

    // A tractor-sized body whose box clears the ground, as the game's vehicles are built.
    private static VehicleController NewTractor(Vector3 at, float maxSpeed = 40)
    {
        var o = new SceneObject("tractor");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>();
        // The box spans y 0.35 to 1.85 above the origin and 2 m ahead and behind. A vehicle
        // resting at y = 0 is therefore not held up by this box touching the ground.
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1.5f, 4); b.Center = new Vector3(0, 1.1f, 0); });
        return o.AddComponent<VehicleController>(v => v.MaxSpeed = maxSpeed);
    }

    /// <summary>
    /// Degrees from +Z towards +X, within ±180: facing +Z gives 0, +X gives 90, and a right turn
    /// towards −X gives a negative value.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;

    [Theory]
    [InlineData(40f, 450f)]
    [InlineData(35f, 300f)] // the tool-work limits
    [InlineData(60f, 450f)]
    public void Full_throttle_accelerates_to_the_maximum_speed_and_no_further(float maxSpeed, float torque)
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero, maxSpeed);
        car.MaxEngineTorque = torque;
        car.ThrottleInput = 1;
        float top = 0;
        sim.Run(0.5);
        Assert.True(car.SpeedKmh > 0.5f);
        Assert.Equal(DriveDirection.Forward, car.Direction);
        // Steps single frames, 1200 of them, so that the peak is sampled throughout. An overshoot
        // that later settled back to the limit would still fail.
        for (int i = 0; i < 60 * 20; i++)
        {
            sim.Frame();
            top = MathF.Max(top, car.SpeedKmh);
        }
        Assert.InRange(car.SpeedKmh, maxSpeed - 0.5f, maxSpeed + 0.01f);
        Assert.True(top <= maxSpeed + 0.01f, $"reached {top} km/h");
        Assert.Equal(car.SpeedKmh / 3.6f, car.SpeedMs, 3);
        Assert.True(car.Transform.Position.Z > 50, "drives along its heading (+Z)");
        Assert.True(car.IsGrounded);
        Assert.Equal(0f, car.Transform.Position.Y, 2);
    }

    [Fact]
    public void More_torque_accelerates_harder()
    {
        var (_, sim) = NewWorld();
        // Both stand in one world, 20 m apart and 2 m wide, so they share the same ground and time
        // without touching.
        var weak = NewTractor(new Vector3(-10, 0, 0));
        var strong = NewTractor(new Vector3(10, 0, 0));
        weak.MaxEngineTorque = 300;
        strong.MaxEngineTorque = 600;
        weak.ThrottleInput = strong.ThrottleInput = 1;
        sim.Run(2);
        // Twice the torque has to give only 1.5 times the speed, which leaves room for forces that
        // do not scale with torque.
        Assert.True(strong.SpeedKmh > weak.SpeedKmh * 1.5f);
    }

    [Fact]
    public void Throttle_held_back_brakes_to_a_stop_then_reverses_up_to_the_reverse_limit()
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        car.MaxReverseSpeed = 15;
        car.ThrottleInput = 1;
        sim.Run(3);
        float z = car.Transform.Position.Z;
        car.ThrottleInput = -1;
        // Short enough that the vehicle is still rolling forward, so reverse throttle must act as
        // a brake before it acts as drive.
        sim.Run(0.3);
        Assert.Equal(DriveDirection.Forward, car.Direction); // braking first
        Assert.True(car.Transform.Position.Z > z);
        Assert.True(sim.RunUntil(() => car.Direction == DriveDirection.Backward, 5));
        sim.Run(15);
        Assert.Equal(DriveDirection.Backward, car.Direction);
        // ForwardSpeed carries the sign of travel while SpeedKmh stays positive in reverse, so the
        // two are checked separately.
        Assert.True(car.ForwardSpeed < 0);
        Assert.InRange(car.SpeedKmh, 14.5f, 15.01f);

        // The brake alone stops it and never drives it.
        car.ThrottleInput = 0;
        car.BrakeInput = 1;
        sim.Run(2);
        Assert.Equal(DriveDirection.Stopped, car.Direction);
        // Exactly zero, not merely close: braking must end in a full stop with no remaining creep.
        Assert.Equal(0f, car.SpeedKmh);
    }

    [Theory]
    [InlineData(1f, 1f)]   // right, forward: heading swings right (negative yaw)
    [InlineData(-1f, 1f)]  // left, forward
    [InlineData(1f, -1f)]  // right, in reverse: the nose swings the other way
    public void Steering_turns_the_heading_with_the_speed(float steer, float throttle)
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        car.SteerInput = steer;
        sim.Run(1);
        Assert.Equal(0f, Yaw(car.Transform), 2); // standing still it does not turn
        // One second is enough for the wheels to reach full lock, and they do so even at rest,
        // though the heading must not follow.
        Assert.True(MathF.Abs(car.SteerAngle - steer * car.MaxSteerAngle) < 0.01f);

        car.ThrottleInput = throttle;
        sim.Run(2);
        float yaw = Yaw(car.Transform);
        // Right is negative yaw and reversing flips it: steer 1 with throttle −1 gives −1 × −1 =
        // +1.
        float expectedSign = -steer * MathF.Sign(throttle);
        Assert.True(MathF.Sign(yaw) == expectedSign && MathF.Abs(yaw) > 10, $"yaw {yaw}");
        // It rolls where it points.
        var v = car.Body!.Velocity;
        var flat = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        // Abs is needed because velocity opposes Forward in reverse, giving a dot product near −1.
        // A value of 0.99 allows about 8 degrees of sideways slip.
        Assert.True(MathF.Abs(Vector3.Dot(flat, car.Transform.Forward)) > 0.99f);
    }

    [Fact]
    public void Killed_engine_stops_accelerating_until_started_again_or_the_controller_is_re_enabled()
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        car.ThrottleInput = 1;
        sim.Run(2);
        float before = car.SpeedKmh;
        // The throttle stays at 1 for the whole test, so any slowing comes from the engine state
        // and not from the input.
        car.KillEngine();
        Assert.False(car.EngineRunning);
        sim.Run(1);
        Assert.True(car.SpeedKmh < before, "rolls out instead of accelerating");
        sim.Run(10);
        Assert.Equal(DriveDirection.Stopped, car.Direction);

        car.StartEngine();
        sim.Run(1);
        Assert.True(car.SpeedKmh > 1);

        car.KillEngine();
        car.Enabled = false;
        // Checked with no frame in between, so disabling the controller must clear the velocity at
        // once.
        Assert.Equal(Vector3.Zero, car.Body!.Velocity); // a vehicle put away stands
        // Re-enabling alone must start the engine again, since KillEngine was called just before
        // and StartEngine is not.
        car.Enabled = true;
        Assert.True(car.EngineRunning);
    }

    [Fact]
    public void Ground_flag_holds_on_the_ground_and_drops_past_its_edge_where_the_vehicle_falls()
    {
        var (_, sim) = NewWorld(groundHalfSize: 10);
        var car = NewTractor(new Vector3(0, 0.2f, 0));
        sim.Run(0.2);
        Assert.True(car.IsGrounded);
        Assert.Equal(0f, car.Transform.Position.Y, 2); // settled onto the surface
        car.ThrottleInput = 1;
        Assert.True(sim.RunUntil(() => !car.IsGrounded, 10));
        // The ground ends at z = 10. The bound of 9 lets the flag drop up to a metre before the
        // origin reaches the edge, but not while well inside it.
        Assert.True(car.Transform.Position.Z > 9);
        sim.Run(1);
        Assert.False(car.IsGrounded);
        Assert.True(car.Transform.Position.Y < -2);
    }

    [Fact]
    public void A_solid_wall_stops_the_vehicle()
    {
        var (_, sim) = NewWorld();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 20);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 3, 1));
        var car = NewTractor(Vector3.Zero);
        car.ThrottleInput = 1;
        // The throttle is held against the wall throughout, so the reported speed must follow the
        // blocked motion instead of building up. With the face at 19.5 the origin belongs at 17.5,
        // and the upper bound allows 0.1 m of overlap.
        sim.Run(8);
        // Its nose (2 m ahead of the origin) rests on the wall's face at 19.5.
        Assert.InRange(car.Transform.Position.Z, 17f, 17.6f);
        Assert.True(car.SpeedKmh < 1f, $"still doing {car.SpeedKmh} km/h against the wall");
    }

    [Fact]
    public void A_kinematic_body_stops_dead_and_starts_again_from_rest()
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        car.ThrottleInput = 1;
        sim.Run(2);
        car.Body!.IsKinematic = true;
        // One frame lets the switch take effect before the position is recorded, because the later
        // comparison is exact.
        sim.Frame();
        var at = car.Transform.Position;
        sim.Run(1);
        Assert.Equal(0f, car.SpeedKmh);
        Assert.Equal(at, car.Transform.Position);
        car.Body.IsKinematic = false;
        sim.Run(0.1);
        // The throttle was never released, so it must move again unprompted. The 5 km/h ceiling
        // shows that the speed from before the hold is not restored.
        Assert.InRange(car.SpeedKmh, 0.01f, 5f);
    }

    [Fact]
    public void Lowering_the_limit_brakes_down_to_it()
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero, maxSpeed: 60);
        car.ThrottleInput = 1;
        sim.Run(15);
        Assert.True(car.SpeedKmh > 55);
        car.MaxSpeed = 35;
        car.MaxEngineTorque = 300;
        // Too short to shed over 20 km/h, so a clamp straight to the new limit would fail the next
        // check.
        sim.Run(0.1);
        Assert.True(car.SpeedKmh > 35, "brakes gradually, no jump");
        sim.Run(2);
        Assert.InRange(car.SpeedKmh, 34.5f, 35.01f);
    }

    [Fact]
    public void Wheel_models_steer_and_roll_with_the_vehicle()
    {
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        var front = new SceneObject("front wheel", car.Owner);
        // Turning by 90 degrees about Z lays the cylinder's Y axis along X. The controller must
        // keep this resting rotation underneath the steering and rolling it applies.
        front.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, 90)); // a cylinder laid on its side
        car.SteeredWheels.Add(front.Transform);
        // The same transform is in both lists, so steering and rolling have to combine on one
        // rotation without overwriting each other.
        car.SpinningWheels.Add(front.Transform);
        car.SteerInput = 1;
        sim.Run(1);
        // Steered right: the axle (the cylinder's length) now points ahead-left/behind-right, turned by the angle.
        var axle = front.Transform.TransformDirection(Vector3.UnitY);
        // The vehicle has not turned, so a unit axle swung about the vertical has a Z part equal
        // to the sine of the steer angle; 30 degrees would give 0.5.
        Assert.Equal(MathF.Sin(car.MaxSteerAngle * MathX.Deg2Rad), MathF.Abs(axle.Z), 2);

        car.SteerInput = 0;
        car.ThrottleInput = 1;
        var rim = new SceneObject("rim mark", front);
        rim.Transform.LocalPosition = new Vector3(0.5f, 0, 0); // on the tyre, at the top once laid down
        sim.Run(0.5);
        car.ThrottleInput = 0;
        car.BrakeInput = 1;
        sim.Run(2);
        // It rolled some way: the mark has moved round the axle, and the axle is straight across again.
        axle = front.Transform.TransformDirection(Vector3.UnitY);
        Assert.True(MathF.Abs(axle.Z) < 0.01f);
        // Compares the mark with its unrolled place, 0.5 m above the hub; 0.05 m is about 6
        // degrees of roll. A whole turn brings the mark back to that place, so changing the run
        // times can change this result.
        Assert.True(Vector3.Distance(rim.Transform.Position - front.Transform.Position, new Vector3(0, 0.5f, 0)) > 0.05f);
    }

    [Fact]
    public void With_use_input_it_drives_from_the_standard_axes()
    {
        var (e, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        // From here the held axes and button drive the vehicle; the test sets none of the
        // controller's own input properties.
        car.UseInput = true;
        e.Input.HoldAxis(InputState.Throttle, 1);
        e.Input.HoldAxis(InputState.Steer, 1);
        sim.Run(2);
        Assert.True(car.SpeedKmh > 5);
        Assert.True(Yaw(car.Transform) < -5);
        e.Input.ReleaseAxis(InputState.Throttle);
        e.Input.HoldButton(InputState.Brake);
        sim.Run(3);
        Assert.Equal(DriveDirection.Stopped, car.Direction);
    }

    [Theory]
    [InlineData("throttle")]
    [InlineData("steer")]
    [InlineData("brake")]
    [InlineData("pose")]
    [InlineData("speed")]
    public void A_non_finite_value_is_dropped_with_one_warning_and_the_vehicle_keeps_driving(string what)
    {
        var (e, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        car.ThrottleInput = 1;
        car.SteerInput = 0.3f;
        sim.Run(1);
        // The bad value is written again before each of 30 frames, so the single warning expected
        // below also proves that repeats are not logged.
        for (int i = 0; i < 30; i++)
        {
            switch (what)
            {
                case "throttle": car.ThrottleInput = float.NaN; break;
                case "steer": car.SteerInput = float.PositiveInfinity; break;
                case "brake": car.BrakeInput = float.NaN; break;
                case "pose": car.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
                case "speed": car.Body!.Velocity = new Vector3(float.NaN, 0, 0); break;
            }
            sim.Frame();
        }
        // Only the inputs are put back. After a bad pose or velocity the controller has to recover
        // a finite state by itself.
        car.ThrottleInput = 1;
        car.SteerInput = 0.3f;
        car.BrakeInput = 0;
        sim.Run(1);
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"pose {p}");
        Assert.True(float.IsFinite(car.Transform.Rotation.W) && float.IsFinite(car.SteerAngle));
        Assert.True(car.SpeedKmh > 1, "it drives on");
        Assert.Single(e.Log.Lines, l => l.Contains("non-finite"));
    }

    [Fact]
    public void A_turn_rate_too_small_to_measure_leaves_the_heading_as_it_is()
    {
        // A yaw rate whose squared length underflows to zero once turned the pose into NaN.
        var (_, sim) = NewWorld();
        var car = NewTractor(Vector3.Zero);
        // With the controller off, nothing steers the body, and the tiny spin set below reaches
        // the body's own rotation step.
        car.Enabled = false;
        var body = car.Body ?? car.GetComponent<Rigidbody>()!;
        sim.Frame();
        var before = car.Transform.Rotation;
        // Squared, 7e-26 is about 5e-51, below the smallest float of about 1.4e-45, so the length
        // comes out as 0 although the vector is not zero. Normalising by that length would divide
        // by zero.
        body.AngularVelocity = new Vector3(0, 7e-26f, 0);
        sim.Run(0.1);
        Assert.Equal(before, car.Transform.Rotation);
    }
}
