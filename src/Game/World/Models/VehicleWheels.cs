using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Hands a vehicle model's wheels to its <see cref="VehicleController"/>: the front pivots "Wheel_FL"/"Wheel_FR" as
/// the steered wheels and the four "Spin" objects as the spinning ones, so the wheels roll and steer as it drives.
/// With <c>matchGeometry</c> the controller also takes the rear wheel's radius and the distance between the axles;
/// both are driving settings too (the radius scales the drive, the wheelbase the turning circle), so that is left
/// to the caller's choice.
/// The harvester's visible steering stays on its front wheels too: the controller steers by the front.
/// </summary>
public static class VehicleWheels
{
    public static void Connect(VehicleController controller, SceneObject vehicleModel, bool matchGeometry = false)
    {
        SceneObject Wheel(string name) => vehicleModel.Find(name)
            ?? throw new ArgumentException($"'{vehicleModel.Name}' has no {name}", nameof(vehicleModel));

        var fl = Wheel(ModelNames.WheelFL);
        var fr = Wheel(ModelNames.WheelFR);
        var rl = Wheel(ModelNames.WheelRL);
        var rr = Wheel(ModelNames.WheelRR);
        controller.SteeredWheels.Clear();
        controller.SteeredWheels.Add(fl.Transform);
        controller.SteeredWheels.Add(fr.Transform);
        controller.SpinningWheels.Clear();
        foreach (var w in new[] { fl, fr, rl, rr })
            controller.SpinningWheels.Add((w.Find(ModelNames.Spin)
                ?? throw new ArgumentException($"'{vehicleModel.Name}/{w.Name}' has no {ModelNames.Spin}", nameof(vehicleModel))).Transform);
        if (!matchGeometry) return;
        controller.WheelRadius = rl.Transform.LocalPosition.Y;
        controller.Wheelbase = fl.Transform.LocalPosition.Z - rl.Transform.LocalPosition.Z;
    }
}
