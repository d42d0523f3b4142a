/*
 * Checks that objects and components which destroy themselves in OnCreate do not make Instantiate
 * pass over the ones after them. Each test builds a template, copies it into a World and compares
 * the names that the hooks wrote to a shared list.
 */
namespace BalloonArena.Engine.Tests.Core;

public class CreationHookTests
{
    /// <summary>
    /// Static so that the nested components can reach it; each test must clear it first.
    /// </summary>
    private static readonly List<string> s_created = new();

    private sealed class Vanish : Component
    {
        protected internal override void OnCreate()
        {
            s_created.Add(Name);
            Object.World.DestroyImmediate(Object);
        }
    }

    private sealed class Mark : Component
    {
        protected internal override void OnCreate() => s_created.Add(Name);
    }

    private sealed class DropSelf : Component
    {
        protected internal override void OnCreate() => DestroyImmediate();
    }

    [Fact]
    public void AnObjectThatDestroysItselfWhileCreatedSkipsNoSibling()
    {
        s_created.Clear();
        var world = new World();
        var template = SceneObject.CreateTemplate("root");
        // "gone" stands in the middle on purpose: once it is removed, "after" moves into its
        // place, and a plain loop by index would step over it.
        foreach (var name in new[] { "first", "gone", "after" })
        {
            var child = SceneObject.CreateTemplate(name);
            child.Transform.SetParent(template.Transform);
            if (name == "gone") child.AddComponent<Vanish>();
            else child.AddComponent<Mark>();
        }
        var copy = world.Instantiate(template);
        Assert.Equal(["first", "gone", "after"], s_created);
        Assert.Equal(["first", "after"], copy.Transform.Children.Select(c => c.Object.Name));
    }

    [Fact]
    public void AComponentThatDestroysItselfWhileCreatedSkipsNoOther()
    {
        s_created.Clear();
        var world = new World();
        var template = SceneObject.CreateTemplate("one");
        // Added before Mark, so its removal happens while Mark is still waiting for its own
        // OnCreate.
        template.AddComponent<DropSelf>();
        template.AddComponent<Mark>();
        world.Instantiate(template);
        Assert.Equal(["one"], s_created);
    }
}
