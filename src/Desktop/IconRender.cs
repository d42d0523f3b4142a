using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>
/// The game's icon, drawn by the game: the player's car with its balloons on the start screen's arena, seen from
/// close by without the screens over it. It is drawn once in a square window and saved scaled down to each size,
/// which smooths its edges.
/// </summary>
internal static class IconRender
{
    public static readonly int[] Sizes = [256, 64];

    public static string FileName(int size) => $"balloon-arena-{size}.png";

    private const int DrawSize = 512;

    // The start screen's arena, its cars and the car's balloons are all in place by then.
    private const int FramesBeforeShot = 30;

    // Where the camera stands from the car, in the car's own axes (right, up, forward), and the point above the car
    // it looks at, so the balloons over the car are in the picture too.
    private static readonly Vec3 CameraOffset = new(-2.0f, 1.8f, 3.1f);
    private static readonly Vec3 LookAbove = new(0, 0.8f, 0);
    private const float FieldOfView = 56f;

    public static int Run(string folder, WorldServices services)
    {
        Directory.CreateDirectory(folder);
        var (host, world) = DesktopHost.OpenGame(DrawSize, DrawSize, () => GameSetup.CreateWorld(services), vsync: false);
        using var _ = host;
        host.Run(FramesBeforeShot);
        var car = world.FindAllActive<Car>().FirstOrDefault(c => c.IsPlayer);
        var camera = world.FindSystem<RenderRegistry>()?.MainCamera;
        if (car is null || camera is null)
        {
            Console.Error.WriteLine("BalloonArena: the start screen shows no player's car or no camera to draw the icon with");
            return 1;
        }
        // The camera's rig follows the car and fits the view to the window each frame: it stands still for the icon.
        for (var t = camera.Transform; t is not null; t = t.Parent)
            foreach (var c in t.Object.Components)
                if (c is not Camera and not Transform) c.Enabled = false;
        var carTransform = car.Transform;
        var offset = carTransform.Right * CameraOffset.X + Vec3.UnitY * CameraOffset.Y + carTransform.Forward * CameraOffset.Z;
        camera.Transform.Position = carTransform.Position + offset;
        camera.Transform.LookAt(carTransform.Position + LookAbove);
        camera.Viewport = Rect.Unit;
        camera.FieldOfView = FieldOfView;
        // The screens are not part of the icon.
        host.Overlays.Clear();
        host.Step(DesktopHost.FixedFrameTime);
        foreach (int size in Sizes)
        {
            var path = Path.Combine(folder, FileName(size));
            if (!host.SaveScreenshot(path, out var error, size))
            {
                Console.Error.WriteLine($"BalloonArena: could not write the icon to {path}: {error}");
                return 1;
            }
        }
        world.Quit();
        return 0;
    }
}
