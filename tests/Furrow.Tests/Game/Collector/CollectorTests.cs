/*
 * Plays the collector's pick, carry and put cycle frame by frame and reads its counters, the
 * items' parents and the win screen. Setup starts a level, gives the collector its target and
 * places, builds a drop zone and only then switches to the farmer. From there a test picks items
 * at the far spot, moves the farmer into the zone, lets time run while the items go down, and
 * moves him out again before the next trip. In the counters, nOfSO is what is carried and nOfPO
 * what has been put down.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// The collector in the real gameplay scene, carried by the farmer far out of the farm where nothing else lies:
/// items are put where he stands and picked, then he is moved into a drop zone of the test's own.
/// </summary>
public sealed class CollectorTests
{
    /// <summary>
    /// The zone is 20 m from here and only 3 m wide, so moving between the two points clearly
    /// enters or leaves it.
    /// </summary>
    private static readonly Vector3 Away = new(500, 0, 500);
    private static readonly Vector3 ZoneAt = new(520, 0, 500);

    private sealed class Rig
    {
        public required Sim Sim;
        public required Game.Collector C;
        public required SceneObject Farmer;
        public required Transform[] Places;

        /// <summary>
        /// Without a position the item appears where the farmer stands, within his reach at once.
        /// The half-metre trigger box is raised by half its height, so its underside is level with
        /// the item's origin.
        /// </summary>
        public SceneObject Item(Vector3? at = null)
        {
            var o = new SceneObject("TestItem") { Tag = "OTBS" };
            o.Transform.Position = at ?? Farmer.Transform.Position;
            o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f); b.Center = new Vector3(0, 0.25f, 0); });
            o.AddComponent<AudioSource>();
            return o;
        }

        /// <summary>
        /// Items appear one at a time with 0.45 s for each to be taken, so the list ends up in
        /// picking order, which the stacking checks rely on.
        /// </summary>
        public void Pick(int n, List<SceneObject>? picked = null)
        {
            for (int i = 0; i < n; i++)
            {
                var item = Item();
                picked?.Add(item);
                Sim.Run(0.45);
            }
        }

        /// <summary>
        /// The three frames only let the entry into the zone be noticed; callers must run more time
        /// for the items to be put down.
        /// </summary>
        public void ToZone()
        {
            Farmer.Transform.Position = ZoneAt;
            Sim.Frames(3);
        }

        public void Back()
        {
            Farmer.Transform.Position = Away;
            Sim.Frames(3);
        }
    }

    /// <summary>The farmer out with the collector, its target and place positions set before it first starts.</summary>
    private static Rig Setup(int mode, int level, int target, int places)
    {
        var sim = Play(mode, level);
        var c = Gm.collectManager!;
        // Target and places have to be set before the frames below, because the items per position
        // come from them at the start: 20 over 4 gives 5.
        c.target = target;
        var positions = new Transform[places];
        for (int i = 0; i < places; i++)
        {
            var p = new SceneObject($"TestPlace_{i}");
            p.Transform.Position = new Vector3(560 + i * 6, 0, 500);
            positions[i] = p.Transform;
        }
        c.placePositions = positions;
        var zone = new SceneObject("TestDropZone") { Tag = "Placer" };
        zone.Transform.Position = ZoneAt;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3, 2, 3); b.Center = new Vector3(0, 1, 0); });
        zone.AddComponent<Placer>();
        var spawn = new SceneObject("TestSpawn");
        spawn.Transform.Position = Away;
        Pm.setPlayer((int)GamePlayers.Character, spawn.Transform, 0);
        sim.Frames(2);
        // Player is read only after the switch, so the rig holds the farmer and not the vehicle
        // the level began with.
        return new Rig { Sim = sim, C = c, Farmer = Player, Places = positions };
    }

    [Fact]
    public void Twenty_items_over_four_positions_fill_them_five_each_in_order_the_last_picked_first_and_win_2_s_later()
    {
        var rig = Setup(0, 0, 20, 4);
        var c = rig.C;
        Assert.Equal(5, c.capacity);
        var byRound = new List<List<SceneObject>>();
        for (int round = 0; round < 4; round++)
        {
            var picked = new List<SceneObject>();
            rig.Pick(5, picked);
            Assert.Equal(5, c.nOfSO);
            Assert.Equal(5, c.sackStack.Count);
            // While carried, an item hangs under the collector with its collider off; once put
            // down it belongs to its place and the collider is on again.
            Assert.All(picked, p => Assert.Same(c.Owner, p.Parent));
            Assert.All(picked, p => Assert.False(p.GetComponent<BoxCollider>()!.Enabled));
            rig.ToZone();
            rig.Sim.Run(1.2);
            Assert.Equal(0, c.nOfSO);
            Assert.Equal(5 * (round + 1), c.nOfPO);
            byRound.Add(picked);
            // The last trip stays in the zone, since its put completes the target and the wait for
            // the win is timed from there.
            if (round < 3)
            {
                rig.Back();
                Assert.False(Gm.winScreen!.ActiveSelf);
            }
        }
        for (int round = 0; round < 4; round++)
        {
            var picked = byRound[round];
            for (int k = 0; k < 5; k++)
            {
                // The fifth picked goes down first, at the bottom of its position.
                var item = picked[4 - k];
                Assert.Same(rig.Places[round].Owner, item.Parent);
                // Heights count from one offset: the fifth picked lies at 1 × putOffset and the
                // first picked on top at 5 × putOffset.
                Assert.Equal(c.putOffset * (k + 1), item.Transform.LocalPosition.Y, 3);
                Assert.True(item.GetComponent<BoxCollider>()!.Enabled);
            }
        }
        // The index stops on the last place, 3, instead of moving on to 4, and cap still shows
        // that place's five items.
        Assert.Equal(3, c.placePosIndex);
        Assert.Equal(5, c.cap);
        // The last run ended about 1 s after the zone was entered; the win comes 2 s after that.
        rig.Sim.Run(1.6);
        // About 2.8 s after entering the zone there is no win yet; by 3.1 s there must be one.
        Assert.False(Gm.winScreen!.ActiveSelf);
        rig.Sim.Run(0.3);
        Assert.True(Gm.winScreen!.ActiveSelf);
    }

    [Fact]
    public void In_transport_the_eating_camera_takes_over_and_the_win_waits_9_s_but_a_short_count_only_switches_the_camera()
    {
        var rig = Setup(1, 0, 2, 1);
        var camera = new SceneObject("TestEatingCam");
        var view = new SceneObject("View", camera);
        // The view starts off, so finding it active later proves that the put switched it on.
        view.SetActive(false);
        camera.AddComponent<EatingCutSceneCamera>(e => e.cutSceneCamera = view);
        rig.Sim.Frame();

        rig.Pick(1);
        rig.ToZone();
        rig.Sim.Run(0.5);
        Assert.True(view.ActiveSelf);
        Assert.Equal(1, rig.C.nOfPO);
        // Ten seconds outlasts the 9 s wait, so one item of two is shown to bring no win at all,
        // not merely a late one.
        rig.Sim.Run(10);
        Assert.False(Gm.winScreen!.ActiveSelf);

        // Switched off again so that the second put has to turn it on itself.
        view.SetActive(false);
        rig.Back();
        rig.Pick(1);
        rig.ToZone();
        rig.Sim.Run(0.5);
        Assert.True(view.ActiveSelf);
        rig.Sim.Run(8);
        Assert.False(Gm.winScreen!.ActiveSelf);
        rig.Sim.Run(1);
        Assert.True(Gm.winScreen!.ActiveSelf);
    }

    [Fact]
    public void With_five_carried_a_sixth_item_is_left_with_its_collider_on_and_is_picked_after_the_next_put()
    {
        var rig = Setup(0, 0, 20, 4);
        rig.Pick(5);
        var sixth = rig.Item();
        // One second is over twice the time a pick is given, so the item is refused and not just
        // slow to be taken.
        rig.Sim.Run(1.0);
        Assert.Equal(5, rig.C.nOfSO);
        Assert.Null(sixth.Parent);
        Assert.True(sixth.GetComponent<BoxCollider>()!.Enabled);

        rig.ToZone();
        rig.Sim.Run(1.2);
        Assert.Equal(0, rig.C.nOfSO);
        sixth.Transform.Position = Away;
        rig.Back();
        rig.Sim.Run(0.5);
        Assert.Equal(1, rig.C.nOfSO);
        Assert.Same(rig.C.Owner, sixth.Parent);
        // Five put down and one carried: no item is lost or counted twice.
        Assert.Equal(6, rig.C.nOfSO + rig.C.nOfPO);
    }

    [Fact]
    public void A_drop_zone_entered_with_nothing_carried_or_again_before_a_new_pick_does_nothing()
    {
        var rig = Setup(0, 0, 20, 4);
        rig.ToZone();
        rig.Sim.Run(0.5);
        // An empty-handed entry must leave the guard unset; it is set by a put that had something
        // to place.
        Assert.False(rig.C.once);
        Assert.Equal(0, rig.C.nOfPO);

        rig.Back();
        rig.Pick(2);
        rig.ToZone();
        rig.Sim.Run(0.6);
        Assert.Equal(2, rig.C.nOfPO);
        Assert.True(rig.C.once);

        // Items picked up again away from the zone clear the guard; without a pick, a new entry places nothing.
        rig.Back();
        rig.ToZone();
        rig.Sim.Run(0.6);
        Assert.Equal(2, rig.C.nOfPO);
        // Two of the five that fit lie on the first place, so the index stays at 0.
        Assert.Equal(2, rig.C.cap);
        Assert.Equal(0, rig.C.placePosIndex);
    }

    [Theory]
    [InlineData(0, 2, 0f)]
    [InlineData(0, 0, 90f)]
    [InlineData(1, 2, 90f)]
    public void Items_keep_their_own_turn_only_in_career_level_index_2(int mode, int level, float yaw)
    {
        // The third row has the same level index in transport and still turns the item, so mode
        // and level both decide. The test items are made unturned, which is why keeping their own
        // turn reads as 0.
        var rig = Setup(mode, level, 20, 4);
        var picked = new List<SceneObject>();
        rig.Pick(1, picked);
        var euler = picked[0].Transform.LocalEulerAngles;
        Assert.Equal(yaw, euler.Y, 1);
        Assert.Equal(0f, euler.X, 1);
        Assert.Equal(new Vector3(0, rig.C.pickOffset, 0).Y, picked[0].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void More_items_than_the_positions_hold_stay_carried_instead_of_being_lost()
    {
        var rig = Setup(0, 0, 2, 1);
        Assert.Equal(2, rig.C.capacity);
        // One place holds 2 here, but up to five can be carried, so the third item is picked and
        // then finds no room.
        rig.Pick(3);
        rig.ToZone();
        rig.Sim.Run(1.0);
        Assert.Equal(2, rig.C.nOfPO);
        Assert.Equal(1, rig.C.nOfSO);
        Assert.Single(rig.C.sackStack);
        Assert.True(rig.Sim.Engine.Log.Contains("The collector has no place position left; still carried: 1"));
    }

    [Fact]
    public void A_level_settings_object_starting_later_resets_the_counts_but_keeps_the_items_per_position()
    {
        var rig = Setup(0, 0, 20, 4);
        // One item is put down first so that the count and the guard have something to be reset
        // from.
        rig.Pick(1);
        rig.ToZone();
        rig.Sim.Run(0.5);
        Assert.Equal(1, rig.C.nOfPO);
        var positions = new[] { new SceneObject("P0").Transform, new SceneObject("P1").Transform };
        var data = new SceneObject("TestCollectorData");
        data.AddComponent<CollectorData>(d => { d.target = 6; d.positions = positions; });
        rig.Sim.Frames(2);
        Assert.Equal(6, rig.C.target);
        Assert.Equal(positions, rig.C.placePositions);
        // Same contents but another array: the collector must hold its own copy of the settings
        // object's places.
        Assert.NotSame(positions, rig.C.placePositions);
        // Working it out again would give 6 / 2 = 3; the 5 from the first start has to stay.
        Assert.Equal(5, rig.C.capacity);
        Assert.Equal(0, rig.C.nOfPO);
        Assert.Equal(0, rig.C.placePosIndex);
        Assert.False(rig.C.once);
    }
}
