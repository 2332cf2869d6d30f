using Furrow.Game.Core;
using Furrow.Game.Gameplay.Levels;
using Furrow.Game.Scenes.Content;
using Furrow.Game.Tasks;
using Furrow.Platform;

namespace Furrow.Game.Scenes;

/// <summary>
/// The start-up check of the whole content folder, before any scene is registered: each file against its schema
/// (content/schema), then the files the game would otherwise read only later (the services' settings, the
/// people and animals, the collector, the blockages and pick-ups), then what only the files together can say
/// (every level reachable from the menus). A fault is one <see cref="ContentException"/>.
/// </summary>
public static class ContentCheck
{
    public const string SchemaFolder = "schema";

    /// <summary>
    /// The schema of a content file <c>a/b.json</c> is <c>schema/a.b.schema.json</c>, else the folder's
    /// <c>schema/a.schema.json</c> (one schema for every level file).
    /// </summary>
    public static string? SchemaFor(string contentDirectory, string relative)
    {
        var stem = relative.Replace('\\', '/')[..^".json".Length];
        var own = Path.Combine(contentDirectory, SchemaFolder, stem.Replace('/', '.') + ".schema.json");
        if (File.Exists(own)) return own;
        int slash = stem.IndexOf('/');
        if (slash > 0)
        {
            var folder = Path.Combine(contentDirectory, SchemaFolder, stem[..slash] + ".schema.json");
            if (File.Exists(folder)) return folder;
        }
        return null;
    }

    /// <summary>Every JSON content file, relative to the folder, schemas left out.</summary>
    public static IReadOnlyList<string> ContentFiles(string contentDirectory)
    {
        var root = Path.GetFullPath(contentDirectory);
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(r => !r.StartsWith(SchemaFolder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Checks the folder. With <paramref name="everyFileHasASchema"/> (the content tool), a content file without a
    /// schema is a fault too; the game itself checks the files that have one.
    /// </summary>
    public static void Run(string contentDirectory, bool everyFileHasASchema = false)
    {
        if (!File.Exists(Path.Combine(contentDirectory, WorldContentLoader.FileName)))
            throw new ContentException("content/" + WorldContentLoader.FileName, "$", $"is missing from {contentDirectory}");
        foreach (var relative in ContentFiles(contentDirectory))
        {
            var shown = "content/" + relative;
            var schemaPath = SchemaFor(contentDirectory, relative);
            if (schemaPath == null)
            {
                if (everyFileHasASchema)
                    throw new ContentException(shown, "$", $"no schema describes it (add content/{SchemaFolder}/{relative[..^5].Replace('/', '.')}.schema.json)");
                continue;
            }
            var schema = ContentSchema.Load(schemaPath, "content/" + Path.GetRelativePath(contentDirectory, schemaPath).Replace('\\', '/'));
            schema.Validate(ContentJson.Read(Path.Combine(contentDirectory, relative), shown), shown);
        }

        try
        {
            PlatformServices.CheckSettings(contentDirectory);
        }
        catch (InvalidDataException ex)
        {
            throw new ContentException("content/services", "$", OneLine(ex.Message), ex);
        }

        var world = WorldContentLoader.LoadFrom(contentDirectory);
        var levels = LevelContentLoader.LoadFrom(contentDirectory, world);
        var menu = MainMenuContent.Load(contentDirectory);
        Reachable(levels, menu);
        var collector = CollectorContent.LoadFrom(contentDirectory);
        var npcs = NpcContent.LoadFrom(contentDirectory);
        Tasks.BlockageContent.LoadFrom(contentDirectory);
        PickUpContent.LoadFrom(contentDirectory);
        for (int i = 0; i < collector.Levels.Count; i++)
            LevelNamed(CollectorContent.FileName, $"$.levels[{i}].level", collector.Levels[i].Mode, collector.Levels[i].Level, levels);
        if (npcs.BoarHunt is { } hunt) LevelNamed(NpcContent.FileName, "$.boarHunt.level", SelectedMode.careerMode, hunt.Level, levels);
        var splash = SplashConfiguration.Load(contentDirectory);
        splash.ReadCatalogue(contentDirectory);
    }

    /// <summary>A level the menus can never open is a fault, as is a menu entry with no level behind it.</summary>
    private static void Reachable(IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels, MainMenuContent menu)
    {
        void Same(SelectedMode mode, int listed, string menuField)
        {
            var set = levels[mode];
            if (set.Levels.Count > listed)
                throw new ContentException(set.File, $"$.levels[{listed}]",
                    $"level {listed} (\"{set.Levels[listed].Name}\") can never be reached: the menu lists {listed} levels (content/menu.json {menuField})");
            if (set.Levels.Count < listed)
                throw new ContentException("content/menu.json", "$." + menuField,
                    $"the menu lists {listed} levels but {set.File} holds {set.Levels.Count}");
        }
        Same(SelectedMode.careerMode, menu.CareerLevels, "careerLevels");
        Same(SelectedMode.TransportMode, menu.TransportLevels, "transportLevels");
        var free = levels[SelectedMode.freeDriveMode];
        if (free.Levels.Count != 1)
            throw new ContentException(free.File, "$.levels", $"free drive is one level (the file holds {free.Levels.Count})");
    }

    private static void LevelNamed(string file, string path, SelectedMode mode, int level, IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels)
    {
        int count = levels[mode].Levels.Count;
        if (level < 0 || level >= count)
            throw new ContentException("content/" + file, path, $"{mode} level {level} does not exist (levels 0 to {count - 1})");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
