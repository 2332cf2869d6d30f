namespace Furrow.Game;

/// <summary>The markers and pick-ups placed in the world.</summary>
public enum MarkerKind
{
    /// <summary>The destination: a tall glowing column with an arrow over it.</summary>
    Destination = 0,

    /// <summary>A route checkpoint: a gate over the road whose glow the game switches.</summary>
    Checkpoint = 1,

    /// <summary>A parking pad: a glowing outline with a P.</summary>
    ParkingPad = 2,

    Coin = 3,
    Diamond = 4,
    DogFood = 5,
    FuelCan = 6,
}
