/*
 * Builds the gameplay scene from the real content and checks that each piece exists, is wired to
 * the right partner and stands in the right place. Most checks are cases of one theory: Pieces
 * lists their names, and a switch runs the case with the same text on a new scene. Some cases
 * compare the scene with the content files, others check positions through Anchor, AssertInside
 * and DistanceToSegment. The remaining tests play a level to see speed limits and shop offers
 * follow it, or break the content on purpose to see the role check refuse it.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// What the real gameplay scene, built from the real content, holds: every mode's container with all its levels
/// (the ones not being played stay inactive but are built), and each piece where the game puts it.
/// </summary>
public sealed class GameplayCensusTests
{
    /// <summary>
    /// The farm is built as well, because several pieces, such as the gate and the doors, are
    /// compared with places on it.
    /// </summary>
    private static Sim Scene() => Play(0, 0, withFarm: true);

    /// <summary>
    /// Inactive objects are included, since the levels not being played are built but switched off.
    /// </summary>
    private static IEnumerable<T> All<T>(Sim sim) where T : class => sim.Engine.Scenes.FindAll<T>(includeInactive: true);

    /// <summary>
    /// Relies on the mode containers standing in enum order and the levels in index order beneath
    /// them.
    /// </summary>
    private static SceneObject Level(SelectedMode mode, int index) => Gm.modes[(int)mode].GetChild(index);

    /// <summary>
    /// Each text must match a case label in the switch below letter for letter. A name without a
    /// case ends in the ArgumentException, and a case whose name is not listed here is not run.
    /// </summary>
    public static TheoryData<string> Pieces() => new()
    {
        "every level of every mode", "field tools set the tool limits", "the harvester's reel turns", "water surfaces are grids",
        "water drowns, sinks and has no ground", "the last checkpoint is remembered", "destination arrows pulse",
        "barn doors open for a player", "the dairy door opens once", "the yard gate holds the player on the hog route",
        "the plough stand is off every plough route", "the dog wears the chosen coat", "each player set-up says how to move until the player moves",
        "cut-scene captions type themselves", "the hunt is career level index 4", "the feed delivery calls the farm's cows",
        "the second feed-container look is in transport level index 1", "a tool to fetch waits beside its spot",
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_piece_is_in_the_played_scene_where_it_belongs(string piece)
    {
        // Each piece gets its own scene, so nothing one case does can reach another.
        var sim = Scene();
        var pm = Pm;
        switch (piece)
        {
            case "every level of every mode":
                Assert.Equal(10, Gm.modes[(int)SelectedMode.careerMode].ChildCount);
                Assert.Equal(5, Gm.modes[(int)SelectedMode.TransportMode].ChildCount);
                Assert.Equal(1, Gm.modes[(int)SelectedMode.freeDriveMode].ChildCount);
                // The pattern fails for a missing LevelManager as well as for an empty
                // levelCounter, and the path in the message names the level.
                foreach (var mode in Gm.modes)
                    foreach (var level in mode.Children)
                        Assert.True(level.GetComponent<LevelManager>() is { levelCounter.Length: > 0 }, level.Path);
                break;
            case "field tools set the tool limits":
                // The comparison works both ways: indices 0 to 3, which are tool ids 1 to 4, must
                // have the setter and the rest must not.
                for (int t = 0; t < pm.playerTools.Length; t++)
                    Assert.Equal(t < 4, pm.playerTools[t].GetComponent<VehicleSpeedSetter>() != null);
                break;
            case "the harvester's reel turns":
                var harvester = pm.Players[(int)GamePlayers.Harvestor].player;
                var reel = Assert.Single(harvester.GetComponentsInChildren<RotateObject>(includeInactive: true));
                // The reel has to refer to the harvester it sits on, not to some other vehicle's
                // controller.
                Assert.Same(harvester.GetComponent<VehicleController>(), reel.player);
                Assert.Equal(RotateObject.Axis.X, reel.selected_axis);
                break;
            case "water surfaces are grids":
                var river = All<WaterSquare>(sim).Single(w => w.Owner.Parent!.Name == "River").Owner;
                Assert.Equal(WaterSquare.MeshName, river.GetComponent<MeshRenderer>()!.Mesh!.Name);
                // A row of n cells needs n + 1 vertices, so 10 cells a side would give 11 × 11 =
                // 121.
                Assert.Equal((FarmWorldBuilder.WaterGridCells + 1) * (FarmWorldBuilder.WaterGridCells + 1), river.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length);
                break;
            case "water drowns, sinks and has no ground":
                var tiles = sim.Engine.Scenes.ActiveScene.Find("Ground")!.Children.Select(c => c.GetComponent<BoxCollider>()!).ToList();
                // The ground has to be in several tiles to leave the water out, and an empty list
                // would let the overlap check pass without testing anything.
                Assert.True(tiles.Count > 1);
                foreach (var water in sim.Engine.Scenes.ActiveScene.Find("Water")!.Children)
                {
                    Assert.NotNull(water.GetComponent<DrownScript>());
                    Assert.NotNull(water.GetComponent<WaterSink>());
                    var box = water.GetComponent<BoxCollider>()!;
                    var c = water.Transform.Position;
                    foreach (var tile in tiles)
                    {
                        // The collider's centre is added without rotation or scale, so this holds
                        // for tiles that are neither turned nor scaled.
                        var tc = tile.Owner.Transform.Position + tile.Center;
                        // Boxes overlap when, on both X and Z, their centres are closer than half
                        // the sum of their sizes. Sizes 10 and 6 give a limit of 8; the 0.01 taken
                        // off lets a tile share an edge with the water. Height plays no part.
                        bool overlaps = MathF.Abs(tc.X - c.X) < (tile.Size.X + box.Size.X) / 2 - 0.01f && MathF.Abs(tc.Z - c.Z) < (tile.Size.Z + box.Size.Z) / 2 - 0.01f;
                        Assert.False(overlaps, $"{tile.Owner.Name} lies under {water.Name}");
                    }
                }
                break;
            case "the last checkpoint is remembered":
                // No checkpoint has been driven through yet, so the remembered one must be filled
                // in from the start.
                foreach (var set in pm.Players) Assert.NotNull(set.player.GetComponent<CheckTriggers>()?.RecentTrigger);
                break;
            case "destination arrows pulse":
                foreach (var d in pm.playerDestinations)
                {
                    // Single fails on a missing marker and on a second one alike.
                    var pulse = d.playerDestinatons.GetComponentsInChildren<ChangeColorCheckPoint>(includeInactive: true).Single();
                    Assert.Equal(ChangeColorCheckPoint.Item.Arrows, pulse.item);
                    // A pulse needs at least two colours to change between.
                    Assert.True(pulse.arrowscolor.Length >= 2);
                }
                break;
            case "barn doors open for a player":
                var door = All<DoorTrigger>(sim).Single();
                Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
                // The parking place must lie within the trigger, so that a player who parks there
                // sets it off.
                AssertInside(door.Owner, Anchor("Parking_Barn"));
                break;
            case "the dairy door opens once":
                AssertInside(All<AnimationDoor>(sim).Single().Owner, Anchor("MilkingPoint"));
                break;
            case "the yard gate holds the player on the hog route":
                var gate = All<AnimationHandler>(sim).Single();
                var route = Level(SelectedMode.TransportMode, 2).Find("Objective_0/CheckPoints")!;
                var points = route.Children.Select(p => p.Transform.Position).ToList();
                // Pairing each point with the next gives the legs of the route: A, B, C become A-B
                // and B-C. The gate must be within 2 m of at least one leg.
                Assert.True(points.Zip(points.Skip(1)).Any(s => DistanceToSegment(gate.Owner.Transform.Position, s.First, s.Second) < 2f),
                    "the gate is not on the hog sty route");
                break;
            case "the plough stand is off every plough route":
                var stand = All<Attatcher>(sim).Single().Owner.Transform.Position;
                // Goes through the content and not the scene, so plough objectives are covered in
                // every mode and level.
                foreach (var (mode, set) in Content.Levels)
                    foreach (var level in set.Levels)
                        foreach (var o in level.Objectives.Where(o => o.PlayerTool == PlayerTool.Hull))
                        {
                            // The way runs from spawn through any checkpoints to the destination.
                            // Both ends are always added, so there is at least one leg and Min has
                            // something to work on, even without checkpoints.
                            var way = new List<Vector3> { o.SpawnPoint.Position };
                            if (o.CheckPoints is { } r) way.AddRange(r.Points);
                            way.Add(o.Destination.Pose.Position);
                            float near = way.Zip(way.Skip(1)).Min(s => DistanceToSegment(stand, s.First, s.Second));
                            Assert.True(near > 10f, $"{mode} level {level.Index} tows its plough {near:0.0} m from the stand");
                        }
                break;
            case "a tool to fetch waits beside its spot":
                foreach (var d in Enum.GetValues<PlayerDestination>())
                {
                    var marker = pm.playerDestinations[(int)d].playerDestinatons;
                    var waiting = marker.Find(GameplaySceneBuilder.WaitingToolName);
                    // A destination with no tool to fetch must have no waiting object at all; the
                    // other checks are then skipped.
                    if (GameplaySceneBuilder.WaitingTool(d) is not { } kind) { Assert.Null(waiting); continue; }
                    Assert.NotNull(waiting!.Find(kind.ToString()));
                    // It stands on the ground, clear of the spot's middle where the vehicle pulls up.
                    var (centre, size) = Furrow.Game.ModelKit.LocalBounds(waiting, includeInactive: true);
                    Assert.True(size.Y > 0.3f, $"{d}'s {kind} has nothing drawn");
                    // (a plough's bottoms reach a few centimetres into the soil)
                    float lowest = centre.Y - size.Y * 0.5f;
                    Assert.True(lowest is > -0.1f and < 0.04f, $"{d}'s {kind} lowest point is at {lowest:0.00} m");
                    // Measures from the spot's middle to the tool's near side. A tool 2 m wide at
                    // X = 3 leaves 3 - 1 = 2 m free, and more than 1 m is required.
                    Assert.True(MathF.Abs(waiting.Transform.LocalPosition.X) - size.X * 0.5f > 1f, $"{d}'s {kind} stands in the spot");
                }
                break;
            case "the dog wears the chosen coat":
                var coat = All<ItemTextureHandler>(sim).Single(h => h.itemName == "Dog");
                Assert.True(coat.itemTextures.Length >= 2);
                // Play was given no settings, so the first coat is the chosen one.
                Assert.Equal(coat.itemTextures[0], coat.mat!.Color);
                break;
            case "each player set-up says how to move until the player moves":
                foreach (var set in pm.Players)
                {
                    var hint = set.playerCanvas!.GetComponent<ControlsHint>();
                    Assert.False(string.IsNullOrEmpty(hint?.text), $"{set.player.Name} has no controls hint");
                    // The hint must watch the drive input of its own player, or another player's
                    // input would decide when it goes.
                    Assert.Same(set.player.GetComponent<PlayerDriveInput>(), hint!.drive);
                }
                break;
            case "cut-scene captions type themselves":
                foreach (var mode in Gm.modes)
                    foreach (var level in mode.Children)
                        if (level.GetComponent<LevelManager>()!.LevelStartCutScene is { } cut)
                            Assert.NotNull(cut.Find("Caption/CaptionText")!.GetComponent<TextAnimation>());
                Assert.NotNull(Gm.farmerEatingCutscene!.Find("Caption/CaptionText")!.GetComponent<TextAnimation>());
                break;
            case "the hunt is career level index 4":
                var road = All<Road>(sim).Single();
                // The index is held on the road, while the hunt itself is in the career content.
                // Moving the hunt to another level means changing both.
                Assert.Equal(4, road.huntLevel);
                var hunt = Content.Levels[SelectedMode.careerMode].Levels[4].Objectives.Single();
                // Single also requires the hunt to be the level's one objective, and it must be
                // played by the farmer.
                Assert.Equal(GamePlayers.Character, hunt.Player);
                // The farmer's strike button sits on his own controls.
                Assert.Same(pm.Players[0].playerCanvas, road.PlayerAttackBtn!.Parent);
                break;
            case "the feed delivery calls the farm's cows":
                var delivery = Level(SelectedMode.TransportMode, 3).Find("Collector")!;
                Assert.NotNull(delivery.Find("FeedingArea")!.GetComponent<objectOnWithTrigger>());
                Assert.NotNull(delivery.Find("EatingCutScene")!.GetComponent<EatingCutSceneCamera>());
                // The cows must start the same cut-scene that the delivery's camera is there to
                // show.
                Assert.Equal(CutScene.cowsEatingCutScene, CowsMovement.instance!.cutScene);
                Assert.Equal(3, CowsMovement.instance.cows.Length);
                break;
            case "the second feed-container look is in transport level index 1":
                Assert.Equal(PlayerDestination.FoodContainer, Content.Levels[SelectedMode.TransportMode].Levels[1].Objectives[0].PlayerDestination);
                // The last objective is taken from the end of the list, so the check survives
                // objectives being added in between.
                Assert.Equal(Destination.Store, Content.Levels[SelectedMode.TransportMode].Levels[1].Objectives[^1].Destination.Parking);
                break;
            default:
                throw new ArgumentException(piece);
        }
    }

    [Fact]
    public void A_tractor_on_the_road_has_its_road_limits_and_the_plough_puts_it_to_the_tool_limits()
    {
        // Hides the cut-scene so that the objective dialog can be reached directly.
        var sim = Play(0, 1, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        // The same controller is read again after the plough is hitched, so the test also needs
        // the tractor to stay the same one.
        var engine = Player.GetComponent<VehicleController>()!;
        Assert.Equal(55f, engine.MaxSpeed);
        // The first objective ends at the barn; the second hitches the plough.
        Gm.CheckLevelCompletion(1, 1, isComplete: true);
        // The next objective has a dialog of its own, and the tool is checked only after it is
        // confirmed.
        sim.Click("OK");
        sim.Frames(2);
        Assert.Equal((int)PlayerTool.Hull, Pm.currentTool);
        Assert.Equal((PlayerManager.ToolMaxTorque, PlayerManager.ToolMaxSpeed), (engine.MaxEngineTorque, engine.MaxSpeed));
    }

    // What a level's roles name in another content file is there.
    [Theory]
    [InlineData("collector", "$.levels[2].roles.collector", "level 2 (\"Eggs for the shop\"): content/collector.json has no round 'Nope' (rounds: EggBaskets, HerdFeed)")]
    [InlineData("blockage", "$.levels[0].roles.blockage", "level 0 (\"First drive\"): content/blockages.json has no blockage 'Nope' (blockages: SouthRoad, FarmLaneNorth)")]
    [InlineData("hunt", "$.levels[4].roles.boarHunt", "level 4 (\"The wild boar\"): content/npcs.json has no boarHunt for the level to carry")]
    public void A_role_that_names_what_its_file_lacks_stops_start_up(string role, string path, string fault)
    {
        // The files are loaded for this test alone, so emptying the hunt below does not touch
        // content that others share.
        var dir = Furrow.Platform.ContentDirectory.Find();
        var collector = CollectorContent.LoadFrom(dir);
        var blockages = BlockageContent.LoadFrom(dir);
        var npcs = NpcContent.LoadFrom(dir);
        var levels = Content.Levels;
        var career = levels[SelectedMode.careerMode];
        // Builds changed copies with "with", leaving Content.Levels as it was, which the last
        // check depends on. The hunt case falls through unchanged, because there the fault is put
        // into the file and not into the role.
        LevelLayout Changed(LevelLayout l) => role switch
        {
            "collector" when l.Roles.Collector != null => l with { Roles = l.Roles with { Collector = "Nope" } },
            "blockage" when l.Index == 0 => l with { Roles = l.Roles with { Blockage = "Nope" } },
            _ => l,
        };
        if (role == "hunt") npcs.BoarHunt = null;
        // Only the career entry of the copied dictionary is replaced; the other modes stay valid,
        // so the error has to come from career.json.
        var changed = new Dictionary<SelectedMode, LevelSetLayout>(levels) { [SelectedMode.careerMode] = career with { Levels = career.Levels.Select(Changed).ToList() } };
        var ex = Assert.Throws<ContentException>(() => LevelRolesCheck.Check(changed, collector, blockages, npcs));
        Assert.Equal(("content/levels/career.json", path, fault), (ex.File, ex.JsonPath, ex.Fault));
        // Unchanged content must pass, which shows that the error came from the change. NpcContent
        // has to be loaded anew because the hunt case emptied the first copy.
        LevelRolesCheck.Check(Content.Levels, CollectorContent.LoadFrom(dir), blockages, NpcContent.LoadFrom(dir));
    }

    // What the shop offers and what the feed container looks like follow the level being played.
    [Theory]
    [InlineData(0, 0, "Purchase Rice Seeds 100 Coins", false)]
    [InlineData(0, 2, "Sale Eggs for 500 Coins", false)]
    [InlineData(1, 1, "Purchase Fruit Seeds 50 Coins", true)]
    // The egg sale follows the career level whose roles hold it, not an index: transport level 2 sells seeds.
    [InlineData(1, 2, "Purchase Fruit Seeds 50 Coins", false)]
    public void The_shops_offer_line_and_the_feed_containers_second_look_follow_the_level(int mode, int level, string offer, bool secondLook)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1));
        // The offer is read before the objective dialog, so it must be set while the scene is
        // being built.
        Assert.Equal(offer, Gm.BuySeedsPopus!.Find("Box/SeedsText")!.GetComponent<Text>()!.Value);
        ToObjectiveDialog(sim);
        Pm.setPlayerDestination((int)PlayerDestination.FoodContainer, Lm.levelCounter[0].destinationPos.Transform);
        var marker = Pm.playerDestinations[(int)PlayerDestination.FoodContainer].playerDestinatons;
        // Child 0 is the first look and child 1 the second. Comparing the pair makes sure that
        // exactly one of them is shown.
        Assert.Equal((!secondLook, secondLook), (marker.GetChild(0).ActiveSelf, marker.GetChild(1).ActiveSelf));
    }

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so a renamed anchor fails loudly. With
    /// no levels loaded the result is zero and the world content is not read.
    /// </summary>
    private static Vector3 Anchor(string name) => Content.Levels.Count > 0
        ? WorldContentAnchors.Value.Single(a => a.Name == name).Position
        : Vector3.Zero;

    /// <summary>
    /// The world content is loaded on first use and then shared by the cases, which only read it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Furrow.Game.AnchorLayout>> WorldContentAnchors =
        new(() => Furrow.Game.WorldContentLoader.LoadFrom(Furrow.Platform.ContentDirectory.Find()).Anchors);

    /// <summary>
    /// Compares X and Z only, edges included, and takes the zone as not turned. A box 4 m wide
    /// centred at X = 10 accepts 8 to 12.
    /// </summary>
    private static void AssertInside(SceneObject zone, Vector3 point)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        var local = point - (zone.Transform.Position + box.Center);
        Assert.True(MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Z) <= box.Size.Z / 2, $"{point} is outside {zone.Path}");
    }

    /// <summary>
    /// Works on the ground plane, leaving Y out, so a height difference between a gate or stand and
    /// the route does not count.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // t is where the nearest point lies along the segment, held between its ends; if a and b
        // coincide, it is 0 and the distance is to a. For a = (0, 0), b = (10, 0) and p = (13, 4),
        // 1.3 is cut to 1 and the distance is 5.
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }
}
