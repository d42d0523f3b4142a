/*
 * Covers small scene components by building objects in a bare world, running frames and looking at
 * the result. The trigger tests attach an event list to a zone, let bodies enter it, and read a
 * Counter that the list calls by method name. The last two tests check that a marked child is
 * missing from an instantiated copy and from a loaded scene. The constructor makes a new World for
 * each test, and objects created afterwards are simulated when _world runs frames.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.SceneParts;

public class SmallSceneComponentsTests
{
    private readonly World _world;

    public SmallSceneComponentsTests()
    {
        _world = new World();
    }

    /// <summary>
    /// Bump is private and is reached by its name in the event list, so a rename must be repeated
    /// in TriggerCounting.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Count;

        private void Bump() => Count++;
    }

    /// <summary>
    /// Adds the same call twice, so one run of the whole list raises Count by 2 and a partial run
    /// would show as an odd number.
    /// </summary>
    private ExecuteOnTrigger TriggerCounting(SceneObject zone, Counter counter)
    {
        var trigger = zone.AddComponent<ExecuteOnTrigger>();
        trigger.m_events.Add(counter.Object, "Bump");
        trigger.m_events.Add(counter.Object, "Bump");
        return trigger;
    }

    [Fact]
    public void EveryBodyEnteringRunsTheWholeListOnce()
    {
        var counter = new SceneObject("target").AddComponent<Counter>();
        var gate = new SceneObject("gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        TriggerCounting(gate, counter);
        // At 6 units a second, the ball starting 3 units away reaches the gate well before the one
        // starting 6 units away.
        foreach (var x in new[] { -3f, -6f })
        {
            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vec3(x, 0, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>().Velocity = new Vec3(6, 0, 0);
        }
        // Only the nearer ball has entered by now: one entry times two calls gives 2. The second
        // ball then brings it to 4.
        _world.RunFrames(30);
        Assert.Equal(2, counter.Count);
        _world.RunFrames(60);
        Assert.Equal(4, counter.Count);
    }

    [Fact]
    public void EveryPlanarEntryRunsTheWholeListOnce()
    {
        var counter = new SceneObject("target").AddComponent<Counter>();
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2, 2);
        TriggerCounting(zone, counter);
        // Each token starts at x = 5, outside the 2 by 2 zone, and is then moved to its centre.
        // The first stays inside while the second enters, so a total of 4 also shows that staying
        // inside adds nothing.
        for (int i = 0; i < 2; i++)
        {
            var token = new SceneObject("token");
            token.Transform.Position = new Vec3(5, 0, 0);
            token.AddComponent<BoxCollider2D>().IsTrigger = false;
            _world.RunFrames(2);
            token.Transform.Position = Vec3.Zero;
            _world.RunFrames(2);
        }
        Assert.Equal(4, counter.Count);
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>();
        var trigger = zone.AddComponent<ExecuteOnTrigger>();
        // The token overlaps the zone from the start; the three frames must pass without an
        // exception.
        new SceneObject("token").AddComponent<BoxCollider2D>().IsTrigger = false;
        _world.RunFrames(3);
        Assert.Equal(0, trigger.m_events.Count);
    }

    [Fact]
    public void ACopyLosesTheMarkedChildAtOnce()
    {
        var template = SceneObject.CreateTemplate("piece");
        foreach (var name in new[] { "mark", "kept" })
        {
            var child = SceneObject.CreateTemplate(name);
            child.Transform.SetParent(template.Transform);
            if (name == "mark") child.AddComponent<KillMePlease>();
            else child.AddComponent<Counter>();
        }
        // No frame is run before the checks, so the marked child must be gone when Instantiate
        // returns, while the template keeps its own.
        var copy = _world.Instantiate(template);
        Assert.Null(copy.Transform.Find("mark"));
        Assert.NotNull(copy.Transform.Find("kept"));
        Assert.NotNull(template.Transform.Find("mark"));
    }

    [Fact]
    public void TheMarkOfTheChunkTemplateIsGoneOnceLoaded()
    {
        BalloonArena.Game.Tests.Level.TestPalettes.Place();
        var load = Scenes.Load("Template");
        // The scene's roots are read only after a frame has run on the requested load.
        _world.Frame(1f / 60);
        var root = load.Scene!.Roots[0];
        Assert.NotNull(root.Transform.Find("Floor"));
        Assert.Null(root.Transform.Find("EndMark"));
    }
}
