/*
 * Connects the menu's controls to its panels, the preference store and the ad services. A handler
 * writes its preferences and switches panels at once, then hands a step that must wait to
 * WaitforSecond, whose selector string names what happens after the delay; the gameplay scene is
 * loaded from there. A mode press stores the current mode first, because the level list and the
 * level unlock that follow depend on it. Rewarded videos receive a completion method, so a reward
 * is written only when the service calls back. Panels, model and sound may be null, and the steps
 * that need them are then skipped.
 */
using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The main menu: starts the services facade once per run, hands out the first-launch reward, walks the player
/// from the mode screen through the vehicle screen to a level, and offers the rewarded videos, the interstitial
/// buttons, the volume and the outside links. Everything it keeps beyond the scene is in the preference store.
/// </summary>
public sealed class MainmenuController : Component
{
    public const int GameplayBuildIndex = 2;

    public MainmenuModel? mmm;
    public ItemSelectionScript? itemSelectionScript;
    public SceneObject? Loading;
    public Slider? slider;
    public SceneObject? FreeReward;
    public SceneObject? mainCanves;
    public ParticleEmitter? blastCoinsParticals;
    public ScrollView? levels_ScrollView;
    public Slider? SoundSlider;
    public float totalFuel = 100f;
    public SceneObject? Congurats;

    // Outside addresses, set from content/menu.json.
    public string MoreGamesUrl = "";
    public string PrivacyPolicyUrl = "";
    public string RateUsUrl = "";

    /// <summary>
    /// Looked up on every use, so a sound manager that appears or goes later is noticed; while
    /// there is none, sounds are skipped.
    /// </summary>
    private static SoundManager? Sound => SoundManager.instance;

