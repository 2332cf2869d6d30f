/*
 * Checks that the visible parts of vehicles, tools and checkpoint gates follow the state of a
 * running gameplay scene. Each test calls Play first, because Pm, Gm and Lm are read only once a
 * scene is up, then puts a set-up out through Pm.setPlayer or goes through the objective dialog.
 * It lets the simulation advance and reads transforms, active flags or animator states. Spawn
 * supplies the pose that setPlayer takes, and Near compares positions with room for rounding.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>How the gameplay scene's set-ups, tools and markers are dressed: the parts they show must move with the
/// game (hitches meeting, wheels turning, smoke, the lit gate, the farmer's walk).</summary>
public sealed class GameplayLooksTests
{
    /// <summary>
    /// setPlayer takes a Transform and not a bare position, so an object is made just to carry the
    /// pose. The yaw turns it about the vertical Y axis.
    /// </summary>
    private static Transform Spawn(Vector3 at, float yaw = 0)
    {
        var o = new SceneObject("TestSpawn");
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.FromEuler(new Vector3(0, yaw, 0));
        return o.Transform;
    }

    /// <summary>
    /// World positions come through several parent transforms, so exact equality would fail on
    /// rounding; a gap under 1e-3 passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(GamePlayers.RedTractor2, PlayerTool.Hull)]
    [InlineData(GamePlayers.GreenTractor3, PlayerTool.Spray)]
    [InlineData(GamePlayers.YellowTractor5, PlayerTool.Fire)]
    [InlineData(GamePlayers.BlueTractor4, PlayerTool.AnimalTrolley)]
    [InlineData(GamePlayers.GreenTractor3, PlayerTool.FoodContainer)]
    public void A_hitched_tool_meets_the_tractor_at_its_hitch(GamePlayers who, PlayerTool tool)
    {
        Play(0, 0);
        // Away from the origin and turned by 35, local and world positions differ, so mixing them
        // up cannot pass unnoticed.
        Pm.setPlayer((int)who, Spawn(new Vector3(4, 0, 6), yaw: 35), (int)tool);
        var vehicle = Pm.Players[(int)who].player;
        // Tool ids start at 1 because 0 means no tool, so a tool sits in the array at its id less
        // one.
        var t = Pm.playerTools[(int)tool - 1];
        var vehicleHitch = vehicle.Find("Body")!.GetChild(0).Find(ModelNames.Hitch)!;
        Near(vehicleHitch.Transform.Position, t.Find(ModelNames.Hitch)!.Transform.Position);
        Assert.True(t.GetChild(0).GetComponent<ParticleEmitter>() != null, "child 0 is not the working effect");
        // A towed tool's joint holds its drawbar eye, which is its hitch, on the tractor's hitch.
        if (t.GetComponent<TowJoint>() is { } joint)
            Near(t.Find(ModelNames.Hitch)!.Transform.LocalPosition, joint.Anchor);
    }

    [Fact]
    public void A_lowered_burner_sinks_its_volume_but_stays_drawn_on_the_ground_with_its_flames_lit()
    {
        var sim = Play(0, 0);
        Pm.setPlayer((int)GamePlayers.RedTractor2, Spawn(new Vector3(0, 0, 0)), (int)PlayerTool.Fire);
        var burner = Pm.playerTools[(int)PlayerTool.Fire - 1];
        var tractor = Pm.Players[(int)GamePlayers.RedTractor2].player;
        // Lowering takes time, so the height is read only after the 1.6 s run.
        Pm.ToolActive();
        sim.Run(1.6);
        Assert.Equal(-1.5f, burner.Transform.LocalPosition.Y, 3);
        Assert.True(burner.GetChild(0).ActiveSelf, "the lowered burner shows no flames");
        // The burner's own object has dropped to -1.5, yet its hitch must still be at hitch height
        // above the tractor. Both hold only if the drawn model is offset against the drop.
        Assert.Equal(tractor.Transform.Position.Y + ModelKit.HitchHeight, burner.Find(ModelNames.Hitch)!.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_wheels_steer_and_roll_and_the_exhaust_smokes_while_driven_even_with_a_tool()
    {
        var sim = Play(0, 0);
        IntoPlay(sim);
        Pm.setPlayer((int)GamePlayers.GreenTractor3, Spawn(new Vector3(0, 0, 0)), (int)PlayerTool.SeedsFiller);
        var set = Pm.Players[(int)GamePlayers.GreenTractor3];
        var model = set.player.Find("Body")!.GetChild(0);
        var front = model.Find(ModelNames.WheelFL)!.Transform;
        // Steering is read on the wheel object and rolling on its Spin child, so one turn is not
        // mistaken for the other.
        var spin = model.Find(ModelNames.WheelRL + "/" + ModelNames.Spin)!.Transform;
        // Both rest rotations must be taken before the drive input is set, or there would be
        // nothing to compare with.
        var restFront = front.LocalRotation;
        var restSpin = spin.LocalRotation;

        set.player.GetComponent<PlayerDriveInput>()!.Override = (1, 1, 0);
        sim.Run(1);
        Assert.True(set.vehicleSmokeParticle!.ActiveInHierarchy, "no smoke while driving with a tool");
        // The dot product of two unit rotations is the cosine of half the angle between them. A
        // value of 0.999 is about 5.1 degrees, so a smaller turn does not count as steering or
        // rolling.
        Assert.True(Quaternion.Dot(restFront, front.LocalRotation) < 0.999f, "the front wheel did not steer");
        Assert.True(Quaternion.Dot(restSpin, spin.LocalRotation) < 0.999f, "the rear wheel did not roll");
        Assert.True(set.driver!.ActiveInHierarchy, "nobody drives the tractor");

        Pm.VehicleKillEngine();
        sim.Frames(2);
        // Reads the smoke's own flag, so a hidden parent could not make this pass.
        Assert.False(set.vehicleSmokeParticle.ActiveSelf, "a dead engine still smokes");
    }

    [Fact]
    public void Only_the_gate_to_drive_through_next_glows_and_the_map_looks_down_from_the_start()
    {
        var sim = Play(0, 0);
        // No player is out yet: the map has nothing to follow and still looks straight down.
        Near(-Vector3.UnitY, Gm.map!.Camera!.Transform.Forward);

        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(6.1);
        var route = Lm.levelCounter[0].checkPoints!;
        // Gates are taken by their order under the route, so child 0 is the first one to drive
        // through.
        SceneObject Gate(int i) => route.GetChild(i).Find(nameof(MarkerKind.Checkpoint))!;
        Assert.True(MarkerModel.IsGlowing(Gate(0)));
        Assert.False(MarkerModel.IsGlowing(Gate(1)));

        // Puts the player straight onto the first gate instead of driving there; the frames after
        // it let the pass be noticed and the glow move on.
        Player.Transform.Position = route.GetChild(0).Transform.Position;
        sim.Frames(3);
        Assert.True(MarkerModel.IsGlowing(Gate(1)));
    }

    [Fact]
    public void The_farmer_on_foot_walks_when_he_moves()
    {
        var sim = Play(0, 0);
        IntoPlay(sim);
        Pm.setPlayer((int)GamePlayers.Character, Spawn(new Vector3(0, 0, 0)), 0);
        // Must come before the drive input, since a kinematic body does not answer to forces.
        Pm.PlayerKinematic(false);
        var farmer = Pm.Players[0].player;
        var animator = farmer.GetChild(1).GetComponentInChildren<Animator>()!;
        sim.Frames(2);
        // Seeing "idle" first makes the later check prove a change of state.
        Assert.Equal("idle", animator.CurrentStateName);
        farmer.GetComponent<PlayerDriveInput>()!.Override = (1, 0, 0);
        sim.Run(1);
        // Either state will do, so the test does not depend on the speed he has reached after one
        // second.
        Assert.Contains(animator.CurrentStateName, new[] { "walk", "run" });
    }
}
