using BalloonArena.Engine;

namespace BalloonArena.Bench.Game;

/// <summary>
/// Stress arenas built in code from the game's own car templates, driving from the first frame. Two shapes:
/// <list type="bullet">
/// <item><see cref="Layout.Pens"/>: copies of the five-car arena side by side in one world, each walled, with a
/// navigation surface of its own and with its own player's car among four computer cars (the pointer steers every
/// player's car alike), and far enough apart that no rocket, sight line or roaming pick reaches from one to
/// another. Every car has the work of a car in the five-car arena, so what the cost per car grows by is the
/// engine's own.</item>
/// <item><see cref="Layout.Open"/>: one open square whose floor grows with the number of cars, with one player's car.
/// Each car has as much floor as in the five-car arena, but rockets fly further before they meet a wall, and paths
/// are longer, so a car in a large arena has more to do; and the larger the arena, the more of its cars are computer
/// cars.</item>
/// </list>
/// Five cars make the same arena in both.
/// </summary>
internal static class StressArena
{
    public enum Layout { Pens, Open }

    public const int WallLayer = 12;
    public const int CarsPerPen = 5;

    // Floor area per car of the 16 by 20 test arena with its five cars.
    private const float AreaPerCar = 64f;
    private const float MinSide = 16f;
    private const float CarHeight = 0.5f;

    // Between two pens: more than a computer driver's roaming reach on both sides, so that a point it picks is
    // always nearest its own pen's surface, and more than its sight.
    private const float PenGap = 2 * AiController.ROAM_RADIUS + 4;

    private static readonly string[] ComputerCars =
    [
        "Prefabs/Cars/ComputerCarRed", "Prefabs/Cars/ComputerCarYellow", "Prefabs/Cars/ComputerCarGreen",
        "Prefabs/Cars/ComputerCarPurple",
    ];

    /// <summary>A world with the arena built in it, past its first frames and the start countdown: the cars drive.</summary>
    public static (World World, ScriptedInput Input) Start(int cars, Layout layout)
    {
        var input = new ScriptedInput(1080, 1920);
        var world = new World(new WorldServices { Input = input });
        Build(world, cars, layout);
        world.RunFrames(2, BotRounds.FRAME_TIME);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        return (world, input);
    }

    /// <summary>
    /// Builds the arena and places <paramref name="cars"/> cars: in pens, the first car of every pen is a player's car;
    /// in the open arena, only the first car.
    /// </summary>
    public static List<Car> Build(World world, int cars, Layout layout = Layout.Pens, int seed = 11)
    {
        var random = new Random(seed);
        // The game's first scene holds the ranking before any car registers with it.
        VexoGameplay.Ranking.Instance.Touch();
        var placed = new List<Car>(cars);
        if (layout == Layout.Open)
        {
            Square(world, Vec3.Zero, cars, placed, random, playerEveryPen: false);
        }
        else
        {
            int pens = (cars + CarsPerPen - 1) / CarsPerPen;
            int perRow = (int)MathF.Ceiling(MathF.Sqrt(pens));
            float pitch = SideFor(CarsPerPen) + 2 + PenGap;
            for (int p = 0; p < pens; p++)
            {
                var centre = new Vec3(pitch * (p % perRow), 0, pitch * (p / perRow));
                Square(world, centre, Math.Min(CarsPerPen, cars - placed.Count), placed, random, playerEveryPen: true);
            }
        }
        AddTouchControls();
        return placed;
    }

    private static float SideFor(int cars) => MathF.Max(MinSide, MathF.Sqrt(cars * AreaPerCar));

    // A walled square of floor around the centre, with its own navigation surface, the next cars of the list on a
    // grid of cells and an obstacle in every fifth free cell, as sparse as the test arena's two. Its first car is a
    // player's car when it is the first of all, or when every pen has one.
    private static void Square(World world, Vec3 centre, int cars, List<Car> placed, Random random, bool playerEveryPen)
    {
        float side = SideFor(cars);
        float h = side / 2;
        var arena = new SceneObject("StressArena");
        arena.Transform.LocalPosition = centre;
        var surface = arena.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(side, 0, side);
        surface.ObstacleLayers = 1 << WallLayer;
        surface.AgentRadius = 0.6f;
        Box(arena, new Vec3(0, 0.5f, h + 0.5f), new Vec3(side + 2, 1, 1), 0);
        Box(arena, new Vec3(0, 0.5f, -h - 0.5f), new Vec3(side + 2, 1, 1), 0);
        Box(arena, new Vec3(h + 0.5f, 0.5f, 0), new Vec3(1, 1, side + 2), 0);
        Box(arena, new Vec3(-h - 0.5f, 0.5f, 0), new Vec3(1, 1, side + 2), 0);

        int perRow = (int)MathF.Ceiling(MathF.Sqrt(cars * 1.25f));
        float cell = side / perRow;
        int placedHere = 0;
        for (int i = 0; i < perRow * perRow; i++)
        {
            var local = new Vec3(-h + cell * (i % perRow + 0.5f), CarHeight, -h + cell * (i / perRow + 0.5f));
            if (placedHere < cars && i % 5 != 4)
            {
                bool player = placed.Count == 0 || (playerEveryPen && placedHere == 0);
                string path = player ? "Prefabs/Cars/PlayerCar" : ComputerCars[placed.Count % ComputerCars.Length];
                var template = Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"no car template '{path}'");
                var heading = EulerMath.FromEuler(0, random.Next(0, 360), 0);
                placed.Add(world.Instantiate(template, centre + local, heading, arena.Transform).GetComponent<Car>()!);
                placedHere++;
            }
            else if (i % 5 == 4)
            {
                Box(arena, local, new Vec3(1.5f, 1, 1.5f), random.Next(0, 90));
            }
        }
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
