using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The game's own rating panel: stars up to the tapped one light up; submitting four or five stars opens the
/// game's store page, and any rating marks the panel done ("rateus"), which also ends the review prompts.
/// </summary>
public sealed class handleRateUs : Component
{
    public Sprite? ClickedStar;
    public Sprite? UnclickedStar;
    public int StarsRatted;
    public SceneObject? Stars;
    public SceneObject? RateUsBox;
    public SceneObject? ThanksBox;
    public SceneObject? SubmitButton;
    public SceneObject? RateUsButton;
    public SceneObject? NotNowButton;

    /// <summary>The game's page on the app store.</summary>
    public string StorePageUrl = "";

    private Image? StarImage(int i) => Stars != null && i < Stars.ChildCount ? Stars.GetChild(i).GetComponent<Image>() : null;

    protected override void OnEnable()
    {
        StarsRatted = 0;
        for (int i = 0; i < 5; i++) SetStar(i, UnclickedStar);
    }

    private void SetStar(int i, Sprite? sprite)
    {
        var img = StarImage(i);
        if (img != null) img.Sprite = sprite;
    }

    public void starCliked(int index)
    {
        SubmitButton?.SetActive(true);
        StarsRatted = index;
        for (int i = 0; i < 5; i++) SetStar(i, i < index ? ClickedStar : UnclickedStar);
        // A developer's trace of the stars tapped: debug, as the "AAA:" lines; a player's log has no use for it.
        Engine.Log.Debug("SRRR:" + StarsRatted.ToString(CultureInfo.InvariantCulture));
    }

    public void RateUsSubmit()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        if (StarsRatted > 3)
        {
            RateUsBox?.SetActive(false);
            ThanksBox?.SetActive(true);
            Prefs.SetInt("rateus", 1);
            MenuServices.OpenUrl(StorePageUrl);
        }
        else
        {
            Prefs.SetInt("rateus", 1);
            RateUsBox?.SetActive(false);
            ThanksBox?.SetActive(true);
        }
    }
}
