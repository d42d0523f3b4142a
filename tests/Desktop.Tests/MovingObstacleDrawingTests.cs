/*
 * Loads an arena into a bare world with a fixed camera looking down on it, paints one sliding gate
 * red and captures two frames some time apart. The red pixels' centre must move between them and
 * stay near the point where the camera projects the gate.
 */
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>An arena's moving obstacles as the window draws them: where they are, frame after frame.</summary>
[Collection(WindowCollection.Name)]
public class MovingObstacleDrawingTests
{
    private readonly DesktopHost _host;

    public MovingObstacleDrawingTests(WindowFixture window) => _host = window.Host;

    [Fact]
    public void ASlidingGateIsDrawnWhereItIsInTwoFrames()
    {
        var world = new World();
        // An in-memory store keeps saved preferences on disk out of the test.
        Preferences.Store = new MemoryPreferenceStore();
        var palettes = new SceneObject("PaletteManager");
        // The object stays inactive until its palette is in the list, so the manager does not
        // become active with nothing to choose from.
        palettes.SetActive(false);
        palettes.AddComponent<ProjectPaletteManager>().m_palettes.Add(new ProjectPalette
        {
            floorColour = new Colour(0.5f, 0.5f, 0.5f),
            wallColour = new Colour(0.8f, 0.8f, 0.8f),
            backgroundColour = Colour.White,
        });
        palettes.SetActive(true);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0, 24, 2);
        camera.Transform.LookAt(new Vec3(0, 0, 10.5f));
        _host.Attach(world);
        Scenes.Load("Scene6Wide", LoadMode.Additive);
        _host.Step(DesktopHost.FixedFrameTime);
        var gate = world.FindAllActive<Rigidbody>().Single(b => b.Object.Name == "GateNorth").Transform;
        // The palette's floor, walls and background are grey or white and fail IsRed, which leaves
        // the red panel to stand out.
        gate.Find("Panel")!.Object.GetComponent<MeshRenderer>()!.Material.Colour = new Colour(1, 0, 0);

        var seen = new List<(float X, float Predicted)>();
        for (int shot = 0; shot < 2; shot++)
        {
            _host.Step(DesktopHost.FixedFrameTime);
            var frame = _host.Capture();
            var (red, count) = PixelChecks.Find(frame, PixelChecks.IsRed);
            // With no red pixel the centre would be NaN, so the count is checked before the centre
            // is used.
            Assert.True(count > 200, $"red pixels: {count}");
            seen.Add((red.X, camera.WorldToScreenPoint(gate.Position).X));
            // Sixty steps between the shots give the gate time to slide well past the 40 pixels
            // required below.
            for (int i = 0; i < 60; i++) _host.Step(DesktopHost.FixedFrameTime);
        }

        Assert.True(seen[1].X - seen[0].X > 40, $"the gate was drawn at x {seen[0].X:F0}, then at {seen[1].X:F0}");
        // The slack of 20 pixels is half the least movement accepted, so a gate drawn at its old
        // place in the second frame would be caught.
        Assert.All(seen, s => Assert.InRange(s.X, s.Predicted - 20, s.Predicted + 20));
        world.Quit();
    }
}
