using Furrow.Platform;

namespace Furrow.Game.services;

/// <summary>A clickable area of the layer's screens.</summary>
public sealed class ServiceButton : Component
{
    public event Action? Clicked;

    public void Click()
    {
        if (Owner.ActiveInHierarchy && Enabled) Clicked?.Invoke();
    }
}
