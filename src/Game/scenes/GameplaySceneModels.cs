/*
 * Builds the players, tools, destination markers and effects of the gameplay scene out of plain
 * meshes, and hands them to the managers that run them. BuildPlayers, BuildTools and BuildMarkers
 * collect what they make in arrays and store these in the PlayerManager once complete, so an
 * object's place in its array matters as much as its name. BuildEffects fills the GameplayManager
 * in the same way, but keeps the refuelling cut scene in a field. The tables of looks supply
 * sizes, colours and tags, and the nested Models class turns them into shapes. Players, tools,
 * markers and cut scenes are left inactive here, so nothing shows until other code switches it on.
 */
using System.Numerics;
using Furrow.Game.Core;
using Furrow.Game.Gameplay;
using Furrow.Game.Gameplay.Levels;
using Furrow.Game.Tasks;
using Furrow.Platform;

namespace Furrow.Game.Scenes;

public sealed partial class GameplaySceneBuilder
{
    /// <summary>
    /// Length is the measure from which a vehicle's collider, wheelbase, cameras and body parts are
    /// scaled. RearWheel is a radius: Models.Vehicle doubles it for the tyre's diameter and also
    /// uses it as the height of the axle.
    /// </summary>
    private sealed record VehicleLook(string Name, Color Body, Color Cabin, float Length, float RearWheel, bool Harvester = false);

    // Five tractors that tell apart at a glance (colour, length, wheel size), and the harvester.
    private static readonly VehicleLook[] Looks =
    {
        new("Farmer", default, default, 0, 0),
        new("GreenTractor1", Color.Parse("#3C9A3C"), Color.Parse("#E8E8E0"), 3.6f, 0.75f),
        new("RedTractor2", Color.Parse("#C23A2B"), Color.Parse("#303030"), 3.8f, 0.8f),
        new("GreenTractor3", Color.Parse("#1F6B3A"), Color.Parse("#F0C419"), 4.0f, 0.95f),
        new("BlueTractor4", Color.Parse("#2E5FB8"), Color.Parse("#DDE4EE"), 4.6f, 0.9f),
        new("YellowTractor5", Color.Parse("#E8B923"), Color.Parse("#3A3A3A"), 3.2f, 0.65f),
        new("Harvestor", Color.Parse("#7FB241"), Color.Parse("#F2F2F2"), 6.0f, 0.8f, Harvester: true),
    };

