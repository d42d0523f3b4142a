namespace BalloonArena.Engine;

/// <summary>A body's data as last applied to the physics body, compared before each step to spot edits.</summary>
internal readonly record struct BodySettings(float Mass, float Drag, float AngularDrag, bool IsKinematic, bool FreezeRotation);
