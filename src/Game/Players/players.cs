using Furrow.Platform;

namespace Furrow.Game;

// The set-up record keeps the game's own lower-case name.
#pragma warning disable CS8981

/// <summary>One player set-up: the farmer on foot, or a vehicle with everything that goes with it.</summary>
public sealed class players
{
    /// <summary>The root; child 1 is the moving body the map and the farmer's camera follow.</summary>
    public SceneObject player = null!;

    public SceneObject? playerCanvas;

    /// <summary>Carries a <see cref="VehicleCamera"/> on a vehicle, a <see cref="FollowCamera"/> on the farmer.</summary>
    public SceneObject? playerCamera;

    public SceneObject? cutSceneCamera;
    public SceneObject? driver;
    public SceneObject? parkingPoint;
    public SceneObject? vehicleSmokeParticle;
    public Transform? waterSplashPosition;
    public bool isVehicle;
}
