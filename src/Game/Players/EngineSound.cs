using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The driven vehicle's engine, in the vehicle's own voice. One loop is the engine's tone, played faster as the revs
/// rise, so its note climbs from <see cref="idleHz"/> at rest to <see cref="topHz"/> at top speed; a second loop, the
/// rumble of the engine pulling, rides on the same pitch and comes in with the throttle. It sounds while the vehicle's
/// controller runs and falls silent when the engine is killed or the player gets out.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>The voice's firing rate ticking over and flat out, Hz.</summary>
    public float idleHz = EngineVoice.Default.IdleHz;
    public float topHz = EngineVoice.Default.TopHz;

    /// <summary>The firing rate the loops carry at pitch 1.</summary>
    public float clipHz = EngineVoice.Default.IdleHz;

    /// <summary>The voice the loops were made from.</summary>
    public EngineVoice voice = EngineVoice.Default;

    /// <summary>How far the throttle alone revs a standing engine, as a share of the range.</summary>
    public const float FreeRev = 0.25f;

    public VehicleController? controller;

    /// <summary>Puts the voice's loops on the two sources and takes its range.</summary>
    public void Use(EngineClips clips)
    {
        voice = clips.Voice;
        idleHz = clips.Voice.IdleHz;
        topHz = clips.Voice.TopHz;
        clipHz = clips.ClipHz;
        if (tone != null) tone.Clip = clips.Tone;
        if (rumble != null) rumble.Clip = clips.Load;
    }
    public AudioSource? tone;
    public AudioSource? rumble;

    /// <summary>The tone's level at idle and at the top of the range (the player's effects volume scales them).</summary>
    public float idleLevel = IdleLevel;
    public float topLevel = TopLevel;
    public float rumbleLevel = RumbleLevel;

    // Flat out and pulling, the engine is heard about as loud as the music (a little under it), so the radio still
    // carries over it; a higher pitch alone makes the loops louder to the ear, so the tone hardly rises with the revs.
    public const float IdleLevel = 0.45f;
    public const float TopLevel = 0.48f;
    public const float RumbleLevel = 0.45f;

    /// <summary>
    /// What the two loops of <paramref name="clips"/> play at revs <paramref name="rev"/> and load
    /// <paramref name="load"/> (each 0 to 1), at the usual levels: one pitch for both, the tone's and the rumble's volume.
    /// </summary>
    public static (float Pitch, float Tone, float Rumble) Mix(EngineClips clips, float rev, float load) =>
        Mix(clips.Voice.IdleHz, clips.Voice.TopHz, clips.ClipHz, rev, load, IdleLevel, TopLevel, RumbleLevel);

    private static (float Pitch, float Tone, float Rumble) Mix(float idleHz, float topHz, float clipHz, float rev, float load,
        float idleLevel, float topLevel, float rumbleLevel)
    {
        float hz = idleHz + (topHz - idleHz) * rev;
        return (clipHz > 0f ? hz / clipHz : 1f, idleLevel + (topLevel - idleLevel) * rev, rumbleLevel * load);
    }

    private float _rev;
    private float _load;

    /// <summary>The engine's fundamental now, in Hz.</summary>
    public float Frequency => idleHz + (topHz - idleHz) * _rev;

    /// <summary>0 coasting or idle, 1 pulling hard at low speed.</summary>
    public float Load => _load;

    public bool Running => tone is { IsPlaying: true };

    protected override void Update()
    {
        if (tone == null || MachineVolume.HeldByPause(tone, rumble)) return;
        if (controller == null || !controller.Enabled || !controller.EngineRunning)
        {
            if (tone.IsPlaying) tone.Stop();
            if (rumble is { IsPlaying: true }) rumble.Stop();
            _rev = 0f;
            _load = 0f;
            return;
        }

        float top = controller.ForwardSpeed >= 0f ? controller.MaxSpeed : controller.MaxReverseSpeed;
        float speed = top > 0f ? Math.Clamp(controller.SpeedKmh / top, 0f, 1f) : 0f;
        float throttle = Math.Clamp(MathF.Abs(controller.ThrottleInput), 0f, 1f);
        // In gear the revs follow the road speed; the throttle lifts them above it, most of all standing still.
        float targetRev = Math.Clamp(speed + FreeRev * throttle * (1f - speed), 0f, 1f);
        // Pulling is hardest from low speed; at the top the engine only holds its speed.
        float targetLoad = throttle * (1f - 0.5f * speed);
        float dt = Time.DeltaTime;
        _rev = MachineVolume.Ease(_rev, targetRev, dt, 0.15f);
        _load = MachineVolume.Ease(_load, targetLoad, dt, 0.1f);

        var (pitch, toneVolume, rumbleVolume) = Mix(idleHz, topHz, clipHz, _rev, _load, idleLevel, topLevel, rumbleLevel);
        tone.Pitch = pitch;
        tone.Volume = toneVolume;
        if (!tone.IsPlaying) tone.Play();
        if (rumble == null) return;
        rumble.Pitch = pitch;
        rumble.Volume = rumbleVolume;
        if (!rumble.IsPlaying) rumble.Play();
    }

    protected override void OnDisable()
    {
        _rev = 0f;
        _load = 0f;
    }
}
