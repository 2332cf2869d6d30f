using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// What looks like one machine is one piece: every solid part of a tool touches the rest (its box meets another
/// part's box, within a centimetre), so no wheel or bar hangs in the air apart from its frame, as the plough's
/// depth wheel did.
/// </summary>
public sealed class JoinedPartsTests
{
    public static TheoryData<ToolKind> Tools => new(Enum.GetValues<ToolKind>());

    [Theory]
    [MemberData(nameof(Tools))]
    public void Every_solid_part_of_a_tool_is_joined_to_the_rest(ToolKind kind)
    {
        var stage = new ModelStage();
        var tool = ToolModel.Build(stage.Root, kind);
        // The working effect (child 0) and the glowing or see-through bits are not solid parts.
        var parts = ModelKit.Renderers(tool)
            .Where(r => !r.Material.Unlit && r.Material.Color.A >= 0.999f && !IsUnder(r.Owner, tool.GetChild(0)))
            .Select(r => (r.Owner.Path, Box: ModelStage.Bounds(r.Owner)))
            .ToList();
        Assert.True(parts.Count > 3);

        // Grow the piece from the first part through every part whose box meets one already in it.
        var joined = new HashSet<int> { 0 };
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < parts.Count; i++)
                if (!joined.Contains(i) && joined.Any(j => Meet(parts[i].Box, parts[j].Box, 0.01f)))
                {
                    joined.Add(i);
                    grew = true;
                }
        }
        var apart = parts.Where((_, i) => !joined.Contains(i)).Select(p => p.Path).ToList();
        float gap = float.MaxValue;
        string pair = "";
        for (int i = 0; i < parts.Count; i++)
            for (int j = 0; j < parts.Count; j++)
                if (joined.Contains(i) && !joined.Contains(j) && Gap(parts[i].Box, parts[j].Box) < gap) { gap = Gap(parts[i].Box, parts[j].Box); pair = parts[i].Path + " - " + parts[j].Path; }
        Assert.True(apart.Count == 0, $"{kind}: {apart.Count} parts apart from the rest, the nearest {gap:0.000} m ({pair}): {string.Join(", ", apart)}");
    }

    private static bool Meet((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float slack) =>
        a.Min.X <= b.Max.X + slack && b.Min.X <= a.Max.X + slack &&
        a.Min.Y <= b.Max.Y + slack && b.Min.Y <= a.Max.Y + slack &&
        a.Min.Z <= b.Max.Z + slack && b.Min.Z <= a.Max.Z + slack;

    private static float Gap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(a.Min - b.Max, b.Min - a.Max));
        return d.Length();
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
