using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps coin and diamond labels in step with the stored balances. The labels are set the moment they come on
/// screen and then refreshed once a second of real time, so neither a pause (time scale 0), a pop-up (time scale
/// near 0) nor a panel that was hidden while a balance changed leaves them showing an old figure.
/// </summary>
public sealed class UIUpdateManager : Component
{
    public Text[] CoinsTXT = [];
    public Text[] diomandsText = [];

    public const float RefreshSeconds = 1f;

    protected override void OnEnable()
    {
        Refresh();
        // The object's sequences stop when it is hidden; each showing starts the refresh again.
        StartSequence(RefreshLoop());
    }

    private IEnumerator RefreshLoop()
    {
        while (true)
        {
            yield return Wait.RealSeconds(RefreshSeconds);
            Refresh();
        }
    }

    public void Refresh()
    {
        var coins = Prefs.GetInt(GameConstant.totalCoins).ToString(CultureInfo.InvariantCulture);
        var diamonds = Prefs.GetInt(GameConstant.totaldiamond).ToString(CultureInfo.InvariantCulture);
        foreach (var t in CoinsTXT) t.Value = coins;
        foreach (var t in diomandsText) t.Value = diamonds;
    }
}
