/*
 * Pins the names, numbers and starting values that saved games and scene data depend on. Tests
 * that touch preferences first call StaticRegistry.ResetAll and then create an engine, in that
 * order, because GameConstant and the static Prefs are reached without being handed an engine. The
 * remaining theories compare constants and enumeration numbers with literals, so a rename or a
 * reordering shows up here.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class GameConstantTests
{
    [Theory]
    [InlineData(null, GameConstant.currentLevel, "CurrentLevel0")]
    [InlineData(0, GameConstant.currentLevel, "CurrentLevel0")]
    [InlineData(1, GameConstant.unlockedLevels, "UnlockedLevels1")]
    [InlineData(2, GameConstant.currentLevel, "CurrentLevel2")]
    [InlineData(12, "UnlockedLevels", "UnlockedLevels12")]
    public void A_per_mode_key_is_the_base_name_followed_by_the_stored_mode(int? storedMode, string baseName, string expected)
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        // With null nothing is stored, and the expected key still ends in 0: a mode that was never
        // saved reads as 0. The case with 12 shows that the number is appended whole.
        if (storedMode is int m) e.Prefs.SetInt("CurrentMode", m);
        Assert.Equal(expected, GameConstant.WithMode(baseName));
    }

    [Fact]
    public void The_mode_is_read_at_the_moment_the_key_is_composed()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        Assert.Equal("CurrentLevel0", GameConstant.WithMode(GameConstant.currentLevel));
        // The same call gives "CurrentLevel0" before this write and "CurrentLevel1" after it, so
        // the key must not be cached.
        Prefs.SetInt(GameConstant.currentMode, (int)SelectedMode.TransportMode);
        Assert.Equal("CurrentLevel1", GameConstant.WithMode(GameConstant.currentLevel));
        Assert.Equal(1, e.Prefs.GetInt("CurrentMode"));
    }

    [Fact]
    public void A_new_process_gets_the_initial_process_wide_values_back_while_the_keys_persist()
    {
        StaticRegistry.ResetAll();
        // The store outlives both engines, as saved preferences outlive a process; ResetAll
        // followed by a new engine plays the restart.
        var store = new MemoryPreferenceStore();
        _ = new Platform.Engine(store) { RethrowExceptions = true };
        // Each of these four is set to the opposite of its starting value, so a value that was not
        // reset would be noticed below.
        GameConstant.Tractor[2] = true;
        GameConstant.once = true;
        GameConstant.isRewardedAd = false;
        GameConstant.isCSUtilityAlreadyInitialized = true;
        Prefs.SetInt(GameConstant.totalCoins, 300);

        StaticRegistry.ResetAll();
        _ = new Platform.Engine(store) { RethrowExceptions = true };

        // Arrays are compared by content: four entries, all false, so the change to index 2 is
        // gone.
        Assert.Equal(new bool[4], GameConstant.Tractor);
        Assert.False(GameConstant.once);
        Assert.True(GameConstant.isRewardedAd);
        Assert.False(GameConstant.isCSUtilityAlreadyInitialized);
        Assert.Equal(300, Prefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// The column is typed object so that one table can hold members of different enumerations.
    /// Inserting a member before one of these shifts its number, and a list indexed by it would
    /// then yield the wrong entry.
    /// </summary>
    public static TheoryData<object, int> IndexingNumbers => new()
    {
        { SelectedMode.freeDriveMode, 2 },
        { GamePlayers.GreenTractor1, 1 },
        { GamePlayers.Harvestor, 6 },
        { PlayerTool.SeedsFiller, 3 },
        { PlayerTool.FoodContainer, 7 },
        { PlayerDestination.YellowTractor, 4 },
        { PlayerDestination.RiceFieldSack, 15 },
        { PlayerDestination.Store, 17 },
        { PlayerDestination.FieldEggs, 26 },
        { Field.cotton, 4 },
        { LevelFailIssue.NoFuel, 1 },
        { PickUpType.Pigeon, 4 },
        { Destination.FarmerEating, 7 },
        { CutScene.cowsEatingCutScene, 2 },
    };

    [Theory]
    [MemberData(nameof(IndexingNumbers))]
    public void Enumeration_numbers_that_index_scene_lists_are_fixed(object value, int number)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(value.GetType()));
        Assert.Equal(number, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Preferences are saved under these texts, odd spelling and casing included. Changing one
    /// would leave values already saved under the old key unread.
    /// </summary>
    [Theory]
    [InlineData(GameConstant.totaldiamond, "Totaldiamonds")]
    [InlineData(GameConstant.isRewarded, "IsRewarded")]
    [InlineData(GameConstant.currentTractor, "CurrentTractor")]
    [InlineData(GameConstant.auto_revive_levelfail, "auto_revive_levelfail")]
    [InlineData(GameConstant.enable_Blockages, "enable_Blockages")]
    public void Key_names_are_the_stored_texts(string member, string text) => Assert.Equal(text, member);
}
