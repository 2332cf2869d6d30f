/*
 * Pins down two lookups that read slash-separated names in opposite directions. Sim.IsShown
 * compares a path with the tail of an element's full path, while SceneObject.Find starts at one
 * object and steps down through its children. Both tests build a chain ending in Text and run one
 * row per path.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Finding objects and shown elements by name or by the end of their path.</summary>
public sealed class FindByPathTests
{
    /// <summary>
    /// Names must match without gaps: Hint/Text fails because Bar stands between them, and a path
    /// longer than the element's own fails too.
    /// </summary>
    [Theory]
    [InlineData("Text", true)]
    [InlineData("Bar/Text", true)]
    [InlineData("Hint/Bar/Text", true)]
    [InlineData("HUD/Hint/Bar/Text", true)]    // the whole path, from the canvas
    [InlineData("ar/Text", false)]             // only whole names count
    [InlineData("Other/HUD/Hint/Bar/Text", false)]
    [InlineData("Hint/Text", false)]
    [InlineData("Bar/Text/", false)]
    public void An_element_is_found_by_its_name_or_the_end_of_its_path(string asked, bool shown)
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var canvas = UiFactory.Canvas("HUD");
        var hint = UiFactory.Image(canvas.Owner, "Hint", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Color.White).Owner;
        var bar = UiFactory.Image(hint, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Color.White).Owner;
        UiFactory.Label(bar, "Text", "hello");
        sim.Frame();
        Assert.Equal(shown, sim.IsShown(asked));
    }

    [Theory]
    [InlineData("Bar", "Bar")]
    [InlineData("Bar/Text", "Text")]
    [InlineData("Bar/Nope", null)]
    [InlineData("Nope/Text", null)]
    [InlineData("Bar/", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_child_names(string path, string? found)
    {
        StaticRegistry.ResetAll();
        _ = new Platform.Engine { RethrowExceptions = true };
        var hint = new SceneObject("Hint");
        var bar = new SceneObject("Bar", hint);
        _ = new SceneObject("Text", bar);
        // The null-conditional turns a failed lookup into null, so one expected value covers both
        // hits and misses.
        Assert.Equal(found, hint.Find(path)?.Name);
    }
}
