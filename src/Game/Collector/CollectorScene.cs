using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's pick-and-place collector (content/collector.json): the collector on its carrier, which the
/// controller holds, the pickable item templates, and under each level whose roles name a round a "Collector" group
/// with the round's settings, its loose items, its drop zone, the counter and the place positions.
/// </summary>
public static class CollectorScene
{
    public static void Build(GameplaySceneBuilder builder, GameplayManager gm) => Build(gm, CollectorContent.Current, builder.Levels);

    public static Collector? Build(GameplayManager gm, CollectorLayout layout, IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels)
    {
        var pm = gm.playerManager;
        if (pm == null || (int)layout.Carrier >= pm.Players.Length) return null;
        var carrier = pm.Players[(int)layout.Carrier].player;
        var mount = new SceneObject("Collector", carrier);
        mount.Transform.LocalPosition = layout.Mount;
        mount.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = layout.ReachSize; c.Center = layout.ReachCenter; });
        var collector = mount.AddComponent<Collector>(c =>
        {
            c.pickOffset = layout.PickOffset;
            c.putOffset = layout.PutOffset;
            c.scale = layout.Scale;
        });
        gm.collectManager = collector;
        BuildCount(gm);

        var templates = new SceneObject("CollectorTemplates");
        templates.SetActive(false);
        var made = new Dictionary<(PropKind, string), SceneObject>();
        // Each level that names a round in its roles gets that round under it, wherever the level stands.
        foreach (var (mode, set) in levels)
            foreach (var level in set.Levels)
            {
                if (level.Roles.Collector is not string name) continue;
                if (!layout.Rounds.TryGetValue(name, out var round))
                    throw new ContentException(set.File, $"$.levels[{level.Index}].roles.collector",
                        $"level {level.Index} (\"{level.Name}\"): content/{CollectorContent.FileName} has no round '{name}'");
                if ((int)mode >= gm.modes.Length || level.Index >= gm.modes[(int)mode].ChildCount) continue;
                if (!made.TryGetValue((round.Item, round.Clip), out var template))
                    made[(round.Item, round.Clip)] = template = Template(templates, round.Item, round.Clip);
                BuildLevel(gm.modes[(int)mode].GetChild(level.Index), round, template);
            }
        return collector;
    }

    // The HUD's count, low in the middle where the field work's progress bar stands (a level has one or the other).
    private static void BuildCount(GameplayManager gm)
    {
        if (gm.gameplayStuff == null) return;
        var host = new SceneObject("CarryCounter", gm.gameplayStuff);
        var panel = GameplaySceneBuilder.Ui.Panel(gm.gameplayStuff, "CarryCount", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(200, 34), UiTheme.PlayPanel);
        panel.SetActive(false);
        var label = GameplaySceneBuilder.Ui.Label(panel, "CarryCountText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 30), 22, TextAlignment.MiddleCenter, Color.White, bold: true);
        host.AddComponent<CarryCount>(c => { c.panel = panel; c.label = label; });
    }

    // What the collector picks: the item's look with the "OTBS" tag, a trigger box as big as the item and its sound.
    private static SceneObject Template(SceneObject parent, PropKind kind, string clip)
    {
        var t = new SceneObject("Pickable" + kind, parent) { Tag = "OTBS" };
        PropModel.Build(t, kind);
        float h = PropModel.ItemHeight(kind);
        t.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.5f, h, 0.5f); c.Center = new Vector3(0, h * 0.5f, 0); });
        t.AddComponent<AudioSource>(a => a.Clip = TaskSounds.Named(clip));
        return t;
    }

    /// <summary>Metres across a loose item's touch volume: it reaches the farmer's side when he stands 1.5 m from it.</summary>
    public const float LooseReach = 2.3f;

    private static void BuildLevel(SceneObject levelObject, CollectorRoundLayout level, SceneObject template)
    {
        var root = new SceneObject("Collector", levelObject);
        root.AddComponent<CollectorRoundText>(t => { t.label = level.Label; t.carried = level.Carried; });

        var items = new SceneObject("LooseItems", root);
        for (int i = 0; i < level.Items.Count; i++)
        {
            var p = level.Items[i];
            var o = new SceneObject($"LooseItem_{i}", items);
            o.Transform.Position = new Vector3(p.X, 0, p.Y);
            o.Transform.Rotation = MathX.FromEuler(new Vector3(0, i * 47f, 0));
            PropModel.Build(o, level.Item);
            // A glow on the ground so the items are found in a field.
            PickUpScene.Prim(o, "Glow", Mesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.4f, 0.02f, 1.4f), Quaternion.Identity,
                new Color(1f, 0.95f, 0.6f, 0.55f), new Color(0.5f, 0.45f, 0.15f));
            // Touched, it becomes pickable: from 1.5 m off, with the farmer's own half-width.
            o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(LooseReach, 2f, LooseReach); c.Center = new Vector3(0, 1f, 0); });
            o.AddComponent<OTBS>(x => x.SO = template);
        }

        var zone = new SceneObject("DropZone", root) { Tag = "Placer" };
        zone.Transform.Position = new Vector3(level.DropZone.Position.X, 0, level.DropZone.Position.Y);
        var size = level.DropZone.Size;
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0, size.Y * 0.5f, 0); });
        zone.AddComponent<Placer>();
        PickUpScene.Prim(zone, "Outline", Mesh.Cube, new Vector3(0, 0.04f, 0), new Vector3(size.X, 0.03f, size.Z), Quaternion.Identity,
            new Color(0.3f, 0.9f, 0.4f, 0.55f), new Color(0.1f, 0.4f, 0.15f));

        if (level.Counter is { } counter)
        {
            var table = new SceneObject("Counter", root);
            table.Transform.Position = new Vector3(counter.Position.X, 0, counter.Position.Y);
            // Solid, so the player stands at its front while the laid-out items stay out of the collector's reach.
            table.AddComponent<BoxCollider>(c => { c.Size = counter.Size; c.Center = new Vector3(0, counter.Size.Y * 0.5f, 0); });
            PickUpScene.Prim(table, "Top", Mesh.Cube, new Vector3(0, counter.Size.Y * 0.5f, 0), counter.Size, Quaternion.Identity, Color.Parse("#9C6B3C"));
        }

        var places = new SceneObject("PlacePositions", root);
        var positions = new Transform[level.PlacePositions.Count];
        for (int i = 0; i < positions.Length; i++)
        {
            var o = new SceneObject($"PlacePosition_{i}", places);
            o.Transform.Position = level.PlacePositions[i];
            positions[i] = o.Transform;
        }
        root.AddComponent<CollectorData>(d =>
        {
            d.target = level.Target;
            d.positions = positions;
        });

        if (level.FeedingArea is { } feeding) FeedingArea(root, feeding);
        if (level.EatingCamera is { } eating) EatingCamera(root, eating);
    }

    // The trough the items are laid into: empty until the food has been there a while, then full. Placed items lie
    // still, so the area carries a kinematic body of its own to hear them arrive.
    private static objectOnWithTrigger FeedingArea(SceneObject root, CollectorFeedingArea feeding)
    {
        var area = new SceneObject("FeedingArea", root);
        area.Transform.Position = new Vector3(feeding.Box.Position.X, 0, feeding.Box.Position.Y);
        var size = feeding.Box.Size;
        // Child 0 is the look the first delivery takes away.
        var empty = new SceneObject("EmptyTrough", area);
        TroughBody(empty, size, Color.Parse("#8A6A45"));
        var full = new SceneObject("FullTrough", area);
        full.SetActive(false);
        TroughBody(full, size, Color.Parse("#8A6A45"));
        PickUpScene.Prim(full, "Feed", Mesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(size.X * 0.9f, 0.16f, size.Z * 0.6f), Quaternion.Identity, Color.Parse("#D9B44A"));
        area.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        area.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0, size.Y * 0.5f, 0); });
        return area.AddComponent<objectOnWithTrigger>(f =>
        {
            f.onObject = full;
            f.delayTime = feeding.Delay;
        });
    }

    private static void TroughBody(SceneObject o, Vector3 size, Color wood)
    {
        PickUpScene.Prim(o, "Base", Mesh.Cube, new Vector3(0, 0.12f, 0), new Vector3(size.X, 0.24f, size.Z * 0.7f), Quaternion.Identity, wood);
        PickUpScene.Prim(o, "SideFront", Mesh.Cube, new Vector3(0, 0.3f, -size.Z * 0.35f), new Vector3(size.X, 0.5f, 0.08f), Quaternion.Identity, wood);
        PickUpScene.Prim(o, "SideBack", Mesh.Cube, new Vector3(0, 0.3f, size.Z * 0.35f), new Vector3(size.X, 0.5f, 0.08f), Quaternion.Identity, wood);
    }

    // The camera a delivery in transport switches to: it watches the cows come to the food.
    private static EatingCutSceneCamera EatingCamera(SceneObject root, CollectorEatingCamera eating)
    {
        var o = new SceneObject("EatingCutScene", root);
        var cam = new SceneObject("EatingCamera", o);
        cam.SetActive(false);
        cam.Transform.Position = eating.Position;
        cam.Transform.LookAt(eating.LookAt);
        cam.AddComponent<Camera>(k => k.Depth = 8);
        return o.AddComponent<EatingCutSceneCamera>(e => e.cutSceneCamera = cam);
    }
}
