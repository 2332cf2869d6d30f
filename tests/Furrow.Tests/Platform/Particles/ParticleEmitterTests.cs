/*
 * Checks particle births, ageing, fading and the playing state of an emitter over simulated time.
 * NewEngine resets static state and gives the engine a seeded random source, so runs repeat.
 * Effects are set up in the AddComponent callback and start without an explicit play call when
 * their object is active. Counts and colours are then compared with values that follow from rate,
 * lifetime and elapsed time.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ParticleEmitterTests
{
    private static (Platform.Engine, Sim) NewEngine()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true, Random = new Random(7) };
        return (e, new Sim(e));
    }

    [Fact]
    public void Emits_at_its_rate_particles_die_after_their_lifetime_and_rise_along_the_up_axis()
    {
        var (e, sim) = NewEngine();
        var smoke = new SceneObject("smoke").AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 20;
            p.Lifetime = 0.5f;
            p.Spread = 0;
            p.Speed = 2;
        });
        Assert.True(smoke.IsPlaying);
        Assert.Contains(smoke, ParticleEmitter.LiveIn(e));
        sim.Run(2);
        // Half a second of births at 20 a second are alive at any time.
        Assert.InRange(smoke.ParticleCount, 8, 11);
        Assert.All(smoke.Particles, p =>
        {
            Assert.True(p.Age < 0.5f);
            // With no spread the particles rise straight up from the origin, so X and Z stay at
            // zero.
            Assert.True(p.Position.Y >= 0 && MathF.Abs(p.Position.X) < 1e-4f && MathF.Abs(p.Position.Z) < 1e-4f);
        });
    }

    [Fact]
    public void Stop_lets_the_air_clear_and_then_it_is_no_longer_playing()
    {
        var (_, sim) = NewEngine();
        var fx = new SceneObject("fx").AddComponent<ParticleEmitter>(p => { p.Rate = 30; p.Lifetime = 1; });
        sim.Run(1);
        fx.Stop();
        Assert.False(fx.IsEmitting);
        // Emitting and playing differ: after Stop there are no new births, but the effect plays on
        // until its last particle dies.
        Assert.True(fx.IsPlaying);
        int before = fx.ParticleCount;
        Assert.True(before > 0);
        // Slightly longer than the lifetime of 1 s, so even a particle born just before Stop is
        // gone.
        sim.Run(1.1);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Burst_on_play_respects_the_cap_and_a_switched_off_effect_has_no_particles()
    {
        var (e, sim) = NewEngine();
        var obj = new SceneObject("coins");
        // Switched off before the component is added, so the effect can't start until
        // SetActive(true) below.
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 0;
            p.Burst = 50;
            p.MaxParticles = 30;
            p.Looping = false;
            p.Duration = 0.1f;
        });
        Assert.False(fx.IsPlaying);
        obj.SetActive(true);
        // No frame has run: activation itself fires the burst, and the request for 50 is cut to
        // the cap of 30.
        Assert.Equal(30, fx.ParticleCount);
        obj.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.DoesNotContain(fx, ParticleEmitter.LiveIn(e));
        obj.SetActive(true);
        sim.Run(1.5);
        Assert.False(fx.IsPlaying); // one-shot: the burst lived out and nothing more is emitted
    }

    [Fact]
    public void Start_colour_applies_to_particles_born_after_the_change_and_particles_fade()
    {
        var (_, sim) = NewEngine();
        var fx = new SceneObject("checkpoint").AddComponent<ParticleEmitter>(p =>
        {
            // With a rate of 0, particles come only from the Emit calls, one for each colour.
            p.Rate = 0;
            p.Lifetime = 2;
            p.StartColor = Color.Red;
        });
        fx.Emit(1);
        sim.Run(1);
        fx.StartColor = Color.Blue;
        fx.Emit(1);
        // One frame later the second particle is almost new, while the first is just over 1 s into
        // its 2 s life.
        sim.Frame();
        var old = fx.Particles.Single(p => p.BirthColor == Color.Red);
        var young = fx.Particles.Single(p => p.BirthColor == Color.Blue);
        // Fading works on alpha alone: at half its life the red particle keeps full red and has an
        // alpha near 0.5.
        Assert.Equal(1f, old.Color.R);
        Assert.InRange(old.Color.A, 0.4f, 0.6f);
        Assert.True(young.Color.A > 0.95f);
        Assert.Equal(Vector3.Zero, fx.Transform.Position);
    }
}
