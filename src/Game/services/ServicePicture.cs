using Furrow.Platform;

namespace Furrow.Game.services;

/// <summary>The picture shown by an image of the layer's screens.</summary>
public sealed class ServicePicture : Component
{
    public PngImage? Picture;
}
