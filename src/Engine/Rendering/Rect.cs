/*
 * Stores a corner and a size, and works out the far edges, centre and containment test from those
 * four fields on each use, so changing a field moves them all.
 */
using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>An axis-aligned rectangle: origin at its bottom-left corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    [Data] public float X;
    [Data] public float Y;
    [Data] public float Width;
    [Data] public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The whole of a normalised area: (0, 0) to (1, 1).</summary>
    public static Rect Unit => new(0, 0, 1, 1);

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The left and bottom edges count as inside, the right and top do not, so a point on an edge
    /// shared by two neighbours belongs to one: Unit contains (0, 0) but not (1, 0.5). A zero or
    /// negative width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}, {Height})");
}
