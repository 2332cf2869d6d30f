using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the gameplay scene (build index 2) from the checked level content: the controller with its HUD and
/// dialogs, the seven player set-ups, the tools and destination markers, the fuel manager, the wrong-path guidance,
/// the water volumes over the farm's ponds and river, and one container of levels per mode. The farm world itself
/// is loaded additively by the controller.
///
/// Root objects, in order: "Ground", "Water", "Gameplay" (controller, player manager, fuel, guidance), "Players",
/// "Cameras", "Tools", "Hitches", "Markers", "Levels", "FuelStation", "Effects", "GameplayUI".
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    public const string SceneName = "Gameplay";
    public const int BuildIndex = GameplayManager.GameplayBuildIndex;

    private readonly WorldLayout _world;
    private readonly IReadOnlyDictionary<SelectedMode, LevelSetLayout> _levels;

    private readonly DrivingFileContent _driving;

    public GameplaySceneBuilder(WorldLayout world, IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels, DrivingFileContent? driving = null)
    {
        _world = world;
        _levels = levels;
        LevelCatalogue.Set(levels);
        _driving = driving ?? new DrivingFileContent { Vehicle = new(), Camera = new(), Fuel = new() };
    }

    /// <summary>The vehicles' feel, the chase camera's and the tank's burn, as read from content.</summary>
    public DrivingFileContent Driving => _driving;

    /// <summary>Reads and checks the levels (a fault stops start-up) and registers the gameplay scene.</summary>
    public static GameplaySceneBuilder Register(Engine engine, string contentDirectory)
    {
        var world = WorldContentLoader.LoadFrom(contentDirectory);
        var builder = new GameplaySceneBuilder(world, LevelContentLoader.LoadFrom(contentDirectory, world), DrivingContent.LoadFrom(contentDirectory));
        // The vehicles' engine voices are made on workers while the menus run, so the first level finds them ready.
        if (builder.Driving.Engines is { } engines) _ = MachineSounds.PrewarmEngines(engines.Values);
        // What the levels' roles name in other files must be there, or a level would start without its round or hunt.
        LevelRolesCheck.Check(builder.Levels, CollectorContent.LoadFrom(contentDirectory), BlockageContent.LoadFrom(contentDirectory), NpcContent.LoadFrom(contentDirectory));
        engine.Scenes.Register(BuildIndex, SceneName, builder.Build);
        return builder;
    }

    public IReadOnlyDictionary<SelectedMode, LevelSetLayout> Levels => _levels;

    /// <summary>The scene's parts, for tests and the autopilot that look into what was built.</summary>
    public void Build(Scene scene)
    {
        // The run's sound manager normally comes from the menu; a level opened straight away brings its own.
        SoundManagerBuilder.Build();
        BuildGround();
        BuildWater();

        var gameplay = new SceneObject("Gameplay");
        var gmObject = new SceneObject("GameplayManager", gameplay);
        var gm = gmObject.AddComponent<GameplayManager>();
        gmObject.AddComponent<GameplayKeyboard>();
        var pmObject = new SceneObject("PlayerManager", gameplay);
        var pm = pmObject.AddComponent<PlayerManager>();
        gm.playerManager = pm;
        var fuel = FuelScene.CreateManager(gameplay, _driving);
        var wrongObject = new SceneObject("WrongPathHandler", gameplay);
        var wrong = wrongObject.AddComponent<WrongPathHandler>();
        wrong.pointdebug = new SceneObject("GuidancePoint", wrongObject).Transform;
        wrong.playerdebug = new SceneObject("PlayerPoint", wrongObject).Transform;

        var cameras = new SceneObject("Cameras");
        // Behind everything: a view over the farm for the moments when no player is out (loading, the first dialog).
        var overview = new SceneObject("OverviewCamera", cameras);
        overview.Transform.Position = new Vector3(70, 60, -90);
        overview.Transform.LookAt(new Vector3(-10, 0, 30));
        overview.AddComponent<Camera>(c => c.Depth = -10);
        overview.AddComponent<OverviewCamera>();
        BuildPlayers(new SceneObject("Players"), cameras, pm);
        BuildTools(new SceneObject("Tools"), new SceneObject("Hitches"), pm);
        BuildMarkers(new SceneObject("Markers"), pm);
        var levels = new SceneObject("Levels");
        gm.modes = Enum.GetValues<SelectedMode>().Select(m => BuildMode(levels, m)).ToArray();

        FuelScene.BuildStation(fuel, Anchor("FuelStationPoint").Position);

        var effects = new SceneObject("Effects");
        BuildEffects(effects, gm);
        TyreTracksScene.Build(effects, pm);
        var ui = new SceneObject("GameplayUI");
        BuildUi(ui, gm, fuel, wrong);
        WayGuideScene.Build(gm.gameplayStuff!, wrong, fuel);
        FieldWorkScene.Build(this, gm);
        PickUpScene.Build(this, gm);
        DogScene.Build(this, gm, _world);
        CollectorScene.Build(this, gm);
        CowsScene.Build(this, gm);
        NpcScene.Build(this, gm);
        BlockagesScene.Build(this, gm);
        PropsScene.Build(this, gm);
    }

    /// <summary>
    /// Which way a checkpoint's gate faces: halfway between the way the route comes in and the way it goes on, so a
    /// driver turning at it drives through it at a slant rather than along it (a gate facing only the way on stood
    /// side-on to a player coming up the main road, who drove past it).
    /// </summary>
    public static Vector3 GateFacing(Vector3 before, Vector3 at, Vector3 next)
    {
        static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
        var inward = Flat(at - before);
        var onward = Flat(next - at);
        if (onward.LengthSquared() < 1e-6f) return inward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(inward);
        if (inward.LengthSquared() < 1e-6f) return Vector3.Normalize(onward);
        var half = Vector3.Normalize(inward) + Vector3.Normalize(onward);
        return half.LengthSquared() < 1e-4f ? Vector3.Normalize(onward) : Vector3.Normalize(half);
    }

    private Pose Anchor(string name)
    {
        var a = _world.Anchors.FirstOrDefault(x => x.Name == name);
        return a == null ? new Pose(Vector3.Zero, 0) : new Pose(a.Position, a.Rotation);
    }

    // The farm's ground is drawn by the farm world; here it gets the solid top that wheels and feet stand on. The
    // top is laid in tiles round the water: over a pond or the river there is nothing to stand on.
    private void BuildGround()
    {
        var ground = new SceneObject("Ground");
        var tiles = GroundTiles(_world.Ground.Size, _world.Water.Select(WaterHole).OfType<(Vector2 Min, Vector2 Max)>().ToList());
        for (int i = 0; i < tiles.Count; i++)
        {
            var (min, max) = tiles[i];
            var tile = new SceneObject($"GroundTile_{i}", ground);
            tile.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(max.X - min.X, 1, max.Y - min.Y);
                c.Center = new Vector3((min.X + max.X) * 0.5f, -0.5f, (min.Y + max.Y) * 0.5f);
            });
        }
        // Where the ground ends a wall no one sees stands round it: past the last line of trees there is nothing to
        // stand on, and a tractor that slid along a trunk would otherwise drive off the farm and fall for ever.
        var half = _world.Ground.Size * 0.5f;
        const float thick = 2f, high = 6f;
        var sides = new[]
        {
            (Name: "EdgeNorth", Center: new Vector3(0, high * 0.5f, half.Y + thick * 0.5f), Size: new Vector3(_world.Ground.Size.X + 2 * thick, high, thick)),
            (Name: "EdgeSouth", Center: new Vector3(0, high * 0.5f, -half.Y - thick * 0.5f), Size: new Vector3(_world.Ground.Size.X + 2 * thick, high, thick)),
            (Name: "EdgeEast", Center: new Vector3(half.X + thick * 0.5f, high * 0.5f, 0), Size: new Vector3(thick, high, _world.Ground.Size.Y)),
            (Name: "EdgeWest", Center: new Vector3(-half.X - thick * 0.5f, high * 0.5f, 0), Size: new Vector3(thick, high, _world.Ground.Size.Y)),
        };
        foreach (var side in sides)
        {
            var wall = new SceneObject(side.Name, ground);
            wall.AddComponent<BoxCollider>(c => { c.Size = side.Size; c.Center = side.Center; });
        }
    }

    // How much of a water surface is deadly: a little inside its edge, so the bank is safe and the water is not.
    private static Vector2 WaterVolumeSize(WaterLayout w) => w.Size * (w.Shape == WaterShape.Circle ? 0.7f : 0.95f);

    // The hole in the ground under a water volume, on the ground's axes; a water body turned at an odd angle keeps
    // its ground (it only drowns).
    private static (Vector2 Min, Vector2 Max)? WaterHole(WaterLayout w)
    {
        float turn = ((w.Rotation % 180f) + 180f) % 180f;
        Vector2 size = WaterVolumeSize(w);
        if (MathF.Abs(turn - 90f) < 0.01f) size = new Vector2(size.Y, size.X);
        else if (turn > 0.01f && turn < 179.99f) return null;
        return (w.Position - size * 0.5f, w.Position + size * 0.5f);
    }

    /// <summary>
    /// Covers the ground's rectangle (centred on the origin) with rectangles that leave out the holes: the plane is
    /// cut at every hole edge, and the cells of one band that lie outside every hole are joined into one tile.
    /// </summary>
    public static List<(Vector2 Min, Vector2 Max)> GroundTiles(Vector2 size, IReadOnlyList<(Vector2 Min, Vector2 Max)> holes)
    {
        var half = size * 0.5f;
        Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, -half, half);
        var cut = holes.Select(h => (Min: Clamp(h.Min), Max: Clamp(h.Max))).Where(h => h.Max.X > h.Min.X && h.Max.Y > h.Min.Y).ToList();
        var xs = cut.SelectMany(h => new[] { h.Min.X, h.Max.X }).Append(-half.X).Append(half.X).Distinct().Order().ToList();
        var zs = cut.SelectMany(h => new[] { h.Min.Y, h.Max.Y }).Append(-half.Y).Append(half.Y).Distinct().Order().ToList();
        var tiles = new List<(Vector2, Vector2)>();
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            float z0 = zs[j], z1 = zs[j + 1], zm = (z0 + z1) * 0.5f;
            int start = -1;
            for (int i = 0; i + 1 <= xs.Count; i++)
            {
                bool open = i + 1 < xs.Count;
                if (open)
                {
                    float xm = (xs[i] + xs[i + 1]) * 0.5f;
                    open = !cut.Any(h => xm > h.Min.X && xm < h.Max.X && zm > h.Min.Y && zm < h.Max.Y);
                }
                if (open && start < 0) start = i;
                else if (!open && start >= 0)
                {
                    tiles.Add((new Vector2(xs[start], z0), new Vector2(xs[i], z1)));
                    start = -1;
                }
            }
        }
        return tiles;
    }

    // A volume over each visible water surface, as deep as a vehicle: whoever drives or walks in drowns and sinks.
    private void BuildWater()
    {
        var root = new SceneObject("Water");
        foreach (var w in _world.Water)
        {
            var o = new SceneObject(w.Name, root);
            o.Transform.Position = new Vector3(w.Position.X, 0, w.Position.Y);
            o.Transform.Rotation = Yaw(w.Rotation);
            var size = WaterVolumeSize(w);
            o.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(size.X, 2f, size.Y);
                c.Center = new Vector3(0, 0.3f, 0);
            });
            o.AddComponent<DrownScript>(d => d.drownVoiceover = GameSounds.Shared.npcScaredMan);
            o.AddComponent<WaterSink>();
        }
    }

    private SceneObject BuildMode(SceneObject levels, SelectedMode mode)
    {
        var container = new SceneObject("Mode_" + mode, levels);
        container.SetActive(false);
        if (!_levels.TryGetValue(mode, out var set)) return container;
        foreach (var level in set.Levels)
        {
            var lo = new SceneObject($"Level_{level.Index}", container);
            // Career and transport levels wait to be chosen; free drive's one level runs with its container.
            lo.SetActive(mode == SelectedMode.freeDriveMode);
            var lm = lo.AddComponent<LevelManager>();
            lm.modeSelected = mode;
            lm.field_type = level.FieldType;
            lm.eggSale = level.Roles.EggSale;
            var records = new List<LevelCounter>();
            for (int r = 0; r < level.Objectives.Count; r++)
                records.Add(BuildObjective(lo, r, level.Objectives[r]));
            lm.levelCounter = records.ToArray();
            if (level.StartCutScene is { } start)
            {
                lm.LevelStartCutScene = BuildCutScene(lo, "StartCutScene", start);
                lm.startCutSceneDuration = start.Duration;
            }
            if (level.EndCutScene is { } end)
            {
                lm.LevelEndCutScene = BuildCutScene(lo, "EndCutScene", end);
                lm.endCutSceneDuration = end.Duration;
            }
        }
        return container;
    }

    private static LevelCounter BuildObjective(SceneObject level, int index, ObjectiveLayout o)
    {
        var root = new SceneObject($"Objective_{index}", level);
        var spawn = new SceneObject("Spawn", root);
        spawn.Transform.Position = o.SpawnPoint.Position;
        spawn.Transform.Rotation = Yaw(o.SpawnPoint.Yaw);

        var dest = new SceneObject("Destination", root);
        dest.SetActive(false);
        dest.Transform.Position = o.Destination.Pose.Position;
        dest.Transform.Rotation = Yaw(o.Destination.Pose.Yaw);
        if (o.Destination.Parking is Destination kind)
        {
            var size = o.Destination.Size;
            dest.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0, size.Y * 0.5f, 0); });
            dest.AddComponent<NewParking>(p => p.destination = kind);
            // The bay's outline on the ground, so the player sees where to stop.
            Models.ParkingBay(dest, size);
        }

        SceneObject? route = null;
        if (o.CheckPoints is { } r)
        {
            route = new SceneObject("CheckPoints", root);
            route.SetActive(false);
            for (int i = 0; i < r.Points.Count; i++)
            {
                var next = i + 1 < r.Points.Count ? r.Points[i + 1] : o.Destination.Pose.Position;
                var before = i > 0 ? r.Points[i - 1] : o.SpawnPoint.Position;
                Models.Checkpoint(route, i, r.Points[i], r.Points[i] + GateFacing(before, r.Points[i], next));
            }
        }

        SceneObject? blockages = null;
        if (o.Blockages.Count > 0)
        {
            blockages = new SceneObject("Blockages", root);
            blockages.SetActive(false);
            for (int i = 0; i < o.Blockages.Count; i++) Models.Blockage(blockages, i, o.Blockages[i]);
        }

        return new LevelCounter
        {
            objectiveText = o.ObjectiveText,
            player = o.Player,
            playerTool = o.PlayerTool,
            playerDestination = o.PlayerDestination,
            spawnPoint = spawn.Transform,
            destinationPos = dest,
            checkPoints = route,
            blockages = blockages,
        };
    }

    private static SceneObject BuildCutScene(SceneObject level, string name, CutSceneLayout c)
    {
        var o = new SceneObject(name, level);
        o.SetActive(false);
        var cam = new SceneObject("Camera", o);
        cam.Transform.Position = c.CameraPosition;
        cam.Transform.LookAt(c.LookAt);
        cam.AddComponent<Camera>(k => k.Depth = 7);
        var canvas = new SceneObject("Caption", o);
        canvas.AddComponent<Canvas>(k => k.SortOrder = 30);
        Ui.CaptionBacking(canvas);
        PropsScene.Typewriter(Ui.Label(canvas, "CaptionText", c.Caption, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 60), 34, TextAlignment.MiddleCenter, Color.White, bold: true));
        return o;
    }

    private static Quaternion Yaw(float degrees) => MathX.FromEuler(new Vector3(0, degrees, 0));
}
