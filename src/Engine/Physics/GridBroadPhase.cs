using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// A broad phase for Aether on a uniform grid of square cells, hashed into a table of buckets so the grid needs no
/// bounds. It keeps the contract of Aether's tree: every proxy has a fat box (the shape's box grown by
/// <see cref="Settings.AABBExtension"/> and by <see cref="Settings.AABBMultiplier"/> times its displacement), a proxy
/// that stays inside its fat box is not moved, and <see cref="UpdatePairs"/> reports each pair of overlapping fat
/// boxes with at least one proxy moved since the last call once, ordered by the pair's proxy ids. Proxies whose box
/// covers more than <see cref="MaxCells"/> cells (long walls, large triggers) are kept in a list of their own that
/// every search also looks through. Once its arrays have grown to the world's size it allocates nothing.
/// </summary>
internal class GridBroadPhase<TNode> : IBroadPhase<TNode>
    where TNode : struct
{
    /// <summary>Cells a proxy may cover before it is kept with the large ones.</summary>
    public const int MaxCells = 32;

    private const int Free = -1, InCells = 0, Large = 1;
    private const int BucketsPerProxy = 4;

    private struct Slot
    {
        public AABB Fat;
        public int X0, Y0, X1, Y1;
        public int State;
        public int NextFree;
    }

    private readonly float _cellSize;
    private readonly float _inverse;
    private Slot[] _slots = new Slot[64];
    private TNode[] _nodes = new TNode[64];
    // Per proxy: the search that last saw it (so a proxy in several cells is looked at once) and the pair update
    // that last searched from it (so a pair of two moved proxies is found once).
    private int[] _seen = new int[64];
    private int[] _searched = new int[64];
    private int _search, _update;
    private int _used;
    private int _freeList = -1;
    private int _proxyCount;

    // A cell's proxies are a list through the entries, starting at its bucket's head (-1 for none).
    private struct Entry
    {
        public int Proxy;
        public int Next;
    }

    private int[] _heads = NewHeads(1024);
    private int _mask = 1023;
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private int _freeEntry = -1;

    private int[] _large = new int[16];
    private int _largeCount;

    private int[] _moveBuffer = new int[256];
    private int _moveCount;
    private long[] _pairs = new long[256];
    private int _pairCount;

    public GridBroadPhase(float cellSize)
    {
        if (!(cellSize > 0) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be a positive number");
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public int ProxyCount => _proxyCount;

    /// <summary>Proxies kept with the large ones rather than in cells.</summary>
    public int LargeCount => _largeCount;

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_freeList >= 0)
        {
            id = _freeList;
            _freeList = _slots[id].NextFree;
        }
        else
        {
            if (_used == _slots.Length) GrowProxies();
            id = _used++;
        }
        var fat = Fattened(ref aabb);
        _slots[id].State = Free;
        _nodes[id] = default;
        // The table grows with the proxies (when a level is built), not with how they crowd together in play.
        if (++_proxyCount * BucketsPerProxy > _heads.Length) GrowBuckets();
        Place(id, ref fat);
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = -1;
        Unplace(proxyId);
        ref var slot = ref _slots[proxyId];
        slot.State = Free;
        slot.NextFree = _freeList;
        _nodes[proxyId] = default;
        _freeList = proxyId;
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec2 displacement)
    {
        if (_slots[proxyId].Fat.Contains(ref aabb)) return;
        var fat = Fattened(ref aabb);
        var d = Settings.AABBMultiplier * displacement;
        if (d.X < 0) fat.LowerBound.X += d.X;
        else fat.UpperBound.X += d.X;
        if (d.Y < 0) fat.LowerBound.Y += d.Y;
        else fat.UpperBound.Y += d.Y;
        Place(proxyId, ref fat);
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    /// <summary>Forgets the proxies moved since the last pair update, for a user that never asks for pairs.</summary>
    public void ClearMoves() => _moveCount = 0;

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _slots[proxyId].Fat;

    public void SetProxy(int proxyId, ref TNode proxy) => _nodes[proxyId] = proxy;

    public TNode GetProxy(int proxyId) => _nodes[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) =>
        AABB.TestOverlap(ref _slots[proxyIdA].Fat, ref _slots[proxyIdB].Fat);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        _update++;
        for (int j = 0; j < _moveCount; j++)
        {
            int moved = _moveBuffer[j];
            if (moved < 0 || _searched[moved] == _update) continue;
            _searched[moved] = _update;
            _seen[moved] = ++_search;
            ref var slot = ref _slots[moved];
            if (slot.State == Large)
            {
                for (int id = 0; id < _used; id++)
                    if (_slots[id].State != Free) PairWith(moved, id);
                continue;
            }
            for (int y = slot.Y0; y <= slot.Y1; y++)
            for (int x = slot.X0; x <= slot.X1; x++)
            {
                for (int e = _heads[Bucket(x, y)]; e >= 0; e = _entries[e].Next) PairWith(moved, _entries[e].Proxy);
            }
            for (int k = 0; k < _largeCount; k++) PairWith(moved, _large[k]);
        }
        _moveCount = 0;

        // Sorted, the pairs come out in an order that depends only on the proxies' ids, not on how the cells hold them.
        Array.Sort(_pairs, 0, _pairCount);
        for (int i = 0; i < _pairCount; i++) callback((int)(_pairs[i] >> 32), (int)(_pairs[i] & 0xFFFFFFFF));
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        int search = ++_search;
        if (!CellRange(ref aabb, out int x0, out int y0, out int x1, out int y1) || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > _used)
        {
            for (int id = 0; id < _used; id++)
                if (_slots[id].State != Free && AABB.TestOverlap(ref _slots[id].Fat, ref aabb) && !callback(id)) return;
            return;
        }
        for (int k = 0; k < _largeCount; k++)
        {
            int id = _large[k];
            if (AABB.TestOverlap(ref _slots[id].Fat, ref aabb) && !callback(id)) return;
        }
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            for (int e = _heads[Bucket(x, y)]; e >= 0; e = _entries[e].Next)
            {
                int id = _entries[e].Proxy;
                if (_seen[id] == search) continue;
                _seen[id] = search;
                if (AABB.TestOverlap(ref _slots[id].Fat, ref aabb) && !callback(id)) return;
            }
        }
    }

    /// <summary>
    /// Reports the proxies whose fat box the segment crosses: the large ones first, then the others cell by cell
    /// along the ray. The callback's answer clips the ray (0 ends the cast, a negative answer leaves it as it is).
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var ray = new Ray(input);
        for (int k = 0; k < _largeCount; k++)
            if (!ray.Offer(callback, _large[k], ref _slots[_large[k]].Fat)) return;

        var p1 = input.Point1;
        var d = input.Point2 - input.Point1;
        var end = p1 + ray.MaxFraction * d;
        float cellsX = MathF.Abs(end.X - p1.X) * _inverse, cellsY = MathF.Abs(end.Y - p1.Y) * _inverse;
        if (!(cellsX + cellsY < _used) || !CellOf(p1, out int x, out int y))
        {
            // A ray longer than the world is crowded is cheaper to test against every proxy.
            for (int id = 0; id < _used; id++)
                if (_slots[id].State == InCells && !ray.Offer(callback, id, ref _slots[id].Fat)) return;
            return;
        }

        // Cell by cell along the ray; t is the fraction of the ray at which it leaves the current cell in x or y.
        int stepX = d.X > 0 ? 1 : -1, stepY = d.Y > 0 ? 1 : -1;
        float nextX = d.X == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * _cellSize - p1.X) / d.X;
        float nextY = d.Y == 0 ? float.PositiveInfinity : ((y + (stepY > 0 ? 1 : 0)) * _cellSize - p1.Y) / d.Y;
        float deltaX = d.X == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.X);
        float deltaY = d.Y == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.Y);
        int search = ++_search;
        while (true)
        {
            for (int e = _heads[Bucket(x, y)]; e >= 0; e = _entries[e].Next)
            {
                int id = _entries[e].Proxy;
                if (_seen[id] == search) continue;
                _seen[id] = search;
                if (!ray.Offer(callback, id, ref _slots[id].Fat)) return;
            }
            if (nextX < nextY)
            {
                if (nextX > ray.MaxFraction) return;
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                if (nextY > ray.MaxFraction) return;
                y += stepY;
                nextY += deltaY;
            }
        }
    }

    public void ShiftOrigin(AVec2 newOrigin)
    {
        for (int id = 0; id < _used; id++)
        {
            if (_slots[id].State == Free) continue;
            var fat = _slots[id].Fat;
            fat.LowerBound -= newOrigin;
            fat.UpperBound -= newOrigin;
            Place(id, ref fat);
        }
    }

    // The segment of a ray cast as Aether's tree tests it against a box: the segment's own box, then the axis
    // across the segment.
    private struct Ray
    {
        private readonly AVec2 _p1, _p2, _across, _absAcross;
        private AABB _box;
        public float MaxFraction;

        public Ray(RayCastInput input)
        {
            _p1 = input.Point1;
            _p2 = input.Point2;
            var r = _p2 - _p1;
            r.Normalize();
            _across = new AVec2(-r.Y, r.X);
            _absAcross = new AVec2(MathF.Abs(r.Y), MathF.Abs(r.X));
            MaxFraction = input.MaxFraction;
            _box = default;
            Clip(MaxFraction);
        }

        // False when the callback ended the cast.
        public bool Offer(BroadPhaseRayCastCallback callback, int id, ref AABB fat)
        {
            if (!AABB.TestOverlap(ref fat, ref _box)) return true;
            var c = fat.Center;
            var h = fat.Extents;
            var toStart = _p1 - c;
            float separation = MathF.Abs(_across.X * toStart.X + _across.Y * toStart.Y) - (_absAcross.X * h.X + _absAcross.Y * h.Y);
            if (separation > 0) return true;
            var sub = new RayCastInput { Point1 = _p1, Point2 = _p2, MaxFraction = MaxFraction };
            float value = callback(ref sub, id);
            if (value == 0) return false;
            if (value > 0) Clip(value);
            return true;
        }

        private void Clip(float fraction)
        {
            MaxFraction = fraction;
            var t = _p1 + fraction * (_p2 - _p1);
            _box.LowerBound = new AVec2(MathF.Min(_p1.X, t.X), MathF.Min(_p1.Y, t.Y));
            _box.UpperBound = new AVec2(MathF.Max(_p1.X, t.X), MathF.Max(_p1.Y, t.Y));
        }
    }

    // A pair of the moved proxy with another whose fat box overlaps it, unless the other was searched from already
    // in this update (it found the pair then) or was already looked at in this search.
    private void PairWith(int moved, int other)
    {
        if (other == moved || _seen[other] == _search || _searched[other] == _update) return;
        _seen[other] = _search;
        if (!AABB.TestOverlap(ref _slots[moved].Fat, ref _slots[other].Fat)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int a = Math.Min(moved, other), b = Math.Max(moved, other);
        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
    }

    private static AABB Fattened(ref AABB aabb)
    {
        var r = new AVec2(Settings.AABBExtension, Settings.AABBExtension);
        return new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    // Files the proxy under the cells its new fat box covers (or with the large ones), leaving the cells it is
    // already in where they stay the same.
    private void Place(int id, ref AABB fat)
    {
        ref var slot = ref _slots[id];
        bool small = CellRange(ref fat, out int x0, out int y0, out int x1, out int y1) &&
            (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCells;
        if (small && slot.State == InCells && x0 == slot.X0 && y0 == slot.Y0 && x1 == slot.X1 && y1 == slot.Y1)
        {
            slot.Fat = fat;
            return;
        }
        if (!small && slot.State == Large)
        {
            slot.Fat = fat;
            return;
        }
        Unplace(id);
        slot.Fat = fat;
        if (!small)
        {
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            _large[_largeCount++] = id;
            slot.State = Large;
            return;
        }
        slot.State = InCells;
        slot.X0 = x0;
        slot.Y0 = y0;
        slot.X1 = x1;
        slot.Y1 = y1;
        AddToCells(id);
    }

    private void Unplace(int id)
    {
        ref var slot = ref _slots[id];
        if (slot.State == Large)
        {
            // In order, so that the large proxies keep the order in which they came.
            int at = Array.IndexOf(_large, id, 0, _largeCount);
            Array.Copy(_large, at + 1, _large, at, _largeCount - at - 1);
            _largeCount--;
        }
        else if (slot.State == InCells)
        {
            for (int y = slot.Y0; y <= slot.Y1; y++)
            for (int x = slot.X0; x <= slot.X1; x++)
            {
                int b = Bucket(x, y);
                int previous = -1, e = _heads[b];
                while (_entries[e].Proxy != id)
                {
                    previous = e;
                    e = _entries[e].Next;
                }
                if (previous < 0) _heads[b] = _entries[e].Next;
                else _entries[previous].Next = _entries[e].Next;
                _entries[e].Next = _freeEntry;
                _freeEntry = e;
            }
        }
        slot.State = Free;
    }

    private void AddToCells(int id)
    {
        ref var slot = ref _slots[id];
        for (int y = slot.Y0; y <= slot.Y1; y++)
        for (int x = slot.X0; x <= slot.X1; x++)
        {
            int e = _freeEntry;
            if (e >= 0) _freeEntry = _entries[e].Next;
            else
            {
                if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                e = _entryCount++;
            }
            int b = Bucket(x, y);
            _entries[e].Proxy = id;
            _entries[e].Next = _heads[b];
            _heads[b] = e;
        }
    }

    private void GrowBuckets()
    {
        int size = _heads.Length * 2;
        _heads = NewHeads(size);
        _mask = size - 1;
        // The entries keep their storage; the table is filed again from scratch.
        _entryCount = 0;
        _freeEntry = -1;
        if (_entries.Length < size) Array.Resize(ref _entries, size);
        for (int id = 0; id < _used; id++)
            if (_slots[id].State == InCells) AddToCells(id);
    }

    private void GrowProxies()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _nodes, size);
        Array.Resize(ref _seen, size);
        Array.Resize(ref _searched, size);
    }

    private static int[] NewHeads(int size)
    {
        var heads = new int[size];
        Array.Fill(heads, -1);
        return heads;
    }

    private int Bucket(int x, int y) => unchecked((int)(((uint)x * 73856093u ^ (uint)y * 19349663u) & (uint)_mask));

    // The cells a box covers; false when its corners are not finite numbers or lie beyond the cells an int can name.
    private bool CellRange(ref AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        bool ok = CellOf(box.LowerBound, out x0, out y0) & CellOf(box.UpperBound, out x1, out y1);
        return ok && x1 >= x0 && y1 >= y0;
    }

    private bool CellOf(AVec2 p, out int x, out int y)
    {
        float fx = MathF.Floor(p.X * _inverse), fy = MathF.Floor(p.Y * _inverse);
        const float Limit = 1 << 30;
        bool ok = fx > -Limit && fx < Limit && fy > -Limit && fy < Limit;
        x = ok ? (int)fx : 0;
        y = ok ? (int)fy : 0;
        return ok;
    }
}

/// <summary>The grid broad phase over Aether's fixture proxies, for a world.</summary>
internal sealed class GridBroadPhase(float cellSize) : GridBroadPhase<FixtureProxy>(cellSize), IBroadPhase;
