using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The selection screen of one family of items ("Tractors" in the main menu, "Dog" at the pet shop): browse, buy
/// with diamonds, choose; in the main menu a tractor can also be lent for this run by a rewarded video. Ownership
/// and the last choice are kept under the family name; the lending marks live only for the run.
/// </summary>
public sealed class ItemSelectionScript : Component
{
    public const int MainMenuBuildIndex = 1;
    public const string DogFamily = "Dog";
    public const string TractorFamily = "Tractors";

    public string itemName = TractorFamily;
    public Item[] items = [];
    public int itemSelectionIndex;
    public Text? priceText;
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    public SceneObject? WatchButton;
    public SceneObject? WarningPop;
    public MainmenuModel? mainmenuModel;
    public int TractorNo;
    public Transform? startPos;
    public Transform? endPos;
    public WaypointPath? enterPath;
    public WaypointPath? exitPath;
    public SceneObject? arrows;
    public Image? healthFiller;
    public Image? speedFiller;
    public Image? staminaFiller;
    public Text? healthTxt;
    public Text? speedTxt;
    public Text? staminaTxt;
    public Text? DiamondsTxt;

    /// <summary>What shows the price (the label and its frame); hidden while the item shown is owned.</summary>
    public SceneObject? pricePanel;
    public Text? CoinsTxt;

    /// <summary>The scene's sky, turned while the screen is shown.</summary>
    public SkyBox? sky;

    /// <summary>The gameplay scene's side of the dog screen (dog family only).</summary>
    public PetShopHost host = new();

    /// <summary>Seconds a dog runs along its path before it stands (entering) or is put away (leaving).</summary>
    public float moveSeconds = 2.8f;

    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static SoundManager? Sound => SoundManager.instance;
    private bool IsDog => itemName == DogFamily;
    private bool InMainMenu => Owner.Scene.BuildIndex == MainMenuBuildIndex;
    private string LockedKey(int i) => itemName + "Locked" + D(i);
    private string SelectedKey => itemName + "Selected";

    private static bool Lent(int tractorNo) => tractorNo >= 0 && tractorNo < GameConstant.Tractor.Length && GameConstant.Tractor[tractorNo];

    /// <summary>Owned: bought (its "Locked" key is 1), or in the main menu lent for this run.</summary>
    public bool IsOwned(int index)
    {
        if (Prefs.GetInt(LockedKey(index)) == 1) return true;
        return InMainMenu && Lent(index - 1);
    }

    protected override void OnEnable()
    {
        if (IsDog)
        {
            if (CoinsTxt != null) CoinsTxt.Value = D(Prefs.GetInt(GameConstant.totalCoins));
            if (DiamondsTxt != null) DiamondsTxt.Value = D(Prefs.GetInt(GameConstant.totaldiamond));
            host.playerActive?.Invoke(false);
            host.playerCanvasActive?.Invoke(false);
            host.playerCameraActive?.Invoke(false);
            host.HideDogHouseIndicator?.Invoke();
            itemSelectionIndex = 0;
            if (items.Length > 0 && startPos != null && enterPath != null) StartMove(0, startPos, enterPath, enter: true);
            UpdateSpecs();
            buyButton?.SetActive(false);
            return;
        }
        foreach (var it in items) it.item?.SetActive(false);
        buyButton?.SetActive(false);
        if (priceText != null) priceText.Value = "0";
        pricePanel?.SetActive(false); // the opening shows the chosen tractor, which is owned
        Prefs.SetInt(LockedKey(0), 1);
        itemSelectionIndex = Prefs.GetIndex(SelectedKey, items.Length);
        if (items.Length > 0) items[itemSelectionIndex].item?.SetActive(true);
        selectButton?.SetActive(true);
        buyButton?.SetActive(false);
    }

    protected override void Update()
    {
        // One degree of sky per second of game time.
        if (sky != null) sky._Rotation = (float)Engine.Time.Seconds;
    }

    public void ItemChangeButtonPressed(bool isRight)
    {
        buyButton?.SetActive(true);
        selectButton?.SetActive(false);
        bool canMove = isRight ? itemSelectionIndex + 1 < items.Length : itemSelectionIndex - 1 >= 0;
        if (canMove)
        {
            if (IsDog)
            {
                itemSelectionIndex += isRight ? 1 : -1;
                DogEntranceAnim(isRight);
            }
            else
            {
                items[itemSelectionIndex].item?.SetActive(false);
                itemSelectionIndex += isRight ? 1 : -1;
                items[itemSelectionIndex].item?.SetActive(true);
            }
        }
        if (InMainMenu) TractorNo = itemSelectionIndex - 1;
        else if (TractorNo is >= 0 and <= 3) GameConstant.Tractor[TractorNo] = false;
        if (items.Length > 0 && priceText != null) priceText.Value = D(items[itemSelectionIndex].price);
        bool owned = IsOwned(itemSelectionIndex);
        buyButton?.SetActive(!owned);
        WatchButton?.SetActive(!owned);
        selectButton?.SetActive(owned);
        pricePanel?.SetActive(!owned);
        Sound?.PlayButtonClickedSound();
    }

    public void BuyButtonPressed()
    {
        if (items.Length == 0) return;
        int price = items[itemSelectionIndex].price;
        int diamonds = Prefs.GetInt(GameConstant.totaldiamond);
        if (diamonds < price)
        {
            WarningPop?.SetActive(true);
            return;
        }
        Prefs.SetInt(GameConstant.totaldiamond, diamonds - price);
        buyButton?.SetActive(false);
        // Bought: no price to pay and no video to watch for it any more.
        WatchButton?.SetActive(false);
        pricePanel?.SetActive(false);
        if (IsDog) SelectButtonPressed();
        else selectButton?.SetActive(true);
        Sound?.PlayButtonClickedSound();
        Prefs.SetInt(LockedKey(itemSelectionIndex), 1);
    }

