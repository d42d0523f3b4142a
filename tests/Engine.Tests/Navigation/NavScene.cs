/*
 * Builds the small scenes that the navigation tests query. Floor makes a surface whose obstacle
 * mask holds just WallLayer, and Block puts its box on that layer, so blocks cut into the mesh.
 * DistanceToBox and Length then measure the paths that come back.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Navigation;

/// <summary>Builders for level pieces with a navigation surface.</summary>
internal static class NavScene
{
    public const int WallLayer = 12;
    public const float Radius = 0.5f;

    public static NavMeshSurface Floor(Vec3 position, float size = 20f)
    {
        var piece = new SceneObject("piece");
        piece.Transform.Position = position;
        var surface = piece.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(size, 0, size);
        surface.ObstacleLayers = 1 << WallLayer;
        surface.AgentRadius = Radius;
        return surface;
    }

    public static SceneObject Block(Vec3 position, Vec3 size, SceneObject? parent = null)
    {
        var block = new SceneObject("block") { Layer = WallLayer };
        // The parent is set before the position, so the block stands at the given world position
        // wherever its parent is.
        if (parent is not null) block.Transform.SetParent(parent.Transform, false);
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>Distance from a point in the ground plane to an axis-aligned box footprint (0 inside).</summary>
    public static float DistanceToBox(Vec3 p, Vec3 centre, Vec3 size)
    {
        // For a 4 by 4 box at the origin, the point (-6, 0, 0.5) gives dx = 6 - 2 = 4 and dz = 0.
        float dx = MathF.Max(MathF.Abs(p.X - centre.X) - size.X / 2, 0);
        float dz = MathF.Max(MathF.Abs(p.Z - centre.Z) - size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Length(NavPath path)
    {
        float length = 0;
        for (int i = 0; i + 1 < path.CornerCount; i++) length += Vec3.Distance(path.Corners[i], path.Corners[i + 1]);
        return length;
    }
}
