using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The few short effects the farm's tasks play on their own sources (the tool starting, a pick-up's own sound,
/// the pigeons, the dog and the farmer), made once per process from the game's synthesizer.
/// </summary>
public static class TaskSounds
{
    private const int Rate = GameSounds.DefaultSampleRate;

    private static readonly Lazy<AudioClip> ToolStartClip = new(() => new AudioClip("toolStart", SynthEffects.Hit(Rate), Rate));
    // The road's pick-ups play the pick-up chime as they are taken, so their own sounds come in as it ends.
    private static readonly Lazy<AudioClip> CoinClip = new(() => new AudioClip("coin", SynthEffects.AfterChime(SynthEffects.Coin(Rate), Rate), Rate));
    private static readonly Lazy<AudioClip> GemClip = new(() => new AudioClip("diamond", SynthEffects.AfterChime(SynthEffects.Diamond(Rate), Rate), Rate));
    private static readonly Lazy<AudioClip> DogFoodClip = new(() => new AudioClip("dogfood", SynthEffects.AfterChime(SynthEffects.DogFood(Rate), Rate), Rate));
    private static readonly Lazy<AudioClip> FuelCanClip = new(() => new AudioClip("fuelcan", SynthEffects.AfterChime(SynthEffects.FuelCan(Rate), Rate), Rate));
    private static readonly Lazy<AudioClip> SackClip = new(() => new AudioClip("sack", SynthEffects.SackLifted(Rate), Rate));
    private static readonly Lazy<AudioClip> EggsClip = new(() => new AudioClip("eggs", SynthEffects.Eggs(Rate), Rate));
    private static readonly Lazy<AudioClip> WingsClip = new(() => new AudioClip("wings", SynthEffects.Wings(Rate), Rate));
    private static readonly Lazy<AudioClip> BarkClip = new(() => new AudioClip("bark", SynthEffects.Hit(Rate), Rate));
    private static readonly Lazy<AudioClip> FarmerClip = new(() => new AudioClip("farmer", SynthVoices.ManHey(Rate), Rate));

    public static AudioClip ToolStart => ToolStartClip.Value;
    public static AudioClip Bark => BarkClip.Value;
    public static AudioClip Farmer => FarmerClip.Value;

    /// <summary>The names the content may give a pick-up's or a carried item's own sound, one for each kind.</summary>
    public static readonly IReadOnlyList<string> Names = ["coin", "diamond", "dogfood", "fuelcan", "wings", "sack", "eggs"];

    /// <summary>A clip by the name the content gives it (one of <see cref="Names"/>); null for any other.</summary>
    public static AudioClip? Named(string name) => name switch
    {
        "coin" => CoinClip.Value,
        "diamond" => GemClip.Value,
        "dogfood" => DogFoodClip.Value,
        "fuelcan" => FuelCanClip.Value,
        "sack" => SackClip.Value,
        "eggs" => EggsClip.Value,
        "wings" => WingsClip.Value,
        _ => null,
    };
}
