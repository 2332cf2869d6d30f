/*
 * Tests what Pm does when a player set-up is put out, hitched to a tool, set to work, put away or
 * drowned. Each test starts a scene with Play, calls setPlayer with a player id, a spawn pose and
 * a tool id (0 for none), and then reads the vehicle, its camera, the tool or the destination
 * marker. Settings that decide which tractor is meant go in through Play's callback, ahead of
 * setPlayer. WorldBox and SegmentHitsBox serve the harvester's camera test, which traces a line of
 * sight past the vehicle's parts.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class PlayerSwitchingTests
{
    private static Transform Spawn(Sim sim, System.Numerics.Vector3 at)
    {
        var o = new SceneObject("TestSpawn");
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>
    /// The stored choice counts from 0 and the tractor names from 1, so choice 2 puts out
    /// GreenTractor3. The call asks for GreenTractor1 in each case, and the last two columns show
    /// that the camera's distance and height depend on the tractor that comes out.
    /// </summary>
    [Theory]
    [InlineData(0, GamePlayers.GreenTractor1, 11f, 4.5f)]
    [InlineData(2, GamePlayers.GreenTractor3, 11f, 4.5f)]
    [InlineData(3, GamePlayers.BlueTractor4, 7f, 3f)]
    public void Player_one_means_the_chosen_tractor(int chosen, GamePlayers expected, float distance, float height)
    {
        // Whatever the key's name suggests, the value 1 goes with a tractor that can be used here.
        var sim = Play(0, 0, p => { p.SetInt("CurrentTractor", chosen); p.SetInt("TractorsLocked" + chosen, 1); });
        Pm.setPlayer((int)GamePlayers.GreenTractor1, Spawn(sim, new(5, 0.5f, 5)), 0);
        Assert.Equal((int)expected, Pm.currentPlayer);
        var set = Pm.Players[(int)expected];
        Assert.True(set.player.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(5, 0.5f, 5), set.player.Transform.Position);
        Assert.True(set.player.GetComponent<VehicleController>()!.Enabled);
        Assert.False(set.player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(set.parkingPoint!.ActiveSelf);
        Assert.True(set.vehicleSmokeParticle!.ActiveSelf);
        var cam = set.playerCamera!.GetComponent<VehicleCamera>()!;
        Assert.Equal(distance, cam.Distance);
        Assert.Equal(height, cam.Height);
        // The map follows the vehicle's second child and not its root, so the order of the
        // children matters.
        Assert.Same(set.player.GetChild(1).Transform, Gm.map!.Target);
        Assert.True(Fuel.vehicleActive);
    }

    [Fact]
    public void The_harvester_gets_the_wide_camera_and_destination_zero_means_the_chosen_tractors_marker()
    {
        var sim = Play(0, 0, p => { p.SetInt("CurrentTractor", 2); p.SetInt("TractorsLocked2", 1); });
        // Tractor choice 2 is stored, yet the harvester itself must come out: the choice does not
        // replace this id.
        Pm.setPlayer((int)GamePlayers.Harvestor, Spawn(sim, new(0, 0.5f, 0)), 0);
        var cam = Pm.Players[6].playerCamera!.GetComponent<VehicleCamera>()!;
        Assert.Equal((7f, 3f), (cam.Distance, cam.Height));
        // Destinations count from 0, so choice 2 leads to index 2, without the offset of one that
        // player ids have.
        Pm.setPlayerDestination((int)PlayerDestination.GreenTractor, Spawn(sim, new(9, 0, 9)));
        Assert.Equal((int)PlayerDestination.GreenTractor2, Pm.currentDestination);
        Assert.True(Pm.playerDestinations[2].playerDestinatons.ActiveSelf);
        Pm.playerOff();
        Assert.All(Pm.playerDestinations, d => Assert.False(d.playerDestinatons.ActiveSelf));
        Assert.False(Pm.Players[6].player.ActiveSelf);
    }

    [Fact]
    public void The_harvesters_close_camera_looks_over_its_roof_at_the_ground_ahead_of_the_header()
    {
        var sim = Play(0, 0);
        Pm.setPlayer((int)GamePlayers.Harvestor, Spawn(sim, new(0, 0.5f, 0)), 0);
        // Gives the camera time to take up its place before its position is read.
        sim.Run(1);
        var cam = Pm.Players[6].playerCamera!.GetComponent<VehicleCamera>()!;
        var body = Pm.Players[6].player.GetChild(1);
        var eye = cam.Transform.Position;
        // The ground straight ahead, 15 m past the cutter bar: from 3 m over the ground the hull hid all of it.
        var ground = body.Transform.TransformPoint(new System.Numerics.Vector3(0, 0, 19.5f)) with { Y = 0 };
        // Collects the names of the parts whose box the sight line crosses, so a failure says what
        // is in the way. A box encloses its mesh, so a line that clears the box clears the mesh
        // too.
        var blocking = body.GetComponentsInChildren<MeshRenderer>()
            .Where(r => SegmentHitsBox(eye, ground, WorldBox(r)))
            .Select(r => r.Owner.Name).ToList();
        Assert.Empty(blocking);
    }

    /// <summary>
    /// All eight corners are transformed, because after a rotation the lowest and highest local
    /// corners need not be the extremes in the world.
    /// </summary>
    private static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) WorldBox(MeshRenderer r)
    {
        var (lo, hi) = r.Mesh.Bounds;
        // Minimum and maximum start inside out, so the first corner replaces both.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose low or high for X, Y and Z. For i = 5 (binary 101) the
            // corner is high X, low Y, high Z.
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3((i & 1) == 0 ? lo.X : hi.X,
                (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), r.Owner.Transform.WorldMatrix);
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }
        return (min, max);
    }

    // Slab test of the segment a→b against an axis-aligned box.
    private static bool SegmentHitsBox(System.Numerics.Vector3 a, System.Numerics.Vector3 b, (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) box)
    {
        // t0 to t1 is the stretch of the segment still inside every slab tested so far, with 0 at
        // a and 1 at b. Starting from 0 to 1 keeps a box beyond either end from counting.
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int k = 0; k < 3; k++)
        {
            // k chooses the axis: o is the start on it, v the way covered along it, and lo and hi
            // are the box's faces.
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z, v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? box.Min.X : k == 1 ? box.Min.Y : box.Min.Z, hi = k == 0 ? box.Max.X : k == 1 ? box.Max.Y : box.Max.Z;
            // A segment parallel to the slab would divide by nearly zero. It misses if it starts
            // outside the slab; otherwise this axis sets no limit.
            if (MathF.Abs(v) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            float u0 = (lo - o) / v, u1 = (hi - o) / v;
            // A negative direction meets the high face first. From o = 10 with v = -10 and a slab
            // from 2 to 4, u0 is 0.8 and u1 is 0.6, which are swapped to enter at 0.6 and leave at
            // 0.8.
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            // The stretch is empty once entry lies after exit. Equality goes on, so a segment that
            // only touches the box counts as a hit.
            if (t0 > t1) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(PlayerTool.MilkContainer, true)]
    [InlineData(PlayerTool.AnimalTrolley, true)]
    [InlineData(PlayerTool.SeedsFiller, false)]
    [InlineData(PlayerTool.Hull, false)]
    public void Trailers_are_towed_on_their_joint_and_mounted_tools_only_ride_along(PlayerTool tool, bool towed)
    {
        var sim = Play(0, 0);
        IntoPlay(sim);
        Pm.setPlayer(2, Spawn(sim, new(0, 0.5f, 0)), (int)tool);
        var t = Pm.playerTools[(int)tool - 1];
        var vehicle = Pm.Players[2].player;
        Assert.Same(vehicle, t.Parent);
        Assert.True(t.ActiveSelf);
        Assert.Equal(Pm.toolPositions[(int)tool - 1].Position, t.Transform.LocalPosition);
        var joint = t.GetComponent<TowJoint>();
        // The extra null test matters: without it a tool with no joint, on a vehicle with no body,
        // would compare null with null and pass for towed.
        Assert.Equal(towed, joint?.ConnectedBody == vehicle.GetComponent<Rigidbody>() && joint != null);

        // Driving in a curve: a towed trailer swings out of line, a mounted tool keeps its place on the vehicle.
        var controller = vehicle.GetComponent<VehicleController>()!;
        controller.ThrottleInput = 1;
        controller.SteerInput = 1;
        var input = vehicle.GetComponent<PlayerDriveInput>()!;
        input.Override = (1, 1, 0);
        sim.Run(3);
        // The position is relative to the vehicle, so the drive over the ground cancels out and
        // only a shift between the two remains.
        var local = t.Transform.LocalPosition;
        var hitch = Pm.toolPositions[(int)tool - 1].Position;
        // A trailer must move by more than 5 cm, well above rounding, while a mounted tool must
        // match its place exactly.
        if (towed) Assert.True(System.Numerics.Vector3.Distance(local, hitch) > 0.05f, $"the trailer stayed rigid at {local}");
        else Assert.Equal(hitch, local);
    }

    [Fact]
    public void A_hitched_tool_stays_on_the_vehicle_after_it_is_put_away()
    {
        var sim = Play(0, 0);
        Pm.setPlayer(3, Spawn(sim, new(0, 0.5f, 0)), (int)PlayerTool.Spray);
        Pm.playerOff();
        // This call asks for no tool, so the parent read next is left over from the first
        // hitching.
        Pm.setPlayer(3, Spawn(sim, new(0, 0.5f, 0)), 0);
        Assert.Same(Pm.Players[3].player, Pm.playerTools[(int)PlayerTool.Spray - 1].Parent);
    }

    /// <summary>
    /// The same plough tilts by a different angle depending on the tractor that carries it.
    /// </summary>
    [Theory]
    [InlineData(GamePlayers.YellowTractor5, PlayerTool.Hull, -10f)]
    [InlineData(GamePlayers.GreenTractor3, PlayerTool.Hull, -6f)]
    public void Tool_work_tilts_the_plough(GamePlayers who, PlayerTool tool, float pitch)
    {
        var sim = Play(0, 0);
        Pm.setPlayer((int)who, Spawn(sim, new(0, 0.5f, 0)), (int)tool);
        Pm.ToolActive();
        sim.Run(1.6);
        float x = Pm.playerTools[0].Transform.LocalEulerAngles.X;
        // Euler angles can be read as 0 to 360, so a tilt of -10 may come back as 350; taking off
        // 360 gives -10 again.
        Assert.Equal(pitch, x > 180 ? x - 360 : x, 1);
    }

    [Fact]
    public void The_burner_on_a_tractor_that_cannot_lower_it_starts_its_flames_instead()
    {
        var sim = Play(0, 0);
        Pm.setPlayer((int)GamePlayers.GreenTractor3, Spawn(sim, new(0, 0.5f, 0)), (int)PlayerTool.Fire);
        var burner = Pm.playerTools[1];
        // Taken before ToolActive, so the exact match at the end shows that the burner was not
        // lowered.
        float height = burner.Transform.LocalPosition.Y;
        Pm.ToolActive();
        // This is the same time the lowering test allows, so a tractor that did lower the burner
        // would show it by now.
        sim.Run(1.6);
        Assert.True(burner.GetChild(0).ActiveSelf);
        Assert.Equal(height, burner.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_drowning_camera_lets_go_and_the_revive_takes_it_back()
    {
        var sim = Play(0, 0);
        Pm.setPlayer(1, Spawn(sim, new(0, 0.5f, 0)), 0);
        var cam = Pm.Players[1].playerCamera!.GetComponent<VehicleCamera>()!;
        Pm.playerDrowning();
        Assert.Null(cam.Target);
        Pm.RegisterCamera();
        // The camera is bound to the player's root, unlike the map, which follows a child of it.
        Assert.Same(Pm.Players[1].player.Transform, cam.Target);
    }
}
