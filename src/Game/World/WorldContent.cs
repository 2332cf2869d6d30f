namespace Furrow.Game;

// The farm world as authored in content/world.json. Every member is nullable so that the loader, not the
// serializer, reports a missing value with its JSON path. Positions on the ground are [x, z] in metres,
// positions in space [x, y, z]; rotations are degrees (a single yaw for things standing on the ground).

public sealed class WorldContent
{
    public GroundContent? Ground { get; set; }
    public SunContent? Sun { get; set; }
    public List<RoadContent>? Roads { get; set; }
    public List<FieldContent>? Fields { get; set; }
    public List<WaterContent>? Water { get; set; }
    public List<BuildingContent>? Buildings { get; set; }
    public List<FenceContent>? Fences { get; set; }
    public List<TreeContent>? Trees { get; set; }
    public List<TreeLineContent>? TreeLines { get; set; }
    public List<AnchorContent>? Anchors { get; set; }
}

public sealed class GroundContent
{
    public float[]? Size { get; set; }
    public string? Color { get; set; }
}

public sealed class SunContent
{
    public float[]? Rotation { get; set; }
    public string? Color { get; set; }
    public float? Intensity { get; set; }
    public string? Ambient { get; set; }
}

public sealed class RoadContent
{
    public string? Name { get; set; }
    public List<float[]>? Points { get; set; }
    public float? Width { get; set; }
    public string? Color { get; set; }

    /// <summary>Dashed centre line; none when absent.</summary>
    public string? LineColor { get; set; }
}

public sealed class FieldContent
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public float? Rotation { get; set; }
    public int? Rows { get; set; }
    public int? Columns { get; set; }
    public float? CellSize { get; set; }
    public float? Gap { get; set; }
    public string? Color { get; set; }

    /// <summary>Every other cell in this colour, so the grid reads at a glance; plain when absent.</summary>
    public string? AltColor { get; set; }

    public string? BedColor { get; set; }
}

public sealed class WaterContent
{
    public string? Name { get; set; }

    /// <summary>"rect" or "circle".</summary>
    public string? Shape { get; set; }

    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
    public float? Rotation { get; set; }
    public string? Color { get; set; }
    public string? ShoreColor { get; set; }
}

public sealed class BuildingContent
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public float? Rotation { get; set; }
    public List<PartContent>? Parts { get; set; }
}

public sealed class PartContent
{
    public string? Name { get; set; }

    /// <summary>"cube", "sphere", "cylinder", "cone" or "plane".</summary>
    public string? Shape { get; set; }

    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
    public float[]? Rotation { get; set; }
    public string? Color { get; set; }

    /// <summary>Lights and signs glow a little; black when absent.</summary>
    public string? Emission { get; set; }

    /// <summary>Words in block letters on the part's front (-Z) side: a sign board's name. Capitals and spaces.</summary>
    public string? Lettering { get; set; }

    public string? LetteringColor { get; set; }
}

public sealed class FenceContent
{
    public string? Name { get; set; }
    public List<float[]>? Points { get; set; }
    public bool? Closed { get; set; }
    public float? Height { get; set; }
    public float? PostSpacing { get; set; }
    public string? Color { get; set; }

    /// <summary>Indexes of segments left open as gates.</summary>
    public List<int>? Gaps { get; set; }
}

public sealed class TreeContent
{
    public float[]? Position { get; set; }
    public float? Height { get; set; }

    /// <summary>"round" or "pine".</summary>
    public string? Kind { get; set; }
}

public sealed class TreeLineContent
{
    public string? Name { get; set; }
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public int? Count { get; set; }
    public float? Height { get; set; }
    public string? Kind { get; set; }
}

public sealed class AnchorContent
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public float? Rotation { get; set; }
}
