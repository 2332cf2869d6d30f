using Furrow.Platform;

namespace Furrow.Game.Core;

/// <summary>
/// The sounds of the player's machines and feet, made by the game's own synthesizer once per process and shared.
/// The loops are meant to loop; the steps are one-shots, several so no two in a row sound the same.
/// </summary>
public sealed class MachineSounds
{
    private static readonly Lazy<MachineSounds> SharedSet = new(() => Generate(GameSounds.DefaultSampleRate));

    public static MachineSounds Shared => SharedSet.Value;

    /// <summary>Starts making the shared set on a worker thread; harmless to call more than once.</summary>
    public static Task Prewarm() => Task.Run(() => _ = SharedSet.Value);

    private MachineSounds() { }

    /// <summary>The engine's fundamental in <see cref="EngineIdle"/> played at pitch 1.</summary>
    public float EngineIdleHz { get; private init; }

    public AudioClip EngineIdle { get; private init; } = null!;
    public AudioClip EngineLoad { get; private init; } = null!;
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
            ("engineIdle", SynthMachines.EngineIdle),
            ("engineLoad", SynthMachines.EngineLoad),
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
        AudioClip[] loops = [.. clips.Take(7)];
        return new MachineSounds
        {
            EngineIdleHz = sampleRate / (float)SynthMachines.EnginePeriod(sampleRate),
            EngineIdle = byName["engineIdle"],
            EngineLoad = byName["engineLoad"],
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
}
