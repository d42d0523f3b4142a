namespace BalloonArena.Engine;

/// <summary>Queries over every built <see cref="NavMeshSurface"/> of the current world.</summary>
public static class NavMesh
{
    private static NavMeshSystem Current => World.Current.GetSystem<NavMeshSystem>();

    /// <summary>
    /// Builds a small mesh on a background thread and throws it away, so that the geometry code the first level's
    /// build runs is compiled and loaded by the time the level needs it. It touches no world and no kept mesh.
    /// </summary>
    public static void PrepareInBackground() =>
        new Thread(static () =>
        {
            try
            {
                NavMeshBuilder.BuildNew(WarmUpFloor, WarmUpObstacles, 0.5f, 0);
            }
            catch (Exception)
            {
                // Only a head start: the real build runs the same code on the main thread and reports its own faults.
            }
        }) { IsBackground = true, Name = "navigation warm-up" }.Start();

    private static readonly System.Numerics.Vector2[] WarmUpFloor = [new(-10, -10), new(10, -10), new(10, 10), new(-10, 10)];

    private static readonly System.Numerics.Vector2[][] WarmUpObstacles =
    [
        [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
        [new(3, 3), new(5, 3), new(5, 5), new(3, 5)],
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
