using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Triangulate.Polygon;

namespace BalloonArena.Engine;

/// <summary>
/// Builds a navigation mesh: the floor polygon minus the obstacle polygons, shrunk by the agent radius
/// (so a point of the mesh is where an agent's centre may go), triangulated along its edges.
/// </summary>
internal static class NavMeshBuilder
{
    private static readonly GeometryFactory s_factory = new();

    // Mitred corners: the grown outline contains the true (rounded) one, so agents keep at least their
    // radius everywhere, a little more diagonally off corners; and it adds no vertices, which keeps the
    // triangulation small and fast.
    private static readonly BufferParameters s_offset = new(1, EndCapStyle.Flat, JoinStyle.Mitre, 2.0);

    // A level loaded again has the floor and obstacles it had before: its mesh (read-only once built) is kept and
    // handed out again instead of being built anew. The game alternates between two arenas; a few entries serve.
    private const int KeptMeshes = 4;
    private static readonly List<(float[] Layout, NavMeshData Mesh)> s_kept = new();
    private static readonly List<float> s_layout = new();

    public static NavMeshData Build(IReadOnlyList<Vector2> floor, IReadOnlyList<IReadOnlyList<Vector2>> obstacles, float agentRadius, float height)
    {
        DescribeLayout(floor, obstacles, agentRadius, height);
        for (int i = 0; i < s_kept.Count; i++)
        {
            var (layout, kept) = s_kept[i];
            if (!SameLayout(layout)) continue;
            s_kept.RemoveAt(i);
            s_kept.Insert(0, (layout, kept));
            return kept;
        }
        var mesh = BuildNew(floor, obstacles, agentRadius, height);
        s_kept.Insert(0, (s_layout.ToArray(), mesh));
        if (s_kept.Count > KeptMeshes) s_kept.RemoveAt(s_kept.Count - 1);
        return mesh;
    }

    private static void DescribeLayout(IReadOnlyList<Vector2> floor, IReadOnlyList<IReadOnlyList<Vector2>> obstacles, float agentRadius, float height)
    {
        s_layout.Clear();
        s_layout.Add(agentRadius);
        s_layout.Add(height);
        s_layout.Add(floor.Count);
        for (int i = 0; i < floor.Count; i++)
        {
            s_layout.Add(floor[i].X);
            s_layout.Add(floor[i].Y);
        }
        for (int o = 0; o < obstacles.Count; o++)
        {
            var obstacle = obstacles[o];
            s_layout.Add(obstacle.Count);
            for (int i = 0; i < obstacle.Count; i++)
            {
                s_layout.Add(obstacle[i].X);
                s_layout.Add(obstacle[i].Y);
            }
        }
    }

    // Bit for bit: a layout that differs in the least way is another layout.
    private static bool SameLayout(float[] layout)
    {
        if (layout.Length != s_layout.Count) return false;
        for (int i = 0; i < layout.Length; i++)
            if (BitConverter.SingleToInt32Bits(layout[i]) != BitConverter.SingleToInt32Bits(s_layout[i])) return false;
        return true;
    }

    /// <summary>Builds a mesh without looking among the kept ones.</summary>
    public static NavMeshData BuildNew(IReadOnlyList<Vector2> floor, IReadOnlyList<IReadOnlyList<Vector2>> obstacles, float agentRadius, float height)
    {
        var floorPolygon = Polygon(floor);
        var holes = new List<Geometry>(obstacles.Count);
        foreach (var o in obstacles)
        {
            var p = Polygon(o);
            if (p.Intersects(floorPolygon)) holes.Add(p);
        }
        // Growing all obstacles in one buffer also unions them, far cheaper than a union followed by a
        // shrink of the difference; the result is the same area.
        Geometry walkable = agentRadius > 0 ? floorPolygon.Buffer(-agentRadius, s_offset) : floorPolygon;
        if (holes.Count > 0) walkable = walkable.Difference(s_factory.BuildGeometry(holes).Buffer(agentRadius, s_offset));
        return Triangulate(walkable, height);
    }

    private static Polygon Polygon(IReadOnlyList<Vector2> outline)
    {
        var coords = new Coordinate[outline.Count + 1];
        for (int i = 0; i < outline.Count; i++) coords[i] = new Coordinate(outline[i].X, outline[i].Y);
        coords[^1] = coords[0];
        var polygon = s_factory.CreatePolygon(coords);
        // A self-touching outline (from a sliver collider) still yields a usable area.
        return polygon.IsValid ? polygon : (Polygon)LargestPolygon(polygon.Buffer(0));
    }

    private static Geometry LargestPolygon(Geometry g)
    {
        Geometry best = s_factory.CreatePolygon();
        for (int i = 0; i < g.NumGeometries; i++)
            if (g.GetGeometryN(i) is Polygon p && p.Area > best.Area) best = p;
        return best;
    }

    private static NavMeshData Triangulate(Geometry walkable, float height)
    {
        var vertexIndex = new Dictionary<(double, double), int>();
        var vertices = new List<Vector2>();
        var triangles = new List<int>();
        for (int g = 0; g < walkable.NumGeometries; g++)
        {
            if (walkable.GetGeometryN(g) is not Polygon polygon || polygon.IsEmpty || polygon.Area < 1e-6) continue;
            var result = ConstrainedDelaunayTriangulator.Triangulate(polygon);
            for (int t = 0; t < result.NumGeometries; t++)
            {
                var ring = ((Polygon)result.GetGeometryN(t)).ExteriorRing.Coordinates;
                int a = Index(ring[0]), b = Index(ring[1]), c = Index(ring[2]);
                var pa = vertices[a];
                float area = NavMeshData.Cross(vertices[b] - pa, vertices[c] - pa);
                if (MathF.Abs(area) < 1e-9f || a == b || b == c || a == c) continue;
                if (area > 0) triangles.AddRange([a, b, c]);
                else triangles.AddRange([a, c, b]);
            }
        }
        return new NavMeshData(vertices.ToArray(), triangles.ToArray(), LinkNeighbours(triangles), height);

        int Index(Coordinate c)
        {
            if (vertexIndex.TryGetValue((c.X, c.Y), out int i)) return i;
            i = vertices.Count;
            vertices.Add(new Vector2((float)c.X, (float)c.Y));
            vertexIndex.Add((c.X, c.Y), i);
            return i;
        }
    }

    private static int[] LinkNeighbours(List<int> triangles)
    {
        var neighbours = new int[triangles.Count];
        Array.Fill(neighbours, -1);
        var open = new Dictionary<(int, int), int>();
        for (int slot = 0; slot < triangles.Count; slot++)
        {
            int t = slot / 3, e = slot % 3;
            int a = triangles[slot], b = triangles[t * 3 + (e + 1) % 3];
            // The triangle on the other side runs along the same edge the other way.
            if (open.Remove((b, a), out int other))
            {
                neighbours[slot] = other / 3;
                neighbours[other] = t;
            }
            else
            {
                open[(a, b)] = slot;
            }
        }
        return neighbours;
    }
}
