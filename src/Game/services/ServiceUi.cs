using Furrow.Platform;

namespace Furrow.Game.services;

/// <summary>
/// The few things the layer does to its screens: put a picture into an image, a text into a label, a click
/// listener onto a button, and pause the game's audio while a full-screen screen is up.
/// </summary>
internal static class ServiceUi
{
    public static void SetPicture(SceneObject? target, PngImage? picture)
    {
        if (target == null) return;
        var p = target.GetComponent<ServicePicture>() ?? target.AddComponent<ServicePicture>();
        p.Picture = picture;
    }

    public static PngImage? GetPicture(SceneObject? target) => target?.GetComponent<ServicePicture>()?.Picture;

    public static void SetText(SceneObject? target, string text)
    {
        if (target == null) return;
        var l = target.GetComponent<ServiceLabel>() ?? target.AddComponent<ServiceLabel>();
        l.Text = text;
    }

    public static string GetText(SceneObject? target) => target?.GetComponent<ServiceLabel>()?.Text ?? "";

    public static void AddClick(SceneObject? target, Action listener)
    {
        if (target == null) return;
        var b = target.GetComponent<ServiceButton>() ?? target.AddComponent<ServiceButton>();
        b.Clicked += listener;
    }

    public static void SetAudioPaused(bool paused)
    {
        if (Engine.HasCurrent) AudioPausedByLayer = paused;
    }

    public static bool AudioPausedByLayer { get; private set; }
}
