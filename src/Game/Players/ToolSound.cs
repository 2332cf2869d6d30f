using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A tool's working loop: the plough's scrape, the sprayer's hiss, the harvester's whirr. A hitched tool works once
/// the tool button has started it and while the vehicle towing it runs; the harvester's header works whenever the
/// harvester runs. Tools that work the ground get quieter as the vehicle slows and fall silent when it stands.
/// </summary>
public sealed class ToolSound : Component
{
    public AudioSource? source;

    /// <summary>Works with its own vehicle's engine (the harvester's header), not with the tool button.</summary>
    public bool worksWithEngine;

    /// <summary>The vehicle; when unset, the one the tool is hitched to (its parent).</summary>
    public VehicleController? vehicle;

    public float level = 0.6f;

    /// <summary>How much of the level depends on moving: 1 for the plough (silent standing), 0 for the sprayer.</summary>
    public float speedShare;

    /// <summary>Ground speed at which the tool sounds at its full level, km/h.</summary>
    public const float FullSpeedKmh = 12f;

    private float _speed;

    public bool Working { get; private set; }

    protected override void Update()
    {
        if (source == null || MachineVolume.HeldByPause(source)) return;
        var v = vehicle ?? Owner.Parent?.GetComponent<VehicleController>();
        bool runs = v is { Enabled: true, EngineRunning: true };
        bool started = worksWithEngine || (GameplayManager.instance?.toolController?.toolWorkingStart ?? false);
        Working = runs && started;
        if (!Working)
        {
            if (source.IsPlaying) source.Stop();
            _speed = 0f;
            return;
        }
        _speed = MachineVolume.Ease(_speed, Math.Clamp(v!.SpeedKmh / FullSpeedKmh, 0f, 1f), Time.DeltaTime, 0.2f);
        source.Volume = level * (1f - speedShare + speedShare * _speed);
        if (!source.IsPlaying) source.Play();
    }
}
