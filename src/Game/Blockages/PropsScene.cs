using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farm's moving props and the small pieces that ride on the players, placed where the levels meet them:
/// the barn's sliding doors (they open when a player pulls up to the barn), the dairy's door (it swings open the
/// first time someone comes to the milking point), the yard gate on the lane to the hog sty (the tractor waits while
/// it swings open), and the plough stand beside the barn, away from every lane a plough is towed along. On the
/// players: the tool-work engine limits on the field tools, the harvester's turning reel, the marker of the last
/// checkpoint passed, the pulsing arrows of the destination markers and the controls hint on each player's canvas.
/// </summary>
public static class PropsScene
{
    /// <summary>Where the plough stand stands: east of the barn's front, off the yard drive.</summary>
    public static readonly Vector3 PloughStand = new(55f, 0, 50f);

    /// <summary>The yard gate across the lane that runs north to the hog sty.</summary>
    public static readonly Vector3 YardGate = new(110f, 0, 44f);

    public const float GateSeconds = 3f;

    private static readonly Color Wood = Color.Parse("#7A4B2A");
    private static readonly Color Dark = Color.Parse("#332C27");

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm)
    {
        var root = new SceneObject("Props");
        BarnDoors(root);
        DairyDoor(root);
        Gate(root);
        PloughStandWithPlough(root);
        if (gm.playerManager is { } pm) OnPlayers(gm, pm);
    }

    // Two leaves in front of the barn's door slide apart over the dark opening when a player pulls into the bay.
    private static DoorTrigger BarnDoors(SceneObject root)
    {
        var o = new SceneObject("BarnDoors", root);
        o.Transform.Position = new Vector3(40f, 0, 43.7f);
        Prim(o, "Opening", Mesh.Cube, new Vector3(0, 2.95f, 0.12f), new Vector3(6.4f, 5.9f, 0.05f), Dark);
        var left = new SceneObject("LeafLeft", o);
        var right = new SceneObject("LeafRight", o);
        foreach (var (leaf, side) in new[] { (left, -1f), (right, 1f) })
        {
            leaf.Transform.LocalPosition = new Vector3(side * 1.625f, 0, 0);
            Prim(leaf, "Board", Mesh.Cube, new Vector3(0, 2.95f, 0), new Vector3(3.25f, 5.9f, 0.12f), Color.Parse("#8E3228"));
            Prim(leaf, "Brace", Mesh.Cube, new Vector3(0, 2.95f, -0.08f), new Vector3(0.25f, 5.6f, 0.04f), Color.Parse("#F3EFE6"), rotation: new Vector3(0, 0, side * 30f));
        }
        var controller = new AnimatorController("BarnDoors");
        controller.AddState("Open", 2.5f, loop: false, pose: (target, time, t) =>
        {
            float s = Smooth(t) * 3.3f;
            target.Find("LeafLeft")!.Transform.LocalPosition = new Vector3(-1.625f - s, 0, 0);
            target.Find("LeafRight")!.Transform.LocalPosition = new Vector3(1.625f + s, 0, 0);
        });
        var anim = o.AddComponent<Animator>(a => a.Controller = controller);
        // The bay in front of the doors.
        var zone = new SceneObject("BarnDoorZone", o);
        zone.Transform.LocalPosition = new Vector3(0, 0, -4f);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(12f, 3f, 6f); c.Center = new Vector3(0, 1.5f, 0); });
        return zone.AddComponent<DoorTrigger>(d => d.Anim = anim);
    }

    // The dairy's door swings inwards once, the first time the farmer comes to milk.
    private static AnimationDoor DairyDoor(SceneObject root)
    {
        var o = new SceneObject("DairyDoor", root);
        o.Transform.Position = new Vector3(88f, 0, 39.8f);
        Prim(o, "Opening", Mesh.Cube, new Vector3(0, 2f, 0.08f), new Vector3(2.9f, 3.9f, 0.04f), Dark);
        var hinge = new SceneObject("Hinge", o);
        hinge.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
        Prim(hinge, "Leaf", Mesh.Cube, new Vector3(1.5f, 2f, 0), new Vector3(3f, 4f, 0.12f), Wood);
        Prim(hinge, "Handle", Mesh.Cube, new Vector3(2.7f, 1.9f, -0.1f), new Vector3(0.12f, 0.3f, 0.08f), Color.Parse("#C9CDD2"));
        var animation = o.AddComponent<Animation>(a =>
        {
            a.AddClip(new AnimationClip("Open", 1.4f, (target, time, t) =>
                target.Find("Hinge")!.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, -100f * Smooth(t), 0)), ClipWrapMode.ClampForever));
            // Shut until someone comes: the door plays when it is switched on.
            a.Enabled = false;
        });
        var zone = new SceneObject("DairyDoorZone", o);
        zone.Transform.LocalPosition = new Vector3(0, 0, -3.5f);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6f, 3f, 5f); c.Center = new Vector3(0, 1.5f, 0); });
        return zone.AddComponent<AnimationDoor>(d => d.doorAnim = animation);
    }

    // The yard gate: whoever drives up to it waits while it swings open, seen from beside the lane.
    private static AnimationHandler Gate(SceneObject root)
    {
        var o = new SceneObject("YardGate", root);
        o.Transform.Position = YardGate;
        var post = Color.Parse("#5D4037");
        Prim(o, "PostLeft", Mesh.Cube, new Vector3(-2.8f, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f), post);
        Prim(o, "PostRight", Mesh.Cube, new Vector3(2.8f, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f), post);
        var hinge = new SceneObject("Hinge", o);
        hinge.Transform.LocalPosition = new Vector3(-2.6f, 0, 0);
        for (int i = 0; i < 3; i++)
            Prim(hinge, $"Rail_{i}", Mesh.Cube, new Vector3(2.6f, 0.35f + 0.4f * i, 0), new Vector3(5.2f, 0.12f, 0.08f), Color.Parse("#EDE6DA"));
        Prim(hinge, "Brace", Mesh.Cube, new Vector3(2.6f, 0.75f, 0), new Vector3(5.4f, 0.1f, 0.06f), Color.Parse("#EDE6DA"), rotation: new Vector3(0, 0, 16f));
        var view = new SceneObject("GateView", o);
        view.SetActive(false);
        var cam = new SceneObject("GateCamera", view);
        // Far enough back that the dairy behind the gate shows whole, roof and all.
        cam.Transform.Position = YardGate + new Vector3(23.5f, 10.5f, -20.3f);
        cam.Transform.LookAt(YardGate + new Vector3(0, 0.8f, -2f));
        cam.AddComponent<Camera>(c => c.Depth = 8);
        var canvas = new SceneObject("GateCaption", view);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 30);
        // On a backing like every caption: bare white words on the grass did not read.
        GameplaySceneBuilder.Ui.CaptionBacking(canvas, 940);
        GameplaySceneBuilder.Ui.Label(canvas, "GateCaptionText", "The yard gate swings open...", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 60), 34,
            TextAlignment.MiddleCenter, Color.White, bold: true);
        // A few metres before the gate on the way north, so a tractor stops short of it.
        var zone = new SceneObject("GateZone", o);
        zone.Transform.LocalPosition = new Vector3(0, 0, -5f);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6f, 3f, 3f); c.Center = new Vector3(0, 1.5f, 0); });
        // The handler plays the animation on its own object: the zone carries the gate's clip player too.
        var handler = zone.AddComponent<AnimationHandler>(h =>
        {
            h.animDuration = GateSeconds;
            h.animData = view;
        });
        zone.AddComponent<Animation>(a =>
        {
            a.PlayAutomatically = false;
            // It swings in step with the handler's wait, which runs on real time.
            a.UseUnscaledTime = true;
            a.Target = o;
            a.AddClip(new AnimationClip("Open", 2.2f, (target, time, t) =>
                target.Find("Hinge")!.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 105f * Smooth(t), 0)), ClipWrapMode.ClampForever));
        });
        return handler;
    }

    // The stand keeps a spare plough: a plough that touches the attach point is taken and seated on it.
    private static Attatcher PloughStandWithPlough(SceneObject root)
    {
        var o = new SceneObject("PloughStand", root);
        o.Transform.Position = PloughStand;
        foreach (var x in new[] { -1.1f, 1.1f })
            Prim(o, x < 0 ? "TrestleLeft" : "TrestleRight", Mesh.Cube, new Vector3(x, 0.25f, 0), new Vector3(0.2f, 0.5f, 1.6f), Wood);
        var point = new SceneObject("AttachPoint", o);
        point.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.4f, 2f, 2.4f); c.Center = new Vector3(0, 1f, 0); });
        var attacher = point.AddComponent<Attatcher>();
        var spare = ToolModel.Build(o, ToolKind.Hull);
        spare.Name = "SparePlough";
        spare.Tag = "Hull";
        spare.Transform.LocalPosition = new Vector3(0, 1.2f, 0.6f);
        spare.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 25f, 0));
        // Its working effect stays off: it is only stored here.
        if (spare.ChildCount > 0) spare.GetChild(0).SetActive(false);
        spare.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        spare.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f, 0.8f, 1.6f); c.Center = new Vector3(0, 0.4f, 0); });
        return attacher;
    }

    private static void OnPlayers(GameplayManager gm, PlayerManager pm)
    {
        // Field work runs at the tool limits: each working tool sets them the first time it comes out.
        foreach (var tool in new[] { PlayerTool.Hull, PlayerTool.Fire, PlayerTool.SeedsFiller, PlayerTool.Spray })
            if ((int)tool - 1 < pm.playerTools.Length) pm.playerTools[(int)tool - 1].AddComponent<VehicleSpeedSetter>();

        // The harvester's reel turns with the harvester's speed.
        if ((int)GamePlayers.Harvestor < pm.Players.Length)
        {
            var harvester = pm.Players[(int)GamePlayers.Harvestor].player;
            var reel = harvester.FindDeep(ModelNames.Reel);
            reel?.AddComponent<RotateObject>(r =>
            {
                r.player = harvester.GetComponent<VehicleController>();
                r.selected_axis = RotateObject.Axis.X;
                r.speed = 25;
            });
        }

        // One marker for the whole scene: where the player last drove through a checkpoint, facing the player's way.
        var recent = new SceneObject("RecentCheckTrigger", gm.Owner.Parent ?? gm.Owner);
        foreach (var set in pm.Players)
        {
            set.player.AddComponent<CheckTriggers>(c => c.RecentTrigger = recent);
            if (set.playerCanvas == null) continue;
            ControlsHint(set.playerCanvas, set.isVehicle, set.player.GetComponent<PlayerDriveInput>());
            // A vehicle held against a solid is told the way out, on the same band.
            if (set.isVehicle) set.playerCanvas.AddComponent<StuckHint>(h => h.vehicle = set.player.GetComponent<VehicleController>());
        }

        // The arrow over each destination marker pulses through its colour's shades.
        foreach (var d in pm.playerDestinations)
        {
            var arrow = d.playerDestinatons.FindDeep(ModelNames.Arrow);
            var head = arrow?.FindDeep("Head")?.GetComponent<MeshRenderer>();
            if (arrow == null || head == null) continue;
            var c = head.Material.Color;
            arrow.AddComponent<ChangeColorCheckPoint>(k =>
            {
                k.item = ChangeColorCheckPoint.Item.Arrows;
                k.arrowsprite = head;
                k.arrowscolor = [c, Color.Lerp(c, Color.White, 0.55f), c, Color.Lerp(c, Color.White, 0.3f)];
                k.colorchangeduration = 0.3f;
            });
        }
    }

    // How to move, on the hint band, until the player first moves.
    private static void ControlsHint(SceneObject canvas, bool vehicle, PlayerDriveInput? drive) =>
        canvas.AddComponent<ControlsHint>(h =>
        {
            h.text = vehicle ? "Drive with the pedals and steering buttons, the arrow keys or W, A, S, D" : "Walk with the arrow buttons, the arrow keys or W, A, S, D";
            h.drive = drive;
        });

    /// <summary>The typewriter on a cut-scene's caption: it writes itself out, ticking, each time the scene plays.</summary>
    public static void Typewriter(Text caption)
    {
        var o = caption.Owner;
        o.AddComponent<AudioSource>(a => a.Clip = GameSounds.Shared.buttonClicked);
        o.AddComponent<TextAnimation>(t => t.waitBeforeEachLetter = 0.03f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static SceneObject Prim(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3? rotation = null) =>
        PickUpScene.Prim(parent, name, mesh, position, scale, rotation is { } r ? MathX.FromEuler(r) : Quaternion.Identity, color);
}
