namespace BalloonArena.Engine;

/// <summary>
/// Lines for the debug view, gathered anew every frame while the view is on; the host draws them.
/// </summary>
public static class DebugLines
{
    private static readonly List<(Vec3 From, Vec3 To, Colour Colour)> s_lines = new();

    /// <summary>Whether the debug view is shown; subsystems add lines only while it is.</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<(Vec3 From, Vec3 To, Colour Colour)> Lines => s_lines;

    public static void Add(Vec3 from, Vec3 to, Colour colour)
    {
        if (Enabled) s_lines.Add((from, to, colour));
    }

    /// <summary>The host clears the list after drawing a frame.</summary>
    public static void Clear() => s_lines.Clear();
}
