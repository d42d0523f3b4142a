using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// A* over a mesh's triangles (moving between edge midpoints), then the funnel over the crossed edges
/// to pull the path tight. Every buffer is sized for the mesh once, so a query allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavMeshData _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly Vector2[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _heapSlot;
    private readonly int[] _route;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private int _heapCount;
    private int _stamp;

    public PathFinder(NavMeshData mesh)
    {
        _mesh = mesh;
        int n = mesh.TriangleCount;
        _cost = new float[n];
        _parent = new int[n];
        _entry = new Vector2[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _heapSlot = new int[n];
        _route = new int[n];
        _left = new Vector2[n + 1];
        _right = new Vector2[n + 1];
    }

    /// <summary>
    /// Fills corners with from, the turning points, then to. start and goal are the mesh points the
    /// search runs between (in their triangles). False and no corners when the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vec3 from, Vector2 start, int startTriangle, Vec3 to, Vector2 goal, int goalTriangle, List<Vec3> corners)
    {
        corners.Clear();
        var regions = _mesh.Regions;
        if (startTriangle < 0 || goalTriangle < 0 || regions[startTriangle] != regions[goalTriangle]) return false;
        int count = Search(start, startTriangle, goal, goalTriangle);
        if (count == 0) return false;
        int portals = BuildPortals(start, goal, count);
        corners.Add(from);
        Funnel(portals, corners);
        corners.Add(to);
        return true;
    }

    // Returns the number of triangles on the route (written to _route, start first), or 0.
    private int Search(Vector2 start, int startTriangle, Vector2 goal, int goalTriangle)
    {
        NextStamp();
        _heapCount = 0;
        Open(startTriangle, 0, -1, start, Vector2.Distance(start, goal));
        bool reached = false;
        while (_heapCount > 0)
        {
            int t = Pop();
            if (t == goalTriangle)
            {
                reached = true;
                break;
            }
            _closed[t] = _stamp;
            for (int e = 0; e < 3; e++)
            {
                int nb = _mesh.Neighbours[t * 3 + e];
                if (nb < 0 || _closed[nb] == _stamp) continue;
                var mid = (_mesh.Corner(t, e) + _mesh.Corner(t, (e + 1) % 3)) * 0.5f;
                float cost = _cost[t] + Vector2.Distance(_entry[t], mid);
                if (_seen[nb] == _stamp && cost >= _cost[nb]) continue;
                Open(nb, cost, t, mid, cost + Vector2.Distance(mid, goal));
            }
        }
        if (!reached) return 0;
        int count = 0;
        for (int t = goalTriangle; t >= 0; t = _parent[t]) count++;
        int i = count;
        for (int t = goalTriangle; t >= 0; t = _parent[t]) _route[--i] = t;
        return count;
    }

    private int BuildPortals(Vector2 start, Vector2 goal, int count)
    {
        _left[0] = _right[0] = start;
        for (int i = 0; i + 1 < count; i++)
        {
            int a = _route[i], b = _route[i + 1];
            int e = 0;
            while (_mesh.Neighbours[a * 3 + e] != b) e++;
            // Leaving a counter-clockwise triangle through edge (e, e + 1), corner e + 1 is on the left.
            _left[i + 1] = _mesh.Corner(a, (e + 1) % 3);
            _right[i + 1] = _mesh.Corner(a, e);
        }
        _left[count] = _right[count] = goal;
        return count + 1;
    }

    // The simple stupid funnel: widen nothing, tighten each side in turn, and when one side crosses the
    // other the crossed-over corner becomes a turning point and the funnel restarts from it.
    private void Funnel(int portals, List<Vec3> corners)
    {
        float height = _mesh.Height;
        var apex = _left[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var pl = _left[i];
            var pr = _right[i];
            if (NavMeshData.Cross(right - apex, pr - apex) >= 0)
            {
                if (apex == right || NavMeshData.Cross(left - apex, pr - apex) < 0)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, height, portals, apexIndex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavMeshData.Cross(left - apex, pl - apex) <= 0)
            {
                if (apex == left || NavMeshData.Cross(right - apex, pl - apex) > 0)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, height, portals, apexIndex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    // The goal portal's point is added by the caller with its own height. A funnel pivoting on one
    // vertex can name it twice in a row.
    private static void AddCorner(List<Vec3> corners, Vector2 p, float height, int portals, int index)
    {
        if (index == portals - 1) return;
        var corner = new Vec3(p.X, height, p.Y);
        if (corners.Count > 1 && corners[^1] == corner) return;
        corners.Add(corner);
    }

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    private void Open(int t, float cost, int parent, Vector2 entry, float key)
    {
        bool queued = _seen[t] == _stamp && _heapSlot[t] >= 0;
        _seen[t] = _stamp;
        _cost[t] = cost;
        _parent[t] = parent;
        _entry[t] = entry;
        if (!queued)
        {
            _heapSlot[t] = _heapCount;
            _heap[_heapCount++] = t;
        }
        _heapKey[t] = key;
        SiftUp(_heapSlot[t]);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapSlot[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapSlot[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int t = _heap[i];
        float key = _heapKey[t];
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            int p = _heap[parent];
            if (_heapKey[p] <= key) break;
            _heap[i] = p;
            _heapSlot[p] = i;
            i = parent;
        }
        _heap[i] = t;
        _heapSlot[t] = i;
    }

    private void SiftDown(int i)
    {
        int t = _heap[i];
        float key = _heapKey[t];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[_heap[child + 1]] < _heapKey[_heap[child]]) child++;
            int c = _heap[child];
            if (_heapKey[c] >= key) break;
            _heap[i] = c;
            _heapSlot[c] = i;
            i = child;
        }
        _heap[i] = t;
        _heapSlot[t] = i;
    }
}
