/*
 * Numbered choices for the game's modes, vehicles, tools, targets and cut-scenes. Each enum counts
 * on its own, so members with matching names can differ in value between two enums and a direct
 * cast picks the wrong entry.
 */
namespace Furrow.Game;

// The numbers are data: they index the scene's lists of players, tools, destinations and level containers,
// and "CurrentMode" stores a SelectedMode number. Never renumber.

public enum SelectedMode
{
    careerMode = 0,
    TransportMode = 1,
    /// <summary>
    /// The number also ends the per-mode preference keys: with 2 stored, WithMode("CurrentLevel")
    /// gives "CurrentLevel2".
    /// </summary>
    freeDriveMode = 2,
}

public enum GamePlayers
{
    Character = 0,
    GreenTractor1 = 1,
    RedTractor2 = 2,
    GreenTractor3 = 3,
    BlueTractor4 = 4,
    YellowTractor5 = 5,
    Harvestor = 6,
}

/// <summary>
/// Tools map to PlayerDestination by two offsets: Hull to Spray add 5 (1 becomes 6), AnimalTrolley
/// to FoodContainer add 13 (5 becomes 18).
/// </summary>
public enum PlayerTool
{
    None = 0,
    Hull = 1,
    Fire = 2,
    SeedsFiller = 3,
    Spray = 4,
    AnimalTrolley = 5,
    MilkContainer = 6,
    FoodContainer = 7,
}

public enum PlayerDestination
{
    GreenTractor = 0,
    RedTractor = 1,
    GreenTractor2 = 2,
    BlueTractor = 3,
    YellowTractor = 4,
    Harvester = 5,
    Hull = 6,
    Fire = 7,
    SeedsFiller = 8,
    Spray = 9,
    RiceFieldSimple = 10,
    RiceFieldFire = 11,
    RiceFieldSeed = 12,
    RiceFieldSpray = 13,
    RiceFieldFinal = 14,
    RiceFieldSack = 15,
    Boar = 16,
    Store = 17,
    AnimalTrolley = 18,
    MilkContainer = 19,
    FoodContainer = 20,
    Placer = 21,
    Milking = 22,
    OnlyParticle = 23,
    EatingPoint = 24,
    StoreSell = 25,
    FieldEggs = 26,
}

public enum Field
{
    None = 0,
    wheat = 1,
    sunflower = 2,
    corn = 3,
    cotton = 4,
}

public enum LevelFailIssue
{
    Drown = 0,
    NoFuel = 1,
}

public enum PickUpType
{
    Coin = 0,
    Diamond = 1,
    DogFood = 2,
    FuelCan = 3,
    Pigeon = 4,
}

public enum Destination
{
    None = 0,
    Store = 1,
    StoreSell = 2,
    PetShop = 3,
    FuelShop = 4,
    Milking = 5,
    Placer = 6,
    FarmerEating = 7,
}

/// <summary>
/// CowsMovement copies its value in Awake; only cowsTransportCutScene works the gate and starts the
/// timed walk.
/// </summary>
public enum CutScene
{
    None = 0,
    cowsTransportCutScene = 1,
    cowsEatingCutScene = 2,
}
