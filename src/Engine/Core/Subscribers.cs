namespace BalloonArena.Engine;

/// <summary>
/// The handlers of an event, kept in an array rather than combined into one delegate: subscribing and unsubscribing a
/// kept delegate allocates nothing while the array has room, where combining delegates makes a new one each time. A
/// send (<c>foreach (var handler in subscribers) handler(...)</c>) calls the handlers present when it began, in
/// subscription order, as a combined delegate would: a change made during a send goes to a copy of the array, and the
/// send goes on with the old one.
/// </summary>
public sealed class Subscribers<T> where T : Delegate
{
    private T?[] _items;
    private int _count;

    // Sends walking the current array; a change while one does copies the array first.
    private int _sending;

    public Subscribers(int capacity = 8) => _items = new T?[Math.Max(1, capacity)];

    public int Count => _count;

    public void Add(T? handler)
    {
        if (handler is null) return;
        MakeRoom(_count + 1);
        _items[_count++] = handler;
    }

    /// <summary>Removes the last subscription of an equal handler (the same method on the same target), as -= does.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_items[i]!.Equals(handler)) continue;
            MakeRoom(_count);
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null;
            return;
        }
    }

    public void Clear()
    {
        MakeRoom(0);
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public Sending GetEnumerator() => new(this);

    private void MakeRoom(int count)
    {
        if (_sending == 0 && count <= _items.Length) return;
        var copy = new T?[Math.Max(count, _items.Length * (count > _items.Length ? 2 : 1))];
        Array.Copy(_items, copy, _count);
        _items = copy;
        _sending = 0;
    }

    /// <summary>One send: the handlers present when it began.</summary>
    public ref struct Sending
    {
        private readonly Subscribers<T> _owner;
        private readonly T?[] _items;
        private readonly int _count;
        private int _index;

        internal Sending(Subscribers<T> owner)
        {
            _owner = owner;
            _items = owner._items;
            _count = owner._count;
            _index = -1;
            owner._sending++;
        }

        public readonly T Current => _items[_index]!;

        public bool MoveNext() => ++_index < _count;

        public readonly void Dispose()
        {
            if (ReferenceEquals(_owner._items, _items)) _owner._sending--;
        }
    }
}
