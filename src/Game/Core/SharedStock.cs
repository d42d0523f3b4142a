using BalloonArena.Engine;
using VexoCore.Extensions;

namespace VexoGameplay;

/// <summary>
/// Copies of one template that nobody holds now, shared by the objects placed under one parent (a level's cars share
/// their balloons and their rockets; a car at the root has stocks of its own). What is taken is the copy put back
/// last, handed out as a new copy would be (new ids, its start handlers run again), or a new copy when the stock is
/// empty; spares put in ahead make taking them later copy nothing. Idle copies are inactive children of the stock's
/// object and leave with it.
/// </summary>
public sealed class SharedStock : Component
{
    private readonly Stack<Component> m_idle = new();
    private Component? m_template;
    // Copies made so far: as many as can be idle at once, under the stock's object.
    private int m_made;

    /// <summary>The stock of copies of <paramref name="template"/> shared by the siblings of <paramref name="user"/>, made on first use.</summary>
    public static SharedStock For(Component user, Component template)
    {
        var holder = user.Transform.Parent?.Object ?? user.Object;
        var components = holder.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SharedStock s && !s.IsDestroyed && s.m_template == template) return s;
        var stock = holder.AddComponent<SharedStock>();
        stock.m_template = template;
        return stock;
    }

    /// <summary>How many copies wait to be handed out.</summary>
    public int Idle => m_idle.Count;

    /// <summary>How many copies the stock has made: as many as can be out at once without another being made.</summary>
    public int Made => m_made;

    /// <summary>
    /// Copies the template <paramref name="count"/> more times into the stock now, their physics bodies built before
    /// they are put away, so that taking them later makes nothing.
    /// </summary>
    public void AddSpares(int count)
    {
        if (count <= 0) return;
        var spares = new Component[count];
        for (int i = 0; i < count; i++) spares[i] = Copy();
        m_idle.EnsureCapacity(m_made);
        Transform.ReserveChildren(m_made);
        Physics.BuildNow();
        foreach (var spare in spares) Put(spare);
    }

    /// <summary>A copy under <paramref name="parent"/> (null: the root), active.</summary>
    public T Take<T>(Transform? parent, bool worldPositionStays) where T : Component
    {
        Component? element = null;
        while (element is null && m_idle.Count > 0)
        {
            var idle = m_idle.Pop();
            // One destroyed by other means while idle is passed over.
            if (idle.Exists()) element = idle;
        }
        if (element is not null) Object.World.Reissue(element.Object);
        else element = Copy();
        element.Transform.SetParent(parent, worldPositionStays);
        element.Object.SetActive(true);
        return (T)element;
    }

    /// <summary>Takes a copy back where it stands, inactive.</summary>
    public void Put(Component element)
    {
        element.Transform.SetParent(Transform, true);
        m_idle.Push(element);
        element.Object.SetActive(false);
    }

    private Component Copy()
    {
        var template = m_template ?? throw new InvalidOperationException($"the stock on '{Object.Name}' has no template");
        var copy = Object.World.Instantiate(template, Transform, false);
        copy.Object.Name = template.Object.Name;
        m_made++;
        return copy;
    }
}
