namespace Furrow.Game;

/// <summary>
/// The boar hunt as content/npcs.json gives it under "boarHunt": the boar's walk and the reach of the farmer's
/// strike. It is read with the rest of that file; the career level that carries the hunt says so in its roles.
/// </summary>
public sealed class BoarHuntContent
{
    public List<float[]> Path { get; set; } = [];
    public float WalkSpeed { get; set; } = 1.2f;
    /// <summary>How far the farmer's strike reaches, in metres.</summary>
    public float Reach { get; set; } = 4f;
}
