namespace BalloonArena.Engine;

/// <summary>Queries over every built <see cref="NavMeshSurface"/> of the current world.</summary>
public static class NavMesh
{
    private static NavMeshSystem Current => World.Current.GetSystem<NavMeshSystem>();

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
