/*
 * Plays a first run of the game and then a later one, to check what a device remembers about
 * consent and the free reward. Each test disposes one MenuRig and opens another on the same
 * preference store, the same data directory or both, so the second rig stands for the next start
 * on that device. The menu's own mark is kept in the preferences and the form's state under the
 * data directory, so what a test hands on decides what the next run can know. The consent tests
 * get to the menu through StartAnsweringTheForm.
 */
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
            // The reward screen gives way 1.5 s after the claim, so 1.6 s lands just past the
            // change.
            r.Run(1.6);
            Assert.True(r.Shown("MainCanvas"));
            r.Run(1.1);
            Assert.Equal("300", r.Find("MainCanvas").Find("Coins/Value")!.GetComponent<Text>()!.Value);

            r.Sim.Click("PlayButton");
            r.Sim.Click("CareerButton");
            r.Sim.Frame();
            r.Sim.Click("SelectButton");
            // UnlockedLevels0 is still unset and reads 0, so index 0 is open and Level2, at index
            // 1, shows its locked look.
            Assert.Equal((true, false), (r.Find("CareerLevels").Find("Level2/Locked")!.ActiveSelf, r.Find("CareerLevels").Find("Level2/Unlocked")!.ActiveSelf));
            r.Sim.Click("CareerLevels/Level1");
            r.Run(1.2);
            Assert.Equal(GameplaySceneBuilder.SceneName, r.ActiveScene);
            // The menu writes FromMenu as 1 when it leaves for a level; half a second past
            // StartDelay it has to be back at 0.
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

    /// <summary>The start-up up to the main menu, answering the services' consent form by keys if it comes up.</summary>
    private static bool StartAnsweringTheForm(MenuRig r, string answer)
    {
        bool asked = false;
        r.Engine.Scenes.LoadScene(SplashSceneBuilder.BuildIndex);
        // The condition acts as well as tests: whenever it is polled with the form up, it runs two
        // frames and presses a key. If the form never comes up, asked stays false.
        r.RunUntil(() =>
        {
            if (r.Services.Consent.IsFormShowing)
            {
                asked = true;
                r.Sim.Frames(2);
                // The form takes the focus for "Consent"; Escape is the way to say no.
                KeyboardNavigationTests.Tap(r.Sim, answer == "Consent" ? InputState.Submit : InputState.Cancel);
            }
            return r.ActiveScene == MainMenuSceneBuilder.SceneName;
        });
        r.Sim.Frames(3);
        return asked;
    }

    /// <summary>
    /// The answer is read in two ways. With the form it picks a key, and anything but "Consent"
    /// means Escape; without the form it is the name of the menu button to click.
    /// </summary>
    public static TheoryData<bool, string, bool> FirstRuns => new()
    {
        // whether the consent form can be shown, the answer, whether the player consented
        { true, "Consent", true },
        { true, "Do not consent", false },
        { false, "ConsentYesButton", true },
        { false, "ConsentNoButton", false },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void A_first_run_asks_one_privacy_question_and_one_answer_is_kept_for_the_form_and_the_menu(bool form, string answer, bool consented)
    {
        using var data = new TempDirectory();
        var prefs = new MemoryPreferenceStore();
        using (var r = new MenuRig(prefs, data.Path, consentForm: form))
        {
            bool askedOnTheForm = StartAnsweringTheForm(r, answer);
            Assert.Equal(form, askedOnTheForm);
            // The menu asks only where the form could not.
            Assert.Equal(!form, r.Shown("ConsentDialog"));
            if (!form) r.Sim.Click(answer);
            r.Sim.Frames(2);
            Assert.False(r.Shown("ConsentDialog"));
            Assert.True(r.Shown("FreeReward"));
            // The key is 1 after a refusal too: it marks the question as answered, while the yes
            // or no is read from the consent state on the next line.
            Assert.Equal(1, prefs.GetInt(ConsentScript.ConsentKey, -1));
            Assert.Equal(consented, r.Services.Consent.ReadState()?.Consented);
        }
        // The next run of the game on this device asks nothing, whichever question was answered.
        using (var r = new MenuRig(prefs, data.Path, consentForm: true))
        {
            // "Consent" is passed even after a refusal, so a form that came up again would show
            // twice: in the returned true and in a refusal turned into consent below.
            Assert.False(StartAnsweringTheForm(r, "Consent"));
            Assert.False(r.Shown("ConsentDialog"));
            Assert.Equal(consented, r.Services.Consent.ReadState()?.Consented);
        }
    }

    [Fact]
    public void A_device_whose_form_was_answered_before_the_menu_kept_its_own_answer_is_not_asked_again()
    {
        using var data = new TempDirectory();
        using (var r = new MenuRig(dataDirectory: data.Path, consentForm: true))
            Assert.True(StartAnsweringTheForm(r, "Consent"));
        // A store without the menu's key (its file lost, say): the form's answer on this device still counts.
        using (var r = new MenuRig(new MemoryPreferenceStore(), data.Path, consentForm: true))
        {
            Assert.False(StartAnsweringTheForm(r, "Consent"));
            Assert.False(r.Shown("ConsentDialog"));
            // This store began empty, so the 1 was carried over from the form's state in the data
            // directory.
            Assert.Equal(1, r.Prefs.GetInt(ConsentScript.ConsentKey, -1));
        }
    }
}
