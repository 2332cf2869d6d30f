/*
 * Checks the transform maths against poses worked out by hand: Euler conversion, the axis
 * convention, and how a child's pose follows its parent's position, rotation and scale. The
 * hierarchy test is one running scenario, where each block relies on the pose and parent left by
 * the block before it. Comparisons go through Near, which allows a small distance for rounding.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, 5f)]
    [InlineData(0f, 0f, 170f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotations are compared, not the angles, because one rotation has several Euler
        // forms: a yaw of 200 may come back as -160. The absolute dot product also accepts q and
        // -q, which turn things the same way.
        var q = MathX.FromEuler(new Vector3(x, y, z));
        var back = MathX.FromEuler(MathX.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Axes_and_yaw_direction()
    {
        _ = new Platform.Engine();
        var o = new SceneObject("o");
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(-Vector3.UnitX, o.Transform.Right);
        // Ties the three axes together: Right is Forward x Up, so with Forward +Z and Up +Y it is
        // -X.
        Near(Vector3.Cross(o.Transform.Forward, o.Transform.Up), o.Transform.Right);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward); // positive yaw turns left, towards +X
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, o.Transform.Forward);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_or_resets_the_world_pose()
    {
        _ = new Platform.Engine();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0,0,1) is scaled to (0,0,2), turned by the 90 degree yaw to (2,0,0),
        // then moved by (10,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = new SceneObject("o");
        child.SetParent(other, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The new parent has unit scale, so the doubling that came from the old parent has to move
        // into the child's own scale.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Assert.Equal(parent.GetChild(0), child);
        // The child already hangs below the parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));

        parent.Transform.Position = Vector3.Zero;
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
        Near(Vector3.UnitZ, child.Transform.InverseTransformDirection(child.Transform.Forward));
        // The inverse point transform undoes the scale of the child (2) and of its parent (2).
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position + child.Transform.Forward * 4));
    }
}
