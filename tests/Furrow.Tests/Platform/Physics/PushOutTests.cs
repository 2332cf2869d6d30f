/*
 * Checks how rigid bodies move and how solid colliders push them apart. Each test builds a fresh
 * world, places boxes or spheres, runs a number of frames and compares the resulting positions and
 * velocities. One frame is one fixed step of 0.02 s, so 50 frames make a second, and the expected
 * numbers follow from half sizes and that step.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.PhysicsFixture;

namespace Furrow.Tests;

public sealed class PushOutTests
{
    [Fact]
    public void A_body_driving_into_a_wall_stops_at_its_face_and_keeps_only_the_sliding_part_of_its_velocity()
    {
        // The sim alone is needed here; the engine half of the pair is discarded.
        var (_, sim) = NewWorld();
        Box("wall", new Vector3(0, 0, 10), new Vector3(20, 4, 1), trigger: false);
        var tractor = Mover("tractor", Vector3.Zero, new Vector3(2, 2, 2), trigger: false, kinematic: false);
        tractor.Velocity = new Vector3(1, 0, 10);

        // Two seconds. At 10 m/s the 8.5 m to contact takes 0.85 s, so contact comes in the 43rd
        // step and the wall has to hold for the rest. Sideways speed is untouched throughout,
        // giving x = 1 × 2 = 2.
        sim.Frames(100);

        // Wall face at z 9.5, tractor half depth 1.
        Assert.Equal(8.5f, tractor.Transform.Position.Z, 3);
        Assert.Equal(0f, tractor.Velocity.Z, 4);
        Assert.Equal(1f, tractor.Velocity.X, 4);
        Assert.Equal(2f, tractor.Transform.Position.X, 2);
    }

    [Fact]
    public void A_body_placed_overlapping_a_box_is_pushed_out_the_shortest_way()
    {
        var (_, sim) = NewWorld();
        Box("shed", Vector3.Zero, new Vector3(10, 4, 10), trigger: false);
        // The half sizes add up to 5.5 in x and z and 2.5 in y. Getting out takes 5.5 − 4.6 = 0.9
        // along +X, against 4.5 along +Z and 2.5 along Y, so X wins.
        var walker = Mover("walker", new Vector3(4.6f, 0, 1), new Vector3(1, 1, 1), trigger: false, kinematic: false);
        sim.Frame();
        Assert.Equal(new Vector3(5.5f, 0, 1), walker.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void Rotated_solids_push_along_their_face_normal_and_spheres_push_too()
    {
        var (_, sim) = NewWorld();
        var fence = Box("fence", Vector3.Zero, new Vector3(10, 2, 1), trigger: false);
        fence.Transform.EulerAngles = new Vector3(0, 90, 0); // now runs along Z, 1 m thick in X
        var ballObj = new SceneObject("ball");
        ballObj.Transform.Position = new Vector3(0.8f, 0, 2);
        var ball = ballObj.AddComponent<Rigidbody>();
        ballObj.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // Points straight into the fence face. With no sliding part, the whole velocity has to
        // vanish on contact.
        ball.Velocity = new Vector3(-3, 0, 0);

        sim.Frame();

        // Fence face at x 0.5, ball radius 0.5: the ball rests with its centre at x 1.
        Assert.Equal(1f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, ball.Velocity, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Kinematic_bodies_and_triggers_push_nothing_and_are_not_pushed()
    {
        var (_, sim) = NewWorld();
        Box("wall", Vector3.Zero, new Vector3(4, 4, 4), trigger: false);
        Box("cloud", new Vector3(10, 0, 0), new Vector3(4, 4, 4), trigger: true);
        // Sits inside the solid wall, yet stays put because it is kinematic.
        var crane = Mover("crane", new Vector3(1, 0, 0), Vector3.One, trigger: false, kinematic: true);
        // Free to be pushed, but the cloud around it is a trigger and therefore not solid.
        var car = Mover("car", new Vector3(10, 0, 0), Vector3.One, trigger: false, kinematic: false);
        sim.Frames(3);
        Assert.Equal(new Vector3(1, 0, 0), crane.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), car.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_non_kinematic_one_and_two_free_bodies_share_the_push()
    {
        var (_, sim) = NewWorld();
        var gate = Mover("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: false, kinematic: true);
        // Half sizes 1 and 0.5 need 1.5 between centres, so the cow moves 0.3 and the gate none of
        // it.
        var cow = Mover("cow", new Vector3(1.2f, 0, 0), new Vector3(1, 1, 1), trigger: false, kinematic: false);
        sim.Frame();
        Assert.Equal(Vector3.Zero, gate.Transform.Position);
        Assert.Equal(1.5f, cow.Transform.Position.X, 3);

        // Placed far from the gate and cow so the pairs do not interfere. These two overlap by 2 −
        // 1 = 1, and each gives way by 0.5.
        var a = Mover("a", new Vector3(20, 0, 0), new Vector3(2, 2, 2), trigger: false, kinematic: false);
        var b = Mover("b", new Vector3(21, 0, 0), new Vector3(2, 2, 2), trigger: false, kinematic: false);
        sim.Frame();
        Assert.Equal(19.5f, a.Transform.Position.X, 3);
        Assert.Equal(21.5f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void Velocity_angular_velocity_and_gravity_integrate_each_step()
    {
        var (_, sim) = NewWorld();
        var o = new SceneObject("spinner");
        var rb = o.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, 5);
        // Angular velocity is in degrees per second: one second gives a yaw of 90.
        rb.AngularVelocity = new Vector3(0, 90, 0);
        sim.Frames(50); // one second
        Assert.Equal(5f, o.Transform.Position.Z, 3);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 2);

        var faller = new SceneObject("faller");
        var f = faller.AddComponent<Rigidbody>(r => r.UseGravity = true);
        sim.Frames(50);
        Assert.Equal(-9.81f, f.Velocity.Y, 2);
        // The continuous answer is −4.905. Stepping gives about −5.00 if velocity is updated
        // before position and about −4.81 if after, so the range accepts either order.
        Assert.InRange(faller.Transform.Position.Y, -5.1f, -4.8f);

        // The velocity is not written here, so standing still has to come from the kinematic flag
        // alone.
        rb.IsKinematic = true;
        var before = o.Transform.Position;
        sim.Frames(5);
        Assert.Equal(before, o.Transform.Position);
    }

    [Fact]
    public void A_body_is_not_pushed_by_solids_on_layers_outside_its_collision_mask()
    {
        var (_, sim) = NewWorld();
        const int GroundLayer = 8;
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), trigger: false);
        ground.Owner.Layer = GroundLayer;
        var tractor = Mover("tractor", new Vector3(0, 0.8f, 0), new Vector3(2, 2, 2), trigger: false, kinematic: false);
        // Every bit but the ground's layer. The tractor starts 0.2 deep in the ground and must
        // stay there.
        tractor.CollisionMask = ~PhysicsWorld.MaskOf(GroundLayer);
        // The control: same height and depth but the default mask, so it is lifted from 0.8 to 1.
        var cart = Mover("cart", new Vector3(10, 0.8f, 0), new Vector3(2, 2, 2), trigger: false, kinematic: false);
        sim.Frame();
        Assert.Equal(0.8f, tractor.Transform.Position.Y, 4);
        Assert.Equal(1f, cart.Transform.Position.Y, 3);
    }
}
