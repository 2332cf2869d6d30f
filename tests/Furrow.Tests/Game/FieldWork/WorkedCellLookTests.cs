/*
 * Works a short row of cells with each of the five tools and checks the surface pattern left on
 * the cell materials. A fresh fixture per tool keeps one tool's result out of the next.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class WorkedCellLookTests
{
    private static float Beyond(int cells) => 2 + FieldFixture.CellSize * cells + 8;

    [Fact]
    public void Each_tool_leaves_the_cells_it_works_a_look_of_its_own()
    {
        var looks = new Dictionary<string, SurfacePattern>();
        foreach (var (tag, expected) in new[]
                 {
                     ("Hull", SurfacePattern.Furrows), ("Seeder", SurfacePattern.Seedlings), ("Spray", SurfacePattern.Sprayed),
                     ("Fire", SurfacePattern.Charred), ("Harvest", SurfacePattern.Stubble),
                 })
        {
            var f = new FieldFixture(cells: 2, target: 2, toolTag: tag, crops: tag is "Seeder" or "Harvest");
            // Held from before the drive, so the same materials are seen going from no pattern to
            // the tool's own.
            var materials = f.Cells.Select(c => c.GetComponent<MeshRenderer>()!.Material).ToList();
            Assert.All(materials, m => Assert.Equal(SurfacePattern.None, m.Pattern));
            f.DriveTo(Beyond(2));
            Assert.All(materials, m => Assert.Equal(expected, m.Pattern));
            looks[tag] = expected;
        }
        // The materials have already matched their rows, so this compares the rows with each
        // other: a pattern shared by two tools would give 4 against 5.
        Assert.Equal(looks.Count, looks.Values.Distinct().Count());
    }
}
