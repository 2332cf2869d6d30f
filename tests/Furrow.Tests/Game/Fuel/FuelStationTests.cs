using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>Pulling in at the fuel station as a newcomer does: wherever the tractor stops under the canopy.</summary>
public sealed class FuelStationTests
{
    // The tractor driven on the keys from a start beside the station towards a point, then braked to a stop there.
    // The pump island runs east-west through the station's middle; its lanes lie north and south of it.
    [Theory]
    [InlineData("up to the island, stopped 3 m short", 30f, -8f, 180f, 30f, -16.8f, true)]
    [InlineData("along the south lane, stopped at the pumps", 46f, -21.3f, 270f, 31f, -21.3f, true)]
    [InlineData("along the north lane, stopped at the pumps", 14f, -26.7f, 90f, 29f, -26.7f, true)]
    [InlineData("past on the main road", 60f, -3f, 270f, 0f, -3f, false)]
    public void Pulling_in_under_the_canopy_opens_the_station(string how, float x0, float z0, float heading, float x1, float z1, bool opens)
    {
        var sim = Play(0, 0, p => { p.SetInt("HideCutscene", 1); p.SetInt("InitializedFuel", 1); p.SetFloat("FuelAmount", 40); }, withFarm: true);
        IntoPlay(sim);
        Player.Transform.Position = new Vector3(x0, 0, z0);
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, heading, 0));
        sim.Frame();
        var input = sim.Engine.Input;
        var goal = new Vector2(x1, z1);
        input.HoldAxis(InputState.Throttle, 0.6f);
        bool opened = false;
        for (int i = 0; i < 60 * 20 && !opened; i++)
        {
            sim.Frame();
            opened = Fuel.buyFuelPopUp!.ActiveSelf;
            var at = new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z);
            var ahead = new Vector2(Player.Transform.Forward.X, Player.Transform.Forward.Z);
            if (Vector2.Dot(goal - at, ahead) <= 0) break;
        }
        input.ReleaseAxis(InputState.Throttle);
        input.HoldButton(InputState.Brake);
        opened |= sim.RunUntil(() => Fuel.buyFuelPopUp!.ActiveSelf, 2);
        input.ReleaseButton(InputState.Brake);
        Assert.True(opened == opens, $"{how}: the station's pop-up {(opened ? "opened" : "did not open")}, stopped at {Player.Transform.Position}");
        if (!opens) return;
        Assert.True(sim.IsShown("BuyFuel"));
        // The lanes' pads go with the offer and come back with it once the tractor has left.
        Assert.False(Fuel.fuelStationIndicator!.FindDeep("LaneSouth")!.ActiveInHierarchy);
    }
}
