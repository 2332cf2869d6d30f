using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Sits on a field's root object. The field's children are its cells, row by row ("Cell_r_c", child
/// r × Columns + c), each with its own renderer and material so that working one cell changes only that cell.
/// </summary>
public sealed class FieldGrid : Component
{
    public int Rows { get; set; }
    public int Columns { get; set; }

    /// <summary>Distance between cell centres, in metres.</summary>
    public float CellSize { get; set; }

    public static string CellName(int row, int column) => $"Cell_{row}_{column}";

    public int CellCount => Rows * Columns;

    /// <summary>The cell at a row and column, or null outside the grid.</summary>
    public SceneObject? Cell(int row, int column)
    {
        if (row < 0 || row >= Rows || column < 0 || column >= Columns) return null;
        int index = row * Columns + column;
        return index < Owner.ChildCount ? Owner.GetChild(index) : null;
    }

    public IEnumerable<SceneObject> Cells => Owner.Children;
}
