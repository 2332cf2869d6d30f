using System.Numerics;
using System.Runtime.CompilerServices;

namespace Furrow.Platform;

/// <summary>One live particle, in world space. The host draws it as a small billboard or cube.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>The colour now (faded with age when the effect fades).</summary>
    public Color Color;

    /// <summary>The emitter's start colour when this particle was born.</summary>
    public Color BirthColor;

    public float Size;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>
/// A small particle effect: exhaust smoke, the tool's dust, checkpoint sparkles, the milk stream, a coin burst.
/// Particles leave the object's position along its up axis, spread in a cone, live <see cref="Lifetime"/> seconds of
/// scaled time, fall with <see cref="Gravity"/>, change size from <see cref="StartSize"/> to <see cref="EndSize"/>
/// and, with <see cref="FadeOut"/>, fade to transparent. Colour and size are fixed at birth and over life, so a change
/// of <see cref="StartColor"/> shows on the particles born after it.
///
/// An effect plays from the moment it is enabled (<see cref="PlayOnEnable"/>, the default): switching its object on
/// starts it, switching it off removes its particles. <see cref="Play"/> starts again with a <see cref="Burst"/>;
/// <see cref="Stop"/> ends emission and lets the particles in the air live out. The host reads the live effects of an
/// engine through <see cref="LiveIn(RenderWorld)"/> and each effect's <see cref="Particles"/> (world positions, colour
/// with alpha, size in metres), drawing them as small unlit billboards or cubes on the effect object's layer.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // The live effects of each engine's render world, for the host; keyed so that engines never see each other's.
    private static readonly ConditionalWeakTable<RenderWorld, List<ParticleEmitter>> Live = new();

    static ParticleEmitter()
    {
        StaticRegistry.Register("ParticleEmitter.Live", () => Live.Clear());
    }
    private readonly List<Particle> _particles = new();
    private float _emitDebt;
    private float _elapsed;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles released at once each time the effect starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Metres per second at birth.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone the particles leave in (0: straight along the up axis).</summary>
    public float Spread { get; set; } = 20f;

    /// <summary>Radius of the disc round the object's position that particles are born on.</summary>
    public float Radius { get; set; }

    /// <summary>Downward acceleration in metres per second squared (negative rises, like warm smoke).</summary>
    public float Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Fades each particle's alpha to 0 over its life.</summary>
    public bool FadeOut { get; set; } = true;

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Most particles alive at once; births beyond it are skipped.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/> seconds.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Started and not yet finished: emitting, or its last particles still in the air.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Releasing new particles.</summary>
    public bool IsEmitting { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public int ParticleCount => _particles.Count;

    /// <summary>The effects enabled in <paramref name="engine"/>, for the host to draw.</summary>
    public static IReadOnlyList<ParticleEmitter> LiveIn(Engine engine) => LiveIn(engine.Render);

    /// <summary>The effects enabled in the engine that owns <paramref name="world"/>.</summary>
    public static IReadOnlyList<ParticleEmitter> LiveIn(RenderWorld world) =>
        Live.TryGetValue(world, out var list) ? list : Array.Empty<ParticleEmitter>();

    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the particles in the air vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _particles.Clear();
        if (_particles.Count == 0) IsPlaying = false;
    }

    public void Clear() => _particles.Clear();

    /// <summary>Releases <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var axis = Transform.Up;
        // Room at once for as many as the effect keeps alive (its burst and a lifetime of its rate): grown a step at
        // a time, a checkpoint's sparkle made six ever larger lists, 8 KB, the moment it was first passed.
        if (_particles.Capacity < Math.Min(MaxParticles, _particles.Count + count))
            _particles.Capacity = Math.Min(MaxParticles, Math.Max(_particles.Count + count, Burst + (int)MathF.Ceiling(Rate * Lifetime) + 1));
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
            _particles.Add(Spawn(origin, axis));
    }

    protected internal override void OnEnable()
    {
        Live.GetOrCreateValue(Engine.Render).Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        if (Live.TryGetValue(Engine.Render, out var list)) list.Remove(this);
        _particles.Clear();
        IsPlaying = false;
        IsEmitting = false;
    }

    protected internal override void Update() => Step(Engine.Time.DeltaTime);

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the drawing: fill the hole with the last particle.
                _particles[i] = _particles[^1];
                _particles.RemoveAt(_particles.Count - 1);
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            float life = p.Life;
            p.Size = StartSize + (EndSize - StartSize) * life;
            if (FadeOut) p.Color = p.BirthColor with { A = p.BirthColor.A * (1 - life) };
            _particles[i] = p;
        }

        if (IsEmitting)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!Looping && _elapsed >= Duration) IsEmitting = false;
        }
        if (!IsEmitting && _particles.Count == 0) IsPlaying = false;
    }

    private Particle Spawn(Vector3 origin, Vector3 axis)
    {
        var rnd = Engine.Random;
        var (u, v) = Basis(axis);
        float spread = Spread * MathX.Deg2Rad;
        float theta = (float)rnd.NextDouble() * spread;
        float phi = (float)rnd.NextDouble() * MathF.Tau;
        var dir = axis * MathF.Cos(theta) + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * MathF.Sin(theta);
        var pos = origin;
        if (Radius > 0)
        {
            float r = Radius * MathF.Sqrt((float)rnd.NextDouble());
            float a = (float)rnd.NextDouble() * MathF.Tau;
            pos += (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
        }
        return new Particle
        {
            Position = pos,
            Velocity = dir * Speed,
            Age = 0,
            Lifetime = Math.Max(1e-3f, Lifetime),
            Color = StartColor,
            BirthColor = StartColor,
            Size = StartSize,
        };
    }

    private static (Vector3, Vector3) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }
}
