using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>A pointer event delivered to a UI element: where the pointer is (pixels from the bottom-left) and which
/// object it pressed.</summary>
public readonly record struct PointerEvent(Vector2 Position, SceneObject? Pressed);
