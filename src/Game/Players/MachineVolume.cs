using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// What the machines' sounds share. Their sources stay in the effects group, so the player's effects volume scales
/// them with every other effect; and they hold while the game is paused (a paused engine does not keep roaring at
/// the revs it had).
/// </summary>
internal static class MachineVolume
{
    /// <summary>Eases <paramref name="value"/> towards <paramref name="target"/> with a time constant of <paramref name="seconds"/>.</summary>
    public static float Ease(float value, float target, float dt, float seconds) =>
        dt <= 0f ? value : value + (target - value) * (1f - MathF.Exp(-dt / seconds));

    /// <summary>While play is paused, holds the playing sources and returns true; afterwards lets them go on.</summary>
    public static bool HeldByPause(AudioSource? a, AudioSource? b = null)
    {
        bool paused = Time.TimeScale == 0f;
        foreach (var s in (ReadOnlySpan<AudioSource?>)[a, b])
        {
            if (s == null) continue;
            if (paused && s.IsPlaying) s.Pause();
            else if (!paused && s.IsPaused) s.UnPause();
        }
        return paused;
    }
}
