namespace BalloonArena.Engine;

/// <summary>Lines for the debug view of the current world (<see cref="World.DebugLines"/>), gathered anew every frame while the view is on.</summary>
public static class DebugLines
{
    /// <summary>Whether the debug view is shown; subsystems add lines only while it is.</summary>
    public static bool Enabled
    {
        get => World.Current.DebugLines.Enabled;
        set => World.Current.DebugLines.Enabled = value;
    }

    public static IReadOnlyList<(Vec3 From, Vec3 To, Colour Colour)> Lines => World.Current.DebugLines.Lines;

    public static void Add(Vec3 from, Vec3 to, Colour colour) => World.Current.DebugLines.Add(from, to, colour);

    /// <summary>Drops the lines gathered so far; every frame does this as it begins.</summary>
    public static void Clear() => World.Current.DebugLines.Clear();
}
