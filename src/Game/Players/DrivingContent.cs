using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform;

namespace Furrow.Game;

// content/driving.json as authored: the vehicle controller's curves, the chase camera's feel and the tank's burn.
public sealed class DrivingFileContent
{
    public VehicleFeelContent? Vehicle { get; set; }
    public CameraFeelContent? Camera { get; set; }
    public FuelSettingsContent? Fuel { get; set; }

    /// <summary>Each vehicle's engine voice, by the name of its set-up ("GreenTractor1" .. "Harvestor").</summary>
    public Dictionary<string, EngineVoice>? Engines { get; set; }

    /// <summary>The engine voice of a vehicle set-up; the plain voice when the content names none.</summary>
    public EngineVoice VoiceOf(GamePlayers vehicle) =>
        Engines != null && Engines.TryGetValue(vehicle.ToString(), out var v) ? v : EngineVoice.Default;
}

public sealed class VehicleFeelContent
{
    public float LaunchBoost { get; set; } = 1;
    public float LaunchSpeed { get; set; } = 15;
    public float EngineBraking { get; set; }
    public float EngineBrakingPerSpeed { get; set; }
    public float BrakeDeceleration { get; set; } = 9;
    public float MaxSteerAngle { get; set; } = 35;
    public float HighSpeedSteerFactor { get; set; } = 0.35f;
    public float SteerSpeed { get; set; } = 150;

    /// <summary>The distance between the axles as a share of the vehicle's length: the shorter, the tighter it turns.</summary>
    public float WheelbaseShare { get; set; } = 0.7f;

    /// <summary>m/s² of sideways grip in a turn; 0 for none (the steering geometry alone).</summary>
    public float MaxLateralAcceleration { get; set; }

    public float GlanceAngle { get; set; } = 60;
    public float ScrapeDeceleration { get; set; } = 6;
    public float ScrapeTurnRate { get; set; } = 20;
    public float PivotRate { get; set; } = 60;
    public float ScrapeSpeed { get; set; } = 20;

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
        c.MaxLateralAcceleration = MaxLateralAcceleration;
        c.GlanceAngle = GlanceAngle;
        c.ScrapeDeceleration = ScrapeDeceleration;
        c.ScrapeTurnRate = ScrapeTurnRate;
        c.PivotRate = PivotRate;
        c.ScrapeSpeed = ScrapeSpeed;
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

    /// <summary>How a load in tow moves the chase camera back, up and its aim ahead.</summary>
    public FramingContent Towing { get; set; } = new();

