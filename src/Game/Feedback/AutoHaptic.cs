using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>Marks a scene object that wants haptic feedback; it has no behaviour of its own.</summary>
public class AutoHaptic : Component
{
}
