namespace Furrow.Game;

/// <summary>The people of the farm: the farmer the player walks and drives as, and the passers-by.</summary>
public enum CharacterLook
{
    /// <summary>Straw hat, red shirt, blue dungarees.</summary>
    Farmer = 0,

    /// <summary>A townsman: short dark hair, teal shirt, grey trousers.</summary>
    Man = 1,

    /// <summary>A townswoman: long hair, purple top, blue skirt.</summary>
    Woman = 2,

    /// <summary>A villager in a flat cap, brown jacket and green trousers.</summary>
    Villager = 3,

    /// <summary>A villager woman with a headscarf and a long orange dress.</summary>
    VillagerWoman = 4,
}
