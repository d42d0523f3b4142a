/*
 * Checks when an Animator calls the methods named by a state's events, and what happens if such a
 * call changes the state or finds no receiver. Each test makes a World, builds an animator from
 * WithEvents and steps it by hand with Advance, so no frames are run. A Listener on the same
 * object records the calls in order, and the tests compare that list.
 */
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.Animation.AnimationFixtures;

namespace BalloonArena.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The private methods are found by the names in the events; nothing here calls them directly.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// When set, Half calls Play from inside the running Advance; when null, Half only records.
        /// </summary>
        public Animator? PlayOnHalf;

        private void Start() => Calls.Add("start");
        private void Half()
        {
            Calls.Add("half");
            PlayOnHalf?.Play("other");
        }
        private void End() => Calls.Add("end");
    }

    private static AnimationSet WithEvents(bool loop)
    {
        var set = new AnimationSet();
        set.Clips.Add(Clip("c", 1, Track(AnimatedProperty.PositionX, Curve.Linear(0, 0, 1, 1))));
        var state = State("s", "c", loop);
        // Added in the order 1, 0, 0.5 on purpose: the calls must follow event time, not list
        // order.
        state.Events.Add(new AnimationEvent { Time = 1, Method = "End" });
        state.Events.Add(new AnimationEvent { Time = 0, Method = "Start" });
        state.Events.Add(new AnimationEvent { Time = 0.5f, Method = "Half" });
        set.States.Add(state);
        set.States.Add(State("other", "c"));
        return set;
    }

    [Fact]
    public void EventsFireOnceEachInTimeOrder_IncludingOneAtTheStart()
    {
        _ = new World();
        var a = AnimatorWith(WithEvents(loop: false));
        var l = a.Object.AddComponent<Listener>();
        a.Play("s");
        // Ten steps of 0.2 s run to 2 s, twice the clip's length, so an event that fired again
        // after the end would show up.
        for (int i = 0; i < 10; i++) a.Advance(0.2f);
        Assert.Equal(new[] { "start", "half", "end" }, l.Calls);
    }

    [Fact]
    public void LoopingStateFiresItsEventsEveryPass()
    {
        _ = new World();
        var a = AnimatorWith(WithEvents(loop: true));
        var l = a.Object.AddComponent<Listener>();
        a.Play("s", 0, 0.25f);
        a.Advance(1.5f); // 0.25 → 1.75: half, end, start (pass 2), half
        Assert.Equal(new[] { "half", "end", "start", "half" }, l.Calls);
    }

    [Fact]
    public void PlayingAnotherStateFromAnEventStopsTheRestOfThatStatesEvents()
    {
        _ = new World();
        var a = AnimatorWith(WithEvents(loop: false));
        var l = a.Object.AddComponent<Listener>();
        l.PlayOnHalf = a;
        a.Play("s");
        // One step spans all three event times. Half switches to "other" at 0.5, so "end" at 1
        // must be dropped although the step reaches past it.
        a.Advance(2f);
        Assert.Equal(new[] { "start", "half" }, l.Calls);
        Assert.Equal("other", a.CurrentStateName);
    }

    [Fact]
    public void AnEventWithNoReceiverIsAnErrorNamingStateObjectAndMethod()
    {
        _ = new World();
        var a = AnimatorWith(WithEvents(loop: false), "Clock");
        a.Play("s");
        var ex = Assert.Throws<InvalidOperationException>(() => a.Advance(0.1f));
        Assert.Contains("'s'", ex.Message);
        Assert.Contains("'Clock'", ex.Message);
        Assert.Contains("'Start'", ex.Message);
    }
}
