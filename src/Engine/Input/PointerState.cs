using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>The primary pointer in one frame: pixels from the bottom-left corner.</summary>
public struct PointerState
{
    public Vector2 Position;

    /// <summary>Held down during this frame.</summary>
    public bool IsHeld;

    /// <summary>Went down this frame.</summary>
    public bool WentDown;

    /// <summary>Was released this frame.</summary>
    public bool WentUp;
}
