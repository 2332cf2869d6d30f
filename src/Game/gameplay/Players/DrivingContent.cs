/*
 * Loads the driving settings from JSON, refuses values outside their allowed ranges, and copies
 * the vehicle and camera parts onto live components. LoadFrom reads the text and hands it to
 * Parse, which deserializes it, requires all three sections, range-checks each number and then
 * tests the fuel steps against the two warning levels. The ApplyTo methods copy without checking,
 * so they rely on content that has been through Parse.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Game.Scenes;
using Furrow.Platform;

namespace Furrow.Game.Gameplay;

// content/driving.json as authored: the vehicle controller's curves, the chase camera's feel and the tank's burn.
public sealed class DrivingFileContent
{
    /// <summary>
    /// Nullable so that an absent section stays null and Parse can name it; once Parse has
    /// returned, all three are set.
    /// </summary>
    public VehicleFeelContent? Vehicle { get; set; }
    public CameraFeelContent? Camera { get; set; }
    public FuelSettingsContent? Fuel { get; set; }
}

public sealed class VehicleFeelContent
{
    /// <summary>
    /// The initial values here and in the other sections apply when the JSON leaves a key out.
    /// Parse range-checks them like authored ones, so a new default must lie inside its range.
    /// </summary>
    public float LaunchBoost { get; set; } = 1;
    public float LaunchSpeed { get; set; } = 15;
    public float EngineBraking { get; set; }
    public float EngineBrakingPerSpeed { get; set; }
    public float BrakeDeceleration { get; set; } = 9;
    public float MaxSteerAngle { get; set; } = 35;
    public float HighSpeedSteerFactor { get; set; } = 0.35f;
    public float SteerSpeed { get; set; } = 150;

    /// <summary>
    /// The copy is by hand: a new setting needs a property, a line here and a Range call in Parse.
    /// </summary>
    public void ApplyTo(VehicleController c)
    {
        c.LaunchBoost = LaunchBoost;
        c.LaunchSpeed = LaunchSpeed;
        c.EngineBraking = EngineBraking;
        c.EngineBrakingPerSpeed = EngineBrakingPerSpeed;
        c.BrakeDeceleration = BrakeDeceleration;
        c.MaxSteerAngle = MaxSteerAngle;
        c.HighSpeedSteerFactor = HighSpeedSteerFactor;
        c.SteerSpeed = SteerSpeed;
    }
}

public sealed class CameraFeelContent
{
    public float PositionDamping { get; set; } = 6;
    public float RotationDamping { get; set; } = 3;
    public float OrbitSpeed { get; set; } = 120;
    public float OrbitReturnSpeed { get; set; } = 90;
    public float OrbitReturnDelay { get; set; } = 1.5f;
    public float Clearance { get; set; } = 0.5f;

    public void ApplyTo(VehicleCamera c)
    {
        c.PositionDamping = PositionDamping;
        c.RotationDamping = RotationDamping;
        c.OrbitSpeed = OrbitSpeed;
        c.OrbitReturnSpeed = OrbitReturnSpeed;
        c.OrbitReturnDelay = OrbitReturnDelay;
        c.Clearance = Clearance;
    }
}

public sealed class FuelSettingsContent
{
    public float TotalFuel { get; set; } = 100;
    /// <summary>
    /// TotalFuel and DecreaseAmount are valid only as a pair, because Parse walks from one in steps
    /// of the other; changing either can make the file fail to load.
    /// </summary>
    public float WaitBeforeDecrease { get; set; } = 2;
    public float DecreaseAmount { get; set; } = 1;
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(DrivingFileContent))]
internal sealed partial class DrivingContentContext : JsonSerializerContext
{
}

/// <summary>Reads content/driving.json; a fault stops start-up with one message naming the field.</summary>
public static class DrivingContent
{
    public const string FileName = "driving.json";
    private const string Shown = "content/" + FileName;

    public static DrivingFileContent LoadFrom(string contentDirectory)
    {
        // The real path is only for reading; faults found by Parse carry the short name, whatever
        // directory was passed in.
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static DrivingFileContent Parse(string json, string file)
    {
        // The generated context expects camelCase keys and disallows unknown ones, so a misspelt
        // key is an error instead of silently leaving its default in force.
        var c = ContentJson.Parse(json, DrivingContentContext.Default.DrivingFileContent, file);
        // An explicit null in the JSON ends up here just as a missing section does.
        var v = c.Vehicle ?? throw new ContentException(file, "$.vehicle", "is missing");
        var k = c.Camera ?? throw new ContentException(file, "$.camera", "is missing");
        var f = c.Fuel ?? throw new ContentException(file, "$.fuel", "is missing");
        // Bounds are inclusive and the first failure throws, so a file with several faults reports
        // them one at a time.
        Range(file, "$.vehicle.launchBoost", v.LaunchBoost, 1, 5);
        Range(file, "$.vehicle.launchSpeed", v.LaunchSpeed, 0, 60);
        Range(file, "$.vehicle.engineBraking", v.EngineBraking, 0, 20);
        Range(file, "$.vehicle.engineBrakingPerSpeed", v.EngineBrakingPerSpeed, 0, 5);
        Range(file, "$.vehicle.brakeDeceleration", v.BrakeDeceleration, 0.5f, 30);
        Range(file, "$.vehicle.maxSteerAngle", v.MaxSteerAngle, 5, 60);
        Range(file, "$.vehicle.highSpeedSteerFactor", v.HighSpeedSteerFactor, 0.05f, 1);
        Range(file, "$.vehicle.steerSpeed", v.SteerSpeed, 10, 1000);
        Range(file, "$.camera.positionDamping", k.PositionDamping, 0, 100);
        Range(file, "$.camera.rotationDamping", k.RotationDamping, 0, 100);
        Range(file, "$.camera.orbitSpeed", k.OrbitSpeed, 0, 720);
        Range(file, "$.camera.orbitReturnSpeed", k.OrbitReturnSpeed, 0, 720);
        Range(file, "$.camera.orbitReturnDelay", k.OrbitReturnDelay, 0, 30);
        Range(file, "$.camera.clearance", k.Clearance, 0, 5);
        Range(file, "$.fuel.totalFuel", f.TotalFuel, 1, 100);
        Range(file, "$.fuel.waitBeforeDecrease", f.WaitBeforeDecrease, 0.1f, 600);
        // This has to pass before the walk below: a step of at least 0.01 from at most 100 keeps
        // LandsOn to roughly 10,000 rounds, whereas a step of zero would never end.
        Range(file, "$.fuel.decreaseAmount", f.DecreaseAmount, 0.01f, 100);
        // The two warnings fall only on a step that lands exactly on them.
        foreach (var level in new[] { VehicleFuelManager.FirstWarning, VehicleFuelManager.LastWarning })
            if (!LandsOn(f.TotalFuel, f.DecreaseAmount, level))
                throw new ContentException(file, "$.fuel.decreaseAmount", $"steps of {f.DecreaseAmount} from {f.TotalFuel} never land on {level}, so that warning would never show");
        return c;
    }

    /// <summary>
    /// Tests exact float equality at each stop, starting with the full tank and ending before zero.
    /// From 100 in steps of 30 the stops are 100, 70, 40 and 10, so 40 is found and 50 is not.
    /// Steps with no exact binary form, such as 0.1, gather rounding error and can miss a level
    /// that decimal arithmetic would hit.
    /// </summary>
    private static bool LandsOn(float total, float step, float level)
    {
        // Walk the steps the way the tank does (float subtraction), so what is checked is what the game will see.
        for (float a = total; a > 0; a -= step)
            if (a == level) return true;
        return false;
    }

    private static void Range(string file, string path, float value, float min, float max)
    {
        // NaN compares false with both bounds, so without the finite test it would pass.
        if (!float.IsFinite(value) || value < min || value > max)
            throw new ContentException(file, path, $"must be a number from {min} to {max}");
    }
}
