/*
 * Plays the main menu through simulated clicks, frames and a manual clock, then compares what is
 * shown with the stored preferences. MenuRig supplies a fresh process for a test, and preferences
 * are seeded before the menu loads, since consent and the first reward would otherwise come up
 * first. The vehicle and gift tests stay in the menu, while the lending test starts a level
 * through GameplayFixture. The cross-promotion test goes from splash to menu, level and back in
 * one process, because it follows a rotation shared between scenes.
 */
using System.Globalization;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>The menu's screens against the store: the vehicle screen's buttons and price, lending, the free gift's clock.</summary>
public sealed class MenuScreensTests
{
    /// <summary>
    /// Opens the vehicle screen with consent and the first reward already settled. The callback
    /// runs after those two defaults and before the menu loads, so a test can add or override
    /// preferences the menu will start from. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static MenuRig OpenTractors(Action<PreferenceStore>? before = null)
    {
        var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt("ConsentAccepted", 1);
        before?.Invoke(r.Prefs);
        r.OpenMenu();
        r.Sim.Click("PlayButton");
        r.Sim.Click("CareerButton");
        r.Sim.Frame();
        return r;
    }

    /// <summary>
    /// Matches on the object itself, not its name; Single throws if the object has no node or more
    /// than one.
    /// </summary>
    private static UiNode NodeOf(MenuRig r, string name)
    {
        var o = r.Find(name);
        return r.Engine.Ui.Nodes.Single(n => n.Object == o);
    }

    [Theory]
    [InlineData("lent by video")]
    [InlineData("bought")]
    public void A_tractor_just_lent_or_bought_shows_only_its_choose_button_and_no_price(string how)
    {
        using var r = OpenTractors(p => p.SetInt(GameConstant.totaldiamond, 500));
        // Moves on to tractor 1, the index the chosen preference must hold at the end.
        r.Sim.Click("NextButton");
        Assert.True(r.Engine.Ui.IsShown("WatchButton"));
        Assert.True(r.Engine.Ui.IsShown("Price"));
        if (how == "bought") r.Sim.Click("BuyButton");
        else r.Tractors.onceTractorUnlock(); // the lending video's completion
        r.Sim.Frame();
        Assert.False(r.Engine.Ui.IsShown("WatchButton"));
        Assert.False(r.Engine.Ui.IsShown("BuyButton"));
        Assert.False(r.Engine.Ui.IsShown("Price"));
        // A click on the right part of the choose button chooses the tractor.
        var rect = NodeOf(r, "SelectButton").ScreenRect;
        // For a button at X 100 and 200 wide this clicks X 270. Anything left lying over that side
        // would take the click, and the two checks below would fail.
        r.Sim.PointerClick(new System.Numerics.Vector2(rect.X + rect.Width * 0.85f, rect.Y + rect.Height * 0.5f));
        Assert.Equal(1, r.Prefs.GetInt(GameConstant.currentTractor));
        Assert.True(r.Shown("LevelSelection"));
    }

    [Theory]
    [InlineData(true, (int)GamePlayers.RedTractor2)] // the same run: the lent tractor is driven
    [InlineData(false, (int)GamePlayers.GreenTractor1)] // a new run: the loan is over
    public void A_tractor_lent_in_one_run_is_not_driven_in_the_next(bool sameRun, int driven)
    {
        // The keys a lent tractor 1 leaves behind once chosen: driven, not owned, not the remembered choice.
        var sim = GameplayFixture.NewProcess();
        // The loan lives only in this in-memory flag. The preferences written next are the same in
        // both cases, so the flag alone decides which tractor is driven. It has to follow
        // NewProcess, which begins the run.
        if (sameRun) GameConstant.Tractor[0] = true;
        sim = GameplayFixture.Play(0, 0, p => { p.SetInt(GameConstant.currentTractor, 1); p.SetInt("TractorsSelected", 0); }, sim);
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.Equal(driven, GameplayFixture.Pm.currentPlayer);
    }

    [Fact]
    public void The_store_s_gift_keeps_the_free_gift_s_clock()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt("ConsentAccepted", 1);
        r.OpenMenu();
        r.Sim.Frame();
        r.Sim.Click("StoreButton");
        r.Sim.Frame();
        // The disabled state and the refused click are checked separately: the button must look
        // locked and also ignore the pointer.
        Assert.False(r.Find("StoreGiftButton").GetComponent<Button>()!.IsInteractable);
        Assert.False(r.Sim.TryClick("StoreGiftButton"));
        Assert.StartsWith("UNLOCKS IN\n00:", r.Find("StoreGiftTimer").GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // Two seconds past the wait keeps the check off the exact boundary. Advancing the clock
        // runs no frames, so the Run after it lets the button notice.
        r.Clock.Advance(TimeSpan.FromMinutes(r.Menu.Content.TimedGift.Minutes) + TimeSpan.FromSeconds(2));
        r.Run(1.1);
        Assert.True(r.Find("StoreGiftButton").GetComponent<Button>()!.IsInteractable);
        r.Sim.Click("StoreCloseButton");
        r.Run(1.1);
        // The menu's own button is open as well, without a second wait, which shows that both
        // buttons follow one clock.
        Assert.True(r.Find("FreeGiftButton").GetComponent<Button>()!.IsInteractable);
    }

