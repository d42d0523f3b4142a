namespace BalloonArena.Engine;

/// <summary>
/// The run's shared seedable generator: the current world's <see cref="World.Random"/>. A new world seeds it from
/// its clock's tick count, as a fresh process would.
/// </summary>
public static class SharedRandom
{
    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => World.Current.Random.InitState(seed);

    /// <summary>The generator's state; setting it resumes the sequence exactly where it was read.</summary>
    public static RandomState State
    {
        get => World.Current.Random.State;
        set => World.Current.Random.State = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => World.Current.Random.Value;

    /// <summary>
    /// An integer in [min, max); returns min when both are equal. When max is below min the result lies in
    /// (max, min].
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float between min and max, both included (in either order).</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    /// <summary>A point inside the ball of radius 1 around the origin, uniformly spread.</summary>
    public static Vec3 InsideUnitSphere => World.Current.Random.InsideUnitSphere;

    /// <summary>The next 32 raw bits of the sequence.</summary>
    public static uint NextUInt() => World.Current.Random.NextUInt();
}
