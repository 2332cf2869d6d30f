using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The dog's pieces in the gameplay scene: the health meter, the hunger and last-warning pop-ups, the offers of dog
/// food and of a dog, the dog-house indicator that leads to the pet shop, the farmer's voice line, and a short
/// cut-scene with the interface hidden. The dog's health is "DogHealth" (full at 100), raised by dog-food pick-ups.
/// </summary>
public sealed class DogManager : Component
{
    public const float IndicatorWait = 5f;

    public static DogManager? instance;

    static DogManager()
    {
        StaticRegistry.Register("DogManager.instance", () => instance = null);
    }

    public float totalHealth = 100f;
    public Image? healthFiller;
    public SceneObject? dogHungryPopUp;
    public SceneObject? lastWarningPopUp;
    public SceneObject? buyDogFoodPopUp;
    public SceneObject? buyDogPopUp;

    /// <summary>The pet shop's dog screen; when the scene has none, the pet shop opens <see cref="buyDogPopUp"/>.</summary>
    public ItemSelectionScript? petShopScreen;
    public AudioSource? dogSound;
    public AudioSource? farmerSound;
    public AudioClip[] farmerAudioClips = [];

    /// <summary>Carries the pet shop's parking spot.</summary>
    public SceneObject? dogHouseIndicator;

    public bool warningGiven;
    public SceneObject? dog;
    public bool dogActive;

    private static GameplayManager? Gm => GameplayManager.instance;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    public void DogButtonClicked()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        Gm?.StopTime();
        dogHungryPopUp?.SetActive(true);
    }

    public void HideWarning()
    {
        dogHungryPopUp?.SetActive(false);
        lastWarningPopUp?.SetActive(false);
        Gm?.StartTime();
    }

    public void GoToDogHouse()
    {
        warningGiven = false;
        if (farmerSound != null && farmerAudioClips.Length > 0)
        {
            farmerSound.Clip = farmerAudioClips[0];
            farmerSound.Play();
        }
        HideWarning();
    }

    public void HideBuy()
    {
        StartSequence(ShowDogHouseIndicator(IndicatorWait));
        buyDogFoodPopUp?.SetActive(false);
        Gm?.StartTime();
    }

    public void HideUI()
    {
        dogHungryPopUp?.SetActive(false);
        lastWarningPopUp?.SetActive(false);
        buyDogFoodPopUp?.SetActive(false);
    }

    /// <summary>
    /// Once the player has been clear of the pet shop's spot for <paramref name="wait"/> seconds of game time, re-arms
    /// the spot and shows it: the offer comes back on a new arrival, never to a player still standing there.
    /// </summary>
    public IEnumerator ShowDogHouseIndicator(float wait)
    {
        if (dogHouseIndicator == null) yield break;
        yield return NewParking.UntilClearFor(dogHouseIndicator, wait);
        var parking = dogHouseIndicator.GetComponent<NewParking>();
        if (parking != null) parking.once = false;
        dogHouseIndicator.SetActive(true);
    }

    public void ShowCutscene(SceneObject cutsceneObject, float cutsceneTime, bool playSound)
    {
        var pm = Gm?.playerManager;
        Gm?.gameplayStuff?.SetActive(false);
        pm?.PlayerKinematic(true);
        pm?.playerCanvasActive(false);
        pm?.playerCameraActive(false);
        if (playSound) SoundManager.instance?.StopMusic();
        cutsceneObject.SetActive(true);
        Invoke(() => EndCutscene(cutsceneObject, playSound), cutsceneTime);
    }

    public void EndCutscene(SceneObject cutsceneObject, bool playSound)
    {
        var pm = Gm?.playerManager;
        cutsceneObject.SetActive(false);
        Gm?.gameplayStuff?.SetActive(true);
        pm?.PlayerKinematic(false);
        pm?.playerCanvasActive(true);
        pm?.playerCameraActive(true);
        if (playSound) SoundManager.instance?.PlayGameplayMusic();
    }

    /// <summary>The dog's sound stops with the game on pause and on a win, unless the dog has died.</summary>
    public static void StopDogSound()
    {
        if (Prefs.GetInt("DogDied") == 0) instance?.dogSound?.Stop();
    }
}
