/*
 * Holds the checked world as records that WorldContentLoader fills and WorldSolids reads. The
 * records test nothing themselves, so their ranges hold only for values that came through the
 * loader. Ground positions are Vector2 with z kept in Y, while parts and anchors have a full
 * Vector3. A nullable colour that is null means the feature is left out.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

// The farm world after checking: every value present and in range, colours parsed. The builder reads only this.

public sealed record WorldLayout(
    GroundLayout Ground,
    SunLayout Sun,
    IReadOnlyList<RoadLayout> Roads,
    IReadOnlyList<FieldLayout> Fields,
    IReadOnlyList<WaterLayout> Water,
    IReadOnlyList<BuildingLayout> Buildings,
    IReadOnlyList<FenceLayout> Fences,
    IReadOnlyList<TreeLayout> Trees,
    IReadOnlyList<AnchorLayout> Anchors);

public sealed record GroundLayout(Vector2 Size, Color Color);

public sealed record SunLayout(Vector3 Rotation, Color Color, float Intensity, Color Ambient);

public sealed record RoadLayout(string Name, IReadOnlyList<Vector2> Points, float Width, Color Color, Color? LineColor);

public sealed record FieldLayout(
    string Name, Vector2 Position, float Rotation, int Rows, int Columns, float CellSize, float Gap,
    Color Color, Color? AltColor, Color BedColor)
{
    /// <summary>
    /// The loader caps a field at 10,000 cells, so this product cannot overflow for a loaded field.
    /// </summary>
    public int CellCount => Rows * Columns;
}

public enum WaterShape { Rect, Circle }

public sealed record WaterLayout(string Name, WaterShape Shape, Vector2 Position, Vector2 Size, float Rotation, Color Color, Color ShoreColor);

public enum PartShape { Cube, Sphere, Cylinder, Cone, Plane }

/// <summary>
/// Position and rotation are relative to the building, whose own position and yaw are applied on
/// its parent object.
/// </summary>
public sealed record PartLayout(string Name, PartShape Shape, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Color, Color Emission,
    string? Lettering = null, Color LetteringColor = default);

public sealed record BuildingLayout(string Name, Vector2 Position, float Rotation, IReadOnlyList<PartLayout> Parts);

public sealed record FenceLayout(string Name, IReadOnlyList<Vector2> Points, bool Closed, float Height, float PostSpacing, Color Color, IReadOnlySet<int> Gaps)
{
    /// <summary>The stretches that stand, each with its index along the line: a closed fence's last point joins its first, gaps are left out.</summary>
    public IEnumerable<(int Index, Vector2 A, Vector2 B)> Stretches()
    {
        // With 4 points and Closed set, segment 3 runs from point 3 to point 0 through the modulo
        // below. Index is the segment's number before gaps are dropped, so it is not renumbered.
        int segments = Closed ? Points.Count : Points.Count - 1;
        for (int i = 0; i < segments; i++)
            if (!Gaps.Contains(i)) yield return (i, Points[i], Points[(i + 1) % Points.Count]);
    }
}

public enum TreeKind { Round, Pine }

public sealed record TreeLayout(Vector2 Position, float Height, TreeKind Kind);

public sealed record AnchorLayout(string Name, Vector3 Position, float Rotation);