    [Fact]
    public void The_free_gift_s_moment_is_fixed_when_the_player_first_sees_the_button()
    {
        using var r = new MenuRig();
        // No preferences are seeded here, so the menu begins with the consent dialog and then the
        // first reward.
        r.OpenMenu();
        var key = r.Menu.Content.TimedGift.TimeKey;
        Assert.True(r.Shown("ConsentDialog"));
        r.Clock.Advance(TimeSpan.FromMinutes(3)); // reading the consent text
        r.Run(0.5);
        r.Sim.Click("ConsentYesButton");
        Assert.True(r.Shown("FreeReward"));
        r.Clock.Advance(TimeSpan.FromMinutes(2));
        r.Run(0.5);
        // Five minutes have passed behind the two dialogs, yet no moment is stored.
        Assert.False(r.Prefs.HasKey(key));
        r.Sim.Click("ClaimButton");
        r.Run(1.6);
        Assert.True(r.Engine.Ui.IsReachable(r.Find("FreeGiftButton").GetComponent<Button>()!));
        r.Sim.Frame();
        var moment = TimedUnlock.Unpack(r.Prefs.GetString(key))!.Value;
        var expected = r.Clock.UtcNow.AddMinutes(r.Menu.Content.TimedGift.Minutes);
        // Had the wait started when the menu opened, the difference would be about 300 seconds,
        // far outside this range.
        Assert.InRange((expected - moment).TotalSeconds, -1, 1);
    }
}

public sealed class CrossPromotionSlotTests
{
    [Fact]
    public void Icon_slots_in_the_menu_and_on_the_gameplay_dialogs_show_the_icons_and_report_shows_and_clicks()
    {
        // The rig turns cross promotion off by default, so it is switched on here; the real
        // gameplay scene is needed for its pause dialog.
        using var r = new MenuRig(configure: c => { c.EnableCrossPromo = true; c.EnableCrossPromoIcon = true; }, realGameplay: true);
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt("ConsentAccepted", 1);
        r.StartFromSplash();
        var u = Game.CSUtility.Instance!;
        // Two icons are the minimum for the last part: with one, the rotation could only repeat
        // it.
        r.RunUntil(() => u.IconCPFinalData.Count >= 2);
        // The menu's slot came on before the first picture arrived: it stands down for this showing.
        Assert.False(r.Find("CrossPromoIcon").ActiveSelf);

        GameplayFixture.ToObjectiveDialog(OpenLevel(r));
        r.Sim.Click("OK");
        r.Run(6.2); // the destination preview
        r.Sim.Click("PauseButton");
        var slot = r.Find("PauseCrossPromoIcon").GetComponent<Game.IconAds>()!;
        Assert.True(r.Engine.Ui.IsShown("PauseCrossPromoIcon"));
        Assert.NotNull(slot.CPImage!.Sprite);
        Assert.Contains("CP_Icon_" + slot.mData!.id + "_Shown", r.EventNames);
        // An ad never takes the keyboard focus: Enter on a dialog must not open a store page.
        Assert.DoesNotContain(r.Engine.Ui.FocusableControls(), c => c.Owner.Name == "PauseCrossPromoIcon");
        r.Sim.Click("PauseCrossPromoIcon");
        Assert.Contains(Game.CPTexture.StorePageAddress + slot.mData.appPackage, r.Opener.Opened);
        Assert.Contains("CP_Icon_" + slot.mData.id + "_Clicked", r.EventNames);
        string first = slot.mData.id;

        // Back in the menu the slot shows the next icon of the shared rotation.
        r.Sim.Click("PauseHome");
        r.RunUntil(() => r.ActiveScene == Game.MainMenuSceneBuilder.SceneName);
        r.Sim.Frames(2);
        var menuSlot = r.Find("CrossPromoIcon").GetComponent<Game.IconAds>()!;
        Assert.True(r.Engine.Ui.IsShown("CrossPromoIcon"));
        Assert.NotEqual(first, menuSlot.mData!.id);
        Assert.Contains("CP_Icon_" + menuSlot.mData.id + "_Shown", r.EventNames);
    }

    /// <summary>
    /// Opens career level 0 directly, without the menu's buttons, and runs just past the start
    /// delay so that the objective dialog can be awaited. Returns the Sim to feed straight into
    /// ToObjectiveDialog.
    /// </summary>
    private static Sim OpenLevel(MenuRig r)
    {
        GameplayLaunch.Open(r.Engine, new GameplayLaunch.Target(SelectedMode.careerMode, 0));
        r.RunUntil(() => r.ActiveScene == Game.GameplaySceneBuilder.SceneName);
        r.Run(GameplayManager.StartDelay + 0.2);
        return r.Sim;
    }
}
