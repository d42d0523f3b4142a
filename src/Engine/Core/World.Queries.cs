namespace BalloonArena.Engine;

public sealed partial class World
{
    /// <summary>Number of live objects in the world, for soak checks.</summary>
    public int ObjectCount
    {
        get
        {
            int n = CountTree(PersistentScene);
            foreach (var s in _scenes) n += CountTree(s);
            return n;
        }
    }

    /// <summary>The first component of type T on an active object, searching loaded scenes in order, then the persistent set.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in _scenes)
        {
            var found = FindIn<T>(scene);
            if (found is not null) return found;
        }
        return FindIn<T>(PersistentScene);
    }

    /// <summary>Every component of type T on active objects.</summary>
    public List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootList) root.GetComponentsInChildren(list);
        foreach (var root in PersistentScene.RootList) root.GetComponentsInChildren(list);
        return list;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private static int CountTree(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.RootList) n += CountTree(root);
        return n;
    }

    private static int CountTree(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.ChildList) n += CountTree(child.Object);
        return n;
    }
}
