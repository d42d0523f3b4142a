/*
 * Runs Reissue and AtEndOfFrame through real frames. Reissue has to treat a whole inactive tree as
 * newly made, while end-of-frame handlers have to share one queue with deferred destructions. The
 * nested types count starts or write names into a list given to them, so the tests can assert the
 * order after Frame returns.
 */
namespace BalloonArena.Engine.Tests.Core;

/// <summary>What a pool relies on: an object reissued as a new copy would be, and handing it back at the end of a frame.</summary>
public class ReuseTests
{
    private sealed class Starts : Component
    {
        public int Count;

        protected internal override void OnStart() => Count++;
    }

    private sealed class Handler(List<string> log, string name) : IEndOfFrame
    {
        public void EndOfFrame() => log.Add(name);
    }

    private sealed class Logged(List<string> log) : Component
    {
        protected internal override void OnDestroy() => log.Add(Object.Name);
    }

    [Fact]
    public void AReissuedObjectTakesNewIdsGoesLastAndStartsAgain()
    {
        var world = new World();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("obj");
        obj.Transform.SetParent(parent.Transform);
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform);
        new SceneObject("sibling").Transform.SetParent(parent.Transform);
        var starts = child.AddComponent<Starts>();
        var collider = child.AddComponent<SphereCollider>();
        world.Frame(0.02f);
        // Takes the newest id, so the reissued tree must continue from it: parent at before + 1,
        // then child at before + 2.
        int before = new SceneObject("later").Id;
        int colliderId = collider.PhysicsId;

        // Reissue needs an inactive object; the same call on the active one at the end throws.
        obj.SetActive(false);
        world.Reissue(obj);
        obj.SetActive(true);
        world.Frame(0.02f);

        Assert.Equal(before + 1, obj.Id);
        Assert.Equal(before + 2, child.Id);
        Assert.Same(obj.Transform, parent.Transform.GetChild(parent.Transform.ChildCount - 1));
        // One start in each of the two frames, counted by the same component instance.
        Assert.Equal(2, starts.Count);
        Assert.True(collider.PhysicsId > colliderId);
        Assert.Throws<InvalidOperationException>(() => world.Reissue(obj));
    }

    [Fact]
    public void EndOfFrameHandlersRunInTurnWithTheFramesDestructions()
    {
        var world = new World();
        var log = new List<string>();
        var a = new SceneObject("a");
        a.AddComponent(new Logged(log));
        var b = new SceneObject("b");
        b.AddComponent(new Logged(log));
        // The three requests are queued as a, handler, b. None runs until Frame, which then keeps
        // that order across both kinds.
        a.Destroy();
        world.AtEndOfFrame(new Handler(log, "handler"));
        b.Destroy();
        Assert.Empty(log);
        world.Frame(0.02f);
        Assert.Equal(["a", "handler", "b"], log);
    }
}
