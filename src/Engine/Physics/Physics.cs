namespace BalloonArena.Engine;

/// <summary>Queries and settings of the current world's physics (<see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    private static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Casts a ray in the ground plane (the direction's y is ignored) against non-trigger colliders on the
    /// mask's layers and returns the nearest hit. Colliders that contain the origin are not hit. Shapes
    /// are where the last physics step left them; colliders created since are included where they stand.
    /// </summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Current.Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, LayerMask layerMask) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Builds the bodies and colliders of what became live since the last step now rather than at the next step or
    /// query, so that copies put away at once keep their bodies switched off for when they come back (bodies made
    /// while a step runs wait for the step's end, as always).
    /// </summary>
    public static void BuildNow() => Current.EnsureBuilt();

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}
