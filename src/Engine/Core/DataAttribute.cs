namespace BalloonArena.Engine;

/// <summary>
/// Marks a field as component data: content files set it by name and copying a template copies it.
/// Fields without it are run-time state and start fresh in every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataAttribute : Attribute;
