using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// While a level is played the top banner comes and goes (objective dialogs, pauses, reloads). The gameplay screens
/// keep its strip clear the whole time instead of making room when it appears, so nothing the player may click
/// moves or changes size under the pointer. The strip is as tall as the tallest banner the window can get.
/// </summary>
public sealed class BannerStrip : Component
{
    protected override void Awake() => LateUpdate();

    protected override void LateUpdate()
    {
        bool banners = Services.Switch(GameConstant.enable_banner_gameplay, true);
        Engine.Ui.ReservedTop = banners ? AdSize.AnchoredAdaptive(Engine.Screen.Width).Height : 0;
    }

    protected override void OnDisable() => Engine.Ui.ReservedTop = 0;

    protected override void OnDestroy() => Engine.Ui.ReservedTop = 0;
}
