namespace BalloonArena.Engine;

/// <summary>A requested scene load; done at the start of the next frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, LoadMode mode, List<SceneObject> roots)
    {
        Name = name;
        Mode = mode;
        Roots = roots;
    }

    public string Name { get; }

    public LoadMode Mode { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; internal set; }

    internal readonly List<SceneObject> Roots;
}
