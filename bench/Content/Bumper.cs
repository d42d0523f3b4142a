using BalloonArena.Engine;

namespace BalloonArena.Bench.Content;

/// <summary>A small component with data fields and a callback target, standing in for level-piece behaviour.</summary>
public sealed class Bumper : Component
{
    [Data] public float Strength = 1;
    [Data] public Vec3 Direction = Vec3.UnitZ;
    public int Bumps;

    private void Bump() => Bumps++;
}
