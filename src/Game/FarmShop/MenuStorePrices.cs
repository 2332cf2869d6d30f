namespace Furrow.Game;

/// <summary>The farm shop's prices as content/menu.json gives them under "store", in coins.</summary>
public sealed class MenuStorePrices
{
    public int RiceSeedsPrice { get; set; } = 100;
    public int FruitSeedsPrice { get; set; } = 50;
    public int CornSeedsPrice { get; set; } = 120;
    public int VegetableSeedsPrice { get; set; } = 80;
    public int CottonSeedsPrice { get; set; } = 150;
    public int EggsPrice { get; set; } = 500;
}
