/*
 * Checks that a rewarded video's callbacks may arrive on pool threads while the game's own reward
 * action still runs on the main thread. The test starts the ad layer on a LayerRig in threaded
 * delivery mode, notes the thread id at both ends and compares them.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ThreadedDeliveryTests
{
    [Fact]
    public void With_callbacks_arriving_at_any_moment_on_pool_threads_the_game_still_hears_the_outcome_on_the_main_thread()
    {
        using var r = new LayerRig(c => { c.EnableOpenAds = false; c.EnableCrossPromo = false; },
            adjust: (a, c, _, _) => { c.FormAvailable = false; a.RewardedWatchSeconds = 0.2; },
            mode: ServiceCallbackScheduler.DeliveryMode.Threaded);
        r.Script!.Rule = (_, _) => AdOutcome.Fill(0.02);
        r.StartUpToRemoteDone();
        r.InitAds();
        r.RunUntil(() => r.U.isRewardedVideoAvailable());
        // Both ids start at -1, so the wait on actionThread below ends only once the action has
        // run.
        int main = Environment.CurrentManagedThreadId, rewardThread = -1, actionThread = -1;
        r.Rewarded.rewardedVideoAd!.OnAdFullScreenContentOpened += () => rewardThread = Environment.CurrentManagedThreadId;
        r.U.showRewardedVideoAds(() => actionThread = Environment.CurrentManagedThreadId, null);
        r.RunUntil(() => r.Network.Presented?.RewardGranted == true);
        Assert.True(r.Network.ClosePresented());
        r.RunUntil(() => actionThread != -1);
        Assert.NotEqual(main, rewardThread);
        Assert.Equal(main, actionThread);
    }
}
