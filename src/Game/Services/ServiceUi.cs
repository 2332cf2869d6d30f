using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The few things the layer does to its screens: pictures into images, pausing the game's audio.</summary>
internal static class ServiceUi
{
    /// <summary>Puts the whole picture into the image, centred.</summary>
    public static void SetPicture(Image? target, PngImage? picture)
    {
        if (target == null || picture == null) return;
        var sprite = picture.ToSprite("crosspromo");
        if (sprite == null) return;
        target.Sprite = sprite;
        target.PreserveAspect = true;
    }

    public static void SetAudioPaused(bool paused)
    {
        if (Engine.HasCurrent) Engine.Current.Audio.Paused = paused;
    }
}
