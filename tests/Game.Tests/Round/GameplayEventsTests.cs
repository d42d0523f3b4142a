/*
 * Pins down how the static event hub GameplayEvents delivers: which handlers a send reaches, in
 * what order, what an exception does and when a subscription ends. Handlers append a short name to
 * _calls, so the list records both who ran and in which order. The constructor creates a new
 * World, which drops handlers left in the hub by an earlier test. s_events pairs the subscription
 * to an event with its send, so that one theory can cover them by name.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace BalloonArena.Game.Tests.Round;

public class GameplayEventsTests
{
    private readonly List<string> _calls = new();

    public GameplayEventsTests()
    {
        _ = new World();
    }

    private void A() => _calls.Add("a");

    private void B() => _calls.Add("b");

    // Each event of the hub: how to listen to it (with a handler that notes its name) and how to send it.
    private static readonly Dictionary<string, (Action<Action> Listen, Action Send)> s_events = new()
    {
        ["InitialCountDownFinished"] = (h => GameplayEvents.InitialCountDownFinished += () => h(), GameplayEvents.SendInitialCountDownFinishedEvent),
        ["TimerFinishedEvent"] = (h => GameplayEvents.TimerFinishedEvent += () => h(), GameplayEvents.SendTimerFinishedEvent),
        ["MissileHitEvent"] = (h => GameplayEvents.MissileHitEvent += _ => h(), () => GameplayEvents.SendMissileHitEvent(true)),
        ["BumperHitEvent"] = (h => GameplayEvents.BumperHitEvent += () => h(), GameplayEvents.SendBumperHitEventEvent),
        ["LevelComplete"] = (h => GameplayEvents.LevelComplete += () => h(), GameplayEvents.SendLevelCompleteEvent),
        ["GameOver"] = (h => GameplayEvents.GameOver += () => h(), GameplayEvents.SendGameOverEvent),
        ["RestartedGame"] = (h => GameplayEvents.RestartedGame += () => h(), GameplayEvents.SendRestartGameEvent),
        ["GameStarted"] = (h => GameplayEvents.GameStarted += () => h(), GameplayEvents.SendGameStartedEvent),
    };

    /// <summary>
    /// The theory carries only the key; the test looks the two delegates up in s_events again.
    /// </summary>
    public static TheoryData<string> EventNames => new(s_events.Keys);

    [Theory]
    [MemberData(nameof(EventNames))]
    public void SendingWithNoSubscribersDoesNothing(string name)
    {
        // Every other event has a listener: a send reaches only its own event's, and with none it raises nothing.
        foreach (var (other, e) in s_events)
            if (other != name) e.Listen(() => _calls.Add(other));
        // Invoking an event's delegate while it is null would throw, so this shows that the send
        // copes with an empty list.
        Assert.Null(Record.Exception(s_events[name].Send));
        Assert.Empty(_calls);

        foreach (var (_, e) in s_events) e.Send();
        // Both sides follow the dictionary's order. With eight events and one left without a
        // listener, seven names are expected, each once.
        Assert.Equal(s_events.Keys.Where(k => k != name), _calls);
    }

    [Fact]
    public void DuplicatesAreCalledTwiceAndOneUnsubscribeRemovesTheLastOne()
    {
        GameplayEvents.TimerFinishedEvent += A;
        GameplayEvents.TimerFinishedEvent += B;
        GameplayEvents.TimerFinishedEvent += A;
        GameplayEvents.SendTimerFinishedEvent();
        Assert.Equal("a b a", string.Join(' ', _calls));

        _calls.Clear();
        // Removing a delegate takes out its last match: "a b a" becomes "a b", not "b a".
        GameplayEvents.TimerFinishedEvent -= A;
        // A handler that was never added matches nothing, so the list stays as it is and nothing
        // is thrown.
        GameplayEvents.TimerFinishedEvent -= (GameplayEvents.BasicDelegate)(() => _calls.Add("never added"));
        GameplayEvents.SendTimerFinishedEvent();
        Assert.Equal("a b", string.Join(' ', _calls));
    }

    [Fact]
    public void ASendCallsTheHandlersPresentWhenItBegan()
    {
        void Late() => _calls.Add("late");
        // Changes the list in the middle of a send. B is removed but still runs, and Late is added
        // but does not, because delegates are immutable and the send goes on with the list it
        // began with.
        void First()
        {
            _calls.Add("first");
            GameplayEvents.GameStarted -= B;
            GameplayEvents.GameStarted += Late;
        }
        GameplayEvents.GameStarted += First;
        GameplayEvents.GameStarted += B;

        GameplayEvents.SendGameStartedEvent();
        Assert.Equal("first b", string.Join(' ', _calls));
    }

    [Fact]
    public void AnErrorStopsTheSendAndReachesTheSender()
    {
        // The message carries the argument, so "False" below proves both that the exception
        // reached the sender and that the flag reached the handler. The second handler must stay
        // silent.
        GameplayEvents.MissileHitEvent += awarded => throw new InvalidOperationException(awarded.ToString());
        GameplayEvents.MissileHitEvent += awarded => _calls.Add("after");
        var e = Assert.Throws<InvalidOperationException>(() => GameplayEvents.SendMissileHitEvent(false));
        Assert.Equal("False", e.Message);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Listens from its creation to its destruction. The hub is static and would otherwise keep
    /// calling a component whose object is gone.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Heard;
        protected override void OnCreate() => GameplayEvents.InitialCountDownFinished += Heard_;
        protected override void OnDestroy() => GameplayEvents.InitialCountDownFinished -= Heard_;
        private void Heard_() => Heard++;
    }

    [Fact]
    public void ADestroyedSubscriberIsNoLongerCalled()
    {
        var world = World.Current;
        var l = new SceneObject("l").AddComponent<Listener>();
        GameplayEvents.SendInitialCountDownFinishedEvent();
        l.Object.Destroy();
        // The second send comes after a full frame, by which time OnDestroy has unsubscribed, so
        // Heard keeps the 1 from the first send.
        world.Frame(0.02f);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        Assert.Equal(1, l.Heard);
    }

    [Fact]
    public void ANewWorldForgetsSubscribersAndSoDoesAnExplicitReset()
    {
        GameplayEvents.LevelComplete += A;
        _ = new World();
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Empty(_calls);

        GameplayEvents.LevelComplete += A;
        // Here the world stays the same and the registry's reset alone must empty the hub, whereas
        // above it was the new world.
        SingletonRegistry.ResetAll();
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Empty(_calls);
    }
}
