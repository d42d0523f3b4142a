namespace BalloonArena.Engine;

/// <summary>The result of a nearest-point query on the navigation mesh.</summary>
public readonly struct NavHit
{
    public NavHit(Vec3 position, float distance, bool hit)
    {
        Position = position;
        Distance = distance;
        Hit = hit;
    }

    /// <summary>The nearest mesh point (at the mesh's height), or the query point itself when nothing was in reach.</summary>
    public Vec3 Position { get; }

    /// <summary>Distance from the query point; infinite when nothing was in reach.</summary>
    public float Distance { get; }

    public bool Hit { get; }
}
