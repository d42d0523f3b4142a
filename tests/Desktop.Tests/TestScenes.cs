using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>Small worlds built in code for the window tests.</summary>
internal static class TestScenes
{
    public static readonly Colour Clear = new(0.2f, 0.6f, 0.3f);

    /// <summary>A camera looking down the arena's way at a red box at +x and a blue box at +z.</summary>
    public static (World World, Camera Camera, MeshRenderer Red, MeshRenderer Blue) RedAndBlue()
    {
        var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColour = Clear;
        camera.Transform.Position = new Vec3(0, 12, -8);
        camera.Transform.LookAt(Vec3.Zero);
        var red = Box("Red", new Vec3(3, 0, 0), new Colour(0.9f, 0.1f, 0.1f));
        var blue = Box("Blue", new Vec3(0, 0, 3), new Colour(0.1f, 0.2f, 0.95f));
        return (world, camera, red, blue);
    }

    public static MeshRenderer Box(string name, Vec3 position, Colour colour, Primitive mesh = Primitive.Box)
    {
        var box = new SceneObject(name).AddComponent<MeshRenderer>();
        box.Mesh = mesh;
        box.Transform.Position = position;
        box.SharedMaterial = new Material(colour, name);
        return box;
    }
}
