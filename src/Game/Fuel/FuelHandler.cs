using Furrow.Platform;

namespace Furrow.Game;

/// <summary>On every vehicle: tells the fuel manager whether this vehicle's controller runs, each time it appears.</summary>
public sealed class FuelHandler : Component
{
    protected override void OnEnable()
    {
        var fuel = VehicleFuelManager.instance;
        if (fuel == null) return;
        var controller = GetComponent<VehicleController>();
        fuel.vehicleActive = controller != null && controller.Enabled;
    }
}
