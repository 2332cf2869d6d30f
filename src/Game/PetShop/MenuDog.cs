namespace Furrow.Game;

/// <summary>One dog of the pet shop as content/menu.json gives it under "dogs".</summary>
public sealed class MenuDog
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public string Look { get; set; } = "DogShepherd";
    public float Health { get; set; }
    public float Speed { get; set; }
    public float Stamina { get; set; }
}
