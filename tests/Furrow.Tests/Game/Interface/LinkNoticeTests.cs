/*
 * Follows the key steps to a link button and checks both endings. Each test stores the gift and
 * consent answers first, so that the menu comes up from the splash with no dialog in the way. The
 * rig's opener stands between the menu and the browser: told to fail, it must bring up the notice
 * and a log line; left alone, it only records the address.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>An outside page that does not open is said on screen with its address, and the notice goes with a key.</summary>
public sealed class LinkNoticeTests
{
    public static TheoryData<string[], string> Links => new()
    {
        // the keys' way to the link (see FocusReturnTests.Play), which address it opens
        { new[] { "PrivacyPolicyButton" }, "privacy" },
        { new[] { "MoreGamesButton" }, "more games" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_with_no_browser_to_open_it_shows_its_address_and_the_focus_comes_back_to_the_link(string[] steps, string page)
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        // Set before the link is followed. Its text has to turn up in the log beside the address,
        // which the check for "status 3" proves.
        r.Opener.Failure = "xdg-open ended with status 3";
        FocusReturnTests.Play(r.Sim, r.Clock, steps);
        string url = page == "privacy" ? r.Menu.Content.PrivacyPolicyUrl : r.Menu.Content.MoreGamesUrl;
        Assert.True(r.Engine.Ui.IsShown("LinkNotice"));
        Assert.Equal(url, r.Find("LinkNotice").GetComponentsInChildren<Text>(true).Single(t => t.Owner.Name == "Address").Value);
        Assert.Contains(r.Engine.Log.Lines, l => l.Contains(url) && l.Contains("status 3"));
        Assert.Equal("LinkNoticeOkButton", r.Engine.Ui.Focused?.Owner.Name);

        KeyboardNavigationTests.Tap(r.Sim, InputState.Submit);
        r.Sim.Frames(3);
        Assert.False(r.Engine.Ui.IsShown("LinkNotice"));
        // The last step is the link itself, so focus must land on the button that raised the
        // notice.
        Assert.Equal(steps[^1], r.Engine.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void A_link_that_opens_shows_nothing()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.Prefs.SetInt(ConsentScript.ConsentKey, 1);
        r.StartFromSplash();
        FocusReturnTests.Play(r.Sim, r.Clock, new[] { "PrivacyPolicyButton" });
        // Comparing the whole list also proves the address was opened once, not twice.
        Assert.Equal(new[] { r.Menu.Content.PrivacyPolicyUrl }, r.Opener.Opened);
        Assert.False(r.Engine.Ui.IsShown("LinkNotice"));
    }
}
