using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game;

// content/blockages.json as authored. Ground points are [x, z] in metres, rotations in degrees about the vertical.
public sealed class BlockageFileContent
{
    /// <summary>The road blockages by name, each the props that close one road; a career level names the one that stands in it.</summary>
    public Dictionary<string, List<BlockagePropContent>?> Blockages { get; set; } = [];
    public PenFenceContent? Fence { get; set; }
}

public sealed class BlockagePropContent
{
    /// <summary>"Barrier" (solid) or "TrafficCone" (solid).</summary>
    public string Kind { get; set; } = "Barrier";
    public float[] Position { get; set; } = [];
    public float Rotation { get; set; }
}

public sealed class PenFenceContent
{
    /// <summary>Corners of the fence line, walked in order; sections of 3 m are laid along each side.</summary>
    public List<float[]> Corners { get; set; } = [];
    public bool Closed { get; set; } = true;
    /// <summary>Index of the section that serves as the gate.</summary>
    public int Gate { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(BlockageFileContent))]
internal sealed partial class BlockageContentContext : JsonSerializerContext
{
}

/// <summary>Reads content/blockages.json: the named road blockages and the pen fence. A fault stops start-up with one message.</summary>
public static class BlockageContent
{
    public const string FileName = "blockages.json";
    private const string Shown = "content/" + FileName;
    public static readonly string[] Kinds = ["Barrier", "TrafficCone"];

    private static BlockageFileContent? _loaded;

    static BlockageContent() => Furrow.Platform.StaticRegistry.Register(nameof(BlockageContent), () => _loaded = null);

    public static BlockageFileContent Current => _loaded ??= LoadFrom(ContentFolder.Find());

    public static BlockageFileContent LoadFrom(string contentDirectory)
    {
        var json = ContentJson.Read(Path.Combine(contentDirectory, FileName), Shown);
        return Parse(json, Shown);
    }

    public static BlockageFileContent Parse(string json, string file)
    {
        var c = ContentJson.Parse(json, BlockageContentContext.Default.BlockageFileContent, file);
        foreach (var (name, props) in c.Blockages)
        {
            if (name.Length == 0) throw new ContentException(file, "$.blockages", "a blockage needs a name");
            if (props == null || props.Count == 0) throw new ContentException(file, $"$.blockages.{name}", "a blockage needs at least one prop");
            for (int k = 0; k < props.Count; k++)
            {
                var at = $"$.blockages.{name}[{k}]";
                if (!Kinds.Contains(props[k].Kind)) throw new ContentException(file, at + ".kind", $"'{props[k].Kind}' is not a blockage prop ({string.Join(", ", Kinds)})");
                Point(file, at + ".position", props[k].Position);
            }
        }
        if (c.Fence is { } f)
        {
            if (f.Corners.Count < 2) throw new ContentException(file, "$.fence.corners", "a fence needs at least two corners");
            for (int i = 0; i < f.Corners.Count; i++) Point(file, $"$.fence.corners[{i}]", f.Corners[i]);
            if (f.Gate < 0) throw new ContentException(file, "$.fence.gate", "must be 0 or more");
        }
        return c;
    }

    private static void Point(string file, string at, float[] p)
    {
        if (p.Length != 2 || !p.All(float.IsFinite)) throw new ContentException(file, at, "must be a ground point [x, z]");
    }
}
