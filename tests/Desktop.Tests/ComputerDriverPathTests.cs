using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ComputerDriverPathTests
{
    private readonly DesktopHost _host;

    public ComputerDriverPathTests(WindowFixture window) => _host = window.Host;

    // A green computer car on its way round a block on a navigation floor, seen from straight above; the path it
    // follows is the only red in view.
    private static World Arena()
    {
        var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColour = Colour.Black;
        camera.Transform.Position = new Vec3(0, 34, 0);
        camera.Transform.LookAt(Vec3.Zero, Vec3.UnitZ);
        var floor = new SceneObject("Floor").AddComponent<NavMeshSurface>();
        floor.Size = new Vec3(20, 0, 20);
        floor.Center = new Vec3(0, 0.5f, 0);
        floor.ObstacleLayers = 1 << 12;
        floor.AgentRadius = 0.9f;
        var block = new SceneObject("Block") { Layer = 12 };
        block.Transform.Position = new Vec3(0, 0.5f, 0);
        block.AddComponent<BoxCollider>().Size = new Vec3(2, 1, 6);
        var car = world.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/ComputerCarGreen")!, new Vec3(-6, 0.5f, 0), EulerMath.FromEuler(0, 90, 0));
        world.Frame(DesktopHost.FixedFrameTime);
        var driver = car.GetComponent<AiController>()!;
        driver.StopAllRoutines();
        driver.StartRoutine(driver.NavigateTo(new Vec3(6, 0.5f, 0)));
        return world;
    }

    [Fact]
    public void WithTheDebugViewOnThePathBeingFollowedIsDrawn()
    {
        try
        {
            foreach (bool on in new[] { false, true })
            {
                var world = Arena();
                world.RunFrames(2, DesktopHost.FixedFrameTime);
                // One more frame gathers the lines, which the host draws when it captures (its own steps clear them).
                DebugLines.Enabled = on;
                DebugLines.Clear();
                world.Frame(DesktopHost.FixedFrameTime);
                _host.Attach(world);
                var frame = _host.Capture();
                var (_, red) = PixelChecks.Find(frame, PixelChecks.IsRed);
                if (on) Assert.True(red > 150, $"red path pixels: {red}");
                else Assert.Equal(0, red);
            }
        }
        finally
        {
            DebugLines.Enabled = false;
            DebugLines.Clear();
        }
    }
}
