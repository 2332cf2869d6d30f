using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// A win on a store that cannot be written (a full disk; the tests, run as root, cannot be refused a write, so the
/// store's journal is made a folder, which SQLite meets the same way): the win is kept in memory, the player is told
/// on screen once, the autoplay run fails instead of reporting a win that is not there, and the win is written as
/// soon as the store can be written again.
/// </summary>
public sealed class UnsavedWinTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_win_that_cannot_be_saved_is_said_on_screen_once_kept_and_written_when_it_can_be()
    {
        var db = _dir.File(DataDirectory.PrefsFileName);
        using (var first = new SqlitePreferenceStore(db, new PlatformLog()))
        {
            first.SetInt(GameConstant.totaldiamond, 5);
            first.CommitFrame();
        }
        Directory.CreateDirectory(db + "-wal");
        var log = new PlatformLog();
        // Every frame tries again (the game waits a second of the clock between tries).
        var store = new SqlitePreferenceStore(db, log) { RetryInterval = TimeSpan.Zero };
        var sim = NewProcess(withFarm: true, prefs: store, log: log);
        var warning = SaveWarning.Attach();
        var output = new StringWriter();
        var session = AutoplaySession.Start(sim.Engine, "career:0", autopilot: true, output);
        Assert.True(sim.RunUntil(() => session.IsDone, 600), "the level did not end");

        Assert.Equal(AutoplaySession.NotSaved, session.Finish());
        Assert.Contains("Autoplay career:0: won", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Autoplay career:0: the win is not saved: ", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(10, store.GetInt(GameConstant.totaldiamond));
        // Said on screen once for the whole spell, however many saves failed meanwhile.
        Assert.Equal(1, warning.FailureNotices);
        Assert.StartsWith(SaveWarning.FailedText, warning.label!.Value, StringComparison.Ordinal);

        // Room again: the next try writes the win, and the notice says so.
        Directory.Delete(db + "-wal");
        sim.Frames(2);
        Assert.Null(store.SaveProblem);
        Assert.Equal(SaveWarning.SavedText, warning.label!.Value);
        Assert.True(warning.panel!.ActiveSelf);
        Assert.Equal(1, warning.FailureNotices);
        Assert.Equal(0, session.Finish());
        sim.Engine.Shutdown();
        StaticRegistry.ResetAll();

        using var reopened = new SqlitePreferenceStore(db, new PlatformLog());
        Assert.Equal(10, reopened.GetInt(GameConstant.totaldiamond));
    }
}
