/*
 * Checks which of the caller's actions a rewarded video or rewarded interstitial calls, and when.
 * Most tests begin with ReadyRig, which returns once both formats are loaded, then show an ad, run
 * simulated seconds and close it through the network. The length of the run decides the outcome:
 * about five seconds earns the reward, three or fewer do not. Close events arrive on another
 * thread, so the layer carries the result over to a later main-thread frame, and the tests must
 * keep running frames after a close.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class RewardedTests
{
    /// <summary>
    /// The fill rule is set before InitAds, so the first loads already follow it: each is filled
    /// after 0.2 s. Waiting for both formats lets a test show either one at once.
    /// </summary>
    private static LayerRig ReadyRig()
    {
        var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; c.EnableRewardedInterestitial = true; },
            adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.2);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.RunUntil(() => r.U.isRewardedVideoAvailable() && r.U.isRewardedInterestitialAvailble());
        return r;
    }

    [Fact]
    public void A_video_watched_to_the_end_calls_the_completed_action_on_the_main_thread_in_a_later_frame()
    {
        using var r = ReadyRig();
        int mainThread = Environment.CurrentManagedThreadId;
        // Minus one means "not called yet"; no thread id or frame number has that value, so the
        // waits and comparisons below can rely on it.
        int closeThread = -1, actionThread = -1;
        long closeFrame = -1, actionFrame = -1;
        r.Rewarded.rewardedVideoAd!.OnAdFullScreenContentClosed += () =>
        {
            closeThread = Environment.CurrentManagedThreadId;
            closeFrame = r.Engine.Time.FrameCount;
        };
        int failed = 0;
        r.U.showRewardedVideoAds(() =>
        {
            actionThread = Environment.CurrentManagedThreadId;
            actionFrame = r.Engine.Time.FrameCount;
        }, () => failed++);
        r.Sim.Frame();
        Assert.True(r.U.AdShowingAtTheMoment);
        Assert.True(r.Network.CanClosePresented); // a rewarded ad may always be closed
        // The reward is granted somewhere between 3 s, where the next test closes too early, and
        // 5.1 s.
        r.Run(5.1);
        Assert.True(r.Network.Presented!.RewardGranted);
        Assert.True(r.Network.ClosePresented());
        // Waits for the action and not for the close, because the close handler runs first, on its
        // own thread, and the action follows in a later frame.
        r.RunUntil(() => actionFrame >= 0);
        Assert.NotEqual(mainThread, closeThread);
        Assert.Equal(mainThread, actionThread);
        Assert.True(actionFrame > closeFrame, $"action in frame {actionFrame}, close in {closeFrame}");
        Assert.Equal(0, failed);
        Assert.False(r.U.AdShowingAtTheMoment);
        Assert.Contains("RewardedVideoShown", r.EventNames);
    }

    [Fact]
    public void A_video_closed_before_the_reward_calls_neither_action()
    {
        using var r = ReadyRig();
        int completed = 0, failed = 0;
        r.U.showRewardedVideoAds(() => completed++, () => failed++);
        r.Run(3);
        Assert.True(r.Network.ClosePresented());
        // Runs well past the close, so that an action arriving late would still be counted.
        r.Run(6);
        Assert.Equal(0, completed);
        Assert.Equal(0, failed);
        Assert.True(r.Logged("Rewarded Video Ad is not completed or callback is Null."));
    }

    [Fact]
    public void A_video_requested_while_the_next_one_loads_calls_the_failed_action_in_the_next_frame()
    {
        using var r = ReadyRig();
        r.U.showRewardedVideoAds(() => { }, null);
        r.Run(5.2);
        Assert.True(r.Network.ClosePresented());
        r.Run(0.1); // the close has come; the reload takes 0.2 s
        Assert.False(r.U.isRewardedVideoAvailable());
        // Counted before the request, to show that asking for a video that is not ready also
        // starts one more load.
        int loads = r.Network.Loads.Count(l => l.Format == AdFormat.Rewarded);
        int failed = 0, completed = 0;
        r.U.showRewardedVideoAds(() => completed++, () => failed++);
        // The failed action is queued and not called inside the request, so the caller sees no
        // call until the next frame.
        Assert.Equal(0, failed);
        r.Sim.Frame();
        Assert.Equal(1, failed);
        Assert.Equal(0, completed);
        Assert.Equal(loads + 1, r.Network.Loads.Count(l => l.Format == AdFormat.Rewarded));
    }

    [Fact]
    public void Requests_before_the_sdk_is_up_or_with_no_video_ever_loaded_call_nothing()
    {
        using var r = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) => c.FormAvailable = false);
        r.Script!.Rule = (_, _) => AdOutcome.Fail();
        r.StartUpToRemoteDone();
        int calls = 0;
        // Both actions raise the same counter, so a final 0 proves that neither ran. This first
        // request comes before InitAds; the one below comes after it, when the loads have failed.
        r.U.showRewardedVideoAds(() => calls++, () => calls++);
        Assert.True(r.Logged("SDK is not Initialized. Make sure you have called init function."));
        r.InitAds();
        r.Run(1);
        r.U.showRewardedVideoAds(() => calls++, () => calls++);
        r.Run(1);
        Assert.Equal(0, calls);
        Assert.True(r.Logged("Rewarded Ad is Null or SDK Not Initialized, Returning."));
    }

    [Theory]
    [InlineData(true, "completed")]
    [InlineData(false, "not completed")]
    public void A_rewarded_interstitial_calls_completed_or_not_completed_after_its_close(bool watchToEnd, string expected)
    {
        using var r = ReadyRig();
        var calls = new List<string>();
        r.U.showRewardedIntertitial(() => calls.Add("completed"), () => calls.Add("not completed"), () => calls.Add("failed"));
        // 5.2 s is past the reward and 1 s is before it. Unlike the plain video, an early close
        // here has an action of its own, and "failed" is called in neither case.
        r.Run(watchToEnd ? 5.2 : 1);
        Assert.True(r.Network.ClosePresented());
        r.Run(0.5);
        Assert.Equal(new[] { expected }, calls);
        Assert.Contains("RewardedInterShown", r.EventNames);
    }

    [Fact]
    public void A_rewarded_interstitial_that_is_switched_off_stores_its_actions_and_calls_none()
    {
        using var r = ReadyRig();
        // Switched off only after the ad has loaded, so it is the switch, and not a missing ad,
        // that keeps anything from being presented.
        r.U.EnableRewardedInterestitial = false;
        int calls = 0;
        r.U.showRewardedIntertitial(() => calls++, () => calls++, () => calls++);
        r.Run(1);
        Assert.Equal(0, calls);
        Assert.NotNull(r.RewardedInter.rewardedInterCompletedCallBack);
        Assert.True(r.Logged("Rewarded Intertitial is disabled or SDK not Initiailized. Returning."));
        Assert.Null(r.Network.Presented);
    }
}
