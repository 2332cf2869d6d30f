/*
 * Follows the layer from the splash to the main menu: logging, the interstitial time gate,
 * consent, scene tracking, the progress bar and the SDK callback. The order under test is consent
 * first, then the remote service, then the menu, with InitAds called by the test itself.
 * StartSplash only begins this and leaves the waiting to the test, while StartUpToRemoteDone runs
 * it through the remote step. Consent answers are kept in the data directory, so two rigs given
 * the same directory act as two runs of one player.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class StartUpTests
{
    [Fact]
    public void With_logs_off_the_layer_writes_one_notice_and_nothing_else_for_the_whole_run()
    {
        // Logs are switched off in the configuration and in the remote values, so that neither
        // source turns them back on during start-up.
        using var r = new LayerRig(c => { c.EnableLogs = false; c.EnableOpenAds = false; }, adjust: (_, c, _, _) => c.FormAvailable = false,
            remoteValuesJson: "{\"SDKEnableLogs\": false}");
        r.StartUpToRemoteDone();
        r.U.log("one more");
        Assert.Equal(new[] { "All Logs are Disabled" }, r.LayerLines);
        // Turning the log on and off again does not bring the notice back.
        r.U.EnableLogs = true;
        r.U.log("now on");
        r.U.EnableLogs = false;
        r.U.log("off again");
        Assert.Equal(new[] { "All Logs are Disabled", "now on" }, r.LayerLines);
        Assert.Contains("SDK VERSION: 5.5", TestInitLine(r));
    }

    /// <summary>
    /// Calls initCSUtility for the line it writes and returns the engine's whole log. That line
    /// appears even with the layer's logs off, so LayerLines is not the place to look for it.
    /// </summary>
    private static IReadOnlyList<string> TestInitLine(LayerRig r)
    {
        r.U.initCSUtility(AdSize.Banner, AdPosition.Top, false);
        return r.Engine.Log.Lines;
    }

    /// <summary>
    /// The gate opens only when more than 30 s have passed: exactly 30.0 is still shut and 30.001
    /// is open.
    /// </summary>
    [Theory]
    [InlineData(29.999, false)]
    [InlineData(30.0, false)]
    [InlineData(30.001, true)]
    public void The_interstitial_time_gate_is_strict(double secondsSinceLastAd, bool open)
    {
        using var r = new LayerRig();
        r.StartSplash();
        r.U.adTimerInter = 30;
        // Moves the last ad back in time instead of running the clock forward, so no frame adds to
        // the exact difference.
        r.U.lastAdShownTime = r.Clock.UtcNow.AddSeconds(-secondsSinceLastAd);
        Assert.Equal(open, r.U.canShowInterBecauseOfTimeCheck);
    }

    /// <summary>
    /// Each value is one way through consent: an answered form, no need for one, no form to be had,
    /// or an error in the update or the load.
    /// </summary>
    public enum ConsentCase { FirstRunRequired, NotRequired, FormUnavailable, UpdateFails, LoadFails }

    [Theory]
    [InlineData(ConsentCase.FirstRunRequired, true, "No Error in OnShowForm ")]
    [InlineData(ConsentCase.NotRequired, false, null)]
    [InlineData(ConsentCase.FormUnavailable, false, null)]
    [InlineData(ConsentCase.UpdateFails, false, "Error in OnConsentInfoUpdated offline")]
    [InlineData(ConsentCase.LoadFails, false, "Error in OnLoadConsentForm broken form")]
    public void Every_consent_path_ends_in_starting_the_remote_service(ConsentCase kase, bool formShown, string? line)
    {
        using var r = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) =>
        {
            // Consent stays required in the three cases without a usable form, so they show that
            // start-up goes on even when a required answer cannot be asked for.
            c.RequiredOnFirstRun = kase != ConsentCase.NotRequired;
            c.FormAvailable = kase != ConsentCase.FormUnavailable;
            if (kase == ConsentCase.UpdateFails) c.UpdateError = "offline";
            if (kase == ConsentCase.LoadFails) c.LoadError = "broken form";
        });
        r.StartSplash();
        r.Run(0.5);
        Assert.Equal(formShown, r.Services.Consent.IsFormShowing);
        if (formShown)
        {
            // Nothing goes on until the player answers.
            r.Run(2);
            Assert.False(CSRemoteServices.Instance.ServicesOkToUse);
            Assert.True(r.Sim.Engine.Ui.IsShown("ConsentAgree"));
            // The splash's line says nothing under the form's shade; once answered it tells of the start again.
            var progress = r.Engine.Scenes.FindDeep("ProgressLabel")!.GetComponent<Text>()!;
            Assert.Equal("", progress.Value);
            r.Sim.Engine.Ui.Click("ConsentDecline");
            r.Sim.Frames(2);
            Assert.NotEqual("", progress.Value);
        }
        // The point where all the paths meet. A path that forgot to start the remote service would
        // hang here and not reach the checks below.
        r.RunUntil(() => CSRemoteServices.Instance.ServicesOkToUse);
        if (line != null) Assert.True(r.Logged(line), line);
        // The form is loaded in two cases but shown in only one: with NotRequired it is kept
        // without being shown. The state file appears only where the player has answered.
        Assert.Equal(kase is ConsentCase.FirstRunRequired or ConsentCase.NotRequired, r.U._consentForm != null);
        Assert.Equal(formShown, File.Exists(Path.Combine(r.DataDir, SimulatedConsentService.StateFileName)));
    }

    [Fact]
    public void A_second_run_finds_the_answer_and_loads_the_form_without_showing_it()
    {
        // Declared first and so disposed last, which keeps the saved answer on disk across both
        // runs.
        using var data = new TempDirectory();
        using (var first = new LayerRig(c => c.EnableOpenAds = false, dataDirectory: data.Path))
        {
            first.StartSplash();
            first.RunUntil(() => first.Services.Consent.IsFormShowing);
            first.Sim.Frame();
            first.Engine.Ui.Click("ConsentAgree");
            first.RunUntil(() => CSRemoteServices.Instance.ServicesOkToUse);
        }
        using var second = new LayerRig(c => c.EnableOpenAds = false, dataDirectory: data.Path);
        second.StartSplash();
        second.RunUntil(() => CSRemoteServices.Instance.ServicesOkToUse);
        Assert.NotNull(second.U._consentForm);
        Assert.Equal(ConsentStatus.Obtained, second.Services.Consent.ConsentStatus);
        // This line is logged after a form has been shown and answered, so its absence shows that
        // the second run only loaded the form.
        Assert.False(second.Logged("No Error in OnShowForm "));
    }

    [Fact]
    public void Scene_tracking_and_focus_follow_the_engine()
    {
        using var r = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.StartUpToRemoteDone();
        r.RunUntil(() => r.Engine.Scenes.ActiveScene.Name == "MainMenu");
        // Gives the layer one more frame to take over the name of the scene that has just become
        // active.
        r.Sim.Frame();
        Assert.Equal("MainMenu", r.U.currentActiveSceneName);
        Assert.True(r.U.Owner.SurvivesLoads);
        r.Engine.SetFocus(false);
        r.Engine.SetFocus(true);
        Assert.True(r.Logged("The App is in Bckground"));
        Assert.True(r.Logged("The App is No Longer in Bckground"));
    }
}

/// <summary>
/// Covers what the splash displays while it waits, and the callback that follows SDK start.
/// </summary>
public sealed class SplashScreenTests
{
    [Fact]
    public void The_splash_shows_the_game_name_and_a_progress_bar_that_fills_while_the_wait_runs()
    {
        using var r = new LayerRig(adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Script!.Rule = (_, _) => null; // the app-open ad never answers, so the splash waits its full time
        r.StartSplash();
        Assert.True(r.Engine.Ui.IsShown("GameName"));
        Assert.Equal("Furrow", r.Engine.Scenes.FindDeep("GameName")!.GetComponent<Text>()!.Value);
        var fill = r.Engine.Scenes.FindDeep("ProgressFill")!.GetComponent<Image>()!;
        r.RunUntil(() => r.RemoteDone);
        // Counted from the end of the remote step. If the bar fills evenly, 60 to 85 percent after
        // 3.5 s means a full wait of roughly 4.1 to 5.8 s, so 4 s more is enough to reach the
        // menu.
        r.Run(3.5);
        Assert.InRange(fill.FillAmount, 0.6f, 0.85f);
        r.Run(4);
        Assert.Equal("MainMenu", r.Engine.Scenes.ActiveScene.Name);
        Assert.Null(r.Engine.Scenes.FindDeep("GameName"));
        // The services canvas lives in the persistent scene and outlasts the change, while
        // GameName goes with the splash.
        Assert.NotNull(r.Engine.Scenes.Persistent.Find("Services/ServicesCanvas/CPInter"));
    }

    [Fact]
    public void The_sdk_init_callback_runs_on_the_main_thread_after_the_pending_banner()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableBannerOnInit = true; }, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.05);
        r.StartUpToRemoteDone();
        int thread = -1;
        r.U.setSDKInitCallback(() => thread = Environment.CurrentManagedThreadId);
        r.InitAds();
        r.Run(0.5);
        // The test's own thread drives the frames and so is the main thread. If the callback had
        // not run, the value would still be -1.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The test never asks for a banner; the visible one comes from EnableBannerOnInit.
        Assert.Single(r.Network.VisibleBanners);
    }
}
