using System.Numerics;
using Furrow.Platform;
using Ui = Furrow.Game.GameplaySceneBuilder.Ui;

namespace Furrow.Game;

/// <summary>
/// Builds the fuel system into the gameplay scene: the tank's manager with the burn read from content, the station's
/// arrival spot, the gauge and the Fuel button on the HUD, and the warning and station pop-ups. The gameplay scene's
/// builder calls each part where it lays out the scene, so the objects keep their places among the others (the HUD
/// is drawn in the order its children were made).
/// </summary>
public static class FuelScene
{
    private static readonly Color Orange = Color.Parse("#F39C12");

    /// <summary>The tank's manager under the scene's "Gameplay" root, burning as content says.</summary>
    public static VehicleFuelManager CreateManager(SceneObject gameplay, DrivingFileContent driving)
    {
        var fuelObject = new SceneObject("VehicleFuelManager", gameplay);
        var fuel = fuelObject.AddComponent<VehicleFuelManager>();
        if (driving.Fuel is { } tank)
        {
            fuel.totalFuel = tank.TotalFuel;
            fuel.waitBeforeDecrease = tank.WaitBeforeDecrease;
            fuel.decreaseAmount = tank.DecreaseAmount;
        }
        return fuel;
    }

    /// <summary>Across and along the pump island, metres: the forecourt under the canopy, inside its pillars.</summary>
    public static readonly Vector3 ForecourtSize = new(10, 3, 10);

    /// <summary>
    /// The station's arrival spot at <paramref name="at"/> (the pump island's middle): driving in under the canopy,
    /// beside the pumps in either lane or up to the island's side, opens the station's pop-up. Two glowing pads mark
    /// the lanes while the spot is armed. The spot was the island's own six metres: a tractor that pulled up at the
    /// pumps a little short, or in a lane off the middle, got nothing, and nothing on the forecourt said where to stop.
    /// </summary>
    public static SceneObject BuildStation(VehicleFuelManager fuel, Vector3 at)
    {
        var station = new SceneObject("FuelStation");
        station.Transform.Position = at;
        station.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = ForecourtSize; c.Center = new Vector3(0, ForecourtSize.Y / 2, 0); });
        station.AddComponent<NewParking>(p => p.destination = Destination.FuelShop);
        var look = new SceneObject("Look", station);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            PickUpScene.Prim(look, side < 0 ? "LaneNorth" : "LaneSouth", Mesh.Cube, new Vector3(0, 0.075f, side * 2.7f), new Vector3(8f, 0.02f, 3.2f),
                Quaternion.Identity, Orange.WithAlpha(0.5f), Orange * 0.45f);
        fuel.fuelStationIndicator = station;
        return station;
    }

    /// <summary>The gauge, the LOW FUEL sign and the Fuel button in the HUD's second row, top left.</summary>
    public static void BuildHud(SceneObject hud, VehicleFuelManager fuel)
    {
        var gauge = Ui.Panel(hud, "FuelGauge", new Vector2(0, 1), new Vector2(12, -50), new Vector2(200, 30), UiTheme.PlayPanel);
        Icons.Place(gauge, "FuelIcon", IconKind.FuelCan, new Vector2(0, 0.5f), new Vector2(10, 0), 24, new Vector2(0, 0.5f), UiTheme.PlayPanelOverSky);
        // The empty tank's track under the fill: the fill is read against it, so 30 litres look like 30 %.
        Ui.Panel(gauge, "FuelTrack", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(140, 18), new Color(0, 0, 0, 0.45f));
        var fill = Ui.Panel(gauge, "FuelFill", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(140, 18), Orange);
        fuel.fuelFiller = fill.GetComponent<Image>();
        // A red badge with white words: red words straight on the world were lost over the red barn.
        var badge = Ui.Panel(hud, "LowFuelSign", new Vector2(0, 1), new Vector2(284, -50), new Vector2(104, 30), UiTheme.Danger);
        Ui.Label(badge, "LowFuelText", "LOW FUEL", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(104, 30), 18, TextAlignment.MiddleCenter, Color.White, bold: true);
        fuel.lowFuelIndicator = badge;
        fuel.lowFuelIndicator.SetActive(false);
        Ui.Button(hud, "FuelButton", "Fuel", new Vector2(0, 1), new Vector2(218, -50), new Vector2(60, 30), Orange, fuel.FuelButtonClicked);
    }

    /// <summary>The two warnings (30 and 10 litres left) and the station's offer, on the scene's interface canvas.</summary>
    public static void BuildDialogs(SceneObject root, VehicleFuelManager fuel)
    {
        var (low, lowBox) = Ui.Dialog(root, "LowFuelPopUp", "Low fuel", "Only 30 litres left. Head to the fuel station on the main road, or fill up by watching a video.");
        WarningButtons(lowBox, "LowFuel", fuel);
        fuel.lowFuelPopUp = low;
        fuel.lowFuelText = lowBox.Find("Text")?.GetComponent<Text>();
        var (last, lastBox) = Ui.Dialog(root, "LastWarningPopUp", "Last warning", "Only 10 litres left! Fill up now or the tractor stops.");
        WarningButtons(lastBox, "LastWarning", fuel);
        fuel.lastWarningPopUp = last;
        var (buy, buyBox) = Ui.Dialog(root, "BuyFuelPopUp", "Fuel station", "Fill the tank for 80 coins, or for a video.");
        Ui.Button(buyBox, "BuyFuel", "Buy (80 coins)", IconKind.Coin, new Vector2(0.5f, 0), new Vector2(-205, 24), new Vector2(180, 52), UiTheme.Primary, fuel.BuyFuel);
        Ui.Button(buyBox, "BuyFuelVideo", "Watch a video", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 52), UiTheme.VideoButton, fuel.WatchVideoToBuyFuel);
        Ui.Button(buyBox, "CloseBuyFuel", "Close", new Vector2(0.5f, 0), new Vector2(190, 24), new Vector2(150, 52), UiTheme.Danger, fuel.HideBuy);
        fuel.buyFuelPopUp = buy;
    }

    private static void WarningButtons(SceneObject box, string prefix, VehicleFuelManager fuel)
    {
        Ui.Button(box, prefix + "GoToStation", "To the station", new Vector2(0.5f, 0), new Vector2(-205, 24), new Vector2(180, 52), UiTheme.Primary, fuel.GoToFuelStation);
        Ui.Button(box, prefix + "Video", "Watch a video", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 52), UiTheme.VideoButton, fuel.WatchVideoToRefill);
        Ui.Button(box, prefix + "Close", "Close", new Vector2(0.5f, 0), new Vector2(190, 24), new Vector2(150, 52), UiTheme.Danger, fuel.HideWarning);
    }

    /// <summary>
    /// The words on the black of an automatic fuel revive, a child of the scene's fade so they show only on it, and
    /// the refuelling cut-scene's caption, which the manager rewrites after a revive.
    /// </summary>
    public static void BuildReviveCaption(SceneObject fade, VehicleFuelManager fuel)
    {
        var caption = Ui.Label(fade, "FuelReviveCaption", VehicleFuelManager.ReviveText, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(1000, 120), 36, TextAlignment.MiddleCenter, Color.White, bold: true).Owner;
        caption.SetActive(false);
        fuel.reviveCaption = caption;
        fuel.refuelCaption = fuel.refuelingCutscene?.FindDeep("CaptionText")?.GetComponent<Text>();
    }
}
