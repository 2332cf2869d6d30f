namespace Furrow.Game;

/// <summary>The tank as content/driving.json gives it under "fuel": its size, and how much it loses how often while a vehicle runs.</summary>
public sealed class FuelSettingsContent
{
    public float TotalFuel { get; set; } = 100;
    public float WaitBeforeDecrease { get; set; } = 2;
    public float DecreaseAmount { get; set; } = 1;
}
