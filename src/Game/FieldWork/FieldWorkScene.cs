using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's part of field work: the tool controller with its start sound, the tool button wired to it
/// (it hides itself once pressed), and, under the destination marker of every objective that works a field with a
/// tool or the harvester, the <see cref="FieldObjective"/> that switches that field on with the objective.
/// </summary>
public static class FieldWorkScene
{
    /// <summary>
    /// Reads and checks the field-work and pick-up content at start-up, so a fault in either stops the game with
    /// one message before any scene is built.
    /// </summary>
    public static void LoadContent(string contentDirectory, WorldLayout world)
    {
        var work = FieldWorkContent.Register(contentDirectory, world);
        PickUpContent.Register(contentDirectory);
        CheckLevels(LevelContentLoader.LoadFrom(contentDirectory, world), work);
    }

    /// <summary>
    /// Every objective that works a field with a tool or the harvester names a field prepared for field work, and
    /// brings what that work takes (a plough for ploughing, the seeder for sowing, the sprayer, the burner, the
    /// harvester); otherwise no cell would ever count and the level could not be won.
    /// </summary>
    public static void CheckLevels(IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels, IReadOnlyList<FieldWorkLayout> work)
    {
        var prepared = work.GroupBy(w => w.Field, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        foreach (var set in levels.Values)
            foreach (var level in set.Levels)
                for (int r = 0; r < level.Objectives.Count; r++)
                {
                    var o = level.Objectives[r];
                    if (o.Field is not string field || !WorksAField(o.Player, o.PlayerTool)) continue;
                    string at = $"$.levels[{level.Index}].objectives[{r}]";
                    string who = $"level {level.Index} (\"{level.Name}\"), record {r}";
                    if (!prepared.TryGetValue(field, out var w))
                        throw new ContentException(set.File, at + ".field",
                            $"{who}, field field: '{field}' is not prepared for field work in content/{FieldWorkContent.FileName}");
                    var (player, tool) = (o.Player, o.PlayerTool);
                    bool fits = w.Work switch
                    {
                        FieldWorkKind.Plough => tool == PlayerTool.Hull,
                        FieldWorkKind.Sow => tool == PlayerTool.SeedsFiller,
                        FieldWorkKind.Spray => tool == PlayerTool.Spray,
                        FieldWorkKind.Burn => tool == PlayerTool.Fire,
                        _ => player == GamePlayers.Harvestor,
                    };
                    if (!fits)
                        throw new ContentException(set.File, at + (w.Work == FieldWorkKind.Harvest ? ".player" : ".playerTool"),
                            $"{who}: {field} is prepared for {w.Work.ToString().ToLowerInvariant()} (content/{FieldWorkContent.FileName}), which takes {WhatItTakes(w.Work)}, "
                            + $"not {(player == GamePlayers.Harvestor ? "the harvester" : "the tool " + tool)}");
                }
    }

    private static string WhatItTakes(FieldWorkKind work) => work switch
    {
        FieldWorkKind.Plough => "the plough (playerTool Hull)",
        FieldWorkKind.Sow => "the seeder (playerTool SeedsFiller)",
        FieldWorkKind.Spray => "the sprayer (playerTool Spray)",
        FieldWorkKind.Burn => "the burner (playerTool Fire)",
        _ => "the harvester (player Harvestor)",
    };

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm)
    {
        var parent = gm.Owner.Parent ?? gm.Owner;
        var o = new SceneObject("ToolController", parent);
        var controller = o.AddComponent<ToolController>();
        controller.toolStart = o.AddComponent<AudioSource>(a => a.Clip = TaskSounds.ToolStart);
        gm.toolController = controller;

        if (gm.toolBtn?.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() =>
            {
                controller.ToolWorkingStart();
                gm.toolBtn.SetActive(false);
            });
            if (gm.toolBtn.GetComponentInChildren<Text>(includeInactive: true) is { } caption) caption.Value = "Start tool";
        }

        foreach (var (mode, set) in builder.Levels)
        {
            if ((int)mode >= gm.modes.Length) continue;
            var container = gm.modes[(int)mode];
            foreach (var level in set.Levels)
            {
                if (level.Index >= container.ChildCount) continue;
                var lm = container.GetChild(level.Index).GetComponent<LevelManager>();
                if (lm == null) continue;
                for (int r = 0; r < level.Objectives.Count && r < lm.levelCounter.Length; r++)
                {
                    var objective = level.Objectives[r];
                    if (objective.Field is not string field || !WorksAField(objective.Player, objective.PlayerTool)) continue;
                    var marker = new SceneObject("FieldWork", lm.levelCounter[r].destinationPos);
                    marker.AddComponent<FieldObjective>(f => f.fieldName = field);
                }
            }
        }
    }

    /// <summary>The objectives whose field counts: one with a field tool hitched, or the harvester.</summary>
    public static bool WorksAField(GamePlayers player, PlayerTool tool) =>
        player == GamePlayers.Harvestor || tool is PlayerTool.Hull or PlayerTool.Fire or PlayerTool.SeedsFiller or PlayerTool.Spray;

}
