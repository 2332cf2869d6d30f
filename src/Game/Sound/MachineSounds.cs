using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The sounds of the player's tools and feet, made by the game's own synthesizer once per process and shared.
/// The loops are meant to loop; the steps are one-shots, several so no two in a row sound the same. The engines,
/// one pair of loops per voice, come from <see cref="Engine"/>.
/// </summary>
public sealed class MachineSounds
{
    private static readonly Lazy<MachineSounds> SharedSet = new(() => Generate(GameSounds.DefaultSampleRate));

    public static MachineSounds Shared => SharedSet.Value;

    /// <summary>Starts making the shared set on a worker thread; harmless to call more than once.</summary>
    public static Task Prewarm() => Task.Run(() => _ = SharedSet.Value);

    private MachineSounds() { }

    public AudioClip Plough { get; private init; } = null!;
    public AudioClip Sprayer { get; private init; } = null!;
    public AudioClip Harvester { get; private init; } = null!;
    public AudioClip Burner { get; private init; } = null!;
    public AudioClip Seeder { get; private init; } = null!;
    public IReadOnlyList<AudioClip> Steps { get; private init; } = [];

    /// <summary>The looping clips.</summary>
    public IReadOnlyList<AudioClip> Loops { get; private init; } = [];

    public IReadOnlyList<AudioClip> All { get; private init; } = [];

    public static MachineSounds Generate(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        (string Name, Func<int, float[]> Make)[] recipes =
        [
            ("plough", SynthMachines.Plough),
            ("sprayer", SynthMachines.Sprayer),
            ("harvester", SynthMachines.Harvester),
            ("burner", SynthMachines.Burner),
            ("seeder", SynthMachines.Seeder),
            ("step0", r => SynthMachines.Step(r, 0)),
            ("step1", r => SynthMachines.Step(r, 1)),
            ("step2", r => SynthMachines.Step(r, 2)),
            ("step3", r => SynthMachines.Step(r, 3)),
        ];
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = new AudioClip(recipes[i].Name, recipes[i].Make(sampleRate), sampleRate));
        var byName = clips.ToDictionary(c => c.Name);
        AudioClip[] loops = [.. clips.Take(5)];
        return new MachineSounds
        {
            Plough = byName["plough"],
            Sprayer = byName["sprayer"],
            Harvester = byName["harvester"],
            Burner = byName["burner"],
            Seeder = byName["seeder"],
            Steps = [byName["step0"], byName["step1"], byName["step2"], byName["step3"]],
            Loops = loops,
            All = clips,
        };
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(EngineVoice, int), Lazy<EngineClips>> Engines = new();

    /// <summary>
    /// The two loops of an engine voice at the game's rate, made on first use and kept for the process (equal
    /// voices share them).
    /// </summary>
    public static EngineClips Engine(EngineVoice voice) => Engine(voice, GameSounds.DefaultSampleRate);

    public static EngineClips Engine(EngineVoice voice, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        return Engines.GetOrAdd((voice, sampleRate), key => new Lazy<EngineClips>(() => EngineClips.Make(key.Item1, key.Item2))).Value;
    }

    /// <summary>Makes the voices' loops on workers, so the first vehicle built finds them ready.</summary>
    public static Task PrewarmEngines(IEnumerable<EngineVoice> voices) =>
        Task.WhenAll(voices.Distinct().Select(v => Task.Run(() => Engine(v))).ToArray());
}

/// <summary>
/// One engine voice's loops: the tone ticking over and the rumble of pulling, both at the voice's idle, whose firing
/// rate at pitch 1 is <see cref="ClipHz"/>.
/// </summary>
public sealed class EngineClips
{
    private EngineClips(EngineVoice voice, AudioClip tone, AudioClip load, float clipHz)
    {
        Voice = voice;
        Tone = tone;
        Load = load;
        ClipHz = clipHz;
    }

    public EngineVoice Voice { get; }
    public AudioClip Tone { get; }
    public AudioClip Load { get; }

    /// <summary>The firing rate both loops carry played at pitch 1.</summary>
    public float ClipHz { get; }

    internal static EngineClips Make(EngineVoice voice, int rate)
    {
        string name = $"engine{voice.Cylinders}cyl{voice.IdleHz:0}Hz";
        var tone = Task.Run(() => SynthMachines.EngineIdle(rate, voice));
        var load = SynthMachines.EngineLoad(rate, voice);
        return new EngineClips(voice, new AudioClip(name + "Idle", tone.Result, rate), new AudioClip(name + "Load", load, rate),
            SynthMachines.EngineClipHz(rate, voice));
    }
}
