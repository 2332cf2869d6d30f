using Furrow.Game.Core;

namespace Furrow.Game.Gameplay;

/// <summary>How loud the machines and steps may be: they are effects, so they follow the effects channel's volume.</summary>
internal static class MachineVolume
{
    public static float Effects => SoundManager.instance?.Channel(SoundManager.EffectsChannel)?.Volume ?? 1f;

    /// <summary>Eases <paramref name="value"/> towards <paramref name="target"/> with a time constant of <paramref name="seconds"/>.</summary>
    public static float Ease(float value, float target, float dt, float seconds) =>
        dt <= 0f ? value : value + (target - value) * (1f - MathF.Exp(-dt / seconds));
}
