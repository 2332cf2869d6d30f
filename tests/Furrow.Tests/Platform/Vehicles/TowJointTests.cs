/*
 * Drives a tractor with a trolley hitched behind it through a straight run, a right turn, a
 * recovery and an unhitching. The controller's inputs are set directly, and simulated time then
 * moves both objects. Throughout the driving the two anchors must coincide in the world, while the
 * joint's angle shows how far the trolley has swung.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class TowJointTests
{
    [Fact]
    public void Towed_tool_stays_on_the_hitch_swings_out_in_a_turn_and_straightens_after()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000, 1, 1000));
        var tractor = new SceneObject("tractor");
        var body = tractor.AddComponent<Rigidbody>();
        var car = tractor.AddComponent<VehicleController>(v => v.MaxSpeed = 20);

        // Hitched as the game does it: parented to the vehicle at the hitch pose, then connected.
        var trolley = new SceneObject("AnimalTrolley");
        trolley.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var joint = trolley.AddComponent<TowJoint>(j => j.Anchor = new Vector3(0, 0.5f, 2f));
        trolley.SetParent(tractor);
        trolley.Transform.LocalPosition = new Vector3(0, 0, -4);
        trolley.Transform.LocalRotation = Quaternion.Identity;
        joint.ConnectedBody = body;
        // Connecting derives this anchor from the current pose, so the trolley must be placed
        // first: 4 behind the tractor plus 2 forward to the hitch gives -2.
        Assert.Equal(new Vector3(0, 0.5f, -2f), joint.ConnectedAnchor);

        float HitchGap() => Vector3.Distance(trolley.Transform.TransformPoint(joint.Anchor), tractor.Transform.TransformPoint(joint.ConnectedAnchor));

        car.ThrottleInput = 1;
        sim.Run(3);
        Assert.True(HitchGap() < 0.01f);
        Assert.Equal(0f, joint.Angle, 1);
        Assert.True(Vector3.Distance(tractor.Transform.Position - tractor.Transform.Forward * 4, trolley.Transform.Position) < 0.05f);

        car.SteerInput = 1; // a right turn: the trolley lags, pointing left of the tractor
        float widest = 0;
        for (int i = 0; i < 90; i++)
        {
            sim.Frame();
            // The swing peaks somewhere within the turn, so the largest angle is kept rather than
            // the last; it must pass 10 degrees without exceeding the joint's limit.
            widest = MathF.Max(widest, joint.Angle);
            Assert.True(HitchGap() < 0.01f);
        }
        Assert.True(widest > 10, $"swung only {widest} degrees");
        Assert.True(widest <= joint.MaxAngle + 0.01f);

        car.SteerInput = 0;
        sim.Run(6);
        Assert.True(MathF.Abs(joint.Angle) < 2, $"still at {joint.Angle} degrees");

        joint.ConnectedBody = null; // unhitched: it is carried as a plain child again
        // Taken after release, whatever angle the trolley has left; a plain child keeps this
        // offset even if the tractor is still rolling.
        var local = trolley.Transform.LocalPosition;
        sim.Run(1);
        Assert.True(Vector3.Distance(local, trolley.Transform.LocalPosition) < 1e-3f);
    }
}
