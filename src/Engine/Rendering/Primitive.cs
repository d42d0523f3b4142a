namespace BalloonArena.Engine;

/// <summary>The built-in meshes, all centred on their object's origin.</summary>
public enum Primitive
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1 and height 2, along y.</summary>
    Cylinder,

    /// <summary>Diameter 1 and height 2 including its round ends, along y.</summary>
    Capsule,

    /// <summary>A 10 × 10 square in the x–z plane, seen from above.</summary>
    Plane,

    /// <summary>A 1 × 1 square in the x–y plane, seen from −z.</summary>
    Quad,
}
