using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Whether the player has the controls in hand right now, as the screen shows it: the level is on, the HUD and the
/// current player's own controls are up, and nothing lies over them (no dialog open or waiting its turn, no shop or
/// dog screen, no full-screen ad, no cut-scene). Whatever moves the player (the keys, the pad, the on-screen pedals,
/// the autopilot) acts only while this holds, and the tank burns only while it holds in a vehicle: nobody drives
/// behind a dialog, so nobody pays fuel for one either.
/// </summary>
public static class PlayerControls
{
    public static bool Shown
    {
        get
        {
            var gm = GameplayManager.instance;
            if (gm == null || !gm.IsAlive || !gm.gameOn) return false;
            // Cut-scenes, the destination preview, the fail dialog and the shop screens all take the HUD away.
            if (gm.gameplayStuff is not { ActiveInHierarchy: true }) return false;
            var pm = gm.playerManager;
            if (pm == null || pm.currentPlayer < 0 || pm.currentPlayer >= pm.Players.Length) return false;
            var set = pm.Players[pm.currentPlayer];
            if (!set.player.ActiveInHierarchy) return false;
            if (set.playerCanvas != null && !set.playerCanvas.ActiveInHierarchy) return false;
            // The next objective's dialog opens over a HUD that is already back behind it; the fuel and dog pop-ups
            // and the shops' dialogs are modal too.
            if (Engine.Current.Ui.AnyModalOpen || Services.FullScreenAdUp) return false;
            return VehicleFuelManager.instance?.refuelingCutscene is not { ActiveInHierarchy: true };
        }
    }

    /// <summary>The current player is a vehicle whose controller runs, and the player has the controls.</summary>
    public static bool Driving
    {
        get
        {
            if (!Shown) return false;
            var pm = GameplayManager.instance!.playerManager!;
            var set = pm.Players[pm.currentPlayer];
            return set.isVehicle && set.player.GetComponent<VehicleController>() is { Enabled: true };
        }
    }
}
