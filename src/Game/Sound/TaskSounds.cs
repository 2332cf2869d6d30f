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
    private static readonly Lazy<AudioClip> CoinClip = new(() => new AudioClip("coin", SynthEffects.Pickup(Rate), Rate));
    private static readonly Lazy<AudioClip> GemClip = new(() => new AudioClip("diamond", SynthEffects.CoinExplode(Rate), Rate));
    private static readonly Lazy<AudioClip> SackClip = new(() => new AudioClip("sack", SynthEffects.Sack(Rate), Rate));
    private static readonly Lazy<AudioClip> WingsClip = new(() => new AudioClip("wings", SynthEffects.ButtonClicked(Rate), Rate));
    private static readonly Lazy<AudioClip> BarkClip = new(() => new AudioClip("bark", SynthEffects.Hit(Rate), Rate));
    private static readonly Lazy<AudioClip> FarmerClip = new(() => new AudioClip("farmer", SynthVoices.ManHey(Rate), Rate));

    public static AudioClip ToolStart => ToolStartClip.Value;
    public static AudioClip Bark => BarkClip.Value;
    public static AudioClip Farmer => FarmerClip.Value;

    /// <summary>A clip by the name the content gives it: "coin", "diamond", "sack", "wings"; null for any other.</summary>
    public static AudioClip? Named(string name) => name switch
    {
        "coin" => CoinClip.Value,
        "diamond" => GemClip.Value,
        "sack" => SackClip.Value,
        "wings" => WingsClip.Value,
        _ => null,
    };
}