    public void SelectButtonPressed()
    {
        if (InMainMenu)
        {
            if (!Lent(TractorNo)) Prefs.SetInt(SelectedKey, itemSelectionIndex);
        }
        else
        {
            TractorNo = -1;
            Prefs.SetInt(SelectedKey, itemSelectionIndex);
        }
        if (itemName == TractorFamily)
        {
            Sound?.PlayButtonClickedSound();
            Prefs.SetInt(GameConstant.currentTractor, itemSelectionIndex);
            mainmenuModel?.LevelSelection?.SetActive(true);
        }
    }

    public void onceTractorUnlock()
    {
        if (TractorNo is >= 0 and < 4) GameConstant.Tractor[TractorNo] = true;
        buyButton?.SetActive(false);
        if (priceText != null) priceText.Value = "0";
        selectButton?.SetActive(true);
        // Lent: the video offer has done its work; left up it would lie over the choose button.
        WatchButton?.SetActive(false);
        pricePanel?.SetActive(false);
    }

    public void WatchVideotoGetFreeGems()
    {
        Sound?.PlayButtonClickedSound();
        Action failed = host.ShowNoVideoAvailable ?? (() => mainmenuModel?.noVideoAvailable?.SetActive(true));
        MenuServices.ShowRewardedVideo(() =>
        {
            int d = Prefs.Add(GameConstant.totaldiamond, 15);
            if (DiamondsTxt != null) DiamondsTxt.Value = D(d);
        }, failed);
    }

    public void BackButtonPressed()
    {
        if (!IsDog) return;
        host.playerActive?.Invoke(true);
        host.playerCanvasActive?.Invoke(true);
        host.playerCameraActive?.Invoke(true);
        host.ShowGameplayStuff?.Invoke();
        if (host.ShowDogHouseIndicator != null) StartSequence(host.ShowDogHouseIndicator(5f));
    }

    // --- dogs --------------------------------------------------------------------------------------------

    public void StartMove(int k, Transform pos, WaypointPath path, bool enter)
    {
        if (k < 0 || k >= items.Length) return;
        var it = items[k];
        if (it.item == null) return;
        it.item.Transform.Position = pos.Position;
        it.item.Transform.Rotation = pos.Rotation;
        if (it.itemSpline != null) it.itemSpline.Path = path;
        it.item.SetActive(true);
        it.itemAnim?.SetTrigger("run");
        if (it.itemSpline != null)
        {
            it.itemSpline.Enabled = true;
            it.itemSpline.StartMove();
        }
        // A dog sent on again before its last run ended (the arrows pressed quickly) takes the new run only: the
        // end of the old one must not stop it halfway along the new path, or put it away as it comes in.
        if (_moves.TryGetValue(k, out var running)) StopSequence(running);
        _moves[k] = StartSequence(AfterMove(it, enter));
    }

    private readonly Dictionary<int, Sequence> _moves = new();

    private IEnumerator AfterMove(Item it, bool enter)
    {
        yield return Wait.Seconds(moveSeconds);
        if (enter)
        {
            it.itemAnim?.SetTrigger("bark");
            if (it.itemSpline != null) it.itemSpline.Enabled = false;
        }
        else
        {
            it.item?.SetActive(false);
            if (it.itemSpline != null) it.itemSpline.Enabled = false;
        }
        arrows?.SetActive(true);
    }

    public void DogEntranceAnim(bool isRight)
    {
        // The arrows stay while the dogs run, and with them the keyboard's focus: a press during a run sends the next
        // dog in at once.
        int previous = isRight ? itemSelectionIndex - 1 : itemSelectionIndex + 1;
        if (endPos != null && exitPath != null) StartMove(previous, endPos, exitPath, enter: false);
        if (startPos != null && enterPath != null) StartMove(itemSelectionIndex, startPos, enterPath, enter: true);
        UpdateSpecs();
    }

    public void UpdateSpecs()
    {
        if (items.Length == 0) return;
        var it = items[itemSelectionIndex];
        if (priceText != null) priceText.Value = D(it.price);
        Spec(healthFiller, healthTxt, it.spec1);
        Spec(speedFiller, speedTxt, it.spec2);
        Spec(staminaFiller, staminaTxt, it.spec3);
    }

    private void Spec(Image? bar, Text? label, float s)
    {
        if (bar != null) FillerAnimation(bar, 0f, s, 1f);
        int p = (int)Math.Round(s * 100, MidpointRounding.ToEven);
        if (label != null) IntTextAnimation(label, 0, p, 0.007f);
    }

    public void FillerAnimation(Image img, float from, float to, float seconds)
    {
        img.FillAmount = from;
        img.TweenFill(to, seconds);
    }

    public void IntTextAnimation(Text txt, int start, int end, float wait) => StartSequence(CountStep(txt, start, end, wait));

    private static IEnumerator CountStep(Text txt, int start, int end, float wait)
    {
        // Each step waits at least one frame, so a label counts visibly however short the wait.
        if (wait > 0) yield return Wait.Seconds(wait);
        else yield return null;
        if (start > end) yield break;
        txt.Value = D(start);
        yield return CountStep(txt, start + 1, end, wait);
    }
}
