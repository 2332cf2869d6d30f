using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// While a level is played the top banner comes and goes (objective dialogs, pauses, reloads). The gameplay screens
/// keep its strip clear the whole time instead of making room when it appears, so nothing the player may click
/// moves or changes size under the pointer. The strip is as tall as the tallest banner the window can get.
/// </summary>
public sealed class BannerStrip : Component
{
    private bool _banners;
    private double _askAgain = double.NegativeInfinity;

    protected override void Awake() => LateUpdate();

    protected override void LateUpdate()
    {
        // The remote switch is asked once a second, not every frame: each answer is a log line built in words,
        // and the values change only when the remote settings are fetched.
        if (Engine.Time.RealSeconds >= _askAgain)
        {
            _banners = Services.Switch(GameConstant.enable_banner_gameplay, true);
            _askAgain = Engine.Time.RealSeconds + 1;
        }
        Engine.Ui.ReservedTop = _banners ? AdSize.AnchoredAdaptive(Engine.Screen.Width).Height : 0;
    }

    protected override void OnDisable() => Engine.Ui.ReservedTop = 0;

    protected override void OnDestroy() => Engine.Ui.ReservedTop = 0;
}
