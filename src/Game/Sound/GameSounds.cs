using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Every sound of the game, made by the game's own synthesizer. Generation is deterministic and the set is
/// made once per process (<see cref="Shared"/>); the clips are immutable, so every engine and scene shares them.
/// </summary>
public sealed class GameSounds
{
    /// <summary>
    /// The rate every clip is made at: the rate the usual sound devices run at, so nothing is resampled on the way out
    /// but the engines' pitch. At half of it a clip held nothing over 11 kHz and the device's resampling mirrored what
    /// it did hold up there (a chirp at 4 kHz came back near 18 kHz).
    /// </summary>
    public const int DefaultSampleRate = 44100;

    private static readonly Lazy<GameSounds> SharedSet = new(() => Generate(DefaultSampleRate));

    /// <summary>The set for this process, made on first use.</summary>
    public static GameSounds Shared => SharedSet.Value;

    /// <summary>
    /// Starts making the shared set on a worker thread, so the first scene that needs it finds it ready; the
    /// host calls this at start-up. The machines' sounds come with it. Harmless to call more than once.
    /// </summary>
    public static Task Prewarm() => Task.Run(() =>
    {
        _ = SharedSet.Value;
        _ = MachineSounds.Shared;
    });

    private GameSounds() { }

    public int SampleRate { get; private init; }

    public AudioClip mainmenu { get; private init; } = null!;
    public AudioClip gameplay { get; private init; } = null!;
    public AudioClip complete { get; private init; } = null!;
    public AudioClip Win { get; private init; } = null!;
    public AudioClip fail { get; private init; } = null!;
    public AudioClip pickup { get; private init; } = null!;
    public AudioClip buttonClicked { get; private init; } = null!;
    public AudioClip Sack { get; private init; } = null!;
    public AudioClip Hit { get; private init; } = null!;
    public AudioClip coinExplode { get; private init; } = null!;
    public AudioClip npcHelloMan { get; private init; } = null!;
    public AudioClip npcHelloGirl { get; private init; } = null!;
    public AudioClip npcHit { get; private init; } = null!;
    public AudioClip npcScaredMan { get; private init; } = null!;
    public AudioClip npcScaredWoman { get; private init; } = null!;

    /// <summary>The radio stations, in tuning order: country, jazz, dance.</summary>
    public IReadOnlyList<AudioClip> RadioMusic { get; private init; } = [];

    /// <summary>Women's greetings: "hello", "hey", "hi".</summary>
    public IReadOnlyList<AudioClip> femaleNPC { get; private init; } = [];

    /// <summary>Men's greetings: "hello", "hey", "hi".</summary>
    public IReadOnlyList<AudioClip> maleNPC { get; private init; } = [];

    /// <summary>Every distinct clip of the set, once each.</summary>
    public IReadOnlyList<AudioClip> All { get; private init; } = [];

    /// <summary>Makes a fresh set. The clips are independent, so they are made in parallel.</summary>
    public static GameSounds Generate(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        (string Name, Func<int, float[]> Make)[] recipes =
        [
            ("mainmenu", SynthMusic.MainMenu),
            ("gameplay", SynthAmbience.Farm),
            ("radio_country", SynthMusic.Country),
            ("radio_jazz", SynthMusic.Jazz),
            ("radio_dance", SynthMusic.Dance),
            ("complete", SynthEffects.Complete),
            ("Win", SynthEffects.Win),
            ("fail", SynthEffects.Fail),
            ("pickup", SynthEffects.Pickup),
            ("buttonClicked", SynthEffects.ButtonClicked),
            ("Sack", SynthEffects.Sack),
            ("Hit", SynthEffects.Hit),
            ("coinExplode", SynthEffects.CoinExplode),
            ("npcHelloMan", SynthVoices.ManHello),
            ("man_hey", SynthVoices.ManHey),
            ("man_hi", SynthVoices.ManHi),
            ("npcHelloGirl", SynthVoices.WomanHello),
            ("woman_hey", SynthVoices.WomanHey),
            ("woman_hi", SynthVoices.WomanHi),
            ("npcHit", SynthVoices.Ouch),
            ("npcScaredMan", SynthVoices.ScaredMan),
            ("npcScaredWoman", SynthVoices.ScaredWoman),
        ];
        var clips = new AudioClip[recipes.Length];
        // The five long loops (the first five) are made one after another beside the short clips: made all at once,
        // each with its working copies, they were what the game held most of at the busiest moment of its start.
        const int longLoops = 5;
        var loops = Task.Run(() =>
        {
            for (int i = 0; i < longLoops; i++) clips[i] = new AudioClip(recipes[i].Name, recipes[i].Make(sampleRate), sampleRate);
        });
        Parallel.For(longLoops, recipes.Length, i => clips[i] = new AudioClip(recipes[i].Name, recipes[i].Make(sampleRate), sampleRate));
        loops.Wait();
        var byName = clips.ToDictionary(c => c.Name);
        return new GameSounds
        {
            SampleRate = sampleRate,
            mainmenu = byName["mainmenu"],
            gameplay = byName["gameplay"],
            complete = byName["complete"],
            Win = byName["Win"],
            fail = byName["fail"],
            pickup = byName["pickup"],
            buttonClicked = byName["buttonClicked"],
            Sack = byName["Sack"],
            Hit = byName["Hit"],
            coinExplode = byName["coinExplode"],
            npcHelloMan = byName["npcHelloMan"],
            npcHelloGirl = byName["npcHelloGirl"],
            npcHit = byName["npcHit"],
            npcScaredMan = byName["npcScaredMan"],
            npcScaredWoman = byName["npcScaredWoman"],
            RadioMusic = [byName["radio_country"], byName["radio_jazz"], byName["radio_dance"]],
            maleNPC = [byName["npcHelloMan"], byName["man_hey"], byName["man_hi"]],
            femaleNPC = [byName["npcHelloGirl"], byName["woman_hey"], byName["woman_hi"]],
            All = clips,
        };
    }
}
