/*
 * Plants bad rows in a preferences database with raw SQL, then starts a headless host on it twice.
 * The first start must mend the one key, log one warning and keep the other progress; the second
 * must find the mended value and stay silent about it. Check compares a key with the compact
 * expectation from Cases. Two further tests cover the fitting of stored window sizes to the screen
 * and the limits of Prefs.Add. Static state is reset before each engine is made, since game code
 * reaches the engine through it.
 */
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;
using Microsoft.Data.Sqlite;

namespace Furrow.Tests;

/// <summary>
/// Values put into prefs.db by hand, each opened through the real store and the host's start: a key of the wrong type
/// or out of its range is mended alone with one warning naming it, and the rest of the progress stays.
/// </summary>
public sealed class StoredValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every row of Cases starts with its
    /// own folder and database.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Progress that must outlive any one bad key.
    private static readonly (string Key, string Type, object Value)[] Progress =
    {
        ("UnlockedLevels1", "int", 3L), ("TractorsLocked2", "int", 1L), ("Totaldiamonds", "int", 40L), ("CurrentMode", "int", 1L),
    };

    /// <summary>
    /// A value of the wrong kind is removed, not converted: 3.5 in an int row ends up absent, not
    /// 3. A number of the right kind but out of range moves to the nearest end, so CurrentTractor 9
    /// becomes 4 and -1 becomes 0. 1099511627776 is 2 to the 40th and stops at int.MaxValue. NULL
    /// in a float row reads as NaN, which has no nearest end, so that key is removed.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Cases => new()
    {
        // key, its row's type, its value as SQL, what it reads as after the start (null: absent), the warning's start
        { "TotalCoins", "int", "3.5", null, "Stored \"TotalCoins\" holds real 3.5 where an int belongs" },
        { "TotalCoins", "int", "NULL", null, "Stored \"TotalCoins\" holds NULL where an int belongs" },
        { "TotalCoins", "int", "x'0102'", null, "Stored \"TotalCoins\" holds a blob of 2 bytes where an int belongs" },
        { "TotalCoins", "int", "'NaN'", null, "Stored \"TotalCoins\" holds text 'NaN' where an int belongs" },
        { "TotalCoins", "int", "1099511627776", "int:2147483647", "Stored \"TotalCoins\" = 1099511627776 does not fit in 32 bits" },
        { "TotalCoins", "int", "-5", "int:0", "Stored \"TotalCoins\" = -5 is below 0; set it to 0." },
        { "TotalCoins", "float", "3.5", null, "Stored \"TotalCoins\" is a float where an int belongs" },
        { "TotalCoins", "bogus", "7", null, "Stored \"TotalCoins\" has the unknown type 'bogus'" },
        { "UnlockedLevels0", "int", "-3", "int:0", "Stored \"UnlockedLevels0\" = -3 is below 0; set it to 0." },
        { "CurrentLevel2", "string", "'one'", null, "Stored \"CurrentLevel2\" is a string where an int belongs" },
        { "CurrentTractor", "int", "9", "int:4", "Stored \"CurrentTractor\" = 9 is outside 0 to 4; set it to 4." },
        { "CurrentTractor", "int", "-1", "int:0", "Stored \"CurrentTractor\" = -1 is outside 0 to 4; set it to 0." },
        { "Totaldiamonds", "int", "-2147483648", "int:0", "Stored \"Totaldiamonds\" = -2147483648 is below 0" },
        { "InitializedFuel", "int", "7", "int:1", "Stored \"InitializedFuel\" = 7 is outside 0 to 1" },
        { "ConsentAccepted", "int", "-9", "int:-1", "Stored \"ConsentAccepted\" = -9 is outside -1 to 1" },
        { "TractorsLocked3", "int", "2", "int:1", "Stored \"TractorsLocked3\" = 2 is outside 0 to 1" },
        { "FuelAmount", "float", "-40.0", "float:0", "Stored \"FuelAmount\" = -40 is below 0; set it to 0." },
        { "FuelAmount", "float", "NULL", null, "Stored \"FuelAmount\" = NaN is not a number" },
        { "DogHealth", "float", "1e30", "float:100", "Stored \"DogHealth\" = 1E+30 is outside 0 to 100" },
        { "AdjustSound", "float", "2.5", "float:1", "Stored \"AdjustSound\" = 2.5 is outside 0 to 1" },
        { "furrow.settings.effectsVolume", "float", "-1.0", "float:0", "Stored \"furrow.settings.effectsVolume\" = -1 is outside 0 to 1" },
        { "furrow.settings.fullscreen", "int", "5", "int:1", "Stored \"furrow.settings.fullscreen\" = 5 is outside 0 to 1" },
        { "FurrowQuality", "string", "'ultra'", null, "Stored \"FurrowQuality\" = 'ultra' is not one of low, high" },
        { "FurrowQuality", "int", "1", null, "Stored \"FurrowQuality\" is an int where a string belongs" },
        { "furrow.window.width", "int", "-5", "int:0", "Stored \"furrow.window.width\" = -5 is below 0; set it to 0." },
        { "TIMED_UNLOCK_", "int", "5", null, "Stored \"TIMED_UNLOCK_\" is an int where a string belongs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_key_is_mended_alone_with_one_warning_naming_it(string key, string type, string sql, string? after, string warning)
    {
        var db = _dir.File(DataDirectory.PrefsFileName);
        // Opening and closing the real store creates the prefs table that the raw inserts below
        // need. Its log is a separate one, so nothing it writes is counted among the host's lines.
        using (var s = new SqlitePreferenceStore(db, new PlatformLog())) s.CommitFrame();
        // Without pooling, disposing the connection really closes the file, so it is not still
        // held when the host opens it or the folder is deleted.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA ignore_check_constraints = ON;" +
                string.Concat(Progress.Select(p => $"INSERT INTO prefs VALUES ('{p.Key}', '{p.Type}', {p.Value});")) +
                $"INSERT OR REPLACE INTO prefs VALUES ('{key}', '{type}', {sql});";
            cmd.ExecuteNonQuery();
        }

        StaticRegistry.ResetAll();
        using var host = new GameHost(new HostOptions { DataDirectory = _dir.Path, Headless = true });
        var prefs = host.Engine.Prefs;
        // The quotes are part of the search, so a key such as TIMED_UNLOCK_ does not match lines
        // about longer keys that begin with it.
        var lines = host.Engine.Log.Lines.Where(l => l.Contains($"\"{key}\"", StringComparison.Ordinal)).ToArray();
        // Single fails on no line as well as on two. Only the start of the warning is compared, so
        // its ending may vary.
        Assert.StartsWith(warning, Assert.Single(lines), StringComparison.Ordinal);
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Check(prefs, key, after);
        // The key under test is left out because its Progress value was overwritten. The values
        // are boxed longs and must be unboxed as long before narrowing; a direct cast to int would
        // throw.
        foreach (var (k, _, v) in Progress.Where(p => p.Key != key)) Assert.Equal((int)(long)v, prefs.GetInt(k));
        // The using would release this host only at the end of the method, but the second host
        // opens the same folder before that, so it is shut down and disposed here.
        host.Engine.Shutdown();
        host.Dispose();

        // What was mended is what the next start finds, and it says nothing more.
        StaticRegistry.ResetAll();
        using var again = new GameHost(new HostOptions { DataDirectory = _dir.Path, Headless = true });
        Check(again.Engine.Prefs, key, after);
        Assert.DoesNotContain(again.Engine.Log.Lines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
        again.Engine.Shutdown();
        StaticRegistry.ResetAll();
    }

    /// <summary>
    /// A null expectation means the key must be gone, not merely zero. Otherwise "int:4" splits
    /// into the kind "int" and the value "4", and the kind picks which field of the stored value is
    /// compared.
    /// </summary>
    private static void Check(PreferenceStore prefs, string key, string? after)
    {
        if (after == null)
        {
            Assert.False(prefs.HasKey(key), $"{key} is still there");
            return;
        }
        var (kind, value) = (after.Split(':')[0], after.Split(':')[1]);
        Assert.True(prefs.TryGet(key, out var v));
        if (kind == "int") Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), v.Int);
        else Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), v.Float);
    }

    /// <summary>
    /// Width and height are fitted separately: 65536x600 keeps its height and only the width drops
    /// to 1280. Sizes that are too small are raised, 100x50 to 640x360, and a size that fits passes
    /// unchanged without a warning.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Windows => new()
    {
        // stored width and height, what the window opens at on a 1280x720 screen, the warning
        { 65536, 600, 1280, 600, "Stored window size 65536x600 does not fit the 1280x720 screen; opening at 1280x600." },
        { 100000, 100000, 1280, 720, "Stored window size 100000x100000 does not fit the 1280x720 screen; opening at 1280x720." },
        { 32767, 32767, 1280, 720, "Stored window size 32767x32767 does not fit the 1280x720 screen; opening at 1280x720." },
        { 100, 50, 640, 360, "Stored window size 100x50 does not fit the 1280x720 screen; opening at 640x360." },
        { 1000, 700, 1000, 700, null },
        { 2147483647, 600, 1280, 600, "Stored window size 2147483647x600 does not fit the 1280x720 screen; opening at 1280x600." },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_stored_window_size_is_fitted_to_the_screen_before_the_window_is_made(int w, int h, int openW, int openH, string? warning)
    {
        var log = new PlatformLog();
        Assert.Equal((openW, openH), WindowLoop.FitToScreen(w, h, (1280, 720), log));
        // The whole log is compared, so a fitting size must write nothing and any other exactly
        // one line.
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, log.Lines);
    }

    [Fact]
    public void Balances_stop_at_the_ends_of_an_int_instead_of_wrapping()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine();
        engine.Prefs.SetInt(GameConstant.totalCoins, int.MaxValue - 50);
        // The balance is 50 below the top, so adding 100 would wrap to a negative number in plain
        // int arithmetic.
        Assert.Equal(int.MaxValue, Prefs.Add(GameConstant.totalCoins, 100));
        Assert.Equal(int.MaxValue, Prefs.Add(GameConstant.totalCoins, 100));
        Assert.Equal(int.MaxValue - 80, Prefs.Add(GameConstant.totalCoins, -80));
        // Nothing was stored under this key, so the sum would be -5. The lower stop is 0, not
        // int.MinValue.
        Assert.Equal(0, Prefs.Add(GameConstant.totaldiamond, -5));
        StaticRegistry.ResetAll();
    }
}
