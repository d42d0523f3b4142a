/*
 * Exercises Pool, which lends out copies of a template component and takes them back. The
 * constructor prepares an Element template named Balloon and a home transform at x = 5; each test
 * then builds its own pool from them, fixed when the first argument is false and growing when it
 * is true. Elements travel from GetElement to ReturnElement, and the assertions follow their
 * parent, active state and order.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Core;

public class PoolTests
{
    private sealed class Element : Component
    {
        public bool Destroyed;
        protected override void OnDestroy() => Destroyed = true;
    }

    private readonly World _world = new();
    private readonly Element _template;
    private readonly Transform _home;

    public PoolTests()
    {
        var t = SceneObject.CreateTemplate("Balloon");
        _template = t.AddComponent<Element>();
        _home = new SceneObject("home").Transform;
        _home.Position = new Vec3(5, 0, 0);
    }

    [Fact]
    public void AFixedPoolHandsOutItsElementsThenNoneAndReusesReturnedOnesInOrder()
    {
        var pool = new Pool(false, _template, 2, _home);
        Assert.Equal(2, _home.ChildCount);
        Assert.All(_home.Children, c => Assert.False(c.Object.ActiveSelf));
        Assert.All(_home.Children, c => Assert.Equal("Balloon", c.Object.Name));

        var a = pool.GetElement<Element>()!;
        var b = pool.GetElement<Element>()!;
        Assert.Null(pool.GetElement<Element>());
        Assert.True(a.Object.ActiveSelf);
        Assert.Same(_home, a.Transform.Parent);

        // b goes back before a, so getting b first below proves first-in, first-out reuse; a stack
        // would hand out a.
        pool.ReturnElement(b);
        pool.ReturnElement(a);
        Assert.False(a.Object.ActiveSelf);
        Assert.Same(b, pool.GetElement<Element>());
        Assert.Same(a, pool.GetElement<Element>());
    }

    [Fact]
    public void ADynamicPoolCopiesOnDemandUnderTheRequestedParent()
    {
        var pool = new Pool(true, _template, 0, _home);
        var elsewhere = new SceneObject("elsewhere").Transform;

        var a = pool.GetElement<Element>()!;
        var b = pool.GetElement<Element>(elsewhere, false)!;

        Assert.NotSame(a, b);
        Assert.Same(_home, a.Transform.Parent);
        Assert.Same(elsewhere, b.Transform.Parent);
        Assert.Equal("Balloon", b.Object.Name);
        // Home sits at x = 5, so a return that kept the local position instead of the world one
        // would shift the element and fail the last assertion.
        var world = b.Transform.Position;
        pool.ReturnElement(b);
        Assert.Same(_home, b.Transform.Parent);
        Assert.Equal(world, b.Transform.Position);
    }

    [Fact]
    public void ClearDestroysIdleComponentsAndLeavesTheirObjects()
    {
        var pool = new Pool(false, _template, 2, _home);
        var out_ = pool.GetElement<Element>()!;
        // ToList runs the query now, while the idle component can still be found on its object;
        // after Clear it would be gone.
        var idle = _home.Children.Select(c => c.Object.GetComponent<Element>()!).Where(e => e != out_).ToList();

        pool.Clear();
        _world.Frame(0.02f);

        var only = Assert.Single(idle);
        Assert.False(only.Exists());
        Assert.True(only.Object.Exists());
        Assert.False(only.Object.ActiveSelf);
        Assert.True(out_.Exists());
        Assert.Null(pool.GetElement<Element>());
    }

    [Fact]
    public void AnElementOfAnotherTypeIsATypeError()
    {
        // One element is made up front so that there is something to cast; an exhausted fixed pool
        // returns null instead of throwing.
        var pool = new Pool(false, _template, 1, null);
        Assert.Throws<InvalidCastException>(() => pool.GetElement<Transform>());
    }
}