    /// <summary>
    /// Makes one player for each row of Looks and names it by casting the row index to GamePlayers.
    /// The rows must therefore keep the order of that enum; a row moved alone would give a player
    /// another one's body.
    /// </summary>
    private void BuildPlayers(SceneObject root, SceneObject cameras, PlayerManager pm)
    {
        var canvases = new SceneObject("PlayerCanvases");
        var sets = new players[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            // The "Farmer" row holds zeros, which are harmless only because the sizes and colours
            // are read for vehicles alone. GamePlayers.Character must therefore have the index of
            // that row.
            bool vehicle = i != (int)GamePlayers.Character;
            var p = new SceneObject("Player_" + (GamePlayers)i, root) { Tag = "Player" };
            p.SetActive(false);
            p.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            var effects = new SceneObject("Effects", p);
            var body = new SceneObject("Body", p);
            var splash = new SceneObject("SplashPoint", effects);
            // The splash comes from the front end: half the length ahead of the centre, so 1.8 for
            // a tractor 3.6 long, and a fixed 0.5 for the farmer.
            splash.Transform.LocalPosition = new Vector3(0, 0.2f, vehicle ? look.Length * 0.5f : 0.5f);

            // These stay null for the farmer and go into his set as null, so code that reads a set
            // has to look at isVehicle or test for null first.
            SceneObject? smoke = null, parking = null, driver = null;
            // Created before the branch because both kinds of player need it: the vehicle camera
            // is added to it, and the walker takes its view direction from it.
            var camObject = new SceneObject("Camera_" + (GamePlayers)i, cameras);
            camObject.SetActive(false);
            camObject.AddComponent<Camera>();
            if (vehicle)
            {
                var width = look.Harvester ? 3.2f : 2.2f;
                // The box spans heights 0.4 to 2.2 (centre 1.3, size 1.8). It clears low bumps in
                // the ground, and the upper cabin and roof stand out above it.
                p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 1.8f, look.Length); c.Center = new Vector3(0, 1.3f, 0); });
                p.AddComponent<VehicleController>(c =>
                {
                    // The controller starts disabled as well as sitting on an inactive object, so
                    // activating the player is not enough to make the vehicle drive.
                    c.Enabled = false;
                    c.MaxSpeed = look.Harvester ? 35f : 55f;
                    // A longer vehicle gets a longer wheelbase: 3.6 gives 2.52 and 6.0 gives 4.2.
                    // The drawn axles do not follow this value; Models.Vehicle places them by its
                    // own fractions of the length.
                    c.Wheelbase = look.Length * 0.7f;
                });
                p.AddComponent<FuelHandler>();
                smoke = new SceneObject("Smoke", effects);
                smoke.SetActive(false);
                // Height 3.1 is the top of the exhaust pipe in Models.Vehicle (centre 2.4 plus
                // half of 1.4), and x 0.6 is its side. Move both together.
                smoke.Transform.LocalPosition = new Vector3(0.6f, 3.1f, look.Length * 0.25f);
                smoke.AddComponent<ParticleEmitter>(e => { e.Rate = 8; e.Lifetime = 1.5f; e.Speed = 1.2f; e.StartColor = new Color(0.3f, 0.3f, 0.3f, 0.7f); e.StartSize = 0.25f; e.EndSize = 0.7f; });
                parking = new SceneObject("ParkingPoint", effects);
                // The disc is as wide as the vehicle is long, so the vehicle fits in it whichever
                // way it faces. It lies just above the ground so that the two surfaces do not
                // flicker through each other.
                Models.Prim(parking, "Ring", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(look.Length, 0.02f, look.Length), Quaternion.Identity, new Color(1, 1, 1, 0.4f));
                Models.Vehicle(body, look.Body, look.Cabin, look.Length, look.RearWheel, look.Harvester);
                // At 0.8 scale the figure is about 1.57 tall, so from 1.35 its hat ends near 2.92,
                // just under the roof's lower face at 2.99. A larger scale would push it through
                // the roof. The object is kept so that the driver can be handled apart from the
                // vehicle.
                driver = Models.Farmer(body, "Driver", new Vector3(0, 1.35f, -look.Length * 0.05f), 0.8f);
                camObject.AddComponent<VehicleCamera>(c =>
                {
                    c.Target = p.Transform;
                    // Far and high enough to see a towed trailer and the road beyond it.
                    c.Distance = look.Harvester ? 12f : 11f;
                    c.Height = look.Harvester ? 5f : 4.5f;
                });
                if (look.Harvester)
                {
                    // The header cuts: its volume carries the tool tag that the field cells answer to.
                    var header = new SceneObject("HarvestHead", body) { Tag = "Harvest" };
                    // Same centre as the "Header" box in Models.Vehicle, 3.72 ahead for a length
                    // of 6.0, and the same 5.5 width. Change one without the other and the crop is
                    // cut where no header is drawn.
                    header.Transform.LocalPosition = new Vector3(0, 0.8f, look.Length * 0.62f);
                    // A trigger of its own, apart from the solid body box. It is taller and deeper
                    // than the drawn header (1.4 against 0.6 and 1.2), so it reaches down to 0.1
                    // above the ground.
                    header.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5.5f, 1.4f, 1.4f); });
                }
            }
            else
            {
                p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.7f, 1.7f, 0.7f); c.Center = new Vector3(0, 0.95f, 0); });
                Models.Farmer(body, "Figure", Vector3.Zero, 1f);
                // Walker and camera refer to each other: the walker reads the camera's transform
                // for its directions, while the camera follows the body.
                p.AddComponent<WalkerController>(w => w.ViewTransform = camObject.Transform);
                camObject.AddComponent<FollowCamera>(f =>
                {
                    f.Player = body.Transform;
                    f.isCustomOffset = true;
                    f.offset = new Vector3(0, 3.2f, -6.5f);
                    f.smoothSpeed = 0.12f;
                    // A steady view from behind and above: walking stays relative to a camera that does not swing.
                    f.smoothRotation = 0f;
                });
                // Taken as a downward tilt, 18 degrees over the 6.5 distance drops the line of
                // sight by about 2.1. From 3.2 up it passes the farmer at about 1.1, the height of
                // his chest. Change the offset and this angle together.
                camObject.Transform.LocalRotation = MathX.FromEuler(new Vector3(18, 0, 0));
            }

            // The view camera is a child of this pivot, so turning the pivot swings the view
            // around the player at a constant distance.
            var pivot = new SceneObject("CutScenePivot", p);
            pivot.SetActive(false);
            pivot.AddComponent<CutSceneCamera>();
            var cut = new SceneObject("CutSceneCameraView", pivot);
            // The distance grows with the vehicle to keep it in the picture: 2.6 lengths is 9.4
            // back for a 3.6 tractor and 15.6 for the harvester.
            cut.Transform.LocalPosition = vehicle ? new Vector3(0, 5f, -look.Length * 2.6f) : new Vector3(0, 3, -6);
            // LookAt is given world points in CutSceneObject, so this aims just above the player
            // only because the player has not yet been moved from the origin. Once set, the
            // direction is carried along with the pivot. Keep this before any placing.
            cut.Transform.LookAt(new Vector3(0, 1, 0));
            // The camera depths step up: 5 here, 6 for a marker's camera, 8 for the cut scenes in
            // BuildEffects. Keep them apart so that two cameras active together have a definite
            // order.
            cut.AddComponent<Camera>(c => c.Depth = 5);

            var canvas = BuildPlayerCanvas(canvases, (GamePlayers)i, vehicle);
            var input = p.AddComponent<PlayerDriveInput>();
            // The paths must match the names BuildPlayerCanvas gives its objects. A path that is
            // not found leaves the button null without an error, so a renamed button shows up only
            // as a control that does nothing.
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
                waterSplashPosition = splash.Transform,
                isVehicle = vehicle,
            };
        }
        // Stored once, after the loop, so the manager gets the full array and a set's index is its
        // GamePlayers value.
        pm.Players = sets;
    }

    /// <summary>
    /// Towed decides three things in BuildTools: a joint instead of a trigger volume, and a hitch
    /// further back, while the towed rows also carry no working tag. The row order becomes the
    /// order of both arrays given to the manager.
    /// </summary>
    private static readonly (PlayerTool Tool, string Tag, Color Color, bool Towed)[] ToolLooks =
    {
        (PlayerTool.Hull, "Hull", Color.Parse("#B5452E"), false),
        (PlayerTool.Fire, "Fire", Color.Parse("#5A5A5A"), false),
        (PlayerTool.SeedsFiller, "Seeder", Color.Parse("#2F7FC1"), false),
        (PlayerTool.Spray, "Spray", Color.Parse("#E0E0E0"), false),
        (PlayerTool.AnimalTrolley, "Untagged", Color.Parse("#8A5A33"), true),
        (PlayerTool.MilkContainer, "Untagged", Color.Parse("#F4F4F4"), true),
        (PlayerTool.FoodContainer, "Untagged", Color.Parse("#C9A13B"), true),
    };

    /// <summary>
    /// Adds one tool and one hitch pose per row, so that the same index in playerTools and
    /// toolPositions belongs to the same tool. Skipping a row in one list only would shift the
    /// poses of all later tools.
    /// </summary>
    private void BuildTools(SceneObject root, SceneObject hitches, PlayerManager pm)
    {
        var tools = new List<SceneObject>();
        var poses = new List<Transform>();
        foreach (var (tool, tag, color, towed) in ToolLooks)
        {
            var t = new SceneObject("Tool_" + tool, root) { Tag = tag };
            t.SetActive(false);
            var effect = new SceneObject("WorkingEffect", t);
            // Switched off separately from the tool, so a tool can be shown on the vehicle without
            // appearing to work.
            effect.SetActive(false);
            // Hull and the three towed tools share the last, earth-brown colour.
            var effectColor = tool switch
            {
                PlayerTool.Fire => new Color(1f, 0.45f, 0.1f),
                PlayerTool.Spray => new Color(0.7f, 0.9f, 1f, 0.6f),
                PlayerTool.SeedsFiller => new Color(0.9f, 0.8f, 0.4f),
                _ => new Color(0.55f, 0.42f, 0.28f, 0.8f),
            };
            effect.Transform.LocalPosition = new Vector3(0, 0.4f, -0.6f);
            effect.AddComponent<ParticleEmitter>(e => { e.Rate = 40; e.Lifetime = 0.8f; e.Speed = 1.5f; e.Spread = 60; e.Radius = 1.2f; e.StartColor = effectColor; e.StartSize = 0.2f; e.EndSize = 0.45f; });
            var model = new SceneObject("Model", t);
            Models.Tool(model, tool, color);
            // A mounted tool works by what its volume overlaps, so it is a trigger and does not
            // block the vehicle. A towed one gets a joint anchored 2.6 ahead of its centre, which
            // lies 2.8 behind the vehicle's centre once the hitch offset of -5.4 is added.
            if (!towed) t.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3.2f, 1.2f, 1.6f); c.Center = new Vector3(0, 0.6f, 0); });
            else t.AddComponent<TowJoint>(j => j.Anchor = new Vector3(0, 0.5f, 2.6f));
            tools.Add(t);

            // The hitch marker's world pose is the tool's pose relative to the vehicle.
            var h = new SceneObject("Hitch_" + tool, hitches);
            // One pose serves every vehicle, so it has to clear the longest tractor, whose tail is
            // at -2.3 (half of 4.6). A mounted tool's volume starts at -2.4 (-3.2 plus 0.8). A
            // longer tractor would need a larger offset.
            h.Transform.Position = towed ? new Vector3(0, 0, -5.4f) : new Vector3(0, 0, -3.2f);
            poses.Add(h.Transform);
        }
        pm.playerTools = tools.ToArray();
        pm.toolPositions = poses.ToArray();
    }

    private void BuildMarkers(SceneObject root, PlayerManager pm)
    {
        var list = new List<PlayerDestinations>();
        // GetValues returns the values in ascending order, so a marker's index equals its enum
        // value only while the enum runs from zero without gaps.
        foreach (var d in Enum.GetValues<PlayerDestination>())
        {
            var m = new SceneObject("Marker_" + d, root);
            m.SetActive(false);
            var look = new SceneObject("Look", m);
            Models.Marker(look, MarkerColor(d));
            // This marker has two looks, with the second one off at first. Code that shows the
            // feed look has to switch the other off, or both beams stand in the same place.
            if (d == PlayerDestination.FoodContainer)
            {
                var second = new SceneObject("FeedLook", m);
                second.SetActive(false);
                Models.Marker(second, Color.Parse("#9BD14B"));
                Models.Prim(second, "Bale", Mesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), MathX.FromEuler(new Vector3(0, 0, 90)), Color.Parse("#D9B44A"));
            }
            var cam = new SceneObject("DestinationCamera", m);
            cam.SetActive(false);
            cam.Transform.LocalPosition = new Vector3(12, 9, -12);
            // Aimed while the marker is still where it was created, as with the players' cut scene
            // camera. Moving the marker later takes the camera and its direction along.
            cam.Transform.LookAt(new Vector3(0, 1, 0));
            cam.AddComponent<Camera>(c => c.Depth = 6);
            list.Add(new PlayerDestinations { playerDestinatons = m, destinationCamera = cam });
        }
        pm.playerDestinations = list.ToArray();
    }

    /// <summary>
    /// The first arm relies on the numeric order of the enum. Adding one skips the farmer's row, so
    /// value 0 takes the colour of "GreenTractor1" and value 5 that of "Harvestor"; Math.Min keeps
    /// larger values on the last row. A new destination placed among the vehicles shifts the
    /// colours after it.
    /// </summary>
    private static Color MarkerColor(PlayerDestination d) => d switch
    {
        <= PlayerDestination.Harvester => Looks[Math.Min((int)d + 1, Looks.Length - 1)].Body,
        >= PlayerDestination.RiceFieldSimple and <= PlayerDestination.RiceFieldSack => Color.Parse("#F2C14E"),
        PlayerDestination.Store or PlayerDestination.StoreSell => Color.Parse("#FFD700"),
        PlayerDestination.Milking or PlayerDestination.MilkContainer => Color.Parse("#FFFFFF"),
        _ => Color.Parse("#4FD1FF"),
    };

    private void BuildEffects(SceneObject root, GameplayManager gm)
    {
        var splash = new SceneObject("WaterSplash", root);
        splash.SetActive(false);
        // With Rate at 0 and no looping, the emitter gives its 60 particles as a single burst and
        // no steady stream.
        splash.AddComponent<ParticleEmitter>(e => { e.Burst = 60; e.Looping = false; e.Rate = 0; e.Speed = 5; e.Spread = 35; e.Gravity = 9; e.Lifetime = 1.2f; e.StartColor = new Color(0.75f, 0.88f, 1f, 0.9f); e.StartSize = 0.3f; });
        gm.waterSplash = splash;

        // The anchors must already be in their final place: the positions are copied here as plain
        // vectors, so a later move of an anchor leaves the cut scene looking at the old spot.
        var station = Anchor("FuelStationPoint").Position;
        gm.farmerEatingCutscene = CutSceneObject(root, "FarmerEatingCutscene", Anchor("FarmerEatingPoint").Position + new Vector3(6, 4, -8), Anchor("FarmerEatingPoint").Position,
            "Lunch on the porch. The farmer has earned it!");
        var refuel = CutSceneObject(root, "RefuelingCutscene", station + new Vector3(10, 6, 10), station, "Refuelling... the tank fills up.");
        _refuelingCutscene = refuel;
    }

    /// <summary>
    /// Null until BuildEffects has run.
    /// </summary>
    private SceneObject? _refuelingCutscene;

    /// <summary>
    /// Camera and caption hang under one inactive object, so one switch shows or hides both. The
    /// camera and lookAt points are in world space, and the camera is placed before it is aimed
    /// because its direction depends on where it stands.
    /// </summary>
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
        Ui.Label(canvas, "CaptionText", caption, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 60), 34, TextAlignment.MiddleCenter, Color.White, bold: true);
        return o;
    }

    /// <summary>The primitives the gameplay scene's things are made of.</summary>
    internal static class Models
    {
        /// <summary>
        /// Position, rotation and scale are relative to the parent, so a part moves with its model.
        /// It only draws: anything that must collide gets its collider separately. Each part has a
        /// material of its own, so recolouring one leaves the others alone. Without an emission
        /// colour it gets black, which adds no glow.
        /// </summary>
        public static SceneObject Prim(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color, Color? emission = null)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = position;
            o.Transform.LocalRotation = rotation;
            o.Transform.LocalScale = scale;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color) { Emission = emission ?? Color.Black }; });
            return o;
        }

        private static readonly Color Tyre = Color.Parse("#222222");
        private static readonly Color Rim = Color.Parse("#D9D9D9");

        /// <summary>
        /// Parts are placed along the body by fractions of the length, with the front at positive
        /// z, so one layout serves short and long vehicles. Heights are fixed, and widths follow
        /// from w.
        /// </summary>
        public static void Vehicle(SceneObject body, Color paint, Color cabin, float length, float rear, bool harvester)
        {
            var q = Quaternion.Identity;
            // The cylinder stands along y; a quarter turn about z lays it along x, like an axle.
            var wheel = MathX.FromEuler(new Vector3(0, 0, 90));
            float w = harvester ? 3.0f : 2.0f;
            Prim(body, "Chassis", Mesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(w * 0.6f, 0.5f, length), q, Color.Parse("#2B2B2B"));
            Prim(body, "Bonnet", Mesh.Cube, new Vector3(0, 1.35f, length * 0.22f), new Vector3(w * 0.55f, 0.8f, length * 0.5f), q, paint);
            Prim(body, "Cabin", Mesh.Cube, new Vector3(0, 2.2f, -length * 0.18f), new Vector3(w * 0.8f, 1.6f, length * 0.34f), q, cabin);
            Prim(body, "Roof", Mesh.Cube, new Vector3(0, 3.05f, -length * 0.18f), new Vector3(w * 0.9f, 0.12f, length * 0.4f), q, paint);
            Prim(body, "Exhaust", Mesh.Cylinder, new Vector3(0.6f, 2.4f, length * 0.3f), new Vector3(0.12f, 1.4f, 0.12f), q, Color.Parse("#555555"));
            Prim(body, "Light", Mesh.Cube, new Vector3(0, 1.4f, length * 0.48f), new Vector3(w * 0.4f, 0.15f, 0.05f), q, Color.Parse("#FFF6C0"), Color.Parse("#806A30"));
            // Front wheels have 0.65 of the rear radius, 0.52 for 0.8. Each wheel's centre is as
            // high as its radius, so both sizes touch the ground at height 0.
            float front = rear * 0.65f;
            foreach (var side in new[] { -1f, 1f })
            {
                Prim(body, side < 0 ? "RearWheelL" : "RearWheelR", Mesh.Cylinder, new Vector3(side * w * 0.55f, rear, -length * 0.28f), new Vector3(rear * 2, 0.55f, rear * 2), wheel, Tyre);
                // The tyre's outer face is 0.275 from its centre (half of 0.55). The hub, centred
                // at 0.29 and 0.04 thick, stands out 0.035 beyond it; with a smaller offset it
                // would vanish inside the tyre.
                Prim(body, side < 0 ? "RearHubL" : "RearHubR", Mesh.Cylinder, new Vector3(side * (w * 0.55f + 0.29f), rear, -length * 0.28f), new Vector3(rear, 0.04f, rear), wheel, Rim);
                Prim(body, side < 0 ? "FrontWheelL" : "FrontWheelR", Mesh.Cylinder, new Vector3(side * w * 0.5f, front, length * 0.33f), new Vector3(front * 2, 0.4f, front * 2), wheel, Tyre);
            }
            if (harvester)
            {
                // The volume that does the cutting is the "HarvestHead" object in BuildPlayers;
                // this box only shows where it is.
                Prim(body, "Header", Mesh.Cube, new Vector3(0, 0.8f, length * 0.62f), new Vector3(5.5f, 0.6f, 1.2f), q, Color.Parse("#E8C93B"));
                Prim(body, "Reel", Mesh.Cylinder, new Vector3(0, 1.3f, length * 0.66f), new Vector3(0.8f, 5.2f, 0.8f), wheel, Color.Parse("#C23A2B"));
                Prim(body, "GrainTank", Mesh.Cube, new Vector3(0, 2.8f, -length * 0.35f), new Vector3(2.4f, 1.4f, 1.8f), q, paint);
                Prim(body, "Auger", Mesh.Cylinder, new Vector3(1.8f, 3.0f, -length * 0.2f), new Vector3(0.25f, 2.6f, 0.25f), MathX.FromEuler(new Vector3(0, 0, 70)), paint);
            }
        }

        /// <summary>
        /// The origin is at the feet: legs reach 0.9, and the hat ends at 1.96 before scaling. The
        /// at position is therefore the point the figure stands on.
        /// </summary>
        public static SceneObject Farmer(SceneObject parent, string name, Vector3 at, float scale)
        {
            var f = new SceneObject(name, parent);
            f.Transform.LocalPosition = at;
            f.Transform.LocalScale = new Vector3(scale);
            var q = Quaternion.Identity;
            Prim(f, "Legs", Mesh.Cube, new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), q, Color.Parse("#2F4F8F"));
            Prim(f, "Torso", Mesh.Cube, new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.6f, 0.3f), q, Color.Parse("#C0392B"));
            Prim(f, "Head", Mesh.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.3f), q, Color.Parse("#E8B894"));
            Prim(f, "Hat", Mesh.Cylinder, new Vector3(0, 1.8f, 0), new Vector3(0.5f, 0.06f, 0.5f), q, Color.Parse("#D9B44A"));
            Prim(f, "HatTop", Mesh.Cylinder, new Vector3(0, 1.88f, 0), new Vector3(0.28f, 0.16f, 0.28f), q, Color.Parse("#D9B44A"));
            return f;
        }

        public static void Tool(SceneObject model, PlayerTool tool, Color color)
        {
            var q = Quaternion.Identity;
            var wheel = MathX.FromEuler(new Vector3(0, 0, 90));
            // Shared by all tools and pointing forward, towards the vehicle: it runs from z 0.4 to
            // 2.0.
            Prim(model, "Drawbar", Mesh.Cube, new Vector3(0, 0.6f, 1.2f), new Vector3(0.2f, 0.2f, 1.6f), q, Color.Parse("#333333"));
            switch (tool)
            {
                case PlayerTool.Hull:
                    Prim(model, "Frame", Mesh.Cube, new Vector3(0, 0.7f, 0), new Vector3(3f, 0.25f, 1.4f), q, color);
                    // Four shares at -1.1, -0.37, 0.36 and 1.09, which spreads them evenly below
                    // the frame of width 3.
                    for (int i = 0; i < 4; i++)
                        Prim(model, $"Share_{i}", Mesh.Cube, new Vector3(-1.1f + i * 0.73f, 0.3f, 0), new Vector3(0.15f, 0.6f, 0.9f), MathX.FromEuler(new Vector3(0, 25, 0)), Color.Parse("#9A9A9A"));
                    break;
                case PlayerTool.Fire:
                    Prim(model, "Hood", Mesh.Cube, new Vector3(0, 0.8f, 0), new Vector3(3f, 0.7f, 1.3f), q, color);
                    Prim(model, "Tank", Mesh.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.9f, 0.9f, 0.9f), q, Color.Parse("#C23A2B"));
                    break;
                case PlayerTool.SeedsFiller:
                    Prim(model, "Hopper", Mesh.Cube, new Vector3(0, 1.2f, 0), new Vector3(3f, 1f, 1.2f), q, color);
                    Prim(model, "Drills", Mesh.Cube, new Vector3(0, 0.4f, 0), new Vector3(3.1f, 0.3f, 0.4f), q, Color.Parse("#444444"));
                    break;
                case PlayerTool.Spray:
                    Prim(model, "Tank", Mesh.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(1.2f, 1f, 1.2f), q, color);
                    Prim(model, "Boom", Mesh.Cube, new Vector3(0, 0.7f, -0.5f), new Vector3(7f, 0.1f, 0.1f), q, Color.Parse("#F0C419"));
                    break;
                // The trailers share a bed and wheels. A tool without a case of its own also ends
                // here and gets the side boards of the animal trolley.
                default:
                    Prim(model, "Bed", Mesh.Cube, new Vector3(0, 1.0f, 0), new Vector3(2.4f, 0.2f, 3.6f), q, Color.Parse("#444444"));
                    Prim(model, "WheelL", Mesh.Cylinder, new Vector3(-1.25f, 0.5f, -0.3f), new Vector3(1f, 0.35f, 1f), wheel, Tyre);
                    Prim(model, "WheelR", Mesh.Cylinder, new Vector3(1.25f, 0.5f, -0.3f), new Vector3(1f, 0.35f, 1f), wheel, Tyre);
                    if (tool == PlayerTool.MilkContainer)
                        Prim(model, "Tank", Mesh.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(1.8f, 3.2f, 1.8f), MathX.FromEuler(new Vector3(90, 0, 0)), color);
                    else if (tool == PlayerTool.FoodContainer)
                    {
                        // The bales lie across the bed: with radius 0.6 at height 1.7 they rest on
                        // its top at 1.1, and centres at 0.8 and -0.8 leave a gap of 0.4.
                        Prim(model, "BaleA", Mesh.Cylinder, new Vector3(0, 1.7f, 0.8f), new Vector3(1.2f, 2.2f, 1.2f), wheel, color);
                        Prim(model, "BaleB", Mesh.Cylinder, new Vector3(0, 1.7f, -0.8f), new Vector3(1.2f, 2.2f, 1.2f), wheel, color);
                    }
                    else
                    {
                        Prim(model, "SideL", Mesh.Cube, new Vector3(-1.15f, 1.7f, 0), new Vector3(0.1f, 1.2f, 3.6f), q, color);
                        Prim(model, "SideR", Mesh.Cube, new Vector3(1.15f, 1.7f, 0), new Vector3(0.1f, 1.2f, 3.6f), q, color);
                        // Boards stand at both sides and the front only, so the back stays open.
                        Prim(model, "Front", Mesh.Cube, new Vector3(0, 1.7f, 1.75f), new Vector3(2.4f, 1.2f, 0.1f), q, color);
                    }
                    break;
            }
        }

        public static void Marker(SceneObject look, Color color)
        {
            var glow = color * 0.6f;
            Prim(look, "Beam", Mesh.Cylinder, new Vector3(0, 6f, 0), new Vector3(0.5f, 12f, 0.5f), Quaternion.Identity, color.WithAlpha(0.45f), glow);
            Prim(look, "Ring", Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(5f, 0.04f, 5f), Quaternion.Identity, color.WithAlpha(0.55f), glow);
            // Turned half over so that the cone's tip points down at the spot.
            Prim(look, "Arrow", Mesh.Cone, new Vector3(0, 4.5f, 0), new Vector3(1.4f, 1.6f, 1.4f), MathX.FromEuler(new Vector3(180, 0, 0)), color, glow);
        }

        private static readonly Color CheckpointColor = Color.Parse("#FFD23F");

        public static void Checkpoint(SceneObject route, int index, Vector3 at, Vector3 next)
        {
            var c = new SceneObject($"Checkpoint_{index}", route) { Tag = "CheckTrigger" };
            c.Transform.Position = at;
            var d = next - at;
            // Yaw is measured from +z, hence X before Z: a next point straight along +x gives 90
            // degrees. The height difference is left out, so the arch stays upright on a slope.
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            // Two equal points give Atan2(0, 0), which is 0 and needs no care; the test catches
            // coordinates that are not finite and would spoil the rotation.
            c.Transform.Rotation = MathX.FromEuler(new Vector3(0, float.IsFinite(yaw) ? yaw : 0, 0));
            // Reaches 5 to each side while the posts stand at 4.5, so clipping a post still counts
            // as passing. Raised by 2 so that its 4 of height starts at the ground.
            c.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10f, 4f, 3f); b.Center = new Vector3(0, 2f, 0); });
            c.AddComponent<Checkpoint>();
            // Placed beside the arch, not in it, so the arch can be hidden while the burst still
            // plays. The "Glow" emitter is inside the arch and goes away with it.
            var pass = new SceneObject("PassEffect", c);
            pass.SetActive(false);
            pass.Transform.LocalPosition = new Vector3(0, 2f, 0);
            pass.AddComponent<ParticleEmitter>(e => { e.Burst = 40; e.Rate = 0; e.Looping = false; e.Speed = 4; e.Spread = 180; e.Lifetime = 0.9f; e.StartColor = new Color(0.4f, 1f, 0.4f); e.StartSize = 0.3f; });
            var arch = new SceneObject("Arch", c);
            var glow = CheckpointColor * 0.7f;
            Prim(arch, "PostL", Mesh.Cube, new Vector3(-4.5f, 2f, 0), new Vector3(0.3f, 4f, 0.3f), Quaternion.Identity, CheckpointColor, glow);
            Prim(arch, "PostR", Mesh.Cube, new Vector3(4.5f, 2f, 0), new Vector3(0.3f, 4f, 0.3f), Quaternion.Identity, CheckpointColor, glow);
            Prim(arch, "Top", Mesh.Cube, new Vector3(0, 4.1f, 0), new Vector3(9.3f, 0.3f, 0.3f), Quaternion.Identity, CheckpointColor, glow);
            var sparkle = new SceneObject("Glow", arch);
            sparkle.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
            sparkle.AddComponent<ParticleEmitter>(e => { e.Rate = 12; e.Lifetime = 1f; e.Speed = 0.6f; e.Radius = 4f; e.StartColor = CheckpointColor; e.StartSize = 0.25f; });
            sparkle.AddComponent<ChangeColorCheckPoint>(k =>
            {
                k.item = ChangeColorCheckPoint.Item.CheckPoint;
                k.checkpointscolor = [CheckpointColor, Color.Parse("#FFF3A0"), Color.Parse("#FFB000"), Color.Parse("#FFE066")];
                k.colorchangeduration = 0.35f;
            });
        }

        /// <summary>
        /// The layout's position is the middle of the box, not its foot: a barrier 1 high needs its
        /// position 0.5 above the ground. The collider and the drawn barrier share b.Size, so what
        /// is seen is what blocks.
        /// </summary>
        public static void Blockage(SceneObject parent, int index, BlockageLayout b)
        {
            var o = new SceneObject($"Blockage_{index}", parent);
            o.Transform.Position = b.Position;
            o.Transform.Rotation = MathX.FromEuler(new Vector3(0, b.Yaw, 0));
            o.AddComponent<BoxCollider>(c => c.Size = b.Size);
            Prim(o, "Barrier", Mesh.Cube, Vector3.Zero, b.Size, Quaternion.Identity, Color.Parse("#E03A2F"));
            // Two per cent wider and deeper than the barrier, so its faces lie just outside and do
            // not flicker against it: 5.1 on a barrier 5 wide, 0.05 at each end.
            Prim(o, "Stripe", Mesh.Cube, new Vector3(0, b.Size.Y * 0.2f, 0), new Vector3(b.Size.X * 1.02f, b.Size.Y * 0.2f, b.Size.Z * 1.02f), Quaternion.Identity, Color.White);
        }
    }
}
