using System.Text.RegularExpressions;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The log of a healthy run reads like a story of the run: nothing at warning or error, no placeholder left unfilled,
/// and nothing at information written frame after frame (those lines are debug, kept only with --verbose).
/// </summary>
public sealed partial class HealthyLogTests
{
    [GeneratedRegex(@"\d+([.,]\d+)?(E-?\d+)?")]
    private static partial Regex Numbers();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    public void A_first_launch_through_the_menu_into_a_level_played_by_the_autopilot_logs_no_fault_and_nothing_every_frame(int mode, int level)
    {
        using var r = new MenuRig(realGameplay: true, remoteValuesJson: "{\"SDKEnableLogs\": true}");
        r.Prefs.SetInt(GameConstant.unlockedLevels + mode, level);
        r.StartFromSplash();
        r.Sim.Click("ConsentYesButton");
        r.Sim.Click("ClaimButton");
        r.Run(1.6);
        r.Sim.Click("PlayButton");
        r.Sim.Click(mode == 0 ? "CareerButton" : "TransportButton");
        r.Sim.Frame();
        r.Sim.Click("SelectButton");
        r.Sim.Click((mode == 0 ? "CareerLevels/Level" : "TransportLevels/Level") + (level + 1));
        r.RunUntil(() => GameplayManager.instance?.objectiveDialogue?.ActiveSelf == true, 30);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        long firstFrame = r.Engine.Time.FrameCount;
        int firstLine = r.Engine.Log.Entries.Count;
        r.RunUntil(() => pilot.Result != Autopilot.Outcome.Playing || r.Engine.Time.FrameCount - firstFrame > 60 * 60, 120);
        long frames = r.Engine.Time.FrameCount - firstFrame;
        var played = r.Engine.Log.Entries.Skip(firstLine).ToList();

        var all = r.Engine.Log.Entries;
        Assert.Empty(all.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Level + " " + e.Text));
        Assert.Empty(all.Where(e => Placeholder().IsMatch(e.Text)).Select(e => e.Text));
        // The same line (figures aside) at information in more than one frame in ten is a line written every frame.
        var often = played.Where(e => e.Level == LogLevel.Info).GroupBy(e => Numbers().Replace(e.Text, "N"))
            .Where(g => g.Count() > frames / 10).Select(g => $"{g.Count()} in {frames} frames: {g.Key}").ToArray();
        Assert.Empty(often);
    }
}
