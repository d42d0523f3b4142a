/*
 * Checks when a MeshRenderer shares a Material and when it owns one. Reading Material gives the
 * renderer a private copy of its shared material the first time, and SharedMaterial then returns
 * that copy. Assigning either property replaces what the renderer held. The tests write colours
 * through one renderer and look for leaks into the shared material, other renderers or a template.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Rendering;

public class MaterialInstanceTests
{
    public MaterialInstanceTests() => new World();

    /// <summary>
    /// Assigns through SharedMaterial so that no copy exists yet; null leaves the renderer without
    /// a material.
    /// </summary>
    private static MeshRenderer Renderer(Material? material)
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void WritingOneRenderersColourLeavesTheSharedMaterialAlone()
    {
        var shared = new Material(Colour.Green, "Floor");
        var a = Renderer(shared);
        var b = Renderer(shared);
        // The getter makes the copy before the colour is set, so the write never reaches the
        // material that b still uses.
        a.Material.Colour = Colour.Red;
        Assert.Equal(Colour.Red, a.Colour);
        Assert.Equal(Colour.Green, b.Colour);
        Assert.Equal(Colour.Green, shared.Colour);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        // The copy is made once; later writes go to the same instance.
        var own = a.Material;
        a.Material.Colour = Colour.Blue;
        Assert.Same(own, a.Material);
        Assert.Equal(Colour.Blue, a.Colour);
    }

    [Fact]
    public void SettingTheSharedMaterialAgainStartsAFreshCopyOnTheNextWrite()
    {
        var first = new Material(Colour.Green);
        var second = new Material(Colour.Yellow);
        var r = Renderer(first);
        r.Material.Colour = Colour.Red;
        r.SharedMaterial = second;
        // The red copy of the first material went with the assignment above, so this read copies
        // the second one, which stays yellow.
        r.Material.Colour = Colour.Blue;
        Assert.Equal(Colour.Yellow, second.Colour);
        Assert.Equal(Colour.Blue, r.Colour);
    }

    [Fact]
    public void AnAssignedMaterialIsTheRenderersOwn()
    {
        var balloon = new Material(Colour.Red);
        var r = Renderer(null);
        // A renderer without a material reports white.
        Assert.Equal(Colour.White, r.Colour);
        r.Material = balloon;
        // A material assigned here already counts as the renderer's own, so reading it back makes
        // no copy.
        Assert.Same(balloon, r.Material);
        Assert.Same(balloon, r.SharedMaterial);
    }

    [Fact]
    public void CopiesOfATemplateShareItsMaterialUntilTheyWriteTheirOwn()
    {
        var world = World.Current;
        var shared = new Material(Colour.Green);
        var template = SceneObject.CreateTemplate("Wall");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var one = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Instantiating copies the reference to the material, not the material, so many walls can
        // share one until a write separates them.
        Assert.Same(shared, one.SharedMaterial);
        one.Material.Colour = Colour.Red;
        Assert.Equal(Colour.Green, two.Colour);
        Assert.Equal(Colour.Green, template.GetComponent<MeshRenderer>()!.Colour);
    }
}
