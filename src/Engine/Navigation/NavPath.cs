namespace BalloonArena.Engine;

/// <summary>
/// The corners of a path over the navigation mesh. Reuse one instance per follower: a query refills
/// its corner list without allocating.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vec3> _corners = new(32);

    /// <summary>From the start (the point asked for) to the destination; empty when there is no path.</summary>
    public IReadOnlyList<Vec3> Corners => _corners;

    public int CornerCount => _corners.Count;

    public void Clear() => _corners.Clear();

    /// <summary>Adds the path from a corner on as lines to the debug view (does nothing while it is off).</summary>
    public void AddDebugLines(int fromCorner, Colour colour)
    {
        if (!DebugLines.Enabled) return;
        for (int i = Math.Max(fromCorner, 0); i + 1 < _corners.Count; i++) DebugLines.Add(_corners[i], _corners[i + 1], colour);
    }

    internal List<Vec3> Buffer => _corners;
}
