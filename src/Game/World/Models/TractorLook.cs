namespace Furrow.Game;

/// <summary>The five tractors, numbered as the player set-ups that drive them.</summary>
public enum TractorLook
{
    /// <summary>The classic: green with yellow rims, a glass cab, big rear and small front wheels.</summary>
    GreenTractor1 = 1,

    /// <summary>The vintage: red, open seat under a sun canopy on a roll bar, chrome stack, narrow front.</summary>
    RedTractor2 = 2,

    /// <summary>The modern four-wheel-drive: lime and graphite, four equal wheels, cab in the middle, beacon.</summary>
    GreenTractor3 = 3,

    /// <summary>The big one: blue, wide tyres, a tall cab with a roof light bar.</summary>
    BlueTractor4 = 4,

    /// <summary>The compact loader: yellow, black cab frame, a front loader bucket and an amber beacon.</summary>
    YellowTractor5 = 5,
}
