using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Turns a sky one degree per second of game time wherever no selection screen is turning it.</summary>
public sealed class SkyTurner : Component
{
    public SkyBox? sky;

    protected override void Update()
    {
        if (sky != null) sky._Rotation = (float)Engine.Time.Seconds;
    }
}