    /// <summary>How the combine's chase camera stands back, up and aims ahead of the tall machine.</summary>
    public FramingContent Harvester { get; set; } = new();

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

/// <summary>Metres the chase camera stands further back and higher than its view, and how far ahead of the vehicle it aims.</summary>
public sealed class FramingContent
{
    public float PullBack { get; set; }
    public float Lift { get; set; }
    public float LookAhead { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(DrivingFileContent))]
[JsonSerializable(typeof(EngineVoice))]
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
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static DrivingFileContent Parse(string json, string file)
    {
        var c = ContentJson.Parse(json, DrivingContentContext.Default.DrivingFileContent, file);
        var v = c.Vehicle ?? throw new ContentException(file, "$.vehicle", "is missing");
        var k = c.Camera ?? throw new ContentException(file, "$.camera", "is missing");
        var f = c.Fuel ?? throw new ContentException(file, "$.fuel", "is missing");
        Range(file, "$.vehicle.launchBoost", v.LaunchBoost, 1, 5);
        Range(file, "$.vehicle.launchSpeed", v.LaunchSpeed, 0, 60);
        Range(file, "$.vehicle.engineBraking", v.EngineBraking, 0, 20);
        Range(file, "$.vehicle.engineBrakingPerSpeed", v.EngineBrakingPerSpeed, 0, 5);
        Range(file, "$.vehicle.brakeDeceleration", v.BrakeDeceleration, 0.5f, 30);
        Range(file, "$.vehicle.maxSteerAngle", v.MaxSteerAngle, 5, 60);
        Range(file, "$.vehicle.highSpeedSteerFactor", v.HighSpeedSteerFactor, 0.05f, 1);
        Range(file, "$.vehicle.steerSpeed", v.SteerSpeed, 10, 1000);
        Range(file, "$.vehicle.wheelbaseShare", v.WheelbaseShare, 0.3f, 1);
        Range(file, "$.vehicle.maxLateralAcceleration", v.MaxLateralAcceleration, 0, 30);
        Range(file, "$.vehicle.glanceAngle", v.GlanceAngle, 0, 85);
        Range(file, "$.vehicle.scrapeDeceleration", v.ScrapeDeceleration, 0, 30);
        Range(file, "$.vehicle.scrapeTurnRate", v.ScrapeTurnRate, 0, 200);
        Range(file, "$.vehicle.pivotRate", v.PivotRate, 0, 360);
        Range(file, "$.vehicle.scrapeSpeed", v.ScrapeSpeed, 1, 60);
        Range(file, "$.camera.positionDamping", k.PositionDamping, 0, 100);
        Range(file, "$.camera.rotationDamping", k.RotationDamping, 0, 100);
        Range(file, "$.camera.orbitSpeed", k.OrbitSpeed, 0, 720);
        Range(file, "$.camera.orbitReturnSpeed", k.OrbitReturnSpeed, 0, 720);
        Range(file, "$.camera.orbitReturnDelay", k.OrbitReturnDelay, 0, 30);
        Range(file, "$.camera.clearance", k.Clearance, 0, 5);
        foreach (var (name, framing) in new[] { ("towing", k.Towing), ("harvester", k.Harvester) })
        {
            Range(file, $"$.camera.{name}.pullBack", framing.PullBack, 0, 40);
            Range(file, $"$.camera.{name}.lift", framing.Lift, 0, 40);
            Range(file, $"$.camera.{name}.lookAhead", framing.LookAhead, 0, 60);
        }
        Range(file, "$.fuel.totalFuel", f.TotalFuel, 1, 100);
        Range(file, "$.fuel.waitBeforeDecrease", f.WaitBeforeDecrease, 0.1f, 600);
        Range(file, "$.fuel.decreaseAmount", f.DecreaseAmount, 0.01f, 100);
        Voices(file, c.Engines);
        // The two warnings fall only on a step that lands exactly on them.
        foreach (var level in new[] { VehicleFuelManager.FirstWarning, VehicleFuelManager.LastWarning })
            if (!LandsOn(f.TotalFuel, f.DecreaseAmount, level))
                throw new ContentException(file, "$.fuel.decreaseAmount", $"steps of {f.DecreaseAmount} from {f.TotalFuel} never land on {level}, so that warning would never show");
        return c;
    }

    /// <summary>Every vehicle has its voice, each within what the synthesizer makes well.</summary>
    private static void Voices(string file, Dictionary<string, EngineVoice>? engines)
    {
        if (engines == null) throw new ContentException(file, "$.engines", "is missing");
        var vehicles = Enum.GetValues<GamePlayers>().Where(p => p != GamePlayers.Character).Select(p => p.ToString()).ToArray();
        foreach (var name in engines.Keys)
            if (!vehicles.Contains(name))
                throw new ContentException(file, "$.engines." + name, $"is not a vehicle; the vehicles are {string.Join(", ", vehicles)}");
        foreach (var name in vehicles)
        {
            string at = "$.engines." + name;
            if (!engines.TryGetValue(name, out var v) || v == null) throw new ContentException(file, at, "is missing");
            if (v.Cylinders is < 1 or > 12) throw new ContentException(file, at + ".cylinders", "must be a whole number from 1 to 12");
            Range(file, at + ".idleHz", v.IdleHz, 15, 80);
            Range(file, at + ".topHz", v.TopHz, v.IdleHz * 1.5f, 250);
            Range(file, at + ".brightness", v.Brightness, 0, 1);
            Range(file, at + ".lope", v.Lope, 0, 1);
            Range(file, at + ".bark", v.Bark, 0, 1);
            Range(file, at + ".clatter", v.Clatter, 0, 1);
            Range(file, at + ".turbo", v.Turbo, 0, 1);
            Range(file, at + ".knockHz", v.KnockHz, 60, 2000);
            // The device plays a loop at most four times as fast as it was made.
            if (v.TopHz / v.IdleHz > AudioSource.MaxPitch * 0.95f)
                throw new ContentException(file, at + ".topHz", $"must stay under {AudioSource.MaxPitch * 0.95f:0.#} times idleHz");
        }
    }

    private static bool LandsOn(float total, float step, float level)
    {
        // Walk the steps the way the tank does (float subtraction), so what is checked is what the game will see.
        for (float a = total; a > 0; a -= step)
            if (a == level) return true;
        return false;
    }

    private static void Range(string file, string path, float value, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new ContentException(file, path, $"must be a number from {min} to {max}");
    }
}
