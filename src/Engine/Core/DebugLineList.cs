namespace BalloonArena.Engine;

/// <summary>
/// One world's lines for the debug view, gathered anew every frame while the view is on (the frame drops the last
/// frame's as it begins); the host draws them. <see cref="DebugLines"/> reaches the current world's.
/// </summary>
public sealed class DebugLineList
{
    private readonly List<(Vec3 From, Vec3 To, Colour Colour)> _lines = new();

    /// <summary>Whether the debug view is shown; subsystems add lines only while it is.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<(Vec3 From, Vec3 To, Colour Colour)> Lines => _lines;

    public void Add(Vec3 from, Vec3 to, Colour colour)
    {
        if (Enabled) _lines.Add((from, to, colour));
    }

    public void Clear() => _lines.Clear();
}
