using BalloonArena.Engine;

namespace BalloonArena.Bench.Game;

/// <summary>
/// A walled square arena built in code whose floor grows with the number of cars, so that every size has the
/// crowding of the 5-car arena; the cars are the game's own templates on a grid, driving from the first frame.
/// </summary>
internal static class StressArena
{
    public const int WallLayer = 12;

    // Floor area per car of the 16 by 20 test arena with its five cars.
    private const float AreaPerCar = 64f;
    private const float MinSide = 16f;
    private const float CarHeight = 0.5f;

    private static readonly string[] ComputerCars =
    [
        "Prefabs/Cars/ComputerCarRed", "Prefabs/Cars/ComputerCarYellow", "Prefabs/Cars/ComputerCarGreen",
        "Prefabs/Cars/ComputerCarPurple",
    ];

    /// <summary>Builds the arena and places the player's car and <paramref name="cars"/> - 1 computer cars.</summary>
    public static List<Car> Build(World world, int cars, int seed = 11)
    {
        var random = new Random(seed);
        // The game's first scene holds the ranking before any car registers with it.
        VexoGameplay.Ranking.Instance.Touch();
        float side = MathF.Max(MinSide, MathF.Sqrt(cars * AreaPerCar));
        float h = side / 2;
        var arena = new SceneObject("StressArena");
        var surface = arena.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(side, 0, side);
        surface.ObstacleLayers = 1 << WallLayer;
        surface.AgentRadius = 0.6f;
        Box(arena, new Vec3(0, 0.5f, h + 0.5f), new Vec3(side + 2, 1, 1), 0);
        Box(arena, new Vec3(0, 0.5f, -h - 0.5f), new Vec3(side + 2, 1, 1), 0);
        Box(arena, new Vec3(h + 0.5f, 0.5f, 0), new Vec3(1, 1, side + 2), 0);
        Box(arena, new Vec3(-h - 0.5f, 0.5f, 0), new Vec3(1, 1, side + 2), 0);

        // Cars on a grid of cells, one obstacle in every fifth free cell, as sparse as the test arena's two.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(cars * 1.25f));
        float cell = side / perRow;
        var placed = new List<Car>(cars);
        for (int i = 0; i < perRow * perRow; i++)
        {
            var at = new Vec3(-h + cell * (i % perRow + 0.5f), CarHeight, -h + cell * (i / perRow + 0.5f));
            if (placed.Count < cars && i % 5 != 4)
            {
                string path = placed.Count == 0 ? "Prefabs/Cars/PlayerCar" : ComputerCars[placed.Count % ComputerCars.Length];
                var template = Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"no car template '{path}'");
                var heading = EulerMath.FromEuler(0, random.Next(0, 360), 0);
                placed.Add(world.Instantiate(template, at, heading, arena.Transform).GetComponent<Car>()!);
            }
            else if (i % 5 == 4)
            {
                Box(arena, at, new Vec3(1.5f, 1, 1.5f), random.Next(0, 90));
            }
        }
        AddTouchControls();
        return placed;
    }

    // The steering surface the player's pointer presses on, as the game's root canvas has it.
    private static void AddTouchControls()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        var area = new SceneObject("TouchArea");
        area.Transform.SetParent(canvas.Transform, false);
        area.AddComponent<UiRect>().StretchToParent();
        area.AddComponent<Image>().Colour = new Colour(0, 0, 0, 0);
        area.AddComponent<VexoGameplay.TouchArea>();
    }

    private static void Box(SceneObject parent, Vec3 at, Vec3 size, float heading)
    {
        var obj = new SceneObject("Obstacle") { Layer = WallLayer };
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vec3(0, heading, 0);
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
