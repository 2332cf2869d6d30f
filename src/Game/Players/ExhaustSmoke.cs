using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps a vehicle's exhaust smoking while it is driven: the smoke comes on whenever its controller runs, also with
/// a tool behind it, puffs harder with the throttle, and stops when the engine is killed.
/// </summary>
public sealed class ExhaustSmoke : Component
{
    public const float IdleRate = 6f;
    public const float FullThrottleRate = 22f;

    public SceneObject? smoke;
    public VehicleController? controller;

    private ParticleEmitter? _emitter;

    protected override void Start() => _emitter = smoke?.GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (smoke == null || controller == null || !controller.Enabled) return;
        if (!controller.EngineRunning)
        {
            if (smoke.ActiveSelf) smoke.SetActive(false);
            return;
        }
        if (!smoke.ActiveSelf) smoke.SetActive(true);
        if (_emitter != null) _emitter.Rate = IdleRate + (FullThrottleRate - IdleRate) * Math.Clamp(MathF.Abs(controller.ThrottleInput), 0f, 1f);
    }
}
