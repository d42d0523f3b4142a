using BalloonArena.Engine;

/// <summary>An authoring aid that snaps its object to a grid; it does nothing while the game runs.</summary>
public sealed class SnapToGrid : Component;
