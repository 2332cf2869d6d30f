using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The pen's fence; one section is the gate the cow transport opens. The first fence in the scene is the one used.</summary>
public sealed class MetalFence : Component
{
    public static MetalFence? _instance;

    static MetalFence() => StaticRegistry.Register(nameof(MetalFence), () => _instance = null);

    public SceneObject?[] metalFences = [];
    public int offMetalFenceNumber;

    protected override void Awake()
    {
        if (_instance != null && _instance != this && _instance.IsAlive)
        {
            Destroy(this);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows or hides the gate section alone (<paramref name="Single"/>) or every section.</summary>
    public static void isMetalFenceActive(bool isActive, bool Single)
    {
        if (_instance is not { IsAlive: true } f) return;
        if (Single)
        {
            if (f.offMetalFenceNumber >= 0 && f.offMetalFenceNumber < f.metalFences.Length)
                f.metalFences[f.offMetalFenceNumber]?.SetActive(isActive);
            return;
        }
        foreach (var s in f.metalFences) s?.SetActive(isActive);
    }
}
