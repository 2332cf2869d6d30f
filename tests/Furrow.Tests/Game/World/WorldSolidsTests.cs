using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The farm as it is played, with its world loaded: what looks solid stops the player and the camera.</summary>
public sealed class WorldSolidsTests
{
    private static readonly Lazy<WorldLayout> Layout = new(() => WorldContentLoader.LoadFrom(ContentDirectory.Find()));

    private static Sim InPlay(int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(0.5);
        return sim;
    }

    private static void Put(Vector3 at, float yaw)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, yaw, 0));
    }

    private static Vector3 TreeNear(float x, float z) =>
        Layout.Value.Trees.Select(t => new Vector3(t.Position.X, 0, t.Position.Y))
            .OrderBy(p => Vector3.DistanceSquared(p, new Vector3(x, 0, z))).First();

    // Start 17 m short of the surface, full throttle for six seconds: the tractor ends against the surface, not
    // through it, and stands.
    [Theory]
    [InlineData("barn's west wall")]
    [InlineData("barn's silo")]
    [InlineData("tree by the main road")]
    [InlineData("cow pen's fence")]
    [InlineData("road barrier")]
    [InlineData("closed main road")]
    public void A_tractor_driven_at_it_stops_against_it(string what)
    {
        // The road barriers stand in the career levels only (the first level closes the road south of the farm).
        var sim = what == "road barrier" ? InPlay(0, 0) : InPlay(1, 4);
        var car = Player.GetComponent<VehicleController>()!;
        float half = Player.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        var tree = TreeNear(-200, -13);
        // Where it starts, which way it heads, and where the surface it meets stands along that way.
        var (start, yaw, surface) = what switch
        {
            "barn's west wall" => (new Vector3(15, 0, 55), 90f, 32f),
            "barn's silo" => (new Vector3(70, 0, 59), -90f, 53.5f),
            "tree by the main road" => (new Vector3(tree.X, 0, tree.Z + 17), 180f, tree.Z + 0.3f),
            // Down the middle of the road at the barrier in the middle of the three; its plank's face is 0.25 m
            // short of its foot.
            "road barrier" => (new Vector3(0, 0, 2), 180f, -14.75f),
            // West along the main road at transport level 4's road block, a box 1.2 m thick at x = -14.
            "closed main road" => (new Vector3(3, 0, 0), -90f, -13.4f),
            _ => (new Vector3(117, 0, 95), -90f, 100.15f),
        };
        Put(start, yaw);
        sim.Frames(2);
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(6);
        var forward = Vector3.Normalize(new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad)));
        var at = Player.Transform.Position;
        float along = Vector3.Dot(at - start, forward);
        float toSurface = MathF.Abs(MathF.Abs(forward.X) > 0.5f ? surface - start.X : surface - start.Z);
        Assert.InRange(along, toSurface - half - 1.5f, toSurface - half + 0.15f);
        Assert.True(car.SpeedKmh < 1.5f, $"still rolling at {car.SpeedKmh} km/h");
    }

    // From rest 1 m off the surface, heading into it at the angle, full throttle for three seconds: the tractor runs
    // along it at least 3 m and stays on its side.
    public static TheoryData<string, float> Glances => new()
    {
        { "barn's west wall", 10f },
        { "barn's west wall", 30f },
        { "barn's west wall", 45f },
        { "barn's west wall", 55f },
        { "cow pen's fence", 20f },
        { "cow pen's fence", 45f },
        { "road barrier", 30f },
    };

    [Theory]
    [MemberData(nameof(Glances))]
    public void A_tractor_run_into_it_at_a_glancing_angle_slides_along_it(string what, float angle)
    {
        var sim = what == "road barrier" ? InPlay(0, 0) : InPlay(1, 4);
        var box = Player.GetComponent<BoxCollider>()!;
        float reach = 0.5f * new Vector2(box.Size.X, box.Size.Z).Length() + 1f;
        // The surface's face: a point on it, its outward normal and the way along it the run goes.
        var (face, normal, run) = what switch
        {
            "barn's west wall" => (new Vector3(32, 0, 47), -Vector3.UnitX, Vector3.UnitZ),
            "cow pen's fence" => (new Vector3(100.15f, 0, 86), Vector3.UnitX, Vector3.UnitZ),
            _ => (new Vector3(3.5f, 0, -14.75f), Vector3.UnitZ, -Vector3.UnitX),
        };
        float rad = angle * MathX.Deg2Rad;
        var heading = run * MathF.Cos(rad) - normal * MathF.Sin(rad);
        var start = face + normal * reach;
        Put(start, MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg);
        sim.Frames(2);
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(3);
        var at = Player.Transform.Position;
        float along = Vector3.Dot(at - start, run);
        Assert.True(along >= 3f, $"ran only {along} m along the {what} at {angle}°");
        Assert.True(Vector3.Dot(at - face, normal) > 0, $"went through the {what}: {at}");
    }

    // Driven straight at a trunk that meets the bonnet off its middle (metres of the tractor's width over the
    // trunk's middle), full throttle: the tractor pivots off it and gets past within five seconds; met in the middle,
    // it stands against it.
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.4f, false)]
    public void A_tractor_that_meets_a_trunk_with_a_corner_gets_round_it(float overlap, bool past)
    {
        var sim = InPlay(1, 4);
        var tree = TreeNear(-200, -13);
        float halfWidth = Player.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        // Heading south with the trunk ahead of the tractor's left (+x) side.
        Put(new Vector3(tree.X - halfWidth - 0.3f + overlap, 0, tree.Z + 8), 180);
        sim.Frames(2);
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(5);
        var at = Player.Transform.Position;
        Assert.Equal(past, at.Z < tree.Z - 1f);
    }

    // Pushed squarely into a solid, forward or backing up: the hint band names the way out after two seconds, in
    // front of the controls hint, and takes it down once the tractor is on its way again.
    [Theory]
    [InlineData("barn's west wall", 1f, StuckHint.BackAwayKeys)]
    [InlineData("barn's west wall", -1f, StuckHint.DriveOnKeys)]
    [InlineData("cone at the road barrier's end", 1f, StuckHint.BackAwayKeys)]
    [InlineData("tree trunk met in the middle", 1f, StuckHint.BackAwayKeys)]
    public void Held_against_a_solid_for_two_seconds_the_tractor_is_told_which_key_gets_it_out(string what, float throttle, string text)
    {
        var sim = what.StartsWith("cone", StringComparison.Ordinal) ? InPlay(0, 0) : InPlay(1, 4);
        var box = Player.GetComponent<BoxCollider>()!;
        float half = box.Size.Z * 0.5f;
        var tree = TreeNear(-200, -13);
        switch (what)
        {
            // Square to the wall, a metre off it, nose or tail towards it.
            case "barn's west wall": Put(new Vector3(32 - half - 1f, 0, 55), throttle > 0 ? 90f : -90f); break;
            // Down the road at the barrier's end, where a traffic cone stands in front of it.
            case "cone at the road barrier's end": Put(new Vector3(-4.3f, 0, -8), 180); break;
            default: Put(new Vector3(tree.X, 0, tree.Z + 4), 180); break;
        }
        sim.Frames(2);
        var input = sim.Engine.Input;
        input.HoldAxis(InputState.Throttle, throttle);
        var band = HintBand.instance!;
        // It reaches the solid within the first second; the hint waits for two seconds of pushing there.
        sim.Run(1.5);
        Assert.NotEqual(text, band.Shown);
        Assert.True(sim.RunUntil(() => band.Shown == text, 3), $"no hint pushed against the {what}");
        Assert.True(sim.IsShown("HintBand"));
        input.HoldAxis(InputState.Throttle, -throttle);
        sim.Run(2);
        Assert.NotEqual(text, band.Shown);
        Assert.False(band.Has(StuckHint.KeyPrefix + Player.Name), "the hint stayed once the tractor was on its way");
        input.ReleaseAxis(InputState.Throttle);
    }

    [Fact]
    public void Standing_still_in_the_open_with_the_throttle_off_brings_no_hint()
    {
        // The control of the hint: a tractor that stands because nobody drives it is not stuck.
        var sim = InPlay(1, 4);
        Put(new Vector3(-200, 0, -60), 90);
        sim.Run(5);
        Assert.False(HintBand.instance!.Has(StuckHint.KeyPrefix + Player.Name));
    }

    [Fact]
    public void The_farmer_walked_at_the_barn_stops_at_its_wall()
    {
        // Opened as a restart opens it (no preview): the farmer must be let go all the same.
        var sim = InPlay(0, 8);
        Assert.False(Player.GetComponent<Rigidbody>()!.IsKinematic, "the farmer was never let go");
        // The farmer walks the way his camera looks: north, at the barn's front wall (z = 44).
        Put(new Vector3(34, 0, 36), 0);
        sim.Frames(2);
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(5);
        Assert.InRange(Player.Transform.Position.Z, 42.5f, 43.75f);
    }

    [Fact]
    public void The_chase_camera_comes_in_before_a_wall_behind_the_tractor_and_eases_back_out_in_the_open()
    {
        var sim = InPlay(1, 4);
        var cam = Pm.Players[Pm.currentPlayer].playerCamera!.GetComponent<VehicleCamera>()!;
        // Backed up to the barn's front: the camera's place, 11 m behind, is inside the barn.
        Put(new Vector3(36, 0, 41.5f), 180);
        cam.Snap();
        sim.Run(1);
        var p = cam.Transform.Position;
        Assert.True(cam.Obstructed);
        Assert.True(p.Z < 44f, $"camera at {p}, the wall is at z = 44");
        Assert.False(cam.InsideSolid(p));
        Assert.True(cam.CurrentDistance < cam.Distance);
        // Drive off south: the way clears and the camera goes back to its distance, gently.
        sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
        sim.Run(0.3);
        float early = cam.CurrentDistance;
        sim.Run(4);
        Assert.False(cam.Obstructed);
        Assert.True(cam.CurrentDistance > early + 2f);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, Player.Transform.Position + Vector3.UnitY * cam.LookHeight),
            cam.CurrentDistance - 0.1f, cam.CurrentDistance + 0.1f);
    }

    [Fact]
    public void C_steps_through_the_views_and_Q_turns_the_camera_round_for_a_moment()
    {
        var sim = InPlay(1, 4);
        var cam = Pm.Players[Pm.currentPlayer].playerCamera!.GetComponent<VehicleCamera>()!;
        var input = sim.Engine.Input;
        var seen = new List<(float, float)> { (cam.Distance, cam.Height) };
        for (int i = 0; i < cam.Views.Count; i++)
        {
            input.HoldButtonFor(InputState.CameraView, 0.05);
            sim.Run(0.2);
            seen.Add((cam.Distance, cam.Height));
        }
        Assert.Equal(cam.Views.Count, seen.Take(cam.Views.Count).Distinct().Count());
        Assert.Equal(seen[0], seen[^1]); // round to the view it started with
        input.HoldAxis(InputState.CameraX, -1);
        sim.Run(0.5);
        input.ReleaseAxis(InputState.CameraX);
        Assert.True(cam.Orbit > 30f, $"orbit {cam.Orbit}");
        sim.Run(cam.OrbitReturnDelay + 2f);
        Assert.Equal(0f, cam.Orbit);
    }
}
