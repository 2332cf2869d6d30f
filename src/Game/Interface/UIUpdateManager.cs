using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps coin and diamond labels in step with the stored balances from the first frame they are shown: the labels
/// are set the moment they come on screen, and the balances are looked at at the end of every frame, after all of
/// the frame's work (two reads from memory), the labels written only when a figure changed. So neither a pause
/// (time scale 0), a pop-up (time scale near 0), a panel that was hidden while a balance changed, nor a reward paid
/// just after its dialog opened (the level's coins, added once the complete dialog is up) shows an old figure for a
/// single frame. The end of the frame, not the late update: a dialog switched on during the frame has its first late
/// update only in the next one.
/// </summary>
public sealed class UIUpdateManager : Component
{
    public Text[] CoinsTXT = [];
    public Text[] diomandsText = [];

    private int _coins = int.MinValue, _diamonds = int.MinValue;

    protected override void OnEnable()
    {
        _coins = _diamonds = int.MinValue;
        Refresh();
        Engine.EndOfFrame += Refresh;
    }

    protected override void OnDisable() => Engine.EndOfFrame -= Refresh;

    public void Refresh()
    {
        int coins = Prefs.GetInt(GameConstant.totalCoins), diamonds = Prefs.GetInt(GameConstant.totaldiamond);
        if (coins != _coins)
        {
            _coins = coins;
            var text = coins.ToString(CultureInfo.InvariantCulture);
            foreach (var t in CoinsTXT) t.Value = text;
        }
        if (diamonds != _diamonds)
        {
            _diamonds = diamonds;
            var text = diamonds.ToString(CultureInfo.InvariantCulture);
            foreach (var t in diomandsText) t.Value = text;
        }
    }
}
