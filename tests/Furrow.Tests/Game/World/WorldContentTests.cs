/*
 * Checks that WorldContentLoader turns world JSON into a world, or into a ContentException naming
 * the file, the JSON path and the fault. The cases start from the Minimal text: With parses it,
 * applies one edit and writes it back, so a failure points at that edit. Only the malformed JSON
 * is written out by hand, since a parsed tree cannot hold it. The overlap cases add a second field
 * to the same base, and the last test goes through LoadFrom with a folder that does not exist.
 */
using System.Text.Json.Nodes;
using Furrow.Game;

namespace Furrow.Tests;

public sealed class WorldContentTests
{
    /// <summary>
    /// For Parse this is only the name to report. For LoadFrom it must equal the name the loader
    /// reports itself, so it stays relative, with a forward slash. Inside this class it hides
    /// System.IO.File.
    /// </summary>
    private const string File = "content/world.json";

    // The smallest world the loader accepts; each bad case below breaks one thing in it.
    private const string Minimal = """
        {
          "ground": { "size": [100, 100], "color": "#6DA544" },
          "sun": { "rotation": [50, 30, 0], "color": "#FFFFFF", "intensity": 1, "ambient": "#404040" },
          "fields": [ { "name": "Field1", "position": [0, 0], "rows": 2, "columns": 3, "cellSize": 3, "gap": 0.2,
                        "color": "#8B6A43", "bedColor": "#5E452B" } ],
          "buildings": [ { "name": "Barn", "position": [10, 10], "parts": [
                        { "name": "Walls", "shape": "cube", "position": [0, 4, 0], "size": [8, 8, 8], "color": "#B5342A" } ] } ]
        }
        """;

