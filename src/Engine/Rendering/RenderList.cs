namespace BalloonArena.Engine;

/// <summary>
/// An unordered set of live drawables; each item keeps its own slot so removal is O(1). It keeps room for every
/// drawable of its kind that exists, switched on or not, so that one switched on again (a pooled copy handed out)
/// never makes it grow.
/// </summary>
internal sealed class RenderList<T> where T : class, IRenderListItem
{
    private T[] _items = new T[16];
    private int _count;
    private int _existing;

    /// <summary>Drawables of this kind came into being (it may be switched off) or, for a negative change, were destroyed.</summary>
    public void Existing(int change)
    {
        _existing = Math.Max(0, _existing + change);
        if (_items.Length < _existing) Array.Resize(ref _items, Math.Max(_existing, _items.Length * 2));
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        item.RenderSlot = _count++;
    }

    public void Remove(T item)
    {
        int slot = item.RenderSlot;
        if (slot < 0) return;
        var last = _items[--_count];
        _items[slot] = last;
        last.RenderSlot = slot;
        _items[_count] = null!;
        item.RenderSlot = -1;
    }
}
