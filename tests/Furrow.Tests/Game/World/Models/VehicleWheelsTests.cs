/*
 * Exercises the link between a vehicle model and its VehicleController, and the local box used to
 * size a collider. VehicleWheels.Connect hands the model's wheel parts to the controller, after
 * which throttle and steering input moves them as the simulation runs. With matchGeometry it also
 * gives the controller the wheel radius and wheelbase of the model.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class VehicleWheelsTests
{
    [Fact]
    public void Driving_rolls_every_wheel_and_steering_turns_only_the_front_ones()
    {
        var stage = new ModelStage();
        var ground = new SceneObject("Ground", stage.Root);
        // A box 1 high centred at -0.5 has its top at 0, the height the tyres stand at.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        var tractor = TractorModel.Build(stage.Root, TractorLook.RedTractor2);
        var controller = tractor.AddComponent<VehicleController>();
        VehicleWheels.Connect(controller, tractor);
        // The front pair is steered and all four wheels spin, so the front ones are in both lists.
        Assert.Equal(2, controller.SteeredWheels.Count);
        Assert.Equal(4, controller.SpinningWheels.Count);
        Assert.Equal(0.5f, controller.WheelRadius); // left alone unless asked

        var spin = Need(tractor, ModelNames.WheelRL + "/" + ModelNames.Spin).Transform;
        var front = Need(tractor, ModelNames.WheelFL).Transform;
        var rear = Need(tractor, ModelNames.WheelRL).Transform;
        controller.ThrottleInput = 1;
        controller.SteerInput = 1;
        stage.Sim.Run(1.0);

        Assert.True(controller.SpeedMs > 1f);
        // The dot product with identity is the cosine of half the turn, so 0.999 corresponds to a
        // roll of about 5 degrees.
        Assert.True(Quaternion.Dot(spin.LocalRotation, Quaternion.Identity) < 0.999f, "the rear wheel rolled");
        // Yaw tips the wheel's X axis toward Z by the sine of the angle; 0.1 is about 6 degrees.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, front.LocalRotation).Z) > 0.1f, "the front wheel is steered");
        // Exact identity: the rear wheel's roll belongs on its Spin child, not on the wheel object
        // itself.
        Assert.Equal(Quaternion.Identity, rear.LocalRotation);
        // The tyre keeps its axle across the vehicle as it rolls: the roll is about the Spin's own X.
        var tyreAxis = Vector3.Transform(Vector3.UnitY, Need(tractor, ModelNames.WheelRL + "/" + ModelNames.Spin + "/Tyre").Transform.Rotation);
        // The sign is dropped because the axle may point either way.
        Assert.True(MathF.Abs(Vector3.Dot(tyreAxis, tractor.Transform.Right)) > 0.999f);
    }

    [Fact]
    public void Matching_the_geometry_takes_the_models_wheel_radius_and_wheelbase()
    {
        var stage = new ModelStage();
        var h = HarvesterModel.Build(stage.Root);
        var controller = h.AddComponent<VehicleController>();
        VehicleWheels.Connect(controller, h, matchGeometry: true);
        // The pivot's height is the radius, since the tyre stands on the ground.
        Assert.Equal(Need(h, ModelNames.WheelRL).Transform.LocalPosition.Y, controller.WheelRadius, 3);
        // Front Z minus rear Z: 1.2 - (-1.0) would give a wheelbase of 2.2.
        Assert.Equal(Need(h, ModelNames.WheelFL).Transform.LocalPosition.Z - Need(h, ModelNames.WheelRL).Transform.LocalPosition.Z,
            controller.Wheelbase, 3);
        Assert.Throws<ArgumentException>(() => VehicleWheels.Connect(controller, ToolModel.Build(stage.Root, ToolKind.Spray)));
    }

    [Fact]
    public void Local_bounds_size_a_collider_in_the_models_own_space_wherever_it_stands()
    {
        var stage = new ModelStage();
        var tractor = TractorModel.Build(stage.Root, TractorLook.GreenTractor1);
        // Measured before the move as a reference. After the quarter turn a world-aligned box
        // would swap width and length, so equal results show that the box is local.
        var (centre, size) = ModelKit.LocalBounds(tractor, false, ModelNames.ParkingPoint);
        tractor.Transform.LocalPosition = new Vector3(40, 3, -7);
        tractor.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 90, 0));
        var (centre2, size2) = ModelKit.LocalBounds(tractor, false, ModelNames.ParkingPoint);
        Assert.True(Vector3.Distance(centre, centre2) < 1e-3f && Vector3.Distance(size, size2) < 1e-3f);
        Assert.InRange(size.X, 1.8f, 2.6f);
        Assert.InRange(size.Z, 3.4f, 4.8f);
        // Centre less half the height is the underside, which must be at the model's own ground
        // level: 1.4 - 2.8 / 2 = 0.
        Assert.InRange(centre.Y - size.Y / 2, -0.01f, 0.01f);

        // The parking pad, left out by name above, lies out to the side.
        var withPad = ModelKit.LocalBounds(tractor);
        Assert.True(withPad.Size.X > size.X + 0.5f);
    }
}
