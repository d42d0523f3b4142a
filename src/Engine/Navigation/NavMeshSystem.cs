using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>The world's navigation surfaces; builds the ones still waiting before answering a query.</summary>
internal sealed class NavMeshSystem
{
    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private bool _waiting;

    // The built meshes of the surfaces, in the surfaces' order, with their bounds side by side: a query over many
    // surfaces rules most of them out here without going to each surface and its mesh.
    private Mesh[] _meshes = [];
    private int _meshCount;
    private bool _meshesStale = true;

    private struct Mesh
    {
        public NavMeshData Data;
        public Vector2 Min, Max;
        public float Height;

        public readonly float BoundsDistanceSquared(Vector2 p) => NavMeshData.DistanceSquaredToBox(Min, Max, p);
    }

    public void Register(NavMeshSurface surface)
    {
        _surfaces.Add(surface);
        _waiting = true;
        _meshesStale = true;
    }

    public void Unregister(NavMeshSurface surface)
    {
        _surfaces.Remove(surface);
        _meshesStale = true;
    }

    /// <summary>A surface's mesh was built or built again.</summary>
    public void MeshChanged() => _meshesStale = true;

    public void Register(NavMeshObstacle obstacle) => _obstacles.Add(obstacle);

    public void Unregister(NavMeshObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>Areas left out of every surface built from now on.</summary>
    public IReadOnlyList<NavMeshObstacle> Obstacles => _obstacles;

    public bool CalculatePath(Vec3 from, Vec3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        BuildWaiting();
        NavMeshData? mesh = null;
        int startTriangle = -1, chosen = -1;
        Vector2 start = default;
        float best = float.PositiveInfinity;
        var p = Flat(from);
        // The surface whose bounds lie nearest is tried first, so that with many surfaces the others are mostly ruled
        // out by their bounds alone; among equally near surfaces the first in the list wins.
        int first = NearestBounds(p);
        if (first >= 0) TryStart(first);
        for (int i = 0; i < _meshCount; i++)
            if (i != first) TryStart(i);
        if (mesh is null) return false;
        var goal = Flat(to);
        int goalTriangle = mesh.Nearest(goal, float.PositiveInfinity, out var end);
        bool goalOnMesh = end == goal;
        var last = goalOnMesh ? to : new Vec3(end.X, mesh.Height, end.Y);
        return mesh.Finder.FindPath(from, start, startTriangle, last, end, goalTriangle, path.Buffer);

        void TryStart(int i)
        {
            ref readonly var m = ref _meshes[i];
            // A surface whose nearest point lies further in the plane than the best so far cannot be nearer.
            if (m.BoundsDistanceSquared(p) > best * best) return;
            var data = m.Data;
            int t = data.Nearest(p, best, out var q);
            if (t < 0) return;
            float d = Distance(from, q, data.Height);
            if (d > best || (d == best && i > chosen)) return;
            best = d;
            mesh = data;
            chosen = i;
            startTriangle = t;
            start = q;
        }
    }

    // The built mesh whose bounds lie nearest the point in the plane, the first of equals; -1 when none is built.
    private int NearestBounds(Vector2 p)
    {
        int found = -1;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _meshCount; i++)
        {
            float d = _meshes[i].BoundsDistanceSquared(p);
            if (d < nearest)
            {
                nearest = d;
                found = i;
            }
        }
        return found;
    }

    public bool SamplePosition(Vec3 point, float maxDistance, out NavHit hit)
    {
        BuildWaiting();
        hit = new NavHit(point, float.PositiveInfinity, false);
        if (!(maxDistance >= 0)) return false;
        float best = maxDistance;
        var flat = Flat(point);
        for (int i = 0; i < _meshCount; i++)
        {
            ref readonly var m = ref _meshes[i];
            float dy = point.Y - m.Height;
            // Reach left in the plane once the height difference is taken off.
            float planar = best * best - dy * dy;
            if (planar < 0) continue;
            float reach = MathF.Sqrt(planar);
            if (m.BoundsDistanceSquared(flat) > reach * reach) continue;
            var data = m.Data;
            if (data.Nearest(flat, reach, out var q) < 0) continue;
            float d = Distance(point, q, data.Height);
            if (d > best) continue;
            best = d;
            hit = new NavHit(new Vec3(q.X, data.Height, q.Y), d, true);
        }
        return hit.Hit;
    }

    private void BuildWaiting()
    {
        if (_waiting)
        {
            _waiting = false;
            for (int i = 0; i < _surfaces.Count; i++)
                if (!_surfaces[i].IsBuilt) _surfaces[i].Build();
        }
        if (_meshesStale) GatherMeshes();
    }

    private void GatherMeshes()
    {
        _meshesStale = false;
        if (_meshes.Length < _surfaces.Count) _meshes = new Mesh[_surfaces.Count];
        else Array.Clear(_meshes);
        _meshCount = 0;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var data = _surfaces[i].Data;
            if (data is null || data.TriangleCount == 0) continue;
            _meshes[_meshCount++] = new Mesh { Data = data, Min = data.BoundsMin, Max = data.BoundsMax, Height = data.Height };
        }
    }

    private static Vector2 Flat(Vec3 v) => new(v.X, v.Z);

    private static float Distance(Vec3 p, Vector2 q, float height)
    {
        float dx = p.X - q.X, dy = p.Y - height, dz = p.Z - q.Y;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
