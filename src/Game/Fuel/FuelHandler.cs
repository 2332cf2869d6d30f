using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// On every vehicle: tells the fuel manager whether this vehicle's controller runs, each time it appears, and that
/// none runs once it is put away.
/// </summary>
public sealed class FuelHandler : Component
{
    protected override void OnEnable()
    {
        var fuel = VehicleFuelManager.instance;
        if (fuel == null) return;
        var controller = GetComponent<VehicleController>();
        fuel.vehicleActive = controller != null && controller.Enabled;
    }

    protected override void OnDisable()
    {
        var fuel = VehicleFuelManager.instance;
        var pm = GameplayManager.instance?.playerManager;
        // Only the current player's vehicle speaks for the tank: one put away after the next was taken says nothing.
        bool current = pm != null && pm.currentPlayer >= 0 && pm.currentPlayer < pm.Players.Length && pm.Players[pm.currentPlayer].player == Owner;
        if (fuel != null && current) fuel.vehicleActive = false;
    }
}
