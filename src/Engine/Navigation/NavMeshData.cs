using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// A built navigation mesh: triangles counter-clockwise in the (x, z) plane, the neighbour across each
/// edge, connected regions, a grid for locating points and the boundary edges for nearest-point queries.
/// </summary>
internal sealed class NavMeshData
{
    private const float InsideTolerance = 1e-4f;

    private readonly Vector2 _gridMin;
    private readonly float _cellSize;
    private readonly int _columns, _rows;
    private readonly int[] _cellStart;
    private readonly int[] _cellTriangles;
    private readonly int[] _boundary;

    public NavMeshData(Vector2[] vertices, int[] triangles, int[] neighbours, float height)
    {
        Vertices = vertices;
        Triangles = triangles;
        Neighbours = neighbours;
        Height = height;
        Regions = FindRegions();
        _boundary = FindBoundary();
        BoundsMin = new Vector2(float.MaxValue);
        BoundsMax = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            BoundsMin = Vector2.Min(BoundsMin, v);
            BoundsMax = Vector2.Max(BoundsMax, v);
        }
        if (TriangleCount == 0) BoundsMin = BoundsMax = Vector2.Zero;
        var size = BoundsMax - BoundsMin;
        // About one triangle per cell on average; each triangle is listed in every cell its box touches.
        _cellSize = MathF.Max(MathF.Sqrt(MathF.Max(size.X * size.Y, 1e-6f) / Math.Max(TriangleCount, 1)), 0.05f);
        _gridMin = BoundsMin;
        _columns = Math.Max(1, (int)(size.X / _cellSize) + 1);
        _rows = Math.Max(1, (int)(size.Y / _cellSize) + 1);
        (_cellStart, _cellTriangles) = BuildGrid();
        Finder = new PathFinder(this);
    }

    public Vector2[] Vertices { get; }

    public int[] Triangles { get; }

    /// <summary>Per triangle and edge (edge i runs from corner i to corner i + 1): the triangle across it, or −1.</summary>
    public int[] Neighbours { get; }

    /// <summary>Triangles with the same number are connected.</summary>
    public int[] Regions { get; }

    public float Height { get; }

    public Vector2 BoundsMin { get; }

    public Vector2 BoundsMax { get; }

    /// <summary>The squared distance in the plane from the point to the mesh's bounds; 0 inside them.</summary>
    public float BoundsDistanceSquared(Vector2 p) => DistanceSquaredToBox(BoundsMin, BoundsMax, p);

    /// <summary>The squared distance from the point to the box (0 inside it).</summary>
    public static float DistanceSquaredToBox(Vector2 min, Vector2 max, Vector2 p) =>
        Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero).LengthSquared();

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Path search state, sized for this mesh once.</summary>
    public PathFinder Finder { get; }

    public Vector2 Corner(int triangle, int corner) => Vertices[Triangles[triangle * 3 + corner]];

    /// <summary>The triangle containing the point, or −1.</summary>
    public int Locate(Vector2 p)
    {
        if (TriangleCount == 0) return -1;
        int cx = (int)MathF.Floor((p.X - _gridMin.X) / _cellSize);
        int cy = (int)MathF.Floor((p.Y - _gridMin.Y) / _cellSize);
        if ((uint)cx >= (uint)_columns || (uint)cy >= (uint)_rows)
        {
            // Points on the far edges of the bounds still belong to the last cells.
            if (p.X < BoundsMin.X - InsideTolerance || p.Y < BoundsMin.Y - InsideTolerance ||
                p.X > BoundsMax.X + InsideTolerance || p.Y > BoundsMax.Y + InsideTolerance) return -1;
            cx = Math.Clamp(cx, 0, _columns - 1);
            cy = Math.Clamp(cy, 0, _rows - 1);
        }
        int cell = cy * _columns + cx;
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int t = _cellTriangles[i];
            if (Contains(t, p)) return t;
        }
        return -1;
    }

    /// <summary>
    /// The triangle holding the mesh point nearest to p, and that point (p itself when p is on the mesh);
    /// −1 when no mesh point lies within maxDistance.
    /// </summary>
    public int Nearest(Vector2 p, float maxDistance, out Vector2 nearest)
    {
        nearest = p;
        if (TriangleCount == 0) return -1;
        if (BoundsDistanceSquared(p) > maxDistance * maxDistance) return -1;
        int inside = Locate(p);
        if (inside >= 0) return inside;
        // Off the mesh, the nearest mesh point lies on its boundary.
        float best = maxDistance * maxDistance;
        int found = -1;
        for (int i = 0; i < _boundary.Length; i++)
        {
            int t = _boundary[i] / 3, e = _boundary[i] % 3;
            var q = ClosestOnSegment(p, Corner(t, e), Corner(t, (e + 1) % 3));
            float d = Vector2.DistanceSquared(p, q);
            if (d > best) continue;
            best = d;
            found = t;
            nearest = q;
        }
        if (found < 0) nearest = p;
        return found;
    }

    private bool Contains(int t, Vector2 p)
    {
        var a = Corner(t, 0);
        var b = Corner(t, 1);
        var c = Corner(t, 2);
        // Edge tests scaled by edge length, so the tolerance is a distance.
        return SignedDistance(a, b, p) >= -InsideTolerance &&
               SignedDistance(b, c, p) >= -InsideTolerance &&
               SignedDistance(c, a, p) >= -InsideTolerance;
    }

    private static float SignedDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        float len = e.Length();
        return len == 0 ? 0 : Cross(e, p - a) / len;
    }

    public static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 == 0) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private int[] FindRegions()
    {
        int n = TriangleCount;
        var regions = new int[n];
        Array.Fill(regions, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (regions[seed] >= 0) continue;
            regions[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int t = stack.Pop();
                for (int e = 0; e < 3; e++)
                {
                    int nb = Neighbours[t * 3 + e];
                    if (nb < 0 || regions[nb] >= 0) continue;
                    regions[nb] = next;
                    stack.Push(nb);
                }
            }
            next++;
        }
        return regions;
    }

    private int[] FindBoundary()
    {
        var list = new List<int>();
        for (int i = 0; i < Neighbours.Length; i++)
            if (Neighbours[i] < 0) list.Add(i);
        return list.ToArray();
    }

    private (int[] Start, int[] Triangles) BuildGrid()
    {
        int cells = _columns * _rows;
        var start = new int[cells + 1];
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) start[y * _columns + x + 1]++;
        }
        for (int i = 0; i < cells; i++) start[i + 1] += start[i];
        var listed = new int[start[cells]];
        var fill = (int[])start.Clone();
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) listed[fill[y * _columns + x]++] = t;
        }
        return (start, listed);
    }

    // The cells that a triangle's bounding box (widened by the tolerance) touches.
    private void CellRange(int t, out int x0, out int x1, out int y0, out int y1)
    {
        var a = Corner(t, 0);
        var b = Corner(t, 1);
        var c = Corner(t, 2);
        var min = Vector2.Min(a, Vector2.Min(b, c)) - _gridMin;
        var max = Vector2.Max(a, Vector2.Max(b, c)) - _gridMin;
        x0 = Math.Clamp((int)MathF.Floor((min.X - InsideTolerance) / _cellSize), 0, _columns - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X + InsideTolerance) / _cellSize), 0, _columns - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - InsideTolerance) / _cellSize), 0, _rows - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y + InsideTolerance) / _cellSize), 0, _rows - 1);
    }
}
