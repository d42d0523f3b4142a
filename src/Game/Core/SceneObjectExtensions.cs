using BalloonArena.Engine;

namespace VexoCore.Extensions;

public static class SceneObjectExtensions
{
    /// <summary>The T on the object itself, otherwise the first one up its parent chain.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this SceneObject go) where T : class =>
        go.GetComponent<T>() ?? go.GetComponentInParent<T>();
}