    /// <summary>
    /// Invariant digits keep preference keys and selectors built from a number the same under every
    /// system language.
    /// </summary>
    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        // Set without notifying, so that showing the stored volume does not run the slider's
        // change handler.
        if (SoundSlider != null) SoundSlider.SetValueWithoutNotify(new GameSettings(Engine.Prefs).Music);
        // Until consent is stored as 1, enabling the menu neither shows the small banner nor hides
        // the big one.
        if (Prefs.GetInt("ConsentAccepted", 0) != 1) return;
        if (MenuServices.Switch(GameConstant.enable_banner_mainmenu, GameConstant.banner_mainmenu))
            MenuServices.ShowBanner(AdSize.Banner, AdPosition.Top, false);
        MenuServices.HideBigBanner();
    }

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        // The flag lives outside this component, so coming back to the menu scene in the same run
        // does not initialise the services again.
        if (!GameConstant.isCSUtilityAlreadyInitialized)
        {
            MenuServices.Init(AdSize.Banner, AdPosition.Top, false);
            GameConstant.isCSUtilityAlreadyInitialized = true;
        }
        // The reward screen and the main canvas are opposites: exactly one is switched on,
        // depending on whether the reward was already claimed.
        bool rewarded = Prefs.GetInt(GameConstant.isRewarded) == 1;
        FreeReward?.SetActive(!rewarded);
        mainCanves?.SetActive(rewarded);
        Sound?.PlayMainmenuMusic();
    }

    // --- handlers of the menu's controls -----------------------------------------------------------------

    public void PlayButtonPressed() => mmm?.ModeSelection?.SetActive(true);

    public void ModeButtonPressed(int modeNo)
    {
        // Stored before LevelsLockUnlock runs further down, since the key that method reads is not
        // built from its own argument.
        Prefs.SetInt(GameConstant.currentMode, modeNo);
        MenuServices.LogEvent("Mode Selected " + D(modeNo));
        Sound?.PlayButtonClickedSound();
        // Free drive skips the vehicle and level screens. With mode number 2 the selector becomes
        // "mode2", which must match the branch in WaitforSecond exactly; changing either one alone
        // would leave the loading screen up.
        if (modeNo == (int)SelectedMode.freeDriveMode)
        {
            Loading?.SetActive(true);
            StartSequence(WaitforSecond(3f, "mode" + D(modeNo)));
            return;
        }
        if (mmm == null) return;
        // All lists are closed before one is opened, so two modes' levels never show together. A
        // number without a container ends here with every list closed and no vehicle screen.
        foreach (var c in mmm.ModeLevels) c?.SetActive(false);
        var container = modeNo >= 0 && modeNo < mmm.ModeLevels.Length ? mmm.ModeLevels[modeNo] : null;
        if (container == null) return;
        if (levels_ScrollView != null) levels_ScrollView.Content = container.GetComponent<RectTransform>();
        container.SetActive(true);
        LevelsLockUnlock(modeNo);
        StartSequence(WaitforSecond(0f, "TractorSelection"));
    }

    public void LevelsLockUnlock(int modeNo)
    {
        var container = mmm != null && modeNo >= 0 && modeNo < mmm.ModeLevels.Length ? mmm.ModeLevels[modeNo] : null;
        if (container == null) return;
        // Child 0 of the container is not a level entry, so child i stands for level count i. Each
        // entry needs two children: the first shows while locked, the second once unlocked. With 3
        // unlocked, entries 1 to 3 show their second child and entry 4 onward their first.
        for (int i = 1; i < container.ChildCount; i++)
        {
            int u = Prefs.GetInt(GameConstant.WithMode(GameConstant.unlockedLevels));
            var entry = container.GetChild(i);
            entry.GetChild(0).SetActive(u < i);
            entry.GetChild(1).SetActive(u >= i);
            entry.GetComponent<LevelEntryLock>()?.Apply();
        }
    }

    public void LevelButtonPressed(int levelNo)
    {
        MenuServices.LogRemoteEvent("Level Selected " + D(levelNo));
        Sound?.PlayButtonClickedSound();
        HideBannerShowBigBanner();
        // Saved before the delayed load, under a key tied to the mode, so each mode remembers its
        // own level.
        Prefs.SetInt(GameConstant.WithMode(GameConstant.currentLevel), levelNo);
        Loading?.SetActive(true);
        mmm?.LevelSelection?.SetActive(false);
        StartSequence(WaitforSecond(1f, "level"));
    }

    public void ClaimReward()
    {
        // The claim is stored before the 1.5 second coin burst, so quitting during it does not
        // bring the reward screen back. The coin balance is set to 300, not raised by it.
        Prefs.SetInt(GameConstant.isRewarded, 1);
        Prefs.SetInt(GameConstant.totalCoins, 300);
        Sound?.PlayCoinExpodingSound();
        blastCoinsParticals?.Play();
        StartSequence(WaitforSecond(1.5f, "reward"));
    }

    /// <summary>
    /// No failure callback is passed, so a video that cannot be shown raises no notice here, unlike
    /// the other video buttons.
    /// </summary>
    public void WatchVideoReward() => MenuServices.ShowRewardedVideo(GetReward, null);

    public void WatchVideoTogetGemsbtnPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.ShowRewardedVideo(getGems, ShowNoVideoAvailable);
    }

    public void WatchVideoToUnclockLevelbtnPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.ShowRewardedVideo(RewardedVideoComplete, ShowNoVideoAvailable);
    }

    public void WatchVideoTogetTractorOncebtnPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.ShowRewardedVideo(() => itemSelectionScript?.onceTractorUnlock(), ShowNoVideoAvailable);
    }

    public void ShowNoVideoAvailable() => mmm?.noVideoAvailable?.SetActive(true);

    public void StoreButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        mmm?.StoreSelection?.SetActive(true);
    }

    /// <summary>
    /// Needs both the general double-banner setting and the switch of the button's own screen; if
    /// either is off, the press makes no sound and shows no interstitial.
    /// </summary>
    public void AdButtonPressed(bool isPlayButton)
    {
        if (!MenuServices.DoubleBannerAds) return;
        bool on = isPlayButton
            ? MenuServices.Switch(GameConstant.enable_ad_mainmenu, GameConstant.ad_mainmenu)
            : MenuServices.Switch(GameConstant.enable_ad_vehicle_selection, GameConstant.ad_vehicle_selection);
        if (!on) return;
        Sound?.PlayButtonClickedSound();
        MenuServices.ShowInterstitial();
    }

    public void HideBannerShowBigBanner()
    {
        MenuServices.HideBanner();
        MenuServices.ShowBigBanner(AdPosition.BottomLeft);
    }

    /// <summary>
    /// The big banner goes in any case, while the small one returns only if its remote switch
    /// allows it.
    /// </summary>
    public void HideBigBannerShowBanner()
    {
        MenuServices.HideBigBanner();
        if (MenuServices.Switch(GameConstant.enable_banner_mainmenu, GameConstant.banner_mainmenu))
            MenuServices.ShowBanner(AdSize.Banner, AdPosition.Top, false);
    }

    public void AdjstSound()
    {
        // The volume comes from the stored settings, not from the slider, so a new slider position
        // counts only once it has been saved.
        Sound?.AdjustGameplayMusic(new GameSettings(Engine.Prefs).Music);
    }

    public void MoreGamesButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.OpenUrl(MoreGamesUrl);
    }

    public void PrivacyPolicyButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.OpenUrl(PrivacyPolicyUrl);
    }

    public void RateUsButtonPressed()
    {
        Sound?.PlayButtonClickedSound();
        MenuServices.OpenUrl(RateUsUrl);
    }

    // --- rewarded-video completions ------------------------------------------------------------------------

    public void GetReward()
    {
        mmm?.FreeGifts?.SetActive(false);
        Prefs.Add(GameConstant.totalCoins, 250);
        Prefs.Add(GameConstant.totaldiamond, 3);
        // Fuel is filled to totalFuel whatever was left, while coins and diamonds are added to the
        // balance.
        Prefs.SetFloat("FuelAmount", totalFuel);
        Congurats?.SetActive(true);
    }

    public void getGems() => Prefs.Add(GameConstant.totaldiamond, 15);

    public void RewardedVideoComplete()
    {
        // The mode is read when the video completes, and its number is appended to the key. In
        // mode 1 with 3 levels unlocked, the count becomes 4 and the refresh opens entry 4.
        int m = Prefs.GetInt(GameConstant.currentMode);
        var key = GameConstant.unlockedLevels + D(m);
        Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        LevelsLockUnlock(m);
    }

    // --- the delayed step ------------------------------------------------------------------------------------

    public IEnumerator WaitforSecond(float seconds, string selector)
    {
        // Restored before the wait, so a stopped or slowed clock is not carried into the delay or
        // the next scene.
        Engine.Time.TimeScale = 1f;
        yield return Wait.Seconds(seconds);
        if (selector == "mode")
        {
            Loading?.SetActive(false);
            mmm?.LevelSelection?.SetActive(true);
            slider?.Owner.SetActive(true);
        }
        if (selector == "TractorSelection")
        {
            mmm?.TractorSelection?.SetActive(true);
            slider?.Owner.SetActive(true);
        }
        else if (selector == "level")
        {
            // Written before the load is requested, so the mark is in place when the gameplay
            // scene starts.
            Prefs.SetInt("FromMenu", 1);
            Engine.Scenes.LoadSceneAsync(GameplayBuildIndex);
            MenuServices.HideBigBanner();
        }
        else if (selector == "reward")
        {
            FreeReward?.SetActive(false);
            mainCanves?.SetActive(true);
        }
        else if (selector == "mode2")
        {
            // Free drive has no level list: its one container in the gameplay scene is level 0 of mode 2, so the
            // loading screen goes straight on to the gameplay scene with the chosen tractor.
            Prefs.SetInt(GameConstant.currentLevel + D((int)SelectedMode.freeDriveMode), 0);
            Prefs.SetInt("FromMenu", 1);
            Engine.Scenes.LoadSceneAsync(GameplayBuildIndex);
            MenuServices.HideBigBanner();
        }
    }
}
