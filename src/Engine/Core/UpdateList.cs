namespace BalloonArena.Engine;

/// <summary>
/// The components visited by one per-frame hook. Removal leaves a hole, so components may enable, disable or
/// destroy each other while the list is walked; holes are closed after a visit once they are an eighth of the
/// list, so a crowded world that loses a few components every frame does not move the whole list every frame.
/// </summary>
internal sealed class UpdateList
{
    private readonly bool _late;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private bool _visiting;

    public UpdateList(bool late) => _late = late;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        // Full with holes: closed first when no visit is walking the list, which would skip or repeat what moved.
        if (_count == _items.Length && _holes > 0 && !_visiting) Compact(force: true);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count++);
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>
    /// Makes room for that many components and the holes their removals leave, so that adding them later grows nothing.
    /// </summary>
    public void Reserve(int components)
    {
        int room = components + components / 4 + 8;
        if (room > _items.Length) Array.Resize(ref _items, Math.Max(room, _items.Length * 2));
    }

    /// <summary>Visits the components present when the visit began.</summary>
    public void Visit()
    {
        int n = _count;
        _visiting = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || !c.IsLive) continue;
                if (_late) c.OnLateUpdate();
                else c.OnUpdate();
            }
        }
        finally
        {
            _visiting = false;
        }
        Compact(force: false);
    }

    private void Compact(bool force)
    {
        if (_holes == 0 || (!force && _holes * 8 < _count)) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            SetSlot(c, w++);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(Component c) => _late ? c.LateUpdateSlot : c.UpdateSlot;

    private void SetSlot(Component c, int slot)
    {
        if (_late) c.LateUpdateSlot = slot;
        else c.UpdateSlot = slot;
    }
}
