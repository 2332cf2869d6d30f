using Furrow.Game.Core;
using Furrow.Platform;

namespace Furrow.Game.Gameplay;

/// <summary>
/// The driven vehicle's engine. One loop is the engine's tone, played faster as the revs rise, so its fundamental
/// climbs from <see cref="IdleHz"/> at rest to <see cref="TopHz"/> at top speed; a second loop, the rumble of the
/// engine pulling, rides on the same pitch and comes in with the throttle. It sounds while the vehicle's controller
/// runs and falls silent when the engine is killed or the player gets out.
/// </summary>
public sealed class EngineSound : Component
{
    public const float IdleHz = 35f;
    public const float TopHz = 110f;

    /// <summary>How far the throttle alone revs a standing engine, as a share of the range.</summary>
    public const float FreeRev = 0.25f;

    public VehicleController? controller;
    public AudioSource? tone;
    public AudioSource? rumble;

    /// <summary>The tone's level at idle and at the top of the range (the player's effects volume scales them).</summary>
    public float idleLevel = 0.45f;
    public float topLevel = 0.7f;
    public float rumbleLevel = 0.65f;

    private float _rev;
    private float _load;

    /// <summary>The engine's fundamental now, in Hz.</summary>
    public float Frequency => IdleHz + (TopHz - IdleHz) * _rev;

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

        float pitch = Frequency / MachineSounds.Shared.EngineIdleHz;
        tone.Pitch = pitch;
        tone.Volume = (idleLevel + (topLevel - idleLevel) * _rev);
        if (!tone.IsPlaying) tone.Play();
        if (rumble == null) return;
        rumble.Pitch = pitch;
        rumble.Volume = rumbleLevel * _load;
        if (!rumble.IsPlaying) rumble.Play();
    }

    protected override void OnDisable()
    {
        _rev = 0f;
        _load = 0f;
    }
}
