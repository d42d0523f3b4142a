namespace BalloonArena.Engine;

/// <summary>The whole state of <see cref="SharedRandom"/>, for saving and restoring a sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
