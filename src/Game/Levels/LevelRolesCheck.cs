namespace Furrow.Game;

/// <summary>
/// What a level's roles name in other content files must be there: the collector round in content/collector.json,
/// the road blockage in content/blockages.json, the boar hunt in content/npcs.json. A level moved in its list takes
/// its roles along, so nothing in those files says which level it belongs to. Checked at every start and by the
/// content tool; a fault is one line on the level's own file.
/// </summary>
public static class LevelRolesCheck
{
    public static void Check(IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels, CollectorLayout collector, BlockageFileContent blockages, NpcFileContent npcs)
    {
        foreach (var set in levels.Values)
            foreach (var level in set.Levels)
            {
                var roles = level.Roles;
                string at = $"$.levels[{level.Index}].roles";
                string who = $"level {level.Index} (\"{level.Name}\")";
                if (roles.Collector is string round && !collector.Rounds.ContainsKey(round))
                    throw new ContentException(set.File, at + ".collector",
                        $"{who}: content/{CollectorContent.FileName} has no round '{round}' (rounds: {string.Join(", ", collector.Rounds.Keys)})");
                if (roles.Blockage is string name && !blockages.Blockages.ContainsKey(name))
                    throw new ContentException(set.File, at + ".blockage",
                        $"{who}: content/{BlockageContent.FileName} has no blockage '{name}' (blockages: {string.Join(", ", blockages.Blockages.Keys)})");
                if (roles.BoarHunt && npcs.BoarHunt == null)
                    throw new ContentException(set.File, at + ".boarHunt", $"{who}: content/{NpcContent.FileName} has no boarHunt for the level to carry");
            }
    }
}
