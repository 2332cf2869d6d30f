namespace Furrow.Game;

/// <summary>Loose items the player carries and the small props that shape a level.</summary>
public enum PropKind
{
    /// <summary>A tied grain sack, the usual load to carry.</summary>
    Sack = 0,

    /// <summary>A basket of eggs.</summary>
    EggBasket = 1,

    /// <summary>A round hay bale.</summary>
    HayBale = 2,

    /// <summary>A wooden crate.</summary>
    Crate = 3,

    /// <summary>A striped road barrier on two trestles, for a road blockage.</summary>
    Barrier = 4,

    TrafficCone = 5,

    /// <summary>A section of the pen's metal fence, 3 m long.</summary>
    MetalFence = 6,
}
