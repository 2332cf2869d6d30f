/*
 * Walks a farmer built from a small object tree over flat ground and checks movement, facing,
 * animation, attack, jump, collision and recovery from non-finite values. NewWorld must come
 * first, since it resets static state and creates the engine before NewFarmer adds objects. The
 * walker sits on a child but moves the root's Rigidbody, while the child only turns to face the
 * way it goes. It also feeds the Animator beside it through the "Speed" value and the "Attack"
 * trigger, which the state graph in NewFarmer relies on.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class WalkerControllerTests
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN and the comparison false, so a broken pose
    /// fails here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static (Platform.Engine, Sim) NewWorld()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var ground = new SceneObject("ground");
        // Half the box's height below zero, so the walking surface is at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        return (e, new Sim(e));
    }

    // The farmer as the game builds him: the body on the root, the walker on the moving body at child 1.
    private static (SceneObject Root, WalkerController Walker, Animator Anim) NewFarmer()
    {
        var root = new SceneObject("Farmer");
        root.AddComponent<Rigidbody>();
        // Takes child index 0 so that the body lands at index 1, where a test looks it up.
        _ = new SceneObject("canvas anchor", root);
        var body = new SceneObject("body", root);
        // The sphere spans y 0.5 to 1.3, so it meets walls but does not touch the ground when the
        // root is at y = 0.
        body.AddComponent<SphereCollider>(s => { s.Radius = 0.4f; s.Center = new Vector3(0, 0.9f, 0); });
        var c = new AnimatorController("farmer");
        c.AddState("idle");
        c.AddState("walk");
        // Lasts 0.6 s and does not loop, so it has an end for the AtEnd transition; the attack
        // test's timings depend on this length.
        c.AddState("attack", 0.6f, loop: false);
        c.AddTransition("idle", "walk").WhenGreater("Speed", 0.1f);
        c.AddTransition("walk", "idle").WhenLess("Speed", 0.1f);
        c.AddAnyStateTransition("attack").OnTrigger("Attack");
        // Leads to idle even if the walker is moving; the "Speed" condition then takes it on to
        // walk.
        c.AddTransition("attack", "idle").AtEnd();
        var anim = body.AddComponent<Animator>(a => a.Controller = c);
        var walker = body.AddComponent<WalkerController>();
        return (root, walker, anim);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]    // forward: +Z
    [InlineData(1f, 0f, -1f, 0f, 0f)]   // right: the engine's right of +Z is −X
    [InlineData(-1f, 0f, 1f, 0f, 0f)]   // left
    [InlineData(0f, -1f, 0f, 0f, -1f)]  // back: turns round
    public void Walker_moves_with_its_input_and_turns_to_face_the_way_it_goes(float x, float y, float fx, float fy, float fz)
    {
        var (_, sim) = NewWorld();
        var (root, walker, anim) = NewFarmer();
        walker.MoveInput = new Vector2(x, y);
        sim.Run(2);
        var dir = new Vector3(fx, fy, fz);
        Near(dir, walker.Transform.Forward);
        // Full speed for 2 s would cover about 4 m; the lower bound of 3 leaves room for getting
        // up to speed.
        Assert.InRange(Vector3.Dot(walker.Transform.Position, dir), 3f, 4.1f); // about 2 m/s for 2 s
        Assert.Equal(walker.WalkSpeed, walker.Speed, 2);
        Assert.True(walker.IsGrounded);
        Assert.Equal("walk", anim.CurrentStateName);
        Assert.Equal(walker.Speed, anim.GetFloat("Speed"), 3);
        // Exactly zero: the body may turn within the root but must not drift away from it.
        Assert.Equal(Vector3.Zero, root.GetChild(1).Transform.LocalPosition); // the root carries the body

        walker.MoveInput = Vector2.Zero;
        sim.Run(0.5);
        Assert.Equal(0f, walker.Speed, 3);
        Near(dir, walker.Transform.Forward); // keeps facing where it last went
        // Gives the animator one more frame to act on the speed having fallen below 0.1.
        sim.Frame();
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void Running_is_faster_and_input_can_be_relative_to_a_camera()
    {
        var (_, sim) = NewWorld();
        var (_, walker, _) = NewFarmer();
        var cam = new SceneObject("cam");
        // Without a view the same input walks along +Z, so ending up facing +X shows that the
        // camera's heading was applied.
        cam.Transform.RotateYaw(90); // the camera looks along +X
        walker.ViewTransform = cam.Transform;
        walker.MoveInput = new Vector2(0, 1);
        walker.Run = true;
        sim.Run(2);
        Near(Vector3.UnitX, walker.Transform.Forward);
        Assert.Equal(walker.RunSpeed, walker.Speed, 2);
    }

    [Fact]
    public void Attack_triggers_the_animation_and_holds_the_walker_while_it_lasts()
    {
        var (_, sim) = NewWorld();
        var (_, walker, anim) = NewFarmer();
        walker.MoveInput = new Vector2(0, 1);
        // Walks first, so that the low speed during the attack is a real stop and not a slow
        // start.
        sim.Run(1);
        int attacks = 0;
        walker.Attacked += () => attacks++;
        walker.Attack();
        // No frame has run since the call, so Attack must set the trigger immediately.
        Assert.Equal("Attack", anim.LastTrigger);
        sim.Run(0.3);
        Assert.True(walker.IsAttacking);
        Assert.Equal("attack", anim.CurrentStateName);
        Assert.True(walker.Speed < 0.1f);
        // Now 0.8 s after the attack began, past the 0.6 s state. The move input is still held, so
        // walking must resume without a new command.
        sim.Run(0.5);
        Assert.False(walker.IsAttacking);
        Assert.Equal(1, attacks);
        sim.Run(0.5);
        Assert.True(walker.Speed > 1.5f);
    }

    [Fact]
    public void Kinematic_body_holds_the_walker_and_a_jump_leaves_the_ground_and_lands()
    {
        var (_, sim) = NewWorld();
        var (root, walker, _) = NewFarmer();
        var body = root.GetComponent<Rigidbody>()!;
        // Set before the first frame, so the root must still be at exactly the origin after a
        // second of forward input.
        body.IsKinematic = true;
        walker.MoveInput = new Vector2(0, 1);
        sim.Run(1);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        body.IsKinematic = false;
        walker.MoveInput = Vector2.Zero;
        // Lets the released body settle on the ground before the jump.
        sim.Run(0.2);
        walker.Jump();
        sim.Run(0.3);
        Assert.False(walker.IsGrounded);
        Assert.True(root.Transform.Position.Y > 0.5f);
        sim.Run(1.5);
        Assert.True(walker.IsGrounded);
        Assert.Equal(0f, root.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_wall_stops_the_walker()
    {
        var (_, sim) = NewWorld();
        var wall = new SceneObject("fence");
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 2, 0.5f));
        var (root, walker, _) = NewFarmer();
        walker.MoveInput = new Vector2(0, 1);
        sim.Run(5);
        // The fence's near face is at 5 − 0.25 = 4.75 and the sphere's radius is 0.4, so the root
        // stops at about 4.35. Unblocked, 5 s of walking would carry it well past.
        Assert.InRange(root.Transform.Position.Z, 4f, 4.36f);
    }

    [Fact]
    public void A_non_finite_move_input_or_pose_is_dropped_with_one_warning_and_the_walker_goes_on()
    {
        var (e, sim) = NewWorld();
        var (root, walker, _) = NewFarmer();
        walker.MoveInput = new Vector2(float.NaN, 1);
        sim.Run(0.5);
        Assert.True(float.IsFinite(root.Transform.Position.Z));
        // The second bad value is of another kind, a pose after an input, yet the log may hold
        // only one warning for both.
        root.Transform.Position = new Vector3(float.NaN, 0, 0);
        walker.MoveInput = new Vector2(0, 1);
        sim.Run(0.5);
        var p = root.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"pose {p}");
        Assert.True(walker.Speed > 0.5f, "it walks on from its last good pose");
        Assert.Single(e.Log.Lines, l => l.Contains("non-finite"));
    }
}
