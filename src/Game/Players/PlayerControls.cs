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
    /// <summary>The controls are up and nothing covers them.</summary>
    public static bool Shown => HudUp && Uncovered;

    /// <summary>The current player is a vehicle whose controller runs, and the player has the controls.</summary>
    public static bool Driving => Shown && InVehicle;

    /// <summary>
    /// The level is on and its HUD and the player's controls are up, though a dialog may lie over them: the next
    /// objective's dialog opens over a HUD that is already back behind it. Cut-scenes, the destination preview, the
    /// fail dialog and the shops' and the dog's screens all take the HUD or the player's controls away.
    /// </summary>
    public static bool HudUp
    {
        get
        {
            var gm = GameplayManager.instance;
            if (gm == null || !gm.IsAlive || !gm.gameOn) return false;
            if (gm.gameplayStuff is not { ActiveInHierarchy: true }) return false;
            // The black of a revive lies over everything.
            if (gm.fadeinOut is { ActiveInHierarchy: true }) return false;
            var set = Current(gm);
            if (set == null || !set.player.ActiveInHierarchy) return false;
            if (set.playerCanvas != null && !set.playerCanvas.ActiveInHierarchy) return false;
            return VehicleFuelManager.instance?.refuelingCutscene is not { ActiveInHierarchy: true };
        }
    }

    /// <summary>The HUD is up with a vehicle out whose controller runs (a dialog may lie over it).</summary>
    public static bool HudUpInVehicle => HudUp && InVehicle;

    // The fuel and dog pop-ups, the shops' dialogs, the objective, fail and pause dialogs are modal.
    private static bool Uncovered => !Engine.Current.Ui.AnyModalOpen && !Services.FullScreenAdUp;

    private static bool InVehicle =>
        Current(GameplayManager.instance) is { isVehicle: true } set && set.player.GetComponent<VehicleController>() is { Enabled: true };

    private static players? Current(GameplayManager? gm)
    {
        var pm = gm?.playerManager;
        if (pm == null || pm.currentPlayer < 0 || pm.currentPlayer >= pm.Players.Length) return null;
        return pm.Players[pm.currentPlayer];
    }
}
