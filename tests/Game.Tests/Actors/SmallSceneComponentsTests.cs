/*
 * Exercises three small scene behaviours: a trigger that runs a list of named calls, a marker
 * component that removes its object from copies, and the loading of the chunk template scene.
 * Singletons are reset before each world is built. Trigger entries are raised by reflection rather
 * than by physics, while copies and scenes go through the real world and loader.
 */
using System.Reflection;
using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Actors;

public class SmallSceneComponentsTests
{
    private readonly World _world;

    public SmallSceneComponentsTests()
    {
        SingletonRegistry.ResetAll();
        _world = new World();
    }

    public sealed class Counter : Component
    {
        public int Count;

        /// <summary>
        /// Private and never called from C#: the event list finds it by the name "Bump", so
        /// renaming it means changing those strings too.
        /// </summary>
        private void Bump() => Count++;
    }

    // The trigger hooks are the engine's to call; physics delivers them, here they are called as it would.
    private static void Enter(Component c, bool planar)
    {
        // Looked up on Component itself, since non-public hooks are declared there; invoking the
        // base method still dispatches to the override.
        var hook = typeof(Component).GetMethod(planar ? "OnTriggerEnter2D" : "OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The single argument, the other collider, is null, so this works only for hooks that
        // don't use it.
        hook.Invoke(c, [null]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryEntryRunsTheWholeListOnce(bool planar)
    {
        var counter = new SceneObject("target").AddComponent<Counter>();
        var trigger = new SceneObject("trigger").AddComponent<ExecuteOnTrigger>();
        trigger.m_events.Add(counter.Object, "Bump");
        trigger.m_events.Add(counter.Object, "Bump");
        Enter(trigger, planar);
        Enter(trigger, planar);
        // Two entries times two listed calls gives 4; listing the same call twice is not merged.
        Assert.Equal(4, counter.Count);
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        var trigger = new SceneObject("trigger").AddComponent<ExecuteOnTrigger>();
        Enter(trigger, planar: false);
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
        var copy = _world.Instantiate(template);
        // No frame runs after Instantiate, so the marked child must already be gone when the copy
        // is returned.
        Assert.Null(copy.Transform.Find("mark"));
        Assert.NotNull(copy.Transform.Find("kept"));
        Assert.NotNull(template.Transform.Find("mark"));
    }

    [Fact]
    public void TheMarkOfTheChunkTemplateIsGoneOnceLoaded()
    {
        var load = Scenes.Load("Template");
        // The scene is read only after a frame has let the load finish.
        _world.Frame(1f / 60);
        var root = load.Scene!.Roots[0];
        Assert.NotNull(root.Transform.Find("Floor"));
        Assert.Null(root.Transform.Find("EndMark"));
    }
}
