/*
 * Builds camera-facing particle quads from live emitters and checks their geometry, colours,
 * filtering and order. Effect makes emitters whose particles neither move, fade nor change size,
 * so the expected numbers follow from its arguments. NewEngine must run before Effect, because
 * emitters are created without naming an engine and are then found through LiveIn(e). Build
 * returns the number of quads written; each takes four entries in Positions and sixteen bytes in
 * Colors.
 */
using System.Numerics;
using Furrow.Desktop;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ParticleQuadsTests
{
    private static (Platform.Engine, Sim) NewEngine()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true, Random = new Random(3) };
        return (e, new Sim(e));
    }

    private static ParticleEmitter Effect(string name, Vector3 at, Color color, int layer = 0, float size = 0.4f, int burst = 5)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        // No test here runs a frame, so the burst has to be live as soon as the component is
        // added. Rate 0 then keeps the particle count equal to burst.
        return o.AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 0;
            p.Burst = burst;
            p.Looping = false;
            p.Speed = 0;
            p.Lifetime = 10;
            p.FadeOut = false;
            p.StartColor = color;
            p.StartSize = size;
            p.EndSize = size;
        });
    }

    // A camera at the origin looking along +Z, as the transform's axes give them (screen right is −X).
    private static readonly Vector3 Eye = Vector3.Zero, Forward = Vector3.UnitZ, Up = Vector3.UnitY, Right = -Vector3.UnitX;

    [Fact]
    public void Each_particle_becomes_a_quad_of_its_size_facing_the_camera_in_its_colour()
    {
        var (e, _) = NewEngine();
        var smoke = Effect("smoke", new Vector3(1, 2, 10), new Color(0.2f, 0.4f, 0.6f, 0.5f), size: 0.4f);
        var quads = new ParticleQuads();
        Assert.Equal(5, quads.Build(ParticleEmitter.LiveIn(e), Eye, Right, Up, Forward, ~0));
        for (int q = 0; q < 5; q++)
        {
            // Particle q owns corners q*4 to q*4+3, and their mean must be the particle's own
            // position.
            var p = smoke.Particles[q].Position;
            var c = quads.Positions.AsSpan(q * 4, 4).ToArray();
            Assert.Equal(p, (c[0] + c[1] + c[2] + c[3]) / 4, new Vec3Comparer());
            Assert.Equal(0.4f, Vector3.Distance(c[0], c[1]), 3);
            Assert.Equal(0.4f, Vector3.Distance(c[1], c[2]), 3);
            // Flat to the screen: every corner at the particle's depth; wound counter-clockwise on screen
            // (right, then up, seen along the camera's axes).
            Assert.All(c, v => Assert.Equal(p.Z, v.Z, 4));
            Assert.True(Vector3.Dot(c[1] - c[0], Right) > 0 && Vector3.Dot(c[2] - c[1], Up) > 0);
            // Channels are scaled by 255 and rounded: 0.2 gives 51, and 0.5 gives 127.5, stored as
            // 128. Offset 12 on the next line is the fourth corner, which must carry the same
            // colour as the first.
            Assert.Equal(new byte[] { 51, 102, 153, 128 }, quads.Colors.AsSpan(q * 16, 4).ToArray());
            Assert.Equal(quads.Colors.AsSpan(q * 16, 4).ToArray(), quads.Colors.AsSpan(q * 16 + 12, 4).ToArray());
        }
    }

    [Fact]
    public void Effects_on_layers_the_camera_leaves_out_and_particles_that_cannot_show_are_skipped()
    {
        var (e, _) = NewEngine();
        Effect("shown", new Vector3(0, 0, 5), Color.White, layer: 0, burst: 3);
        Effect("map only", new Vector3(0, 0, 6), Color.White, layer: 8, burst: 4);
        Effect("clear", new Vector3(0, 0, 7), Color.White.WithAlpha(0), burst: 6);
        Effect("no size", new Vector3(0, 0, 8), Color.White, size: 0, burst: 2);
        var quads = new ParticleQuads();
        var live = ParticleEmitter.LiveIn(e);
        // Bit n of the mask admits layer n. Without bit 8 only the 3 of "shown" remain, with bit 8
        // alone the 4 of "map only", and with all bits 7, since the transparent and zero-sized
        // effects add nothing.
        Assert.Equal(3, quads.Build(live, Eye, Right, Up, Forward, ~(1 << 8)));
        Assert.Equal(4, quads.Build(live, Eye, Right, Up, Forward, 1 << 8));
        Assert.Equal(7, quads.Build(live, Eye, Right, Up, Forward, ~0));
        Assert.Equal(0, quads.Build(live, Eye, Right, Up, Forward, 0));
    }

    [Fact]
    public void Effects_are_written_far_to_near_so_near_smoke_blends_over_far_smoke_and_the_buffer_grows()
    {
        var (e, _) = NewEngine();
        Effect("near", new Vector3(0, 0, 3), Color.Red, burst: 200);
        Effect("far", new Vector3(0, 0, 30), Color.Blue, burst: 200);
        Effect("behind", new Vector3(0, 0, -5), Color.Green, burst: 200);
        var quads = new ParticleQuads();
        Assert.Equal(600, quads.Build(ParticleEmitter.LiveIn(e), Eye, Right, Up, Forward, ~0));
        Assert.Equal(30f, quads.Positions[0].Z, 3);
        // Each effect fills 200 quads, so quad 200 starts the second effect and quad 599 is the
        // last of the third.
        Assert.Equal(3f, quads.Positions[200 * 4].Z, 3);
        Assert.Equal(-5f, quads.Positions[599 * 4].Z, 3);
        // Turned round, the order turns round.
        quads.Build(ParticleEmitter.LiveIn(e), Eye, -Right, Up, -Forward, ~0);
        Assert.Equal(-5f, quads.Positions[0].Z, 3);
        Assert.Equal(30f, quads.Positions[599 * 4].Z, 3);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so all
        /// vectors share one hash and Equals decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
