/*
 * Keeps idle copies of one prefab in a queue, inactive and under the default parent. GetElement
 * takes the oldest, or makes a copy if the queue is empty and the pool is dynamic, then reparents
 * and activates it; ReturnElement reverses this. Copies that are out are not tracked, so holders
 * must return them.
 */
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>A first-in, first-out pool of copies of one template component and its object.</summary>
public class Pool
{
    protected readonly Queue<Component> m_elements = new();
    protected readonly Component m_prefab;
    protected readonly bool m_dynamicSize;
    protected readonly Transform? m_defaultParent;

    public Pool(bool dynamicSize, Component prefab, int initialSize, Transform? defaultParent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        m_dynamicSize = dynamicSize;
        m_prefab = prefab;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++)
        {
            var element = CreateCopy(worldPositionStays: false);
            element.Object.SetActive(false);
            m_elements.Enqueue(element);
        }
    }

    public T? GetElement<T>() where T : Component => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// Null when a fixed-size pool runs dry: with an initial size of 2, the third call without a
    /// return gives null. A null parent means the default parent, and T must fit the prefab's type
    /// or the cast throws.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays) where T : Component
    {
        newParent ??= m_defaultParent;
        T? element = null;
        if (m_elements.Count > 0) element = (T)m_elements.Dequeue();
        else if (m_dynamicSize) element = (T)CreateCopy(worldPositionStays);
        if (element is null) return null;
        element.Transform.SetParent(newParent, worldPositionStays);
        element.Object.SetActive(true);
        return element;
    }

    /// <summary>
    /// Return a copy once only: a second return would queue it twice and hand it to two holders.
    /// </summary>
    public void ReturnElement(Component component)
    {
        component.Transform.SetParent(m_defaultParent, true);
        m_elements.Enqueue(component);
        component.Object.SetActive(false);
    }

    /// <summary>
    /// Reaches queued copies only; those handed out stay with their holders.
    /// </summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            element.Object.World.Destroy(element);
        }
    }

    private Component CreateCopy(bool worldPositionStays)
    {
        var copy = World.Current.Instantiate(m_prefab, m_defaultParent, worldPositionStays);
        copy.Object.Name = m_prefab.Object.Name;
        return copy;
    }
}
