namespace BalloonArena.Engine;

/// <summary>The data a collider's shape was built from, compared before each step to spot edits.</summary>
internal readonly record struct ColliderKey(Vec3 Center, Vec3 Extent, int Axis, bool IsTrigger);
