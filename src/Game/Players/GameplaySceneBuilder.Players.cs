using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

public sealed partial class GameplaySceneBuilder
{
    private sealed record VehicleLook(string Name, float Length, bool Harvester = false);

    /// <summary>Metres over the combine's origin that its chase camera's heights are counted from.</summary>
    public const float HarvesterCameraBase = 4f;

    // The collider lengths the driving was tuned with; the looks come from the models kit (tractor looks 1 to 5 are
    // the set-ups 1 to 5, set-up 6 is the harvester).
    private static readonly VehicleLook[] Looks =
    {
        new("Farmer", 0),
        new("GreenTractor1", 3.6f),
        new("RedTractor2", 3.8f),
        new("GreenTractor3", 4.0f),
        new("BlueTractor4", 4.6f),
        new("YellowTractor5", 3.2f),
        new("Harvestor", 6.0f, Harvester: true),
    };

    private void BuildPlayers(SceneObject root, SceneObject cameras, PlayerManager pm)
    {
        var canvases = new SceneObject("PlayerCanvases");
        var sets = new players[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            bool vehicle = i != (int)GamePlayers.Character;
            var p = new SceneObject("Player_" + (GamePlayers)i, root) { Tag = "Player" };
            p.SetActive(false);
            p.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            // Child 0 holds what is not part of the drawn vehicle; child 1 is the moving body the map and the
            // follow camera watch.
            var effects = new SceneObject("Effects", p);
            var body = new SceneObject("Body", p);

            SceneObject? smoke = null, parking = null, driver = null;
            Transform? footHeading = null;
            Transform splash;
            var camObject = new SceneObject("Camera_" + (GamePlayers)i, cameras);
            camObject.SetActive(false);
            camObject.AddComponent<Camera>();
            if (vehicle)
            {
                var model = look.Harvester ? HarvesterModel.Build(body) : TractorModel.Build(body, (TractorLook)i);
                var width = look.Harvester ? 3.2f : 2.2f;
                p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 1.8f, look.Length); c.Center = new Vector3(0, 1.3f, 0); });
                var controller = p.AddComponent<VehicleController>(c =>
                {
                    c.Enabled = false;
                    c.MaxSpeed = look.Harvester ? 35f : 55f;
                    c.Wheelbase = look.Length * (_driving.Vehicle?.WheelbaseShare ?? 0.7f);
                    _driving.Vehicle?.ApplyTo(c);
                });
                // The wheels steer and roll with the driving; the driving settings themselves stay as tuned.
                VehicleWheels.Connect(controller, model);
                p.AddComponent<FuelHandler>();
                smoke = Part(model, ModelNames.Exhaust + "/" + ModelNames.Smoke);
                parking = Part(model, ModelNames.ParkingPoint);
                driver = Part(model, ModelNames.Cabin + "/" + ModelNames.Driver);
                // Whoever drives sits in the cab, with or without a tool behind.
                driver.SetActive(true);
                splash = Part(model, ModelNames.SplashPoint).Transform;
                p.AddComponent<ExhaustSmoke>(e => { e.smoke = smoke; e.controller = controller; });
                AddEngineSound(effects, controller, _driving.VoiceOf((GamePlayers)i));
                camObject.AddComponent<VehicleCamera>(c =>
                {
                    c.Target = p.Transform;
                    // Far and high enough to see a towed trailer and the road beyond it.
                    c.Distance = look.Harvester ? 12f : 11f;
                    c.Height = 4.5f;
                    // The combine's roof stands 4.3 m up: heights are counted from 4 m, so the close camera it is
                    // given (7 m back, 3 m up) looks down over the grain tank at the wheat ahead, where from 3 m over
                    // the ground the hull filled the middle of the view. The chase view stays 5 m up. Aim just under
                    // its roof.
                    if (look.Harvester) { c.HeightBase = HarvesterCameraBase; c.Height = 1f; c.LookHeight = 4f; }
                    _driving.Camera?.ApplyTo(c);
                    c.UseInput = true;
                    // C steps through: the chase view as built, the close view the bigger vehicles are given, and a
                    // high view that shows the way ahead over buildings and trailers.
                    c.Views.Add((c.Distance, c.Height));
                    c.Views.Add((7f, 3f));
                    c.Views.Add((c.Distance * 1.4f, (c.HeightBase + c.Height) * 2.4f - c.HeightBase));
                });
                camObject.AddComponent<ChaseFraming>(f =>
                {
                    if (_driving.Camera is { } camera)
                    {
                        f.towing = camera.Towing;
                        if (look.Harvester) f.plain = camera.Harvester;
                    }
                });
                if (look.Harvester)
                {
                    // The header cuts: its volume carries the tool tag that the field cells answer to.
                    var header = new SceneObject("HarvestHead", body) { Tag = "Harvest" };
                    header.Transform.LocalPosition = new Vector3(0, 0.8f, look.Length * 0.62f);
                    header.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5.5f, 1.4f, 1.4f); });
                    AddToolSound(header, MachineSounds.Shared.Harvester, speedShare: 0.3f, vehicle: controller);
                }
            }
            else
            {
                p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.7f, 1.7f, 0.7f); c.Center = new Vector3(0, 0.95f, 0); });
                var figure = CharacterModel.Build(body, CharacterLook.Farmer);
                // The walker finds this animator below it and feeds it "Speed" and "Attack".
                figure.AddComponent<Animator>(a => a.Controller = ModelAnimation.Farmer());
                var point = new SceneObject("SplashPoint", effects);
                point.Transform.LocalPosition = new Vector3(0, 0.2f, 0.5f);
                splash = point.Transform;
                // The way the farmer faces, turned by A and D: he walks on along it, and his camera keeps behind it.
                // It stands apart from him, since the walker turns his root towards where he walks.
                footHeading = new SceneObject("FootHeading", cameras).Transform;
                var heading = footHeading;
                var walker = p.AddComponent<WalkerController>(w => w.ViewTransform = heading);
                var steps = new SceneObject("Footsteps", effects);
                var stepSource = steps.AddComponent<AudioSource>();
                steps.AddComponent<Footsteps>(f => { f.walker = walker; f.source = stepSource; f.steps = MachineSounds.Shared.Steps; });
                camObject.AddComponent<FollowCamera>(f =>
                {
                    f.Player = body.Transform;
                    f.isCustomOffset = true;
                    f.offset = new Vector3(0, 3.2f, -6.5f);
                    f.smoothSpeed = 0.12f;
                    f.smoothRotation = 0f;
                    // Behind and above him, swinging round after him as he turns; C steps through this view, a close
                    // one over his shoulder and a high one over the yard.
                    f.heading = heading;
                    f.views.AddRange([f.offset, new Vector3(0, 2.2f, -4f), new Vector3(0, 7f, -10f)]);
                });
            }

            var pivot = new SceneObject("CutScenePivot", p);
            pivot.SetActive(false);
            pivot.AddComponent<CutSceneCamera>();
            var cut = new SceneObject("CutSceneCameraView", pivot);
            cut.Transform.LocalPosition = vehicle ? new Vector3(0, 5f, -look.Length * 2.6f) : new Vector3(0, 3, -6);
            cut.Transform.LookAt(new Vector3(0, 1, 0));
            cut.AddComponent<Camera>(c => c.Depth = 5);
            cut.AddComponent<OrbitViewClearance>();

            var canvas = BuildPlayerCanvas(canvases, (GamePlayers)i, vehicle);
            var input = p.AddComponent<PlayerDriveInput>(d => d.footHeading = footHeading);
            input.forward = canvas.Find("Pedals/Accelerate")?.GetComponent<Button>();
            input.back = canvas.Find("Pedals/Reverse")?.GetComponent<Button>();
            input.left = canvas.Find("Steering/SteerLeft")?.GetComponent<Button>();
            input.right = canvas.Find("Steering/SteerRight")?.GetComponent<Button>();
            input.brake = canvas.Find("Pedals/Brake")?.GetComponent<Button>();

            sets[i] = new players
            {
                player = p,
                playerCanvas = canvas,
                playerCamera = camObject,
                cutSceneCamera = pivot,
                driver = driver,
                parkingPoint = parking,
                vehicleSmokeParticle = smoke,
                waterSplashPosition = splash,
                isVehicle = vehicle,
            };
        }
        pm.Players = sets;
    }

    private static void AddEngineSound(SceneObject parent, VehicleController controller, EngineVoice voice)
    {
        var o = new SceneObject("EngineSound", parent);
        var tone = o.AddComponent<AudioSource>(a => { a.Loop = true; WorldSounds.Engine(a); });
        var rumble = o.AddComponent<AudioSource>(a => { a.Loop = true; WorldSounds.Engine(a); });
        o.AddComponent<EngineSound>(e =>
        {
            e.controller = controller;
            e.tone = tone;
            e.rumble = rumble;
            e.Use(MachineSounds.Engine(voice));
        });
    }

    /// <summary>The loop a field tool makes while it works, and how much of it depends on moving.</summary>
    private static (AudioClip Clip, float SpeedShare)? WorkingSound(PlayerTool tool) => tool switch
    {
        PlayerTool.Hull => (MachineSounds.Shared.Plough, 1f),
        PlayerTool.SeedsFiller => (MachineSounds.Shared.Seeder, 0.8f),
        PlayerTool.Spray => (MachineSounds.Shared.Sprayer, 0f),
        PlayerTool.Fire => (MachineSounds.Shared.Burner, 0f),
        _ => null,
    };

    private static void AddToolSound(SceneObject o, AudioClip clip, float speedShare, VehicleController? vehicle = null)
    {
        var source = o.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; WorldSounds.Tool(a); });
        o.AddComponent<ToolSound>(t =>
        {
            t.source = source;
            t.speedShare = speedShare;
            t.vehicle = vehicle;
            t.worksWithEngine = vehicle != null;
        });
    }

    private static SceneObject Part(SceneObject model, string path) =>
        model.Find(path) ?? throw new InvalidOperationException($"the model '{model.Name}' has no '{path}'");

    private static readonly (PlayerTool Tool, string Tag, bool Towed)[] ToolLooks =
    {
        (PlayerTool.Hull, "Hull", false),
        (PlayerTool.Fire, "Fire", false),
        (PlayerTool.SeedsFiller, "Seeder", false),
        (PlayerTool.Spray, "Spray", false),
        (PlayerTool.AnimalTrolley, "Untagged", true),
        (PlayerTool.MilkContainer, "Untagged", true),
        (PlayerTool.FoodContainer, "Untagged", true),
    };

    private static void BuildTools(SceneObject root, SceneObject hitches, PlayerManager pm)
    {
        // Every tractor has its hitch in the same place, so one tractor's hitch gives every tool's mount pose.
        var tractor = pm.Players[(int)GamePlayers.GreenTractor1].player;
        var vehicleHitch = tractor.FindDeep(ModelNames.Hitch)
            ?? throw new InvalidOperationException("the tractor has no " + ModelNames.Hitch);
        var tools = new List<SceneObject>();
        var poses = new List<Transform>();
        foreach (var (tool, tag, towed) in ToolLooks)
        {
            // The model's root is the tool: child 0 is its working effect, "Hitch" the point that meets the vehicle's.
            var t = ToolModel.Build(root, (ToolKind)tool);
            t.Name = "Tool_" + tool;
            t.Tag = tag;
            t.SetActive(false);
            if (!towed)
            {
                // The tool's volume lies over the ground it works, behind its hitch.
                float workZ = Part(t, ModelNames.WorkArea).Transform.LocalPosition.Z;
                t.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3.2f, 1.2f, 1.6f); c.Center = new Vector3(0, 0.6f, workZ); });
            }
            else t.AddComponent<TowJoint>(j => j.Anchor = new Vector3(0, ModelKit.HitchHeight, ToolModel.DrawbarLength));
            if (tool == PlayerTool.Fire) t.AddComponent<LoweredToolLook>(l => l.effect = t.GetChild(0));
            if (tool == PlayerTool.AnimalTrolley) TrolleyLoadLook.AddTo(t);
            if (WorkingSound(tool) is var (clip, share)) AddToolSound(t, clip, share);
            tools.Add(t);

            // The hitch marker's world pose is the tool's pose relative to the vehicle: where the two hitches meet.
            var h = new SceneObject("Hitch_" + tool, hitches);
            h.Transform.Position = ModelKit.MountPosition(vehicleHitch.Transform, t, tractor.Transform);
            poses.Add(h.Transform);
        }
        pm.playerTools = tools.ToArray();
        pm.toolPositions = poses.ToArray();
    }

    public const string WaitingToolName = "WaitingTool";

    /// <summary>Metres from a fetch spot's centre to the tool waiting there, on the spot's right.</summary>
    public const float WaitingToolSide = 4.5f;

    /// <summary>The tool a destination sends the player to fetch, if it is one.</summary>
    public static ToolKind? WaitingTool(PlayerDestination d) => d switch
    {
        PlayerDestination.Hull => ToolKind.Hull,
        PlayerDestination.Fire => ToolKind.Fire,
        PlayerDestination.SeedsFiller => ToolKind.SeedsFiller,
        PlayerDestination.Spray => ToolKind.Spray,
        PlayerDestination.AnimalTrolley => ToolKind.AnimalTrolley,
        PlayerDestination.MilkContainer => ToolKind.MilkContainer,
        PlayerDestination.FoodContainer => ToolKind.FoodContainer,
        _ => null,
    };

    private static void BuildMarkers(SceneObject root, PlayerManager pm)
    {
        var list = new List<PlayerDestinations>();
        foreach (var d in Enum.GetValues<PlayerDestination>())
        {
            // Child 0 is the marker's usual look, child 1 its second look.
            var m = MarkerModel.Build(root, MarkerKind.Destination);
            m.Name = "Marker_" + d;
            m.SetActive(false);
            if (d == PlayerDestination.FoodContainer)
            {
                // The feed run's second look stands over a bale, so the player sees what is fetched there.
                var bale = PropModel.Build(m.GetChild(1), PropKind.HayBale);
                bale.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            }
            if (WaitingTool(d) is ToolKind kind)
            {
                // A tool fetched from here stands beside the spot until it is hitched ("park next to it"): the
                // spot alone showed nothing to fetch. Only its look; the hitched tool is the one on the vehicle.
                var waiting = new SceneObject(WaitingToolName, m);
                waiting.Transform.LocalPosition = new Vector3(-WaitingToolSide, 0, 0);
                ToolModel.Build(waiting, kind);
            }
            var cam = new SceneObject("DestinationCamera", m);
            cam.SetActive(false);
            cam.Transform.LocalPosition = new Vector3(12, 9, -12);
            cam.Transform.LookAt(new Vector3(0, 1, 0));
            cam.AddComponent<Camera>(c => c.Depth = 6);
            list.Add(new PlayerDestinations { playerDestinatons = m, destinationCamera = cam });
        }
        pm.playerDestinations = list.ToArray();
    }

    private void BuildEffects(SceneObject root, GameplayManager gm)
    {
        var splash = new SceneObject("WaterSplash", root);
        splash.SetActive(false);
        splash.AddComponent<ParticleEmitter>(e => { e.Burst = 60; e.Looping = false; e.Rate = 0; e.Speed = 5; e.Spread = 35; e.Gravity = 9; e.Lifetime = 1.2f; e.StartColor = new Color(0.75f, 0.88f, 1f, 0.9f); e.StartSize = 0.3f; });
        gm.waterSplash = splash;

        var station = Anchor("FuelStationPoint").Position;
        var eating = Anchor("FarmerEatingPoint").Position;
        // Both shots stand far enough back that the farmhouse and the station show whole, roofs and all.
        gm.farmerEatingCutscene = CutSceneObject(root, "FarmerEatingCutscene", eating + new Vector3(15.8f, 10.5f, -21.1f), eating,
            "Lunch on the porch. The farmer has earned it!");
        Lunch(gm.farmerEatingCutscene, eating);
        var refuel = CutSceneObject(root, "RefuelingCutscene", station + new Vector3(14.2f, 8.5f, 14.2f), station, "Refuelling... the tank fills up.");
        _refuelingCutscene = refuel;
    }

    private SceneObject? _refuelingCutscene;

    /// <summary>
    /// What the lunch cut-scene shows while the walking farmer is hidden: the farmer seated on a bench against the
    /// farmhouse, his plate, sandwich and mug on a table before him, all facing the cut-scene's camera.
    /// </summary>
    public static SceneObject Lunch(SceneObject cutscene, Vector3 at)
    {
        var wood = Color.Parse("#A0703F");
        var lunch = new SceneObject("Lunch", cutscene);
        lunch.Transform.Position = at;
        // The bench stands with its back to the farmhouse's south wall; the camera looks from the south.
        lunch.Transform.Rotation = MathX.FromEuler(new Vector3(0, 180, 0));
        const float seat = 0.46f;
        ModelKit.Part(lunch, "BenchSeat", MeshKit.BevelBox, new Vector3(0, seat - 0.04f, 0), new Vector3(1.7f, 0.08f, 0.42f), wood);
        ModelKit.Part(lunch, "BenchBack", MeshKit.BevelBox, new Vector3(0, seat + 0.32f, -0.2f), new Vector3(1.7f, 0.4f, 0.06f), wood);
        foreach (float x in new[] { -0.72f, 0.72f })
            ModelKit.Part(lunch, "BenchLeg", Mesh.Cube, new Vector3(x, (seat - 0.08f) * 0.5f, 0), new Vector3(0.08f, seat - 0.08f, 0.36f), wood * 0.8f);
        var farmer = ModelKit.Point(lunch, "Seat", new Vector3(0, seat - CharacterModel.SeatHeight, -0.02f));
        CharacterModel.Build(farmer, CharacterLook.Farmer, seated: true);
        const float table = 0.74f, tableZ = 0.78f;
        ModelKit.Part(lunch, "TableTop", MeshKit.BevelBox, new Vector3(0, table - 0.03f, tableZ), new Vector3(1.2f, 0.06f, 0.7f), wood);
        foreach (float x in new[] { -0.52f, 0.52f })
            foreach (float z in new[] { -0.28f, 0.28f })
                ModelKit.Part(lunch, "TableLeg", Mesh.Cube, new Vector3(x, (table - 0.06f) * 0.5f, tableZ + z), new Vector3(0.06f, table - 0.06f, 0.06f), wood * 0.8f);
        ModelKit.Part(lunch, "Plate", Mesh.Cylinder, new Vector3(0, table + 0.01f, tableZ - 0.12f), new Vector3(0.3f, 0.02f, 0.3f), Color.Parse("#F4F1EA"));
        ModelKit.Part(lunch, "Sandwich", MeshKit.BevelBox, new Vector3(0, table + 0.05f, tableZ - 0.12f), new Vector3(0.17f, 0.06f, 0.12f), Color.Parse("#E2B56B"));
        ModelKit.Part(lunch, "Mug", Mesh.Cylinder, new Vector3(0.32f, table + 0.06f, tableZ - 0.05f), new Vector3(0.09f, 0.11f, 0.09f), Color.Parse("#2F7FC1"));
        return lunch;
    }

    private static SceneObject CutSceneObject(SceneObject parent, string name, Vector3 camera, Vector3 lookAt, string caption)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        var cam = new SceneObject("Camera", o);
        cam.Transform.Position = camera;
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>(c => c.Depth = 8);
        var canvas = new SceneObject("Caption", o);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 40);
        Ui.CaptionBacking(canvas);
        PropsScene.Typewriter(Ui.Label(canvas, "CaptionText", caption, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 60), 34, TextAlignment.MiddleCenter, Color.White, bold: true));
        return o;
    }

    /// <summary>The level pieces of the gameplay scene: checkpoint gates, parking bays and blockages.</summary>
    internal static class Models
    {
        public static SceneObject Prim(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color, Color? emission = null)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = position;
            o.Transform.LocalRotation = rotation;
            o.Transform.LocalScale = scale;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color) { Emission = emission ?? Color.Black }; });
            return o;
        }

        /// <summary>The outline of a parking bay over its whole <paramref name="size"/>, lit.</summary>
        public static SceneObject ParkingBay(SceneObject destination, Vector3 size)
        {
            var pad = MarkerModel.Build(destination, MarkerKind.ParkingPad);
            pad.Name = "Bay";
            pad.Transform.LocalScale = new Vector3(size.X / MarkerModel.PadWidth, 1, size.Z / MarkerModel.PadLength);
            return pad;
        }

        public static void Checkpoint(SceneObject route, int index, Vector3 at, Vector3 next)
        {
            var c = new SceneObject($"Checkpoint_{index}", route) { Tag = "CheckTrigger" };
            c.Transform.Position = at;
            var d = next - at;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            c.Transform.Rotation = MathX.FromEuler(new Vector3(0, float.IsFinite(yaw) ? yaw : 0, 0));
            // The volume reaches past each post: a newcomer who passes beside the gate, on the road or the verge, has
            // passed it; only threading the posts exactly counted, and a near miss sent him back.
            c.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(Game.Checkpoint.PassWidth, 4f, 3f); b.Center = new Vector3(0, 2f, 0); });
            c.AddComponent<Checkpoint>();
            // Child 0 is the burst shown as the checkpoint is passed.
            var pass = new SceneObject("PassEffect", c);
            pass.SetActive(false);
            pass.Transform.LocalPosition = new Vector3(0, 2f, 0);
            pass.AddComponent<ParticleEmitter>(e => { e.Burst = 40; e.Rate = 0; e.Looping = false; e.Speed = 4; e.Spread = 180; e.Lifetime = 0.9f; e.StartColor = new Color(0.4f, 1f, 0.4f); e.StartSize = 0.3f; });
            var gate = MarkerModel.Build(c, MarkerKind.Checkpoint);
            var blue = MarkerModel.CheckpointColor;
            var sparkle = new SceneObject("Sparkle", gate);
            sparkle.Transform.LocalPosition = new Vector3(0, 4.6f, 0);
            sparkle.AddComponent<ParticleEmitter>(e => { e.Rate = 10; e.Lifetime = 1f; e.Speed = 0.6f; e.Radius = 3.5f; e.StartColor = blue; e.StartSize = 0.25f; });
            sparkle.AddComponent<ChangeColorCheckPoint>(k =>
            {
                k.item = ChangeColorCheckPoint.Item.CheckPoint;
                k.checkpointscolor = [blue, Color.Parse("#A8E6FF"), Color.Parse("#1E90FF"), Color.Parse("#7FDBFF")];
                k.colorchangeduration = 0.35f;
            });
            // Only the gate to drive through next is lit.
            c.AddComponent<CheckpointGlow>(g => g.gate = gate);
        }

        public static void Blockage(SceneObject parent, int index, BlockageLayout b)
        {
            var o = new SceneObject($"Blockage_{index}", parent);
            o.Transform.Position = b.Position;
            o.Transform.Rotation = MathX.FromEuler(new Vector3(0, b.Yaw, 0));
            o.AddComponent<BoxCollider>(c => c.Size = b.Size);
            Prim(o, "Barrier", Mesh.Cube, Vector3.Zero, b.Size, Quaternion.Identity, Color.Parse("#E03A2F"));
            Prim(o, "Stripe", Mesh.Cube, new Vector3(0, b.Size.Y * 0.2f, 0), new Vector3(b.Size.X * 1.02f, b.Size.Y * 0.2f, b.Size.Z * 1.02f), Quaternion.Identity, Color.White);
        }
    }
}
