/*
 * Drives a simulated game through checkpoint passes, wrong-way warnings, parking arrivals and
 * revives, and checks what each does to progress and screens. A scene test first calls DriveLevel
 * to get an objective into play, then moves the player by Teleport or throttle and runs frames so
 * that triggers and timers can act. Results are read from the stored NextChild index and from the
 * managers the fixture exposes statically, so DriveLevel must come before any use of them. The
 * gate-facing theory needs no running game and calls the scene builder directly.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class CheckpointAndParkingTests
{
    /// <summary>Career level 0 in play: the first objective confirmed and its preview over.</summary>
    private static Sim DriveLevel(int mode = 0, int level = 0)
    {
        var sim = Play(mode, level);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // Simulated seconds, long enough for the preview to end, so that the tests begin with the
        // player in control.
        sim.Run(6.1);
        return sim;
    }

    /// <summary>
    /// Changes the position only: rotation and velocity stay as they were, so a test that needs a
    /// heading sets it first. The three frames let the trigger at the new place be noticed before
    /// anything is asserted.
    /// </summary>
    private static void Teleport(Sim sim, SceneObject who, Vector3 to)
    {
        who.Transform.Position = to;
        sim.Frames(3);
    }

    [Fact]
    public void Passing_a_checkpoint_advances_the_index_by_one_widens_the_allowance_and_hides_it()
    {
        var sim = DriveLevel();
        var route = Lm.levelCounter[0].checkPoints!;
        var wrong = WrongPathHandler.instance!;
        // The allowance starts at 20 and grows by 20 with each pass: 40 after the first, 80 after
        // the third.
        Assert.Equal(20f, wrong.closedistancevalue);
        Assert.Equal(route.ChildCount, Lm.CheckpointList.Count);

        // The third checkpoint while the first is next: the index still moves by one, from what was stored.
        var third = route.GetChild(2);
        Teleport(sim, Player, third.Transform.Position);
        Assert.Equal(1, sim.Engine.Prefs.GetInt("NextChild"));
        Assert.Equal(40f, wrong.closedistancevalue);
        Assert.True(third.GetChild(0).ActiveSelf);
        // The guidance point follows the stored index, now 1, and not the checkpoint touched, so
        // it stands on child 1 and not on the one after the third.
        Assert.Equal(route.GetChild(1).Transform.Position, wrong.pointdebug!.Position);
        Assert.True(sim.Engine.Log.Contains("AAA:IEmoij"));
        // Hiding is delayed by about a second: right after the pass the marker's child is still
        // on, and 1.1 s later both are off.
        sim.Run(1.1);
        Assert.False(third.ActiveSelf);
        Assert.False(third.GetChild(0).ActiveSelf);

        // Two more passes take the index from 1 to 3 and the allowance from 40 through 60 to 80,
        // though the third checkpoint was taken first.
        Teleport(sim, Player, route.GetChild(0).Transform.Position);
        Teleport(sim, Player, route.GetChild(1).Transform.Position);
        Assert.Equal(3, sim.Engine.Prefs.GetInt("NextChild"));
        Assert.Equal(80f, wrong.closedistancevalue);

        // Taking the objective down clears the route's state.
        Lm.ClearLevel(0);
        // HasKey tells a removed key from a stored 0, which GetInt alone would not.
        Assert.False(sim.Engine.Prefs.HasKey("NextChild"));
        Assert.Equal(20f, wrong.closedistancevalue);
        Assert.Empty(Lm.CheckpointList);
        Assert.Null(Lm.CheckpointObject);
    }

    [Fact]
    public void Two_colliders_in_one_checkpoint_count_once_and_other_tags_not_at_all()
    {
        var sim = DriveLevel();
        var first = Lm.levelCounter[0].checkPoints!.GetChild(0);
        var stranger = new SceneObject("Cow") { Tag = "Untagged" };
        // The stranger gets a body and a collider just as the player part below does, so the tag
        // is what keeps it from counting.
        stranger.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        stranger.AddComponent<BoxCollider>();
        Teleport(sim, stranger, first.Transform.Position + new Vector3(0, 1, 0));
        Assert.Equal(0, sim.Engine.Prefs.GetInt("NextChild"));

        var second = new SceneObject("PlayerPart") { Tag = "Player" };
        second.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        second.AddComponent<BoxCollider>();
        // Both positions are set before any frame runs, so the two colliders arrive together.
        // Using Teleport for each would run frames in between and test two separate arrivals.
        Player.Transform.Position = first.Transform.Position;
        second.Transform.Position = first.Transform.Position + new Vector3(1, 1, 0);
        sim.Frames(3);
        Assert.Equal(1, sim.Engine.Prefs.GetInt("NextChild"));
    }

    [Fact]
    public void Straying_far_from_the_next_checkpoint_shows_the_wrong_way_sign()
    {
        var sim = DriveLevel();
        var sign = WrongPathHandler.instance!.Wrong_path!;
        Assert.False(sign.ActiveSelf);
        // Far off, with the checkpoint behind, and driving on.
        Player.Transform.Rotation = Quaternion.Identity;
        Teleport(sim, Player, new Vector3(150, 0.5f, 150));
        // Being set down far away is not enough; the sign waits until the player moves away.
        Assert.False(sign.ActiveSelf);
        // Six seconds cover the wait of up to 3 s for the sign and the roughly 3 s of opacity
        // readings after it.
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 6);
        Assert.True(sim.RunUntil(() => sign.ActiveSelf, 3));
        Assert.True(sim.Engine.Log.Contains("AAA:Closed20"));
        // The sign blinks: up to full opacity in a second, a tenth held, down to 0.3 in the next.
        var image = WrongPathHandler.instance.myimage!;
        // The extra 0.02 s puts the first reading inside the short hold at full opacity.
        sim.Run(1.02);
        Assert.True(image.Alpha > 0.95f, $"alpha {image.Alpha}");
        sim.Run(1.0);
        Assert.True(image.Alpha < 0.4f, $"alpha {image.Alpha}");
        sim.Run(1.0);
        Assert.True(image.Alpha > 0.95f, $"alpha {image.Alpha} on the second round");
        var first = Lm.levelCounter[0].checkPoints!.GetChild(0).Transform.Position;
        // Twelve metres is back within the allowance of 20, which takes the sign down without a
        // pass.
        Teleport(sim, Player, first + new Vector3(0, 0.5f, 12));
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void Parking_a_vehicle_at_the_destination_finishes_the_objective_after_three_seconds()
    {
        var sim = DriveLevel();
        var dest = Lm.levelCounter[0].destinationPos;
        Teleport(sim, Player, dest.Transform.Position);
        // Arrival takes control away at once: the body turns kinematic, the vehicle's cut-scene
        // camera comes on and the gameplay screen goes. The objective itself advances only when
        // the delay ends.
        Assert.True(Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Pm.Players[Pm.currentPlayer].cutSceneCamera!.ActiveSelf);
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        // The two runs bracket the three seconds: still objective 0 after 2.8 s, objective 1 after
        // 3.1 s.
        sim.Run(2.8);
        Assert.Equal(0, Lm.pCounter);
        sim.Run(0.3);
        Assert.Equal(1, Lm.pCounter);
        Assert.True(Gm.objectiveDialogue!.ActiveSelf);
        Assert.False(dest.ActiveSelf);
        Assert.False(sim.Engine.Prefs.HasKey("NextChild"));
        // The next objective is set up at once: the tractor waits at its new spawn point.
        var at = Player.Transform.Position;
        var spawn = Lm.levelCounter[1].spawnPoint.Position;
        // Height is left out, since frames may have run after the tractor was placed.
        Assert.Equal((spawn.X, spawn.Z), (at.X, at.Z));
    }

    [Fact]
    public void The_hogs_stand_on_the_trolleys_deck_from_the_sty_on_and_it_runs_empty_before()
    {
        var sim = DriveLevel(1, 2);
        // The enum value is one higher than the tool's index in the array; without the subtraction
        // the lookup would fetch the next entry.
        var load = Pm.playerTools[(int)PlayerTool.AnimalTrolley - 1].Find("Load")!;
        Assert.False(load.ActiveSelf);
        Teleport(sim, Player, Lm.levelCounter[0].destinationPos.Transform.Position);
        sim.Run(3.1);
        Assert.Equal(1, Lm.pCounter);
        sim.Frames(2);
        // ActiveInHierarchy also requires the trolley itself to be out, where ActiveSelf would
        // pass on a hidden one.
        Assert.True(load.ActiveInHierarchy);
        Assert.Equal(2, load.ChildCount);
        var (centre, size) = Furrow.Game.ModelKit.LocalBounds(load);
        // Centre minus half the height is the load's lowest point in its own space, which has to
        // meet the deck to two decimals.
        Assert.Equal(Furrow.Game.ToolModel.TrolleyDeckTop, centre.Y - size.Y * 0.5f, 2);
    }

    [Fact]
    public void Parking_at_the_last_destination_wins_without_another_dialog()
    {
        var sim = DriveLevel(1, 4);
        Teleport(sim, Player, Lm.levelCounter[0].destinationPos.Transform.Position);
        sim.Run(3.1);
        Assert.True(Gm.winScreen!.ActiveSelf);
        Assert.False(Gm.objectiveDialogue!.ActiveSelf);
    }

    /// <summary>
    /// Driven in, the first four kinds all finish the objective; on foot only None does, and the
    /// others open their own business. The last three kinds are tried in one way of arriving each.
    /// </summary>
    [Theory]
    [InlineData(Destination.None, true, "finish")]
    [InlineData(Destination.None, false, "finish")]
    [InlineData(Destination.Milking, true, "finish")]
    [InlineData(Destination.Milking, false, "milking")]
    [InlineData(Destination.StoreSell, true, "finish")]
    [InlineData(Destination.StoreSell, false, "hogs")]
    [InlineData(Destination.Placer, true, "finish")]
    [InlineData(Destination.Placer, false, "placer")]
    [InlineData(Destination.Store, true, "seeds")]
    [InlineData(Destination.FuelShop, false, "fuel")]
    [InlineData(Destination.FarmerEating, false, "eating")]
    public void An_arrival_does_what_its_spot_and_the_way_of_arriving_say(Destination kind, bool inVehicle, string outcome)
    {
        var sim = DriveLevel(1, 0);
        var spot = new SceneObject("TestSpot");
        spot.Transform.Position = new Vector3(200, 0, 200);
        // The box is 3 m high and centred at 1.5, so it spans heights 0 to 3 and the arrival at
        // 0.5 falls inside it.
        spot.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 3, 8); c.Center = new Vector3(0, 1.5f, 0); });
        var parking = spot.AddComponent<NewParking>(p => p.destination = kind);
        if (!inVehicle)
        {
            // The level starts in a vehicle, so the on-foot cases first take the objective down,
            // then put player 0 in and release its body, all before the teleport.
            Lm.ClearLevel(0);
            var spawn = new SceneObject("Spawn").Transform;
            Pm.setPlayer(0, spawn, 0);
            Pm.PlayerKinematic(false);
        }
        Teleport(sim, Player, new Vector3(200, 0.5f, 200));
        // Spots that switch themselves off are re-armed by that, so only the others stay disarmed.
        Assert.Equal(kind is not (Destination.FuelShop or Destination.FarmerEating), parking.once);
        switch (outcome)
        {
            case "finish":
                Assert.True(Pm.Players[Pm.currentPlayer].cutSceneCamera!.ActiveSelf);
                sim.Run(3.1);
                Assert.Equal(1, Lm.pCounter);
                break;
            case "milking": Assert.True(Gm.milkingScreen!.ActiveSelf); break;
            case "hogs": Assert.True(Gm.SellHogPopUp!.ActiveSelf); break;
            // This outcome is observed through its log line alone.
            case "placer": Assert.True(sim.Engine.Log.Contains("Placer Trigger Called")); break;
            case "seeds": Assert.True(Gm.BuySeedsPopus!.ActiveSelf); break;
            case "fuel":
                Assert.True(Fuel.buyFuelPopUp!.ActiveSelf);
                // Time is slowed almost to a stop, not to zero, while the pop-up is open, so a
                // timed run here would hardly advance the game.
                Assert.Equal(0.00001f, sim.Engine.Time.TimeScale);
                Assert.False(spot.ActiveSelf);
                break;
            case "eating":
                Assert.True(Gm.farmerEatingCutscene!.ActiveSelf);
                Assert.False(spot.ActiveSelf);
                // The walking farmer is hidden; the cut-scene's camera looks at him seated at his lunch, the bench
                // and table standing on the ground.
                var lunch = Gm.farmerEatingCutscene.FindDeep("Lunch")!;
                var seated = lunch.FindDeep(nameof(Furrow.Game.CharacterLook.Farmer))!;
                Assert.True(seated.ActiveInHierarchy);
                Assert.False(Player.ActiveInHierarchy);
                var eye = Gm.farmerEatingCutscene.FindDeep("Camera")!.Transform;
                var toFarmer = seated.Transform.Position + Vector3.UnitY - eye.Position;
                // With a unit forward vector, the cross product's length is the farmer's distance
                // from the camera's line of sight. Five metres away, 10 degrees off gives 0.87 and
                // passes; 15 degrees gives 1.29 and fails.
                Assert.True(Vector3.Cross(eye.Forward, toFarmer).Length() < 1f, "the farmer sits in the middle of the view");
                var (centre, size) = Furrow.Game.ModelKit.LocalBounds(lunch);
                // Rules out empty bounds, with which the ground check below would prove nothing.
                Assert.True(size.Y > 1f);
                Assert.Equal(0f, lunch.Transform.Position.Y + centre.Y - size.Y * 0.5f, 2);
                sim.Run(10.1);
                Assert.True(Gm.winScreen!.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void Revive_restarts_the_objective_with_every_checkpoint_back()
    {
        var sim = DriveLevel();
        var route = Lm.levelCounter[0].checkPoints!;
        Teleport(sim, Player, route.GetChild(0).Transform.Position);
        // Waits until the checkpoint has hidden, so the revive has to switch it back on.
        sim.Run(1.1);
        Assert.False(route.GetChild(0).ActiveSelf);
        Gm.currentLevelFailIssue = LevelFailIssue.Drown;
        Gm.PlayerRevive();
        Assert.True(route.GetChild(0).ActiveSelf);
        // No frame has run since the revive, so the whole position can be compared, height
        // included.
        Assert.Equal(Lm.levelCounter[0].spawnPoint.Position, Player.Transform.Position);
        Assert.Equal(0, Lm.pCounter);
        Assert.Equal(route.ChildCount, Lm.CheckpointList.Count);
    }

    [Fact]
    public void A_revive_within_a_second_of_a_pass_leaves_that_checkpoint_passable_again()
    {
        // The revive clears the objective before the passed checkpoint has hidden; it came back still "passed" and
        // no vehicle could ever go through it again.
        var sim = DriveLevel();
        var first = Lm.levelCounter[0].checkPoints!.GetChild(0);
        Teleport(sim, Player, first.Transform.Position);
        Assert.Equal(1, sim.Engine.Prefs.GetInt("NextChild"));
        Gm.currentLevelFailIssue = LevelFailIssue.Drown;
        Gm.PlayerRevive();
        sim.Frames(2);
        Assert.Equal(0, sim.Engine.Prefs.GetInt("NextChild"));
        // Moving 30 m off first makes the return a fresh entry into the trigger.
        Teleport(sim, Player, first.Transform.Position + new Vector3(0, 0, 30));
        Teleport(sim, Player, first.Transform.Position);
        Assert.Equal(1, sim.Engine.Prefs.GetInt("NextChild"));
    }
    // The second checkpoint of career level 1 stands across the main road at (-10, 0), the road running along -x.
    // The tractor (2.2 m wide) is set 15 m before it, off to one side, and driven straight past by the throttle.
    public static TheoryData<string, float, float, bool> PassCases => new()
    {
        // side (+1 or -1), metres from the near post's outer edge out to the tractor's side (negative: its side
        // runs inside the posts), whether it passes
        { "beside the right post, on the verge", 1f, 2.8f, true },
        { "beside the left post, on the verge", -1f, 2.8f, true },
        { "between the posts, close to the right one", 1f, -3f, true },
        { "well clear of the right post", 1f, 4.5f, false },
        { "well clear of the left post", -1f, 4.5f, false },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void A_checkpoint_counts_when_passed_within_three_metres_outside_a_post(string _, float side, float gap, bool counts)
    {
        var sim = DriveLevel();
        // This is the second gate while the first is still next; a pass moves the index from 0 to
        // 1 whichever gate is touched.
        var gate = Lm.CheckpointList[1].Transform.Position;
        float postEdge = MarkerModel.GateWidth / 2 + MarkerModel.PostWidth / 2;
        float halfWidth = Player.GetComponent<BoxCollider>()!.Size.X / 2;
        // Adding half the tractor's width turns a gap measured to its side into an offset for its
        // centre. At 2.2 m wide, a gap of 2.8 puts the centre 3.9 m outside the post's edge, and
        // -3 puts it 1.9 m inside.
        float offset = side * (postEdge + gap + halfWidth);
        Player.Transform.SetPositionAndRotation(new Vector3(gate.X + 15, 0.5f, gate.Z + offset), MathX.FromEuler(new Vector3(0, -90, 0)));
        sim.Frames(2);
        Assert.Equal(0, sim.Engine.Prefs.GetInt("NextChild"));
        sim.Hold("throttle", 4);
        // A tractor stuck short of the gate would also leave the index at 0, so the cases that
        // expect no pass mean something only once it is beyond.
        Assert.True(Player.Transform.Position.X < gate.X - 3, $"the tractor did not get past the gate: at {Player.Transform.Position}");
        Assert.Equal(counts ? 1 : 0, sim.Engine.Prefs.GetInt("NextChild"));
    }
    [Fact]
    public void The_gate_where_the_route_turns_off_the_main_road_counts_for_a_tractor_coming_up_the_verge()
    {
        // Career level 1's last gate stands at (-80, 4), where the route leaves the main road for the field's bay.
        // Facing only the way on it stood side-on to a driver coming along the road, who drove past it.
        var sim = DriveLevel();
        var last = Lm.CheckpointList[^1].Transform.Position;
        // Makes the last gate the next one without driving the rest. Passing it brings the index
        // up to the list's count, which means no checkpoint is left.
        sim.Engine.Prefs.SetInt("NextChild", Lm.CheckpointList.Count - 1);
        // Starts at (-60, 8), 4 m to the side of the gate, with yaw -90 heading along -x.
        Player.Transform.SetPositionAndRotation(new Vector3(last.X + 20, 0.5f, last.Z + 4), MathX.FromEuler(new Vector3(0, -90, 0)));
        sim.Frames(2);
        sim.Hold("throttle", 4);
        Assert.True(Player.Transform.Position.X < last.X - 3, $"the tractor did not get past the gate: at {Player.Transform.Position}");
        Assert.Equal(Lm.CheckpointList.Count, sim.Engine.Prefs.GetInt("NextChild"));
    }

    /// <summary>
    /// The facing is the normalised sum of the unit ways in and on: for the right angle, (-1, 0, 0)
    /// plus (0, 0, 1). Two cases have no such sum: doubling back cancels to zero and takes the way
    /// on, and a next point on the gate itself has no way on and takes the way in.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Facings => new()
    {
        // before, at, next, the way the gate faces
        { "straight on", new Vector3(0, 0, -10), Vector3.Zero, new Vector3(0, 0, 10), Vector3.UnitZ },
        { "a right-angle turn", new Vector3(10, 0, 0), Vector3.Zero, new Vector3(0, 0, 10), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "doubling back", new Vector3(0, 0, -10), Vector3.Zero, new Vector3(0, 0, -10), -Vector3.UnitZ },
        { "the destination on top of it", new Vector3(0, 0, -10), Vector3.Zero, Vector3.Zero, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void A_gate_faces_halfway_between_the_way_in_and_the_way_on(string _, Vector3 before, Vector3 at, Vector3 next, Vector3 facing)
    {
        var got = GameplaySceneBuilder.GateFacing(before, at, next);
        // Compared by distance because normalising leaves rounding errors.
        Assert.True(Vector3.Distance(facing, got) < 1e-4f, $"faces {got}, expected {facing}");
    }
}
