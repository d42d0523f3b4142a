using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// The walkable area of a level piece for <see cref="NavMesh"/> queries: the floor (a rectangle of
/// <see cref="Size"/>, or the footprint of <see cref="Floor"/>) minus the static colliders on the
/// obstacle layers and the areas of <see cref="NavMeshObstacle"/>s, shrunk by the agent radius. It builds before its first frame, once everything its
/// scene holds has been created (or earlier, on the first query), and again on <see cref="Build"/>.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private static readonly Colour EdgeColour = new(0.3f, 0.6f, 1f, 0.6f);
    private static readonly Colour BorderColour = new(0.1f, 0.9f, 1f);

    /// <summary>Floor extent along local x and z (y is unused), centred on <see cref="Center"/>.</summary>
    [Data] public Vec3 Size = new(20, 0, 20);

    /// <summary>Local position of the floor's centre; its height is the mesh's height.</summary>
    [Data] public Vec3 Center;

    /// <summary>When set, its footprint is the floor and it is never an obstacle.</summary>
    [Data] public BoxCollider? Floor;

    /// <summary>Layers whose colliders are cut out. Triggers and colliders of rigid bodies never are.</summary>
    [Data] public LayerMask ObstacleLayers = LayerMask.Everything;

    /// <summary>How far an agent's centre stays from the floor's edge and from obstacles.</summary>
    [Data] public float AgentRadius = 0.5f;

    private NavMeshSystem? _system;

    internal NavMeshData? Data { get; private set; }

    public bool IsBuilt => Data is not null;

    public int TriangleCount => Data?.TriangleCount ?? 0;

    /// <summary>(Re)builds the mesh from the floor and the colliders as they stand now.</summary>
    public void Build()
    {
        var physics = Object.World.GetSystem<PhysicsWorld>();
        var outline = new List<AVec2>();
        var floor = new List<Vector2>();
        var floorCollider = Floor.OrNone();
        if (floorCollider is not null)
        {
            floorCollider.GetPlanarShape().AppendOutline(outline);
        }
        else
        {
            var scale = Transform.LossyScale;
            var shape = new PlanarShape(PlanarShapeKind.Box, PlanarMath.ToPhysics(Transform.TransformPoint(Center)),
                PlanarMath.AngleOf(Transform), MathF.Abs(Size.X * scale.X) / 2, MathF.Abs(Size.Z * scale.Z) / 2, 0);
            shape.AppendOutline(outline);
        }
        foreach (var p in outline) floor.Add(new Vector2(p.X, p.Y));

        var obstacles = new List<IReadOnlyList<Vector2>>();
        void Leave(in PlanarShape shape)
        {
            outline.Clear();
            shape.AppendOutline(outline);
            var polygon = new List<Vector2>(outline.Count);
            foreach (var p in outline) polygon.Add(new Vector2(p.X, p.Y));
            obstacles.Add(polygon);
        }
        foreach (var c in physics.Colliders)
        {
            if (c == floorCollider || c.IsTrigger || (ObstacleLayers & (1 << c.Object.Layer)) == 0 || c.AttachedRigidbody is not null)
                continue;
            Leave(c.GetPlanarShape());
        }
        foreach (var o in Object.World.GetSystem<NavMeshSystem>().Obstacles) Leave(o.GetPlanarShape());
        float height = floorCollider is not null ? floorCollider.WorldCenter.Y : Transform.TransformPoint(Center).Y;
        Data = NavMeshBuilder.Build(floor, obstacles, MathF.Max(AgentRadius, 0), height);
        _system?.MeshChanged();
    }

    protected internal override void OnEnable()
    {
        _system = Object.World.GetSystem<NavMeshSystem>();
        _system.Register(this);
    }

    protected internal override void OnStart()
    {
        if (!IsBuilt) Build();
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    protected internal override void OnLateUpdate()
    {
        if (!DebugLines.Enabled || Data is not { } mesh) return;
        float y = mesh.Height + 0.02f;
        for (int slot = 0; slot < mesh.Triangles.Length; slot++)
        {
            int t = slot / 3, e = slot % 3;
            int other = mesh.Neighbours[slot];
            // Inner edges are shared by two triangles; draw them once.
            if (other >= 0 && other < t) continue;
            var a = mesh.Corner(t, e);
            var b = mesh.Corner(t, (e + 1) % 3);
            DebugLines.Add(new Vec3(a.X, y, a.Y), new Vec3(b.X, y, b.Y), other < 0 ? BorderColour : EdgeColour);
        }
    }
}
