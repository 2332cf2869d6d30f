using System.Numerics;

namespace Furrow.Game;

// The levels after checking: every value present, every enumeration known, every place resolved to a pose.
// The gameplay scene builder reads only these.

/// <summary>The levels of one mode, in index order (level i becomes child i of the mode's container).</summary>
public sealed record LevelSetLayout(string File, SelectedMode Mode, IReadOnlyList<LevelLayout> Levels);

public sealed record LevelLayout(
    int Index, string Name, Field FieldType, CutSceneLayout? StartCutScene, CutSceneLayout? EndCutScene,
    IReadOnlyList<ObjectiveLayout> Objectives, LevelRoles? Roles = null)
{
    public LevelRoles Roles { get; init; } = Roles ?? LevelRoles.None;
}

/// <summary>
/// What a level carries besides its objectives, named in its own record so that it moves with the level when the
/// list is reordered: the egg sale at the farm shop, a collector round, a road blockage, the boar hunt, the cows
/// leaving the pen in its start cut-scene.
/// </summary>
public sealed record LevelRoles(bool EggSale = false, string? Collector = null, string? Blockage = null, bool BoarHunt = false, bool CowsComeOut = false)
{
    public static readonly LevelRoles None = new();
}

public sealed record CutSceneLayout(int Duration, Vector3 CameraPosition, Vector3 LookAt, string Caption);

public readonly record struct Pose(Vector3 Position, float Yaw);

public sealed record ObjectiveLayout(
    string ObjectiveText,
    GamePlayers Player,
    PlayerTool PlayerTool,
    PlayerDestination PlayerDestination,
    Pose SpawnPoint,
    DestinationLayout Destination,
    RouteLayout? CheckPoints,
    IReadOnlyList<BlockageLayout> Blockages,
    string? Field);

/// <summary>Where an objective leads; <see cref="Parking"/> is the kind of arrival spot, none for a plain marker.</summary>
public sealed record DestinationLayout(Pose Pose, Destination? Parking, Vector3 Size);

public sealed record RouteLayout(string Name, IReadOnlyList<Vector3> Points);

public sealed record BlockageLayout(Vector3 Position, Vector3 Size, float Yaw);
