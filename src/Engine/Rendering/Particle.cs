namespace BalloonArena.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>: a camera-facing quad moving in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public Colour Colour;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Turn of the quad in the view plane, in radians, and how fast it turns per second.</summary>
    public float Angle;
    public float Spin;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Life => Lifetime > 0 ? Age / Lifetime : 1f;
}
