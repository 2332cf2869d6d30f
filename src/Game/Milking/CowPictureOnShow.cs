namespace Furrow.Game;

/// <summary>
/// Gives the milking screen's picture its cow when the screen first opens: the picture is painted once for the
/// run and only by a level that milks, where painting it as every level's screen was built cost each level's load
/// the painting and the picture's memory.
/// </summary>
public sealed class CowPictureOnShow : Platform.Component
{
    public Platform.Image? image;

    protected override void OnEnable()
    {
        if (image != null && image.Sprite == null) image.Sprite = CowPicture.Sprite;
    }
}
