using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// The levels of one mode as authored in content/levels/*.json. Every member is nullable so that the loader, not
// the serializer, reports a missing value with its path. Enumeration values are written by name
// ("GreenTractor1") or by number (1); both forms are checked against the scene's lists.

public sealed class LevelFileContent
{
    /// <summary>The mode whose container these levels fill: "careerMode", "TransportMode" or "freeDriveMode".</summary>
    public JsonElement? Mode { get; set; }

    /// <summary>Checkpoint routes by name: the ground points [x, z] in the order they are driven through.</summary>
    public Dictionary<string, List<float[]>?>? Routes { get; set; }

    public List<LevelContent?>? Levels { get; set; }
}

public sealed class LevelContent
{
    /// <summary>A designer's name for the level; shown nowhere, used in messages.</summary>
    public string? Name { get; set; }

    [JsonPropertyName("field_type")]
    public JsonElement? FieldType { get; set; }

    public CutSceneContent? StartCutScene { get; set; }
    public CutSceneContent? EndCutScene { get; set; }

    public List<ObjectiveContent?>? Objectives { get; set; }

    /// <summary>What the level carries besides its objectives; it goes with the level wherever the level stands.</summary>
    public LevelRolesContent? Roles { get; set; }
}

/// <summary>A level's roles as authored: each names a part of another content file, or switches on a task.</summary>
public sealed class LevelRolesContent
{
    /// <summary>Career only: the farm shop buys the eggs of the level's collector round, and the level goes on.</summary>
    public bool? EggSale { get; set; }

    /// <summary>The collector round of content/collector.json ("rounds") that the level plays.</summary>
    public string? Collector { get; set; }

    /// <summary>Career only: the road blockage of content/blockages.json ("blockages") that stands in the level.</summary>
    public string? Blockage { get; set; }

    /// <summary>Career only: the boar hunt of content/npcs.json is out in this level.</summary>
    public bool? BoarHunt { get; set; }

    /// <summary>The level's start cut-scene shows the cows leaving the pen for the trolley.</summary>
    public bool? CowsComeOut { get; set; }
}

/// <summary>A cut-scene: a camera that looks at a point for a number of seconds, with a caption.</summary>
public sealed class CutSceneContent
{
    public int? Duration { get; set; }
    public float[]? CameraPosition { get; set; }
    public float[]? LookAt { get; set; }
    public string? Caption { get; set; }
}

public sealed class ObjectiveContent
{
    public string? ObjectiveText { get; set; }
    public JsonElement? Player { get; set; }
    public JsonElement? PlayerTool { get; set; }
    public JsonElement? PlayerDestination { get; set; }
    public PlaceContent? SpawnPoint { get; set; }
    public PlaceContent? Destination { get; set; }

    /// <summary>The name of a route of the file; none means the objective has no checkpoints.</summary>
    public string? CheckPoints { get; set; }

    public List<RoadBlockContent?>? Blockages { get; set; }

    /// <summary>The farm field this objective works, for objectives that end by counted field work.</summary>
    public string? Field { get; set; }
}

/// <summary>A pose in the farm: a named anchor of the world, or a position [x, y, z] with a yaw in degrees.</summary>
public sealed class PlaceContent
{
    public string? Anchor { get; set; }
    public float[]? Position { get; set; }
    public float? Rotation { get; set; }

    /// <summary>
    /// Destinations only: the kind of arrival spot ("None", "Store", "FuelShop", ...). Without it the destination
    /// is only a marker and the objective ends some other way (field work, a whole-level task).
    /// </summary>
    public JsonElement? Parking { get; set; }

    /// <summary>Destinations only: the size [x, y, z] of the arrival volume; a tractor's parking bay when absent.</summary>
    public float[]? Size { get; set; }
}

/// <summary>A road block standing while its objective is current.</summary>
public sealed class RoadBlockContent
{
    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
    public float? Rotation { get; set; }
}
