namespace BalloonArena.Engine;

/// <summary>Base of the planar (x–y plane) trigger shapes; separate from the ground-plane physics.</summary>
public abstract class Collider2D : Component
{
    [Data] public bool IsTrigger = true;

    [Data] public Vec3 Center;
}
