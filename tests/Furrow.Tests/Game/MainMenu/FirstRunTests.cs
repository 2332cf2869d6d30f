using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class FirstRunTests
{
    [Fact]
    public void From_an_empty_install_through_consent_and_the_reward_to_a_career_level_and_home_and_a_second_run_opens_on_the_main_canvas()
    {
        var prefs = new MemoryPreferenceStore();
        using (var r = new MenuRig(prefs, realGameplay: true))
        {
            r.StartFromSplash();
            Assert.True(r.Shown("ConsentDialog"));
            r.Sim.Click("ConsentYesButton");
            Assert.True(r.Shown("FreeReward"));
            r.Sim.Click("ClaimButton");
            r.Run(1.6);
            Assert.True(r.Shown("MainCanvas"));
            r.Run(1.1);
            Assert.Equal("300", r.Find("MainCanvas").Find("Coins/Value")!.GetComponent<Text>()!.Value);

            r.Sim.Click("PlayButton");
            r.Sim.Click("CareerButton");
            r.Sim.Frame();
            r.Sim.Click("SelectButton");
            Assert.Equal((true, false), (r.Find("CareerLevels").Find("Level2/Locked")!.ActiveSelf, r.Find("CareerLevels").Find("Level2/Unlocked")!.ActiveSelf));
            r.Sim.Click("CareerLevels/Level1");
            r.Run(1.2);
            Assert.Equal(GameplaySceneBuilder.SceneName, r.ActiveScene);
            r.Run(GameplayManager.StartDelay + 0.5);
            Assert.Equal(0, prefs.GetInt("FromMenu"));
            GameplayManager.instance!.HomeButtonPressed();
            r.RunUntil(() => r.ActiveScene == MainMenuSceneBuilder.SceneName);
            r.Sim.Frames(2);
            Assert.True(r.Shown("MainCanvas"));
            Assert.False(r.Shown("FreeReward"));
            Assert.False(r.Shown("ConsentDialog"));
        }
        using (var r = new MenuRig(prefs))
        {
            r.StartFromSplash();
            Assert.True(r.Shown("MainCanvas"));
            Assert.False(r.Shown("FreeReward"));
            Assert.False(r.Shown("ConsentDialog"));
            Assert.Equal("300", r.Find("MainCanvas").Find("Coins/Value")!.GetComponent<Text>()!.Value);
        }
    }
}
