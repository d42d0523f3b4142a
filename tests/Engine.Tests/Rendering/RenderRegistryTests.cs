/*
 * Checks that a world's RenderRegistry lists just what should be drawn. Components appear in it by
 * being added to objects of the current world; the tests never register anything by hand. Enabling
 * and activation show up at the next read, while removal by Destroy is checked after a frame has
 * run.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void OnlyEnabledDrawablesOnActiveObjectsAreListed()
    {
        var world = new World();
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        var shadow = new SceneObject("shadow").AddComponent<BlobShadow>();
        var registry = world.FindSystem<RenderRegistry>()!;
        Assert.Equal(2, registry.MeshRenderers.Length);
        Assert.Equal(1, registry.LineRenderers.Length);
        Assert.Equal(1, registry.BlobShadows.Length);

        a.Enabled = false;
        Assert.Equal(new[] { b }, registry.MeshRenderers.ToArray());
        // Deactivating the object hides its renderer although the component itself stays enabled.
        b.Object.SetActive(false);
        Assert.Equal(0, registry.MeshRenderers.Length);
        a.Enabled = true;
        b.Object.SetActive(true);
        Assert.Equal(2, registry.MeshRenderers.Length);

        a.Object.Destroy();
        // Destroys the component alone, whereas the calls around it destroy whole objects; both
        // ways must clear the registry.
        line.Destroy();
        shadow.Object.Destroy();
        world.Frame(0.016f);
        Assert.Equal(new[] { b }, registry.MeshRenderers.ToArray());
        Assert.Equal(0, registry.LineRenderers.Length);
        Assert.Equal(0, registry.BlobShadows.Length);
    }

    [Fact]
    public void TheFirstEnabledLightLightsTheScene()
    {
        var world = new World();
        // Asked for before anything drawable exists, so the registry must cope with having no
        // light.
        var registry = world.GetSystem<RenderRegistry>();
        Assert.Null(registry.Light);
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vec3(90, 0, 0);
        Assert.Same(sun, registry.Light);
        // A pitch of 90° turns the forward axis from +z to straight down, so Y is -1.
        Assert.Equal(-1f, sun.Direction.Y, 4);
    }
}
