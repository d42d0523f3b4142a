namespace BalloonArena.Engine;

public sealed partial class World
{
    public void Destroy(SceneObject? obj)
    {
        if (!obj.Exists() || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add((obj, null));
    }

    public void Destroy(Component? component)
    {
        if (!component.Exists()) return;
        if (component is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        _componentDestroyQueue.Add(component);
    }

    /// <summary>
    /// Calls the handler at the end of this frame, in turn with the objects destroyed then: for an object that leaves
    /// the frame when a destroyed one would, but is kept (a pool takes it back).
    /// </summary>
    public void AtEndOfFrame(IEndOfFrame handler) => _destroyQueue.Add((null, handler));

    /// <summary>Destroys one component now: disable and destruction handlers run, its object stays.</summary>
    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        StopRoutines(component);
        Deactivate(component);
        component.IsDestroyed = true;
        if (component.Created) Destroyed(component);
        component.Object.ComponentList.Remove(component);
    }

    /// <summary>Destroys an object and its tree now (used when unloading scenes and quitting).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        RunDisableHooks(obj);
        RunDestroyHooks(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) Lists.RemoveFromEnd(parent.ChildList, obj.Transform);
        else obj.OwnerScene?.RootList.Remove(obj);
        MarkDestroyed(obj);
    }

    private void ProcessDestruction()
    {
        // Destruction handlers may destroy more; all of it happens in this frame.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
                if (!_componentDestroyQueue[i].IsDestroyed) DestroyImmediate(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var (obj, handler) = _destroyQueue[i];
                if (obj is not null) DestroyImmediate(obj);
                else handler!.EndOfFrame();
            }
            _destroyQueue.Clear();
        }
    }

    private void RunDisableHooks(SceneObject obj) => WalkTree(obj, static (world, c) =>
    {
        world.StopRoutines(c);
        world.Deactivate(c);
    });

    private void RunDestroyHooks(SceneObject obj) => WalkTree(obj, static (world, c) =>
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c.Created) world.Destroyed(c);
    });

    private void Destroyed(Component c)
    {
        CountCreated(c, -1);
        if (c is IRenderListItem drawable) FindSystem<RenderRegistry>()?.Existing(drawable, -1);
        c.OnDestroy();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.InWorld = false;
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyed = true;
            c.IsLive = false;
        }
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.Object);
    }
}
