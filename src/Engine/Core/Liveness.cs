using System.Diagnostics.CodeAnalysis;

namespace BalloonArena.Engine;

/// <summary>The explicit liveness test: a destroyed object or component reads as none.</summary>
public static class Liveness
{
    /// <summary>True when the object is not null and has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component is not null and neither it nor its object has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && !component.Object.IsDestroyed;

    /// <summary>The value itself when it exists, otherwise null.</summary>
    public static T? OrNone<T>(this T? component) where T : Component => component.Exists() ? component : null;
}
