namespace Furrow.Game;

/// <summary>The seven tools, numbered as the player's tool choices (0 is no tool).</summary>
public enum ToolKind
{
    /// <summary>The plough.</summary>
    Hull = 1,

    /// <summary>The stubble burner.</summary>
    Fire = 2,

    /// <summary>The seed drill.</summary>
    SeedsFiller = 3,

    /// <summary>The boom sprayer.</summary>
    Spray = 4,

    /// <summary>Towed: the livestock trailer.</summary>
    AnimalTrolley = 5,

    /// <summary>Towed: the milk tanker.</summary>
    MilkContainer = 6,

    /// <summary>Towed: the feed wagon.</summary>
    FoodContainer = 7,
}
