using System.Text.Json;
using Furrow.Platform;

namespace Furrow.Game;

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
        // Anything in a schema's place (a folder, a pipe) is read, and refused, rather than taken for no schema.
        if (SafeFile.KindOf(own, out _) != SafeFile.Kind.Missing) return own;
        int slash = stem.IndexOf('/');
        if (slash > 0)
        {
            var folder = Path.Combine(contentDirectory, SchemaFolder, stem[..slash] + ".schema.json");
            if (SafeFile.KindOf(folder, out _) != SafeFile.Kind.Missing) return folder;
        }
        return null;
    }

    /// <summary>
    /// Every JSON content file, relative to the folder, schemas left out. Linked folders are not walked (a loop of
    /// links would never end); a linked file is listed, and reading it refuses a link that leads out of the folder.
    /// </summary>
    public static IReadOnlyList<string> ContentFiles(string contentDirectory)
    {
        var root = Path.GetFullPath(contentDirectory);
        var found = new List<string>();
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folders.Pop()))
            {
                bool folder = Directory.Exists(entry);
                FileSystemInfo info = folder ? new DirectoryInfo(entry) : new FileInfo(entry);
                // A linked folder is not walked: inside the folder its files are listed where they really are, and one
                // that leads out holds nothing of the game's (a loader that is pointed through it refuses it by name).
                if (folder && info.LinkTarget != null) continue;
                if (folder) folders.Push(entry);
                else if (entry.EndsWith(".json", StringComparison.Ordinal)) found.Add(Path.GetRelativePath(root, entry).Replace('\\', '/'));
            }
        }
        return found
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
        if (SafeFile.KindOf(Path.Combine(contentDirectory, WorldContentLoader.FileName), out _) == SafeFile.Kind.Missing)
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
        catch (ContentTextException ex)
        {
            throw new ContentException(ex.File, ex.JsonPath, ex.Fault, ex);
        }
        catch (InvalidDataException ex)
        {
            throw new ContentException("content/services", "$", OneLine(ex.Message), ex);
        }

        var world = WorldContentLoader.LoadFrom(contentDirectory);
        var levels = LevelContentLoader.LoadFrom(contentDirectory, world);
        MainMenuContent.Load(contentDirectory);
        Reachable(levels);
        var collector = CollectorContent.LoadFrom(contentDirectory);
        var npcs = NpcContent.LoadFrom(contentDirectory);
        var blockages = BlockageContent.LoadFrom(contentDirectory);
        PickUpContent.LoadFrom(contentDirectory);
        LevelRolesCheck.Check(levels, collector, blockages, npcs);
        var splash = SplashConfiguration.Load(contentDirectory);
        var catalogue = splash.ReadCatalogue(contentDirectory);
        if (splash.RemoteConfigService is { ValueKind: JsonValueKind.Object } remote &&
            remote.TryGetProperty("source", out var source) && source.ValueKind == JsonValueKind.String)
            Reference(contentDirectory, "content/" + SplashConfiguration.FileName, "$.remoteConfigService.source", source.GetString()!, filePrefix: false);
        if (catalogue.Length > 0) Pictures(contentDirectory, "content/" + splash.CrossPromoCatalogue!.Replace('\\', '/'), catalogue);
    }

    /// <summary>
    /// An address outside data gives: http or https, or a file inside the content folder that is there. A refused
    /// path is named by where it is written, never by what the file it points at holds.
    /// </summary>
    private static void Reference(string contentDirectory, string file, string at, string address, bool filePrefix)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return;
        var relative = address;
        if (filePrefix)
        {
            if (!address.StartsWith("file:", StringComparison.OrdinalIgnoreCase) || address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
                throw new ContentException(file, at, "must be an http or https address or file:content/... inside the content folder");
            relative = address["file:".Length..];
        }
        var full = ContentPath.Resolve(contentDirectory, relative, out var refusal)
            ?? throw new ContentException(file, at, $"must be an http or https address or a file inside the content folder ({refusal})");
        switch (SafeFile.KindOf(full, out _))
        {
            case SafeFile.Kind.Missing: throw new ContentException(file, at, "names a file that does not exist in the content folder");
            case SafeFile.Kind.Regular: break;
            case var kind: throw new ContentException(ContentText.Shown(contentDirectory, full), "$", SafeFile.Describe(kind));
        }
    }

    private static void Pictures(string contentDirectory, string file, string catalogue)
    {
        using var doc = JsonDocument.Parse(catalogue, ContentSchema.ReadOptions);
        foreach (var list in doc.RootElement.EnumerateObject())
        {
            if (list.Value.ValueKind != JsonValueKind.Array) continue;
            int i = 0;
            foreach (var entry in list.Value.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("ImageLink", out var link) && link.ValueKind == JsonValueKind.String)
                    Reference(contentDirectory, file, $"$.{list.Name}[{i}].ImageLink", link.GetString()!, filePrefix: true);
                i++;
            }
        }
    }

    /// <summary>
    /// The content tool (<c>--check-content DIR</c>): the folder through the same registration as a start, with a
    /// schema required for every file; 0 and one line when it is sound, 2 and the fault's one line otherwise.
    /// </summary>
    public static int CheckFolder(string directory, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(directory) || !Directory.Exists(directory))
        {
            error.WriteLine($"Furrow: --check-content needs a content folder, e.g. --check-content content (got '{directory}')");
            return 2;
        }
        var full = Path.GetFullPath(directory);
        try
        {
            Run(full, everyFileHasASchema: true);
            StaticRegistry.ResetAll();
            GameScenes.Register(new Engine(), full);
        }
        catch (ContentException ex)
        {
            error.WriteLine("Furrow: " + ex.Message);
            return 2;
        }
        finally
        {
            StaticRegistry.ResetAll();
        }
        output.WriteLine($"Content in {full} is sound: {ContentFiles(full).Count} files, each checked against its schema and by its loader.");
        return 0;
    }

    /// <summary>
    /// The menus list every level of a mode's file, so every level can be reached; a mode needs at least one, and free
    /// drive is exactly one.
    /// </summary>
    private static void Reachable(IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels)
    {
        foreach (var mode in new[] { SelectedMode.careerMode, SelectedMode.TransportMode })
            if (levels[mode].Levels.Count == 0)
                throw new ContentException(levels[mode].File, "$.levels", "the mode needs at least one level");
        var free = levels[SelectedMode.freeDriveMode];
        if (free.Levels.Count != 1)
            throw new ContentException(free.File, "$.levels", $"free drive is one level (the file holds {free.Levels.Count})");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
