/*
 * Forwards static query calls to the current engine's physics world, which does the filtering and
 * ordering, and keeps no state here.
 */
using System.Numerics;

namespace Furrow.Platform;

/// <summary>Shorthand for the current engine's physics queries, for components.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on each call, not cached, so queries follow a change of the current engine.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.Physics;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Null means no hit, as does a zero-length direction.
    /// </summary>
    public static RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Sorted by distance, then registration number; empty, not null, when nothing is hit.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// A negative or NaN radius gives an empty array.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, layerMask, includeTriggers);
}
