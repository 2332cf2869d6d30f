using Furrow.Platform;

namespace Furrow.Game.services;

/// <summary>The text shown by a label of the layer's screens.</summary>
public sealed class ServiceLabel : Component
{
    public string Text = "";
}
