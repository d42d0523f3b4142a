using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>An authoring aid that sizes a box collider to its object; it does nothing while the game runs.</summary>
public sealed class MatchBoxCollider : Component;
