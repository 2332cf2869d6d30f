/*
 * Runs one endless sequence that reads both balances from the preferences and writes them to the
 * assigned labels.
 */
using System.Collections;
using System.Globalization;
using Furrow.Game.Core;
using Furrow.Platform;

namespace Furrow.Game.Menu;

/// <summary>Keeps coin and diamond labels in step with the stored balances, once a second of game time.</summary>
public sealed class UIUpdateManager : Component
{
    public Text[] CoinsTXT = [];
    public Text[] diomandsText = [];

    private bool _started;

    protected override void Start()
    {
        // A second Start would otherwise add another endless loop beside the first.
        if (_started) return;
        _started = true;
        StartSequence(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            // Waiting comes first, so labels keep their initial text for the first second.
            yield return Wait.Seconds(1f);
            var coins = Prefs.GetInt(GameConstant.totalCoins).ToString(CultureInfo.InvariantCulture);
            var diamonds = Prefs.GetInt(GameConstant.totaldiamond).ToString(CultureInfo.InvariantCulture);
            foreach (var t in CoinsTXT) t.Value = coins;
            foreach (var t in diomandsText) t.Value = diamonds;
        }
    }
}
