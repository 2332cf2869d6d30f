using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Outside pages (the privacy policy, the terms, the store pages of this game and of others) open in the system's
/// browser. Where none opens (no browser, the opener refused the address) the game says so on screen, with the page's
/// address, so the player can type it into a browser of their own instead of wondering whether the button works.
/// The notice is built the first time it is needed, on a canvas over every other one, and kept across scenes.
/// </summary>
public sealed class LinkNotice : Component
{
    public const int SortOrder = 1100;

    private static LinkNotice? _instance;

    static LinkNotice()
    {
        StaticRegistry.Register("LinkNotice.instance", () => _instance = null);
    }

    public SceneObject? dialog;
    public Text? address;

    /// <summary>The notice of this run, once one has been shown.</summary>
    public static LinkNotice? instance => _instance is { IsAlive: true } n ? n : null;

    /// <summary>Opens an outside address; if it does not open, the notice says so with the address.</summary>
    public static bool Open(string url)
    {
        var engine = Engine.Current;
        return PlatformServices.Current.UrlOpener.Open(url, reason => engine.Post(() => Show(url, reason)));
    }

    /// <summary>Puts the notice up for an address that could not be opened.</summary>
    public static void Show(string url, string reason)
    {
        var n = instance ?? Build();
        n.address!.Value = url;
        n.dialog!.SetActive(true);
        n.Engine.Log.Info($"The page {url} was not opened ({reason}); the player is shown its address");
    }

    public void Close() => dialog?.SetActive(false);

    private static LinkNotice Build()
    {
        var canvas = UiFactory.Canvas("LinkNoticeCanvas", SortOrder).Owner;
        canvas.DontDestroyOnLoad();
        var n = canvas.AddComponent<LinkNotice>();
        var d = MenuUi.Dialog(canvas, "LinkNotice", "The page did not open", new Vector2(860, 330), out var box);
        d.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        // Both lines under the title, the box as tall as they are with the button (the dialog fits its content).
        MenuUi.Message(box, "Message", "No browser could open it. Its address, to open it by hand:", 24);
        n.address = MenuUi.Message(box, "Address", "", 24, below: MenuUi.MessageTop + 24 * 1.2f + UiTheme.Space2);
        n.address.Color = MenuUi.Blue;
        n.address.Bold = true;
        var ok = MenuUi.Button(box, "LinkNoticeOkButton", "OK", UiFactory.Bottom, new Vector2(0, 26), new Vector2(200, 64), MenuUi.Green, n.Close);
        ok.FocusFirst = true;
        ok.IsCancel = true;
        n.dialog = d;
        d.SetActive(false);
        _instance = n;
        return n;
    }
}
