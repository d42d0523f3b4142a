using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>A contact or trigger entry recorded inside a step, delivered after it.</summary>
internal readonly record struct PendingContact(Collider A, Collider B, bool IsTrigger, AVec2 Point, AVec2 Normal);
