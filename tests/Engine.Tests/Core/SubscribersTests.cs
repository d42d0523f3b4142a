namespace BalloonArena.Engine.Tests.Core;

/// <summary>An event's handlers kept in an array: a send sees the handlers of its start, as a combined delegate would.</summary>
public class SubscribersTests
{
    [Fact]
    public void ASendCallsTheHandlersOfItsStartInOrderAndChangesMadeMeanwhileCountFromTheNext()
    {
        var subscribers = new Subscribers<Action>(capacity: 2);
        var log = new List<string>();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        Action first = () =>
        {
            log.Add("first");
            // Both changes made inside the send: the send goes on with the handlers it began with.
            subscribers.Add(late);
            subscribers.Remove(second);
        };
        subscribers.Add(first);
        subscribers.Add(second);

        foreach (var handler in subscribers) handler();
        Assert.Equal(["first", "second"], log);

        log.Clear();
        subscribers.Remove(first);
        foreach (var handler in subscribers) handler();
        Assert.Equal(["late"], log);
    }

    [Fact]
    public void ASendInsideASendAndAChangeBetweenThemLeaveTheOuterSendWhole()
    {
        var subscribers = new Subscribers<Action>();
        var log = new List<string>();
        int depth = 0;
        Action removed = () => log.Add("removed");
        Action nested = () =>
        {
            log.Add($"nested {depth}");
            if (depth++ > 0) return;
            foreach (var handler in subscribers) handler();
            subscribers.Remove(removed);
        };
        subscribers.Add(nested);
        subscribers.Add(removed);

        foreach (var handler in subscribers) handler();

        Assert.Equal(["nested 0", "nested 1", "removed", "removed"], log);
        Assert.Equal(1, subscribers.Count);
    }

    [Fact]
    public void RemovingTakesTheLastEqualSubscriptionAndAnUnknownOneIsIgnored()
    {
        var subscribers = new Subscribers<Action>();
        var log = new List<string>();
        var target = new Counter(log);
        subscribers.Add(target.Tick);
        subscribers.Add(() => log.Add("between"));
        subscribers.Add(target.Tick);

        // A delegate made anew for the same method and target is the same handler, as -= treats it.
        subscribers.Remove(target.Tick);
        subscribers.Remove(new Counter(log).Tick);
        subscribers.Remove(null);
        foreach (var handler in subscribers) handler();

        Assert.Equal(["tick", "between"], log);
    }

    [Fact]
    public void SubscribingAKeptHandlerWithRoomAndSendingAllocateNothing()
    {
        var subscribers = new Subscribers<Action>(capacity: 4);
        int calls = 0;
        Action handler = () => calls++;
        // The first round of each runs the code once, outside the count.
        subscribers.Add(handler);
        foreach (var h in subscribers) h();
        subscribers.Remove(handler);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            subscribers.Add(handler);
            subscribers.Add(handler);
            foreach (var h in subscribers) h();
            subscribers.Remove(handler);
            subscribers.Remove(handler);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(201, calls);
    }

    private sealed class Counter(List<string> log)
    {
        public void Tick() => log.Add("tick");
    }
}
