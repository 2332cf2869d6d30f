using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farm shop's pop-ups in the gameplay scene: buying seeds or selling a hog finishes the level a second later
/// (seeds booked, the mode's seed price charged when the coins cover it, then the win); selling eggs in the career
/// level that holds the egg sale (its roles say so) only pays and lets the level go on.
/// </summary>
public sealed class Store : Component
{
    public SceneObject? sellHogPop;
    public SceneObject? buySeedsPop;
    public Text? seedsTxt;
    public int RiceSeedsPrice;
    public int FruitSeedsPrice;
    public int CornSeedsPrice;
    public int VegitalbeSeedsPrice;
    public int CottonSeedsPrice;
    public int EggsPrice;
    public int currentMode;
    public int currentLevel;

    /// <summary>The career levels whose roles hold the egg sale, set by the scene builder from the level content.</summary>
    public int[] eggSaleLevels = [];

    /// <summary>The shop's counter buys eggs in this level instead of selling seeds.</summary>
    public bool IsEggSale => currentMode == (int)SelectedMode.careerMode && Array.IndexOf(eggSaleLevels, currentLevel) >= 0;

    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => Prefs.SetInt(GameConstant.totalSeeds, 0);

    protected override void OnEnable()
    {
        currentMode = Prefs.GetIndex(GameConstant.currentMode, GameplayManager.ModeCount);
        currentLevel = Prefs.GetIndex(GameConstant.currentLevel + currentMode.ToString(System.Globalization.CultureInfo.InvariantCulture), GameplayManager.LevelCount(currentMode));
        PriceSet();
    }

    /// <summary>The offer line by level: the egg sale of a level that holds it, the rice seeds of level index 0.</summary>
    public void PriceSet()
    {
        if (seedsTxt == null) return;
        if (IsEggSale) seedsTxt.Value = "Sale Eggs for " + D(EggsPrice) + " Coins";
        else if (currentLevel == 0) seedsTxt.Value = "Purchase Rice Seeds " + D(RiceSeedsPrice) + " Coins";
    }

    /// <summary>The offer line by the stored mode.</summary>
    public void PricSet()
    {
        if (seedsTxt == null) return;
        string? line = Prefs.GetInt(GameConstant.currentMode) switch
        {
            0 => "Purchase Rice Seeds " + D(RiceSeedsPrice),
            1 => "Purchase Fruit Seeds " + D(FruitSeedsPrice),
            2 => "Purchase Corn Seeds " + D(CornSeedsPrice),
            3 => "Purchase Vegetables Seeds " + D(VegitalbeSeedsPrice),
            4 => "Purchase Cotton Seeds " + D(CottonSeedsPrice),
            _ => null,
        };
        if (line != null) seedsTxt.Value = line + " Coins";
    }

    public void BuySeeds()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        buySeedsPop?.SetActive(false);
        if (IsEggSale)
        {
            Prefs.Add(GameConstant.totalCoins, 500);
            // The level goes on after the sale, so the player should see the new balance at once.
            GameplayManager.instance?.UpdateCoinDiomans();
            Engine.Time.TimeScale = 1f;
            return;
        }
        _trade = "seed purchase";
        StartSequence(completeTransition());
    }

    // What the completion step finishes, for the name of the task that won.
    private string _trade = "seed purchase";

    public void SellHog()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        sellHogPop?.SetActive(false);
        Prefs.Add(GameConstant.totalCoins, 150);
        GameplayManager.instance?.UpdateCoinDiomans();
        _trade = "hog sale";
        StartSequence(completeTransition());
    }

    public IEnumerator completeTransition()
    {
        Engine.Time.TimeScale = 1f;
        yield return Wait.Seconds(1f);
        Prefs.Add(GameConstant.totalSeeds, 1000);
        int? price = Prefs.GetInt(GameConstant.currentMode) switch
        {
            0 => RiceSeedsPrice,
            1 => FruitSeedsPrice,
            2 => CornSeedsPrice,
            3 => VegitalbeSeedsPrice,
            4 => CottonSeedsPrice,
            _ => null,
        };
        if (price is { } p)
        {
            int coins = Prefs.GetInt(GameConstant.totalCoins);
            if (coins >= p) Prefs.SetInt(GameConstant.totalCoins, coins - p);
        }
        GameplayManager.instance?.UpdateCoinDiomans();
        GameplayManager.instance?.Win(_trade);
    }
}
