/*
 * Lays out the same arena for a given seed: four walls around a square of side Size, then boxes
 * and sphere posts drawn from one Random. Each goes through Child, which puts it under the arena's
 * root on WallLayer, the layer the surface is told to treat as an obstacle. The surface comes back
 * configured but not built, so a caller that wants a navmesh calls its Build.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

/// <summary>A walled arena with scattered obstacles, like a level piece, for the physics and navigation benchmarks.</summary>
internal static class ArenaLayout
{
    public const int WallLayer = 12;
    public const float Size = 40f;

    public static NavMeshSurface Build(int obstacles, int seed = 7)
    {
        var random = new Random(seed);
        var piece = new SceneObject("arena");
        var surface = piece.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(Size, 0, Size);
        surface.ObstacleLayers = 1 << WallLayer;
        surface.AgentRadius = 0.6f;
        float h = Size / 2;
        // Walls are one unit longer than the arena so the corners close: centred at 20 and 1
        // thick, they reach 20.5, as do their neighbours' ends.
        Box(piece, new Vec3(0, 0, h), new Vec3(Size + 1, 1, 1), 0);
        Box(piece, new Vec3(0, 0, -h), new Vec3(Size + 1, 1, 1), 0);
        Box(piece, new Vec3(h, 0, 0), new Vec3(1, 1, Size + 1), 0);
        Box(piece, new Vec3(-h, 0, 0), new Vec3(1, 1, Size + 1), 0);
        for (int i = 0; i < obstacles; i++)
        {
            var at = new Vec3(Next(random, -h + 4, h - 4), 0, Next(random, -h + 4, h - 4));
            // For 24 obstacles this gives 6 posts and 18 boxes. Kinds draw different numbers of
            // values, so changing a case moves all later obstacles.
            if (i % 4 == 3)
            {
                var post = Child(piece, at, 0);
                post.AddComponent<SphereCollider>().Radius = Next(random, 0.5f, 1.2f);
            }
            else
            {
                Box(piece, at, new Vec3(Next(random, 1, 4), 1, Next(random, 1, 4)), i % 3 == 0 ? Next(random, 0, 90) : 0);
            }
        }
        return surface;
    }

    private static void Box(SceneObject parent, Vec3 at, Vec3 size, float heading) =>
        Child(parent, at, heading).AddComponent<BoxCollider>().Size = size;

    private static SceneObject Child(SceneObject parent, Vec3 at, float heading)
    {
        var obj = new SceneObject("obstacle") { Layer = WallLayer };
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vec3(0, heading, 0);
        return obj;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
