/*
 * Checks the farmer's follow camera by holding keys and comparing where the camera looks with
 * where the farmer faces. OnFoot starts a level that is played on foot and gives the camera a
 * second to take its place. Camera and Follow look up the current player's camera at each use, and
 * ViewAgainstFarmer turns the two facings into one signed angle, near 0 when the camera is right
 * behind him.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>On foot the camera keeps behind the farmer as he turns, Q and E swing it round him, C changes its view.</summary>
public sealed class FootCameraTests
{
    private static Sim OnFoot()
    {
        var sim = Play(0, 2, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        // Guards the premise: with a vehicle as the player, the tests below would be judging
        // another camera.
        Assert.False(Pm.Players[Pm.currentPlayer].isVehicle);
        return sim;
    }

    private static Transform Camera => Pm.Players[Pm.currentPlayer].playerCamera!.Transform;
    private static FollowCamera Follow => Camera.Owner.GetComponent<FollowCamera>()!;

    // Degrees from the farmer's facing to the camera's view, clockwise.
    private static float ViewAgainstFarmer() => WayGuide.BearingOf(WayGuide.ViewForward(Player.Transform), WayGuide.ViewForward(Camera));

    [Theory]
    [InlineData("turning right", 1f)]
    [InlineData("turning left", -1f)]
    public void The_camera_follows_behind_the_farmer_as_he_turns_and_forward_walks_him_away_from_it(string _, float steer)
    {
        var sim = OnFoot();
        float before = MathF.Atan2(Player.Transform.Forward.X, Player.Transform.Forward.Z) * MathX.Rad2Deg;
        sim.Hold("steer", 0.8, steer);
        float after = MathF.Atan2(Player.Transform.Forward.X, Player.Transform.Forward.Z) * MathX.Rad2Deg;
        // Turned on the spot by the steering keys, the way they turn a tractor: right is clockwise from above.
        float turned = -MathX.DeltaAngle(before, after);
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 90, $"the farmer turned {turned:0}°");
        // The camera trails the turn, so it gets 1.5 s to swing in behind him before its angle is
        // read.
        sim.Run(1.5);
        Assert.True(MathF.Abs(ViewAgainstFarmer()) < 8, $"the camera looks {ViewAgainstFarmer():0}° off the farmer's facing");
        // View, position and gap are noted before he walks, so his path is judged against where
        // the camera looked at the start.
        var camAhead = WayGuide.ViewForward(Camera);
        var start = Player.Transform.Position;
        float gap = Vector3.Distance(Camera.Position, start);
        sim.Hold("throttle", 1.5);
        var walked = Player.Transform.Position - start;
        walked.Y = 0;
        Assert.True(walked.Length() > 2, $"the farmer walked {walked.Length():0.0} m");
        // A dot product above 0.95 allows about 18° between path and view. The 2 m check before it
        // also keeps a zero vector out of Normalize.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), camAhead) > 0.95f, "forward did not walk him away from the camera");
        Assert.InRange(Vector3.Distance(Camera.Position, Player.Transform.Position), gap - 1.5f, gap + 1.5f);
    }

    [Theory]
    [InlineData("E swings the view to the right", 1f)]
    [InlineData("Q swings it to the left", -1f)]
    public void Q_and_E_swing_the_camera_round_the_farmer_and_it_comes_back_behind_him(string _, float swing)
    {
        var sim = OnFoot();
        // Starting within 3° of straight behind means the angle read after the swing comes from
        // the key.
        Assert.True(MathF.Abs(ViewAgainstFarmer()) < 3);
        sim.Hold("CameraX", 0.5, swing);
        float view = ViewAgainstFarmer();
        Assert.True(MathF.Sign(view) == MathF.Sign(swing) && MathF.Abs(view) > 40, $"the view turned {view:0}°");
        // Still looking at him from round the side.
        var toFarmer = Player.Transform.Position - Camera.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toFarmer with { Y = 0 }), WayGuide.ViewForward(Camera)) > 0.98f);
        // The wait is built on the camera's own return delay, so it follows a change of that
        // setting, with 2 s for the swing back.
        sim.Run(Follow.orbitReturnDelay + 2);
        Assert.True(MathF.Abs(ViewAgainstFarmer()) < 3, $"back behind him within {ViewAgainstFarmer():0}°");
    }

    [Fact]
    public void C_steps_the_farmers_camera_through_its_views()
    {
        var sim = OnFoot();
        var distances = new List<float>();
        // The distance is read before the key is pressed, so entry 0 is the starting view. With
        // three views, the third press leads back to it.
        for (int k = 0; k < Follow.views.Count; k++)
        {
            distances.Add(Vector3.Distance(Camera.Position, Player.Transform.Position));
            sim.Hold("CameraView", 0.05);
            sim.Run(1.5);
        }
        // Distances are rounded to whole metres before being told apart, so views at 5.2 m and 5.4
        // m would count as one and fail.
        Assert.Equal(Follow.views.Count, distances.Select(d => MathF.Round(d)).Distinct().Count());
        // Round the list and back to the view it started with.
        Assert.Equal(distances[0], Vector3.Distance(Camera.Position, Player.Transform.Position), 0.5f);
    }
}
