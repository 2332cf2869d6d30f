namespace Furrow.Game;

/// <summary>
/// What makes one vehicle's engine sound its own. An engine fires <see cref="Cylinders"/> times in each of its cycles;
/// the firing rate is the note heard, from <see cref="IdleHz"/> ticking over to <see cref="TopHz"/> flat out. The rest
/// is character: how bright the tone is, how unevenly the cylinders fire (few cylinders lope, six run smooth), how hard
/// the exhaust barks, how loudly the injectors clatter, the ring of the block and a turbo's whine. Values of 0 to 1
/// unless said otherwise. Equal voices make the same sound, so two vehicles with one voice share their clips.
/// </summary>
public sealed record EngineVoice
{
    public int Cylinders { get; init; } = 4;

    /// <summary>Firings per second at idle: the engine's lowest note.</summary>
    public float IdleHz { get; init; } = 35f;

    /// <summary>Firings per second at the top of the range.</summary>
    public float TopHz { get; init; } = 110f;

    /// <summary>How much of the tone lies in the upper harmonics: 0 dull and round, 1 hard and buzzy.</summary>
    public float Brightness { get; init; } = 0.5f;

    /// <summary>How much the cylinders differ from each other: the lumpy beat under the note.</summary>
    public float Lope { get; init; } = 0.2f;

    /// <summary>The exhaust's low punch at every firing.</summary>
    public float Bark { get; init; } = 0.3f;

    /// <summary>The diesel's injector clatter: short hard ticks high above the note.</summary>
    public float Clatter { get; init; } = 0.3f;

    /// <summary>The whine of a turbocharger, rising with the revs and loudest when the engine pulls.</summary>
    public float Turbo { get; init; }

    /// <summary>The ring of the block at each firing, in Hz: a big block rings lower.</summary>
    public float KnockHz { get; init; } = 190f;

    /// <summary>The voice a vehicle gets when its content names none.</summary>
    public static readonly EngineVoice Default = new();
}
