namespace BalloonArena.Engine;

/// <summary>Queries over every built <see cref="NavMeshSurface"/> of the current world.</summary>
public static class NavMesh
{
    private static NavMeshSystem Current => World.Current.GetSystem<NavMeshSystem>();

    /// <summary>
    /// Builds a small mesh on a background thread and throws it away, so that the geometry code the first level's
    /// build runs is compiled and loaded by the time the level needs it. It touches no world and no kept mesh.
    /// </summary>
    public static void PrepareInBackground() => BackgroundWarmUp.Start("navigation warm-up", static () => WarmUp());

    internal static NavMeshData WarmUp() => NavMeshBuilder.BuildNew(WarmUpFloor, WarmUpObstacles, 0.5f, 0);

    private static readonly System.Numerics.Vector2[] WarmUpFloor = [new(-10, -10), new(10, -10), new(10, 10), new(-10, 10)];

    private static readonly System.Numerics.Vector2[][] WarmUpObstacles =
    [
        [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
        [new(3, 3), new(5, 3), new(5, 5), new(3, 5)],
        // Turned, overlapping others once grown, crossing the floor's edge, and a thin pair meeting end to end.
        [new(1.6f, -0.5f), new(2.6f, -1.2f), new(3.3f, -0.2f), new(2.3f, 0.5f)],
        [new(6, -11), new(8, -11), new(8, -6), new(6, -6)],
        [new(-6, 4), new(-2, 4), new(-2, 4.4f), new(-6, 4.4f)],
        [new(-4.1f, 4.6f), new(-3.7f, 4.6f), new(-3.7f, 8), new(-4.1f, 8)],
    ];

    /// <summary>
    /// Fills the path with the corners from <paramref name="from"/> to <paramref name="to"/> (or to the
    /// mesh point nearest it): the first corner is <paramref name="from"/> itself. The path is searched
    /// on the surface nearest the start; when the destination lies in an area the start cannot reach, the
    /// path is left empty and the result is false.
    /// </summary>
    public static bool CalculatePath(Vec3 from, Vec3 to, NavPath path) => Current.CalculatePath(from, to, path);

    /// <summary>The mesh point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, over all surfaces.</summary>
    public static bool SamplePosition(Vec3 point, float maxDistance, out NavHit hit) =>
        Current.SamplePosition(point, maxDistance, out hit);
}
