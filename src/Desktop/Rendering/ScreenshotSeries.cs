namespace Furrow.Desktop;

/// <summary>
/// Frames to save besides the last one of a <c>--screenshot</c> run, named in <see cref="Variable"/> as a list of
/// frames and ranges ("300,1200-1209"); each is saved beside the screenshot's file with its frame number
/// (shot.png gives shot-300.png). A scripted look at a level takes its frames from one run, and a burst of frames
/// in a row shows what flickers.
/// </summary>
internal static class ScreenshotSeries
{
    public const string Variable = "FURROW_SCREENSHOT_FRAMES";

    /// <summary>The frames the text names; nothing for an empty or missing text, and parts that are not frames are skipped.</summary>
    public static HashSet<int> Parse(string? text)
    {
        var frames = new HashSet<int>();
        if (string.IsNullOrWhiteSpace(text)) return frames;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', 2, StringSplitOptions.TrimEntries);
            if (!int.TryParse(ends[0], out int from) || from < 1) continue;
            int to = from;
            if (ends.Length == 2 && (!int.TryParse(ends[1], out to) || to < from)) continue;
            // A range is a burst of frames, not a whole run's worth.
            for (int f = from; f <= Math.Min(to, from + 999); f++) frames.Add(f);
        }
        return frames;
    }

    /// <summary>The file frame <paramref name="frame"/> is saved to, beside <paramref name="screenshot"/>.</summary>
    public static string FileFor(string screenshot, int frame)
    {
        var dir = Path.GetDirectoryName(screenshot);
        var name = Path.GetFileNameWithoutExtension(screenshot) + "-" + frame + Path.GetExtension(screenshot);
        return string.IsNullOrEmpty(dir) ? name : Path.Combine(dir, name);
    }
}
