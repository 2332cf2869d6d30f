namespace Furrow.Game;

/// <summary>
/// The boar hunt as content/npcs.json gives it under "boarHunt": the level whose hunt area is out, the boar's walk
/// and the reach of the farmer's strike. It is read with the rest of that file.
/// </summary>
public sealed class BoarHuntContent
{
    /// <summary>The career level index whose hunt area is out.</summary>
    public int Level { get; set; } = 4;
    public List<float[]> Path { get; set; } = [];
    public float WalkSpeed { get; set; } = 1.2f;
    /// <summary>How far the farmer's strike reaches, in metres.</summary>
    public float Reach { get; set; } = 4f;
}
