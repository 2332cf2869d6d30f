using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A destination marker and the camera that looks at it in the destination preview.</summary>
public sealed class PlayerDestinations
{
    public SceneObject playerDestinatons = null!;
    public SceneObject? destinationCamera;
}
