namespace Furrow.Game;

/// <summary>One tractor of the showroom as content/menu.json gives it under "tractors".</summary>
public sealed class MenuTractor
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
}
