using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's blockages and props, from content/blockages.json: the road blockages the career levels name,
/// under their manager, and the cow pen's fence with its gate section.
/// </summary>
public static class BlockagesScene
{
    public static void Build(GameplaySceneBuilder builder, GameplayManager gm)
    {
        Build(BlockageContent.Current, builder.Levels);
        // Free drive roams the whole farm: while its level is out the pen stands open, the gate and every section.
        int free = (int)SelectedMode.freeDriveMode;
        if (free < gm.modes.Length && gm.modes[free].ChildCount > 0)
        {
            var opener = new SceneObject("PenFenceOpener", gm.modes[free].GetChild(0));
            opener.AddComponent<MetalFenceOff>();
        }
    }

    /// <summary>
    /// Builds each named blockage once and gives the manager, for every career level, the one its roles name
    /// (levels that name the same blockage share it; a level that names none has none).
    /// </summary>
    public static SceneObject Build(BlockageFileContent content, IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels)
    {
        var root = new SceneObject("BlockagesAndProps");
        var managerObject = new SceneObject("BlockagesManager", root);
        var built = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, props) in content.Blockages)
        {
            if (props == null) continue;
            var b = new SceneObject("Blockage_" + name, managerObject);
            b.SetActive(false);
            for (int k = 0; k < props.Count; k++) Prop(b, k, props[k]);
            built[name] = b;
        }
        var career = levels.TryGetValue(SelectedMode.careerMode, out var set) ? set.Levels : [];
        var list = new SceneObject?[career.Count];
        foreach (var level in career)
            if (level.Roles.Blockage is string name)
                list[level.Index] = built.TryGetValue(name, out var b) ? b
                    : throw new ContentException(set!.File, $"$.levels[{level.Index}].roles.blockage",
                        $"level {level.Index} (\"{level.Name}\"): content/{BlockageContent.FileName} has no blockage '{name}'");
        managerObject.AddComponent<BlockagesManager>(m => m.blockage = list);
        if (content.Fence is { } f) Fence(root, f);
        return root;
    }

    private static void Prop(SceneObject parent, int index, BlockagePropContent p)
    {
        var kind = p.Kind == "TrafficCone" ? PropKind.TrafficCone : PropKind.Barrier;
        var o = new SceneObject($"{p.Kind}_{index}", parent);
        o.Transform.Position = new Vector3(p.Position[0], 0, p.Position[1]);
        o.Transform.Rotation = MathX.FromEuler(new Vector3(0, p.Rotation, 0));
        var model = PropModel.Build(o, kind);
        // Measured with the blockage still switched off (it stands only in its own level): every part counts, or a
        // barrier would get the fallback cube at its foot, under the tractor's body, and be driven through.
        var (center, size) = ModelKit.LocalBounds(model, includeInactive: true);
        o.AddComponent<BoxCollider>(c => { c.Center = center; c.Size = Vector3.Max(size, new Vector3(0.3f)); });
    }

    private static void Fence(SceneObject root, PenFenceContent f)
    {
        var o = new SceneObject("PenFence", root);
        var sections = new List<SceneObject?>();
        int sides = f.Closed ? f.Corners.Count : f.Corners.Count - 1;
        for (int s = 0; s < sides; s++)
        {
            var a = f.Corners[s];
            var b = f.Corners[(s + 1) % f.Corners.Count];
            var from = new Vector3(a[0], 0, a[1]);
            var to = new Vector3(b[0], 0, b[1]);
            float length = Vector3.Distance(from, to);
            if (length < 0.5f) continue;
            int n = Math.Max(1, (int)MathF.Round(length / PropModel.FenceLength));
            float piece = length / n;
            var dir = (to - from) / length;
            // The section's long side is its local X: turn X onto the side's direction.
            float yaw = MathF.Atan2(-dir.Z, dir.X) * 180f / MathF.PI;
            for (int i = 0; i < n; i++)
            {
                var section = new SceneObject($"Fence_{sections.Count}", o);
                section.Transform.Position = from + dir * (piece * (i + 0.5f));
                section.Transform.Rotation = MathX.FromEuler(new Vector3(0, yaw, 0));
                var model = PropModel.Build(section, PropKind.MetalFence);
                model.Transform.LocalScale = new Vector3(piece / PropModel.FenceLength, 1, 1);
                section.AddComponent<BoxCollider>(c => { c.Size = new Vector3(piece, 1.2f, 0.2f); c.Center = new Vector3(0, 0.6f, 0); });
                sections.Add(section);
            }
        }
        o.AddComponent<MetalFence>(m =>
        {
            m.metalFences = sections.ToArray();
            m.offMetalFenceNumber = Math.Min(f.Gate, Math.Max(0, sections.Count - 1));
        });
    }
}
