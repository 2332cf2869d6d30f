/*
 * Walks the main menu from the free reward to the level lists and on into the gameplay scene,
 * checking the preferences it writes and the screens it shows. A test seeds the preferences first
 * and then opens the menu, because the menu draws its screens from them; after that it clicks by
 * object name and advances simulated time. Delays are pinned from both sides, with one look just
 * before the moment and one just after. ToLevelList makes the shared trip to a level list and Look
 * reads one entry of it. Keys such as UnlockedLevels1 and CurrentLevel1 end in the mode number: 0
 * career, 1 transport, 2 free drive.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class MainMenuFlowTests
{
    [Fact]
    public void A_fresh_install_claims_exactly_300_coins_and_sees_the_main_canvas_one_and_a_half_seconds_later()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.totalCoins, 1000); // a set, not an addition
        r.OpenMenu();
        Assert.True(r.Shown("FreeReward"));
        Assert.False(r.Shown("MainCanvas"));
        r.Sim.Click("ClaimButton");
        Assert.Equal(300, r.Prefs.GetInt(GameConstant.totalCoins));
        Assert.Equal(1, r.Prefs.GetInt(GameConstant.isRewarded));
        Assert.True(r.Controller.blastCoinsParticals!.ParticleCount > 0);
        // The switch is due at 1.5 s: at 1.4 s the reward is still up, and at 1.4 + 0.15 = 1.55 s
        // the main canvas has replaced it.
        r.Run(1.4);
        Assert.True(r.Shown("FreeReward"));
        r.Run(0.15);
        Assert.False(r.Shown("FreeReward"));
        Assert.True(r.Shown("MainCanvas"));
        Assert.Equal(300, r.Prefs.GetInt(GameConstant.totalCoins));
    }

    [Fact]
    public void Once_claimed_the_menu_opens_on_the_main_canvas()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        Assert.True(r.Shown("MainCanvas"));
        Assert.False(r.Shown("FreeReward"));
    }

    [Fact]
    public void The_main_canvas_shows_the_version_the_build_was_stamped_with()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        var label = r.Find("MainCanvas").Find("VersionPanel/Version")!;
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("Version " + StampedVersion.FromProps(), label.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Unlock progress must be in the preferences before this call, since it opens the menu and
    /// draws the list. It marks the reward as claimed, as otherwise the reward screen would stand
    /// where PlayButton is needed, and it leaves the rig on LevelSelection with the mode written.
    /// </summary>
    private static void ToLevelList(MenuRig r, string modeButton)
    {
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        r.Sim.Click("PlayButton");
        Assert.True(r.Shown("ModeSelection"));
        r.Sim.Click(modeButton);
        r.Sim.Frame();
        Assert.True(r.Shown("TractorSelection"));
        Assert.True(r.Shown("PanelMusicSlider"));
        r.Sim.Click("SelectButton");
        Assert.True(r.Shown("LevelSelection"));
    }

    /// <summary>
    /// The index counts from 0, so entry 3 is the object named Level4. An entry's first child is
    /// its locked look and its second the unlocked one; an open level reads (false, true, true) and
    /// a locked one (true, false, false).
    /// </summary>
    private static (bool Locked, bool Unlocked, bool Pressable) Look(MenuRig r, string container, int i)
    {
        var entry = r.Find(container).GetChild(i);
        return (entry.GetChild(0).ActiveSelf, entry.GetChild(1).ActiveSelf, entry.GetComponent<Button>()!.IsInteractable);
    }

    [Fact]
    public void With_UnlockedLevels1_at_2_transport_entries_1_and_2_are_open_3_and_4_locked_and_a_locked_one_cannot_be_pressed()
    {
        using var r = new MenuRig();
        // The value is the highest open index, not a count: 2 opens indexes 0, 1 and 2 and leaves
        // 3 and 4 locked.
        r.Prefs.SetInt("UnlockedLevels1", 2);
        ToLevelList(r, "TransportButton");
        Assert.Equal(1, r.Prefs.GetInt(GameConstant.currentMode));
        Assert.Equal((false, true, true), Look(r, "TransportLevels", 0)); // as the scene sets it
        Assert.Equal((false, true, true), Look(r, "TransportLevels", 1));
        Assert.Equal((false, true, true), Look(r, "TransportLevels", 2));
        Assert.Equal((true, false, false), Look(r, "TransportLevels", 3));
        Assert.Equal((true, false, false), Look(r, "TransportLevels", 4));
        Assert.False(r.Find("CareerLevels").ActiveSelf);
        // Both modes share one scroll view, so its content has to be switched to the list on show
        // or the wrong one would scroll.
        Assert.Same(r.Find("TransportLevels").GetComponent<RectTransform>(), r.Controller.levels_ScrollView!.Content);
        // TryClick reports a refused press instead of failing the test. Level4 is index 3, just
        // past the open range, while Level3 below is index 2 and is stored as 2.
        Assert.False(r.Sim.TryClick("TransportLevels/Level4"));
        Assert.False(r.Shown("Loading"));
        r.Sim.Click("TransportLevels/Level3");
        Assert.Equal(2, r.Prefs.GetInt("CurrentLevel1"));
    }

    [Fact]
    public void The_mode_is_written_before_its_lock_looks_are_drawn()
    {
        using var r = new MenuRig();
        // Career progress must not leak into the transport list drawn right after the mode is chosen.
        r.Prefs.SetInt(GameConstant.currentMode, 0);
        r.Prefs.SetInt("UnlockedLevels0", 9);
        // UnlockedLevels1 is unset and reads 0, so entries 1 to 4 must be locked. Were the list
        // drawn while the mode still read 0, the career value of 9 would open them.
        ToLevelList(r, "TransportButton");
        for (int i = 1; i < 5; i++) Assert.Equal((true, false, false), Look(r, "TransportLevels", i));
    }

    [Fact]
    public void A_level_unlocked_by_video_past_the_last_level_still_counts_up_and_all_stay_open()
    {
        using var r = new MenuRig();
        // 4 is the last index of the five transport levels. The reward adds one without stopping
        // there, giving 5, and the entries stay open because their indexes are still not above it.
        r.Prefs.SetInt("UnlockedLevels1", 4);
        ToLevelList(r, "TransportButton");
        r.Controller.RewardedVideoComplete();
        Assert.Equal(5, r.Prefs.GetInt("UnlockedLevels1"));
        for (int i = 1; i < 5; i++) Assert.Equal((false, true, true), Look(r, "TransportLevels", i));
    }

    [Fact]
    public void Choosing_career_level_4_logs_it_and_one_second_later_marks_FromMenu_and_loads_the_gameplay_scene()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt("UnlockedLevels0", 5);
        r.StartFromSplash();
        r.Sim.Click("PlayButton");
        r.Sim.Click("CareerButton");
        r.Sim.Frame();
        r.Sim.Click("SelectButton");
        // Level5 is index 4, and the index is what gets stored and logged.
        r.Sim.Click("CareerLevels/Level5");
        Assert.Equal(4, r.Prefs.GetInt("CurrentLevel0"));
        Assert.Contains("Level Selected 4", r.EventNames);
        Assert.Contains("Mode Selected 0", r.EventNames);
        Assert.True(r.Shown("Loading"));
        Assert.False(r.Shown("LevelSelection"));
        // Brackets the one-second delay at 0.9 s and 1.1 s. FromMenu is written when the delay
        // ends, and the new scene is looked for one frame later.
        r.Run(0.9);
        Assert.Equal(0, r.Prefs.GetInt("FromMenu"));
        Assert.Equal(MainMenuSceneBuilder.SceneName, r.ActiveScene);
        r.Run(0.2);
        Assert.Equal(1, r.Prefs.GetInt("FromMenu"));
        r.Sim.Frame();
        Assert.Equal("Gameplay", r.ActiveScene);
    }

    [Fact]
    public void Free_drive_shows_the_loading_screen_and_three_seconds_later_opens_the_gameplay_scene_in_mode_2()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        // A leftover level of 3 makes the reset visible: an unset key would read 0 at the end
        // whether or not free drive wrote it.
        r.Prefs.SetInt("CurrentLevel2", 3);
        r.OpenMenu();
        r.Sim.Click("PlayButton");
        r.Sim.Click("FreeDriveButton");
        Assert.Equal(2, r.Prefs.GetInt(GameConstant.currentMode));
        Assert.True(r.Shown("Loading"));
        // Brackets the three-second delay at 2.9 s and 3.1 s.
        r.Run(2.9);
        Assert.Equal(MainMenuSceneBuilder.SceneName, r.ActiveScene);
        r.Run(0.2);
        r.Sim.Frame();
        Assert.Equal("Gameplay", r.ActiveScene);
        Assert.Equal(0, r.Prefs.GetInt("CurrentLevel2"));
        Assert.Equal(1, r.Prefs.GetInt("FromMenu"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interstitial_buttons_show_an_ad_only_while_DoubleBannerAds_is_on(bool doubleBanner)
    {
        // The flag is given the same value in the local configuration and in the remote values, so
        // the two sources cannot disagree about it.
        using var r = new MenuRig(configure: c => c.DoubleBannerAds = doubleBanner,
            remoteValuesJson: "{\"enable_ad_mainmenu\": true, \"enable_ad_vehicle_selection\": true, \"SDKDoubleBannerAds\": " + (doubleBanner ? "true" : "false") + "}");
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.StartFromSplash();
        // Waits for a loaded interstitial and dates the last ad a minute back, so that when no ad
        // appears the flag is the reason, not an empty slot or a recent ad.
        r.RunUntil(() => Game.CSInterestitials.Instance!.interstitial != null);
        Game.CSUtility.Instance!.lastAdShownTime = r.Clock.UtcNow.AddSeconds(-60);
        r.ResetClick();
        r.Controller.AdButtonPressed(true);
        Assert.Equal(doubleBanner, r.ClickPlayed);
        r.Run(0.5);
        Assert.Equal(doubleBanner, r.Services.AdNetwork.Presented != null);
        // With the flag on an ad now covers the screen, so the call with false is tried only with
        // the flag off, where it too must stay silent.
        if (doubleBanner) return;
        r.Controller.AdButtonPressed(false);
        r.Run(0.5);
        Assert.False(r.ClickPlayed);
        Assert.Null(r.Services.AdNetwork.Presented);
    }
}
