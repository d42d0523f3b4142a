using BalloonArena.Game.Tests.Cars;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>
/// Computer cars on an open test floor built in code. The cars of <see cref="CarFixture"/> stand at height 0,
/// the floor's mesh too, so distances to path corners are planar.
/// </summary>
internal sealed class AiFixture
{
    public const int WallLayer = 12;
    public const float AgentRadius = 0.6f;

    public readonly CarFixture Cars = new();

    public World World => Cars.World;

    /// <summary>A floor of the given size centred on the origin, with a navigation surface that cuts out walls.</summary>
    public NavMeshSurface Floor(float size = 30f)
    {
        var floor = new SceneObject("Floor");
        var surface = floor.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(size, 0, size);
        surface.ObstacleLayers = 1 << WallLayer;
        surface.AgentRadius = AgentRadius;
        return surface;
    }

    public SceneObject Wall(Vec3 centre, Vec3 size) => Cars.Wall(centre, size);

    /// <summary>A computer car, started: it has made its first pick.</summary>
    public AiController Car(string name, Vec3 position = default, float heading = 0,
        AiController.AIShootBehaviours shoot = AiController.AIShootBehaviours.RANDOM)
    {
        var car = Cars.Car(name, position: position, heading: heading, start: false);
        var ai = car.Object.AddComponent<AiController>();
        ai.m_shootBehaviour = shoot;
        World.Frame(CarFixture.Dt);
        return ai;
    }

    /// <summary>Replaces the car's pick with a path to the given point.</summary>
    public static void DriveTo(AiController ai, Vec3 point)
    {
        ai.StopAllRoutines();
        ai.StartRoutine(ai.NavigateTo(point));
    }

    public void Frames(int n) => World.RunFrames(n, CarFixture.Dt);

    public void Seconds(float seconds) => Cars.Seconds(seconds);
}
