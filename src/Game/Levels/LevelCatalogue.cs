using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// How many levels each mode has: the length of its level file's list (content/levels), not a number written in
/// code. The progress the game stores is plain level indexes (the current and the highest unlocked level of each
/// mode, read against this count), so a content folder with more or fewer levels needs nothing else changed. The
/// gameplay scene's builder sets the counts of the levels it builds; without one they are read from the content
/// folder the game finds.
/// </summary>
public static class LevelCatalogue
{
    private static int[]? _counts;

    static LevelCatalogue()
    {
        StaticRegistry.Register("LevelCatalogue.counts", () => _counts = null);
    }

    public static void Set(IReadOnlyDictionary<SelectedMode, LevelSetLayout> levels) =>
        _counts = Enum.GetValues<SelectedMode>().Select(m => levels.TryGetValue(m, out var set) ? set.Levels.Count : 0).ToArray();

    /// <summary>The number of levels of <paramref name="mode"/>.</summary>
    public static int Count(SelectedMode mode)
    {
        var counts = _counts ??= Read();
        int m = (int)mode;
        return m >= 0 && m < counts.Length ? counts[m] : 0;
    }

    private static int[] Read()
    {
        var dir = ContentFolder.Find();
        var levels = LevelContentLoader.LoadFrom(dir, WorldContentLoader.LoadFrom(dir));
        return Enum.GetValues<SelectedMode>().Select(m => levels.TryGetValue(m, out var set) ? set.Levels.Count : 0).ToArray();
    }
}
