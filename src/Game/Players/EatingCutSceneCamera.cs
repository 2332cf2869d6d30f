/*
 * Keeps one living instance reachable through a static field and, on request, switches its camera
 * object on and then the player's camera off.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The camera of the transport eating scene, switched on when a delivery completes.</summary>
public sealed class EatingCutSceneCamera : Component
{
    public static EatingCutSceneCamera? instance;

    static EatingCutSceneCamera()
    {
        StaticRegistry.Register("EatingCutSceneCamera.instance", () => instance = null);
    }

    public SceneObject? cutSceneCamera;

    protected override void Awake()
    {
        // A duplicate destroys its own object and leaves the field alone; a dead instance is
        // replaced.
        if (instance != null && instance.IsAlive)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
    }

    public void cutSceneCameraActive()
    {
        cutSceneCamera?.SetActive(true);
        GameplayManager.instance?.playerManager?.playerCameraActive(false);
    }
}
