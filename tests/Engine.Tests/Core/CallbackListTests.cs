/*
 * Checks how a CallbackList finds and calls methods by name on a target object's components, and
 * how it behaves when its holder is copied. Small private components count their calls, so each
 * test adds entries or listeners, invokes the list and reads the counters. Every test makes its
 * own World before any object.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Core;

public class CallbackListTests
{
    private class Receiver : Component
    {
        public int Hits;
        /// <summary>
        /// Private in the base class, so a plain reflection lookup on DerivedReceiver would not
        /// return it; the list has to search base types as well.
        /// </summary>
        private void Ping() => Hits++;
    }

    private sealed class DerivedReceiver : Receiver;

    private sealed class Other : Component
    {
        public int Hits;
        public void Ping() => Hits++;
    }

    private sealed class Holder : Component
    {
        [Data] public CallbackList OnPress = new();
    }

    [Fact]
    public void CallsTheMethodOnEveryComponentThatHasItIncludingPrivateBaseMethods()
    {
        _ = new World();
        var target = new SceneObject("t");
        var a = target.AddComponent<DerivedReceiver>();
        var b = target.AddComponent<Other>();
        var list = new CallbackList();
        list.Add(target, "Ping");
        int listened = 0;
        list.AddListener(() => listened++);

        list.Invoke();

        Assert.Equal((1, 1, 1), (a.Hits, b.Hits, listened));
    }

    [Fact]
    public void MissingMethodIsAnErrorNamingTargetAndMethod_DestroyedTargetIsSkipped()
    {
        _ = new World();
        var target = new SceneObject("Panel");
        target.AddComponent<Other>();
        var list = new CallbackList();
        list.Add(target, "Nope");
        Assert.False(list.Entries[0].HasReceiver);
        // Adding the entry did not throw; the missing method becomes an error only on Invoke.
        var ex = Assert.Throws<InvalidOperationException>(list.Invoke);
        Assert.Contains("'Panel'", ex.Message);
        Assert.Contains("'Nope'", ex.Message);

        World.Current.DestroyImmediate(target);
        // The same entry that threw above must now pass quietly, since its target is gone.
        list.Invoke();
    }

    [Fact]
    public void TemplateCopiesRedirectEntriesInsideTheTreeAndDropListeners()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("btn");
        var holder = template.AddComponent<Holder>();
        var receiver = template.AddComponent<Other>();
        holder.OnPress.Add(template, "Ping");
        // Throws if it was carried over to the copy, so the Invoke below would fail the test.
        holder.OnPress.AddListener(() => throw new InvalidOperationException("listener copied"));

        var copy = world.Instantiate(template);
        copy.GetComponent<Holder>()!.OnPress.Invoke();

        Assert.Equal(1, copy.GetComponent<Other>()!.Hits);
        Assert.Equal(0, receiver.Hits);
    }
}
