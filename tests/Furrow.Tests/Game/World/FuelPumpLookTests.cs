using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The fuel station's pumps read as pumps, not yellow boxes: each has a lit display on both faces and a hose that
/// runs unbroken from its nozzle in the holster down and back into the pump's side, in the farm built from the real
/// content.
/// </summary>
public sealed class FuelPumpLookTests
{
    [Theory]
    [InlineData("PumpLeft")]
    [InlineData("PumpRight")]
    public void A_pump_has_lit_displays_on_both_faces_and_a_hose_joined_from_nozzle_to_pump(string pump)
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine);
        var root = Assert.Single(engine.Scenes.LoadNow(GameScenes.FarmEnvironment).RootObjects);
        SceneObject Part(string name) => root.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"the farm has no {name}");
        (Vector3 Min, Vector3 Max) Box(string name) => ModelStage.Bounds(Part(name));

        var body = Box(pump);
        foreach (var face in new[] { "DisplayFront", "DisplayBack" })
        {
            var display = Part(pump + face).GetComponent<MeshRenderer>()!;
            var e = display.Material.Emission;
            Assert.True(e.R + e.G + e.B > 0.1f, $"{pump}{face} is not lit");
            Assert.True(Meet(Box(pump + face), body), $"{pump}{face} is not on the pump");
        }
        // Opposite faces: one display on each side of the pump.
        float mid = (body.Min.Z + body.Max.Z) / 2;
        float front = (Box(pump + "DisplayFront").Min.Z + Box(pump + "DisplayFront").Max.Z) / 2 - mid;
        float back = (Box(pump + "DisplayBack").Min.Z + Box(pump + "DisplayBack").Max.Z) / 2 - mid;
        Assert.True(front * back < 0 && MathF.Abs(front) > 0.3f && MathF.Abs(back) > 0.3f, $"displays at {front} and {back} from the pump's middle");

        foreach (var (a, b) in new[] { ("Holster", ""), ("Nozzle", "Holster"), ("Hose", "Nozzle"), ("HoseBend", "Hose"), ("HoseBend", "") })
            Assert.True(Meet(Box(pump + a), Box(pump + b)), $"{pump}{a} does not meet {pump}{b}");
        // The hose hangs down to near the island, well below the nozzle.
        Assert.True(Box(pump + "Hose").Max.Y - Box(pump + "Hose").Min.Y > 0.6f);
    }

    private static bool Meet((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float slack = 0.01f) =>
        a.Min.X <= b.Max.X + slack && b.Min.X <= a.Max.X + slack &&
        a.Min.Y <= b.Max.Y + slack && b.Min.Y <= a.Max.Y + slack &&
        a.Min.Z <= b.Max.Z + slack && b.Min.Z <= a.Max.Z + slack;
}
