using Furrow.Platform;

namespace Furrow.Desktop;

/// <summary>
/// The cameras the interface draws among its own elements, found from one layout: a <see cref="MiniMapView"/> on
/// a live, visible element hosts its camera at that element, so the map lies over its panel's background and under
/// whatever comes after it (the panel's frame, its close button) instead of under the whole interface.
/// </summary>
internal sealed class HostedCameras
{
    private readonly Dictionary<UiNode, Platform.Camera> _at = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Platform.Camera> _cameras = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every hosted camera, for the world pass to leave out.</summary>
    public IReadOnlyCollection<Platform.Camera> Cameras => _cameras;

    public void Collect(IReadOnlyList<UiNode> nodes)
    {
        _at.Clear();
        _cameras.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Alpha <= UiAlpha.Invisible) continue;
            if (n.Object.GetComponent<MiniMapView>() is { IsActiveAndEnabled: true, Camera: { IsActiveAndEnabled: true } cam }
                && _cameras.Add(cam))
                _at[n] = cam;
        }
    }

    /// <summary>The camera to draw right after <paramref name="node"/>'s own graphics, if any.</summary>
    public bool TryGetAt(UiNode node, out Platform.Camera camera)
    {
        if (_at.Count == 0)
        {
            camera = null!;
            return false;
        }
        return _at.TryGetValue(node, out camera!);
    }
}

/// <summary>Below this the interface draws nothing of an element.</summary>
internal static class UiAlpha
{
    public const float Invisible = 0.002f;
}
