using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Draws the mini-map into the map panel's rectangle, wherever the window's size puts the panel.</summary>
public sealed class MapPanelViewport : Component
{
    public MiniMapView? map;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (map == null || rect == null) return;
        var r = rect.ScreenRect;
        map.SetViewportPixels(r.X, r.Y, r.Width, r.Height, Engine.Screen.Width, Engine.Screen.Height);
    }
}