    private static string With(Action<JsonObject> change)
    {
        // Parsed afresh on each call, so one case's edit cannot leak into the next.
        var node = JsonNode.Parse(Minimal)!.AsObject();
        change(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Returns the live node inside the tree, not a copy, so callers change the world through it.
    /// </summary>
    private static JsonObject Field0(JsonObject w) => w["fields"]![0]!.AsObject();

    /// <summary>
    /// Each row holds the case's name, the JSON, the exact path expected and a fragment of the
    /// fault. A missing member is reported at the path it would have had. The null entry is at
    /// index 1 because Minimal already has one field, and a gap of 3 equals the cellSize of 3, so
    /// the limit itself is refused.
    /// </summary>
    public static TheoryData<string, string, string, string> BadWorlds() => new()
    {
        { "field without rows", With(w => Field0(w).Remove("rows")), "$.fields[0].rows", "is missing" },
        { "field with no cells", With(w => Field0(w)["rows"] = 0), "$.fields[0].rows", "at least one row" },
        { "field with no columns", With(w => Field0(w)["columns"] = -2), "$.fields[0].columns", "at least one column" },
        { "bad colour", With(w => Field0(w)["color"] = "#12"), "$.fields[0].color", "'#12' is not a colour" },
        { "bad part colour", With(w => w["buildings"]![0]!["parts"]![0]!["color"] = "brown"), "$.buildings[0].parts[0].color", "'brown' is not a colour" },
        { "no fields at all", With(w => w["fields"] = new JsonArray()), "$.fields", "at least one field" },
        { "gap as wide as a cell", With(w => Field0(w)["gap"] = 3), "$.fields[0].gap", "less than cellSize" },
        { "position with three numbers", With(w => Field0(w)["position"] = new JsonArray(1, 2, 3)), "$.fields[0].position", "[x, z]" },
        { "unknown shape", With(w => w["buildings"]![0]!["parts"]![0]!["shape"] = "pyramid"), "$.buildings[0].parts[0].shape", "'pyramid' is not a shape" },
        { "two things with one name", With(w => w["buildings"]![0]!["name"] = "Field1"), "$.buildings[0].name", "used twice" },
        { "misspelt member", With(w => Field0(w)["colour"] = "#FFFFFF"), "$.fields[0].colour", "is not a field of this file (a typo?)" },
        { "wrong type", With(w => Field0(w)["rows"] = "twenty"), "$.fields[0].rows", "could not be converted" },
        { "missing sun", With(w => w.Remove("sun")), "$.sun", "is missing" },
        { "null list entry", With(w => w["fields"]!.AsArray().Add(null)), "$.fields[1]", "is null" },
        { "broken JSON", "{ \"ground\": { \"size\": [1, 2] ", "$.ground", "(line 1)" },
    };

    [Theory]
    [MemberData(nameof(BadWorlds))]
    public void A_fault_names_the_file_the_path_and_what_is_wrong(string why, string json, string path, string fault)
    {
        var ex = Assert.Throws<ContentException>(() => WorldContentLoader.Parse(json, File));
        // Carries the case's name, so a failing row can be told from the others.
        Assert.True(ex.File == File, why);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(fault, ex.Fault);
        Assert.StartsWith($"{File}: {path}: ", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    // A second field of the minimal world's size (9 m along x, 6 m along z) at x, turned by yaw degrees.
    private static string WithSecondField(float x, float z, float yaw) => With(w =>
    {
        // A JsonNode can have only one parent, so adding the first field itself a second time
        // would throw.
        var second = Field0(w).DeepClone().AsObject();
        // The name must differ, since a name used twice is a fault of its own.
        second["name"] = "Field2";
        second["position"] = new JsonArray(x, z);
        second["rotation"] = yaw;
        w["fields"]!.AsArray().Add(second);
    });

    /// <summary>
    /// Positions are field middles, so the first field spans x from -4.5 to 4.5 and z from -3 to 3.
    /// Turned by 45 degrees, a field reaches (4.5 + 3) × 0.707 = 5.3 m along x: from x = 9 it
    /// reaches back to 3.7, inside the first, and from 12 only to 6.7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]      // laid exactly over the first
    [InlineData(8, 0, 0, true)]      // a metre into it
    [InlineData(9, 0, 0, false)]     // side by side, touching along an edge
    [InlineData(0, 6, 0, false)]     // touching along the long edge
    [InlineData(9, 0, 45, true)]     // turned, its corner reaches back over the first
    [InlineData(12, 0, 45, false)]   // turned, clear of it
    [InlineData(0, 7, 90, true)]     // turned upright, its length crosses the first's edge
    public void Fields_may_touch_but_not_share_ground(float x, float z, float yaw, bool overlaps)
    {
        var json = WithSecondField(x, z, yaw);
        if (!overlaps)
        {
            Assert.Equal(2, WorldContentLoader.Parse(json, File).Fields.Count);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => WorldContentLoader.Parse(json, File));
        // The later field carries the path and the earlier one is named in the fault.
        Assert.Equal(("$.fields[1]", "field 'Field2' overlaps field 'Field1' ($.fields[0]); fields must not share ground"), (ex.JsonPath, ex.Fault));
    }

    [Fact]
    public void The_minimal_world_is_accepted()
    {
        var w = WorldContentLoader.Parse(Minimal, File);
        var f = Assert.Single(w.Fields);
        // CellCount is rows times columns, 2 × 3. The members Minimal leaves out, AltColor and
        // Roads, come back as null and as an empty list, not as faults.
        Assert.Equal((2, 3, 6), (f.Rows, f.Columns, f.CellCount));
        Assert.Null(f.AltColor);
        Assert.Empty(w.Roads);
    }

    [Fact]
    public void A_missing_content_folder_is_reported_as_a_content_fault()
    {
        // The random name makes sure that no such folder exists.
        var dir = Path.Combine(Path.GetTempPath(), "furrow-no-content-" + Guid.NewGuid().ToString("N"));
        var ex = Assert.Throws<ContentException>(() => WorldContentLoader.LoadFrom(dir));
        Assert.Equal(File, ex.File);
        Assert.Contains("cannot be read", ex.Fault);
    }
}
