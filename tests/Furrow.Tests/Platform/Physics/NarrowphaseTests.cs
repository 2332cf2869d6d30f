/*
 * Checks the narrow-phase overlap and penetration routines directly on hand-placed boxes and
 * spheres, with no engine and no stepping. Two small builders make the shapes from world
 * coordinates. A table of named cases drives the overlap test, where a switch turns the name into
 * a pair of shapes. A name in the table needs an identical arm in the switch, or the default arm
 * throws.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class NarrowphaseTests
{
    private static WorldShape Box(Vector3 center, Vector3 size, float yawDegrees = 0, float rollDegrees = 0, float pitchDegrees = 0)
    {
        // The Euler vector is ordered pitch, yaw, roll, unlike this helper's parameters, so
        // callers name the angle they pass.
        var q = MathX.FromEuler(new Vector3(pitchDegrees, yawDegrees, rollDegrees));
        var s = new WorldShape();
        // The shape takes its three world axes and half the size: a box of size 2 reaches 1 from
        // its centre along each axis.
        s.SetBox(center, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), size * 0.5f);
        return s;
    }

    private static WorldShape Sphere(Vector3 center, float r)
    {
        var s = new WorldShape();
        s.SetSphere(center, r);
        return s;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "separated boxes", false },
        { "face-touching boxes", true },
        { "corner of a turned box into an upright one", true },
        { "turned box whose bounds overlap but outline misses", false },
        { "edge against edge, both turned", true },
        { "edge against edge, just apart", false },
        { "sphere near a box corner, outside", false },
        { "sphere touching a box face", true },
        { "sphere inside a box", true },
        { "spheres apart", false },
        { "spheres overlapping", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_tests_follow_the_true_outlines(string name, bool expected)
    {
        // Reaches 1 each way. A box turned 45° reaches √2 ≈ 1.414, so at x 2.3 its corner comes to
        // 0.886 and overlaps. At (2.3, 0, 2.3) its flat face lies 2.253 out along the diagonal,
        // beyond this box's corner at 1.414.
        var unit = Box(Vector3.Zero, Vector3.One * 2);
        (WorldShape a, WorldShape b) = name switch
        {
            "separated boxes" => (unit, Box(new Vector3(2.1f, 0, 0), Vector3.One * 2)),
            "face-touching boxes" => (unit, Box(new Vector3(2f, 0, 0), Vector3.One * 2)),
            "corner of a turned box into an upright one" => (unit, Box(new Vector3(2.3f, 0, 0), Vector3.One * 2, yawDegrees: 45)),
            "turned box whose bounds overlap but outline misses" => (unit, Box(new Vector3(2.3f, 0, 2.3f), Vector3.One * 2, yawDegrees: 45)),
            "edge against edge, both turned" => (Box(Vector3.Zero, Vector3.One * 2, pitchDegrees: 45), Box(new Vector3(0, 2.8f, 0), Vector3.One * 2, rollDegrees: 45)),
            "edge against edge, just apart" => (Box(Vector3.Zero, Vector3.One * 2, pitchDegrees: 45), Box(new Vector3(0, 2.9f, 0), Vector3.One * 2, rollDegrees: 45)),
            "sphere near a box corner, outside" => (unit, Sphere(new Vector3(1.6f, 1.6f, 0), 0.8f)),
            "sphere touching a box face" => (unit, Sphere(new Vector3(1.5f, 0, 0), 0.5f)),
            "sphere inside a box" => (unit, Sphere(new Vector3(0.2f, 0, 0), 0.1f)),
            "spheres apart" => (Sphere(Vector3.Zero, 1), Sphere(new Vector3(2.01f, 0, 0), 1)),
            "spheres overlapping" => (Sphere(Vector3.Zero, 1), Sphere(new Vector3(1.9f, 0, 0), 1)),
            _ => throw new ArgumentException(name),
        };
        // Both argument orders must agree, since the answer may not depend on which shape comes
        // first.
        Assert.Equal(expected, Narrowphase.Overlaps(a, b));
        Assert.Equal(expected, Narrowphase.Overlaps(b, a));
    }

    [Fact]
    public void Penetration_gives_the_shortest_push_away_from_the_other_shape()
    {
        // The top face is at y 0, so the crate's bottom at 0.8 − 1 = −0.2 sinks 0.2 into it.
        var ground = Box(new Vector3(0, -5, 0), new Vector3(100, 10, 100));
        var crate = Box(new Vector3(3, 0.8f, 0), Vector3.One * 2);
        Assert.True(Narrowphase.Penetration(crate, ground, out var n, out float depth));
        Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(0.2f, depth, 4);

        var ball = Sphere(new Vector3(0, 0.3f, 0), 0.5f);
        // With the ground passed first, the normal is the way the ground would move to leave the
        // ball, hence down.
        Assert.True(Narrowphase.Penetration(ground, ball, out n, out depth));
        Assert.Equal(-Vector3.UnitY, n);
        Assert.Equal(0.2f, depth, 4);
    }
}
