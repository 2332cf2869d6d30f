/*
 * Checks how remote configuration values reach the layer's settings, its typed getters and its
 * event log. Rig writes the given JSON as the remote source; StartSplash then exposes the values
 * set by the scene, and StartUpToRemoteDone runs until the remote values have been copied over
 * them. Many tests therefore read or set something between those two calls and compare afterwards.
 * The cache and failure tests run two rigs in turn on one data directory, which is how the second
 * run finds what the first one fetched.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class RemoteValuesTests
{
    /// <summary>
    /// App-open ads are off, so the splash does not wait for one. The remote action runs after the
    /// rig has applied its own settings, so it can replace the source and the timeout. Passing a
    /// data directory and a start time lets a second rig act as a later run of the same
    /// installation.
    /// </summary>
    private static LayerRig Rig(string remoteJson = "{}", Action<RemoteConfigSettings>? remote = null, HttpMessageHandler? http = null,
        string? dataDirectory = null, DateTime? startUtc = null) =>
        new(c => c.EnableOpenAds = false, adjust: (_, c, r, _) => { c.FormAvailable = false; remote?.Invoke(r); },
            remoteValuesJson: remoteJson, http: http, dataDirectory: dataDirectory, startUtc: startUtc);

    [Fact]
    public void Undefined_keys_keep_the_scene_values_except_the_fixed_wait_and_review_level()
    {
        using var r = Rig("{\"SDKEnableCrossPromoIcon\": false}");
        r.StartSplash();
        // These values differ from what is expected later, so a kept value and an overwritten one
        // can be told apart. StartUpToRemoteDone loads the splash again, and the test counts on
        // them outlasting that.
        r.OpenAds.maxWaitToShowOpenAd = 3;
        r.U.UserReviewLevelNo = 9;
        r.U.CrossPromoCount = 4;
        r.U.EnableCrossPromoIcon = true;
        // Before the service is ready the getters hand back the caller's default, here true and
        // 99.
        Assert.True(r.U.getRemoteValuebool("enable_banner_gameplay", true));
        Assert.Equal(99, r.U.getRemoteLong("SDKCrossPromoCount", 99));
        r.StartUpToRemoteDone();
        // The wait goes from 3 to 7 and the review level from 9 to 5 although the source defines
        // neither, while the count set to 4 is kept.
        Assert.Equal(7f, r.OpenAds.maxWaitToShowOpenAd);
        Assert.Equal(5, r.U.UserReviewLevelNo);
        Assert.Equal(4, r.U.CrossPromoCount);
        Assert.False(r.U.EnableCrossPromoIcon);
        // Once ready the caller's default plays no part: an undefined key reads false / 0, a table key its default.
        Assert.False(r.U.getRemoteValuebool("enable_banner_gameplay", true));
        // The answer is the 4 set above and not the caller's 99, so the defaults table was filled
        // from the scene's values.
        Assert.Equal(4, r.U.getRemoteLong("SDKCrossPromoCount", 99));
        Assert.True(r.Logged("Getting Remote Value for Key: enable_banner_gameplay Value:False"));
        Assert.Contains(r.LayerLines, l => l.StartsWith("Remote Values: EnableLogs: True", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_interstitial_spacing_also_moves_the_last_ad_clock_back()
    {
        using var r = Rig("{\"SDK_adTimerInter\": 60}");
        r.StartUpToRemoteDone();
        Assert.Equal(60, r.U.adTimerInter);
        // Only a tenth of a second is added, yet a 60-second spacing already allows an ad. That
        // works only because the last-ad time was moved back along with the new spacing; otherwise
        // the first request would have to wait.
        r.Clock.Advance(TimeSpan.FromMilliseconds(100));
        Assert.True(r.U.canShowInterBecauseOfTimeCheck);
    }

    [Fact]
    public void getValueString_answers_the_default_before_ready_and_the_empty_string_after()
    {
        using var r = Rig();
        r.StartSplash();
        Assert.Equal("abc", r.U.getValueString("defined_nowhere", "abc"));
        Assert.Equal(1.5, r.U.getValueDouble("defined_nowhere", 1.5));
        // From here on the same keys no longer answer with the caller's default: 1.5 turns into
        // 0.0, because the service is ready and knows no such key.
        r.StartUpToRemoteDone();
        Assert.Equal("", r.U.getValueString("defined_nowhere", "abc"));
        Assert.Equal(0.0, r.U.getValueDouble("defined_nowhere", 1.5));
        // The string getter logs the caller's default, not what it returns.
        Assert.True(r.Logged("Getting Remote Value for Key: defined_nowhere Value:abc"));
    }

    [Fact]
    public void Events_are_dropped_before_ready_and_an_empty_parameter_value_sends_a_bare_event_without_a_log_line()
    {
        using var r = Rig();
        r.StartSplash();
        // Sent too early, and neither stored nor sent later: the list below starts with the second
        // event of this name.
        r.U.logParameterizedEvent("Level_Started_0", "LevelNo", "4");
        r.StartUpToRemoteDone();
        // The count is taken after start-up, so any line the next call wrote would show as a
        // difference.
        int before = r.LayerLines.Count;
        r.U.logParameterizedEvent("Level_Started_0", "LevelNo", "");
        Assert.Equal(before, r.LayerLines.Count);
        r.U.logParameterizedEvent("Level_Completed_0", "LevelNo", "4");
        r.U.logSimpleEvent("MenuOpened");
        var events = r.Services.Analytics.ReadAll();
        Assert.Equal(new[] { "Level_Started_0", "Level_Completed_0", "MenuOpened" }, events.Select(e => e.Name));
        // The dropped event had the same name but carried LevelNo 4, so a first entry without
        // parameters must be the later call.
        Assert.Empty(events[0].Parameters);
        Assert.Equal("4", events[1].Parameters["LevelNo"]);
        Assert.True(r.Logged("Level_Completed_0 LevelNo 4"));
        Assert.Equal(r.Clock.UtcNow, events[2].TimeUtc);
        // With the switch off an event is not only left out of the log but not recorded by the
        // analytics service either.
        r.U.enableEventLogs = false;
        r.U.logSimpleEvent("Ignored");
        Assert.DoesNotContain("Ignored", r.EventNames);
    }

    [Fact]
    public void An_unusable_service_answers_defaults_for_the_whole_run_and_still_lets_the_splash_go()
    {
        using var r = Rig("{\"SDKCrossPromoCount\": 9}", remote: s => s.DependencyStatus = DependencyStatus.UnavailableMissing);
        r.StartSplash();
        // StartUpToRemoteDone cannot be used here: it waits for ServicesOkToUse, which stays false
        // for this run, and would end in its timeout.
        r.RunUntil(() => r.Engine.Scenes.ActiveScene.Name == "MainMenu");
        Assert.False(CSRemoteServices.Instance.ServicesOkToUse);
        Assert.False(r.U.GetValuesFromRemote);
        Assert.Contains(r.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("UnavailableMissing"));
        // The getters behave as they do before readiness, so the caller's default still counts
        // long after start-up.
        Assert.True(r.U.getRemoteValuebool("enable_banner_gameplay", true));
        r.U.logSimpleEvent("Anything");
        Assert.Empty(r.EventNames);
    }

    /// <summary>
    /// A number is not taken as a switch, so 1 is refused for SDKEnableLogs. A quoted number is
    /// parsed first and then checked, which is why "-5" fails on its range and not on its kind.
    /// 1e308 is reported as not a whole number, while 99999999 is one and fails on the upper limit.
    /// </summary>
    [Theory]
    [InlineData("SDKEnableLogs", "\"maybe\"", "is not true or false")]
    [InlineData("SDKEnableLogs", "1", "is not true or false")]
    [InlineData("SDKCrossPromoCount", "\"-5\"", "is below 0")]
    [InlineData("SDKCrossPromoCount", "2.5", "is not a whole number")]
    [InlineData("SDKCrossPromoCount", "true", "is not a whole number")]
    [InlineData("SDK_adTimerInter", "1e308", "is not a whole number")]
    [InlineData("SDK_adTimerInter", "99999999", "is above 1000000")]
    public void A_remote_value_of_the_wrong_kind_or_out_of_range_keeps_the_default_with_one_warning(string key, string json, string fault)
    {
        // Puts the case's raw JSON beside a valid value, for example {"SDKCrossPromoCount": 2.5,
        // "SDKEnableCrossPromoIcon": false}, to show that one bad entry does not spoil the rest.
        using var r = Rig("{\"" + key + "\": " + json + ", \"SDKEnableCrossPromoIcon\": false}");
        r.StartSplash();
        // Read before the remote values arrive, so the comparison holds whatever values the scene
        // was configured with.
        bool logs = r.U.EnableLogs;
        int count = r.U.CrossPromoCount, timer = r.U.adTimerInter;
        r.StartUpToRemoteDone();
        Assert.Equal(logs, r.U.EnableLogs);
        Assert.Equal(count, r.U.CrossPromoCount);
        Assert.Equal(timer, r.U.adTimerInter);
        Assert.False(r.U.EnableCrossPromoIcon); // the good value beside it still counts
        var warning = Assert.Single(r.Engine.Log.Lines, l => l.StartsWith("Remote value " + key + " = ", StringComparison.Ordinal));
        Assert.Contains(fault + "; keeping the default", warning);
        // Asked again (as the game does), the value is refused without another line.
        r.Services.RemoteConfig.GetValue(key);
        Assert.Single(r.Engine.Log.Lines, l => l.StartsWith("Remote value " + key + " = ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two faults are played by an HTTP stub, the other three by files: cut off, holding
    /// an array instead of an object, or not there.
    /// </summary>
    public enum SourceFault { Down, Slow, Malformed, NotAnObject, Missing }

    [Theory]
    [InlineData(SourceFault.Down)]
    [InlineData(SourceFault.Slow)]
    [InlineData(SourceFault.Malformed)]
    [InlineData(SourceFault.NotAnObject)]
    [InlineData(SourceFault.Missing)]
    public void A_failing_source_fails_the_fetch_and_earlier_values_hold(SourceFault fault)
    {
        using var data = new TempDirectory();
        var t0 = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The first run fetches 6 and keeps it in the shared directory. It is disposed before the
        // second rig starts, because both use the same static state.
        using (var first = Rig("{\"SDKCrossPromoCount\": 6}", dataDirectory: data.Path, startUtc: t0))
        {
            first.StartUpToRemoteDone();
            Assert.Equal(6, first.U.CrossPromoCount);
        }
        StubHttp? http = fault switch { SourceFault.Down => StubHttp.Down(), SourceFault.Slow => StubHttp.Slow(), _ => null };
        string source = fault switch
        {
            SourceFault.Down or SourceFault.Slow => "https://config.invalid/remote.json",
            SourceFault.Missing => Path.Combine(data.Path, "nowhere.json"),
            _ => Path.Combine(data.Path, "bad.json"),
        };
        // Written for each case but read only for Malformed, which gets an object that breaks off
        // after its key, and NotAnObject; Missing points to a file that is not created.
        File.WriteAllText(Path.Combine(data.Path, "bad.json"), fault == SourceFault.NotAnObject ? "[1,2]" : "{\"SDKCrossPromoCount\": ");
        // Thirteen hours later the cache has expired, so the source is asked again.
        using var second = Rig(remote: s => { s.Source = source; s.TimeoutSeconds = 0.3; }, http: http, dataDirectory: data.Path,
            startUtc: t0.AddHours(13));
        second.StartUpToRemoteDone();
        // The second source never supplies a count, so 6 can only be the value kept from the first
        // run.
        Assert.Equal(6, second.U.CrossPromoCount);
        Assert.Contains(second.Engine.Log.Lines, l => l.StartsWith("Remote configuration fetch from " + source + " failed", StringComparison.Ordinal));
        // One call means that a failed fetch is not repeated during start-up.
        if (http != null) Assert.Equal(1, http.Calls);
    }

    /// <summary>
    /// The cases lie 0.1 hours on either side of the twelve-hour limit; the exact limit is not
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(11.9, true)]
    [InlineData(12.1, false)]
    public void A_fetch_younger_than_twelve_hours_is_answered_from_the_cache(double hoursLater, bool fromCache)
    {
        using var data = new TempDirectory();
        var t0 = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        using (var first = Rig("{\"SDKCrossPromoCount\": 6}", dataDirectory: data.Path, startUtc: t0))
            first.StartUpToRemoteDone();
        // The source now says 8, so the count tells which way was taken: 6 comes from the cache
        // and 8 from a new fetch.
        using var second = Rig("{\"SDKCrossPromoCount\": 8}", dataDirectory: data.Path, startUtc: t0.AddHours(hoursLater));
        second.StartUpToRemoteDone();
        Assert.Equal(fromCache, second.Services.RemoteConfig.LastFetchFromCache);
        Assert.Equal(fromCache ? 6 : 8, second.U.CrossPromoCount);
    }

    [Fact]
    public void Http_sources_are_read_and_custom_defaults_join_the_table_but_not_the_service()
    {
        var http = StubHttp.Body("{\"SDKCrossPromoCount\": 3, \"SDKEnableLogs\": true}");
        using var r = Rig(remote: s => s.Source = "https://config.invalid/remote.json", http: http);
        // Registered before the service is ready; the action is applied to the defaults table
        // later, and the log line checked after InitAds confirms it.
        r.U_SetCustom(d => d["my_switch"] = true);
        r.StartUpToRemoteDone();
        Assert.Equal(3, r.U.CrossPromoCount);
        r.InitAds();
        Assert.True(r.Logged("CustomRemoteValuesAdded"));
        Assert.Equal(true, CSRemoteServices.Instance.defaults["my_switch"]);
        // The service was handed its defaults once, before the addition: to it the key is defined nowhere.
        Assert.False(r.U.getRemoteValuebool("my_switch", true));
    }

    [Fact]
    public void Custom_defaults_before_the_service_is_ready_are_refused_with_the_notice()
    {
        using var r = Rig();
        r.StartSplash();
        // Called straight after the splash has loaded, without waiting for the service. The call
        // returns normally, so the notice is the only sign that the addition was refused.
        CSRemoteServices.Instance.addCustomRemoteValuesToDefaults(d => d["x"] = 1);
        Assert.True(r.Logged("CustomRemote Funtion is Null, is this intentional?"));
    }
}

internal static class RigExtensions
{
    /// <summary>Registers the game's own remote defaults once the splash scene exists.</summary>
    public static void U_SetCustom(this LayerRig r, Action<Dictionary<string, object>> f)
    {
        // The splash scene has to be loaded first, because r.U takes for granted that the layer's
        // instance exists.
        r.StartSplash();
        r.U.setCustomRemoteValues(f);
    }
}
