using BalloonArena.Engine;
using VexoCore.Utils;

namespace BalloonArena.Game.Tests.Round;

public class GameplayEventsTests
{
    private readonly List<string> _calls = new();

    public GameplayEventsTests()
    {
        SingletonRegistry.ResetAll();
        _ = new World();
    }

    private void A() => _calls.Add("a");

    private void B() => _calls.Add("b");

    [Fact]
    public void SendingWithNoSubscribersDoesNothing()
    {
        GameplayEvents.SendInitialCountDownFinishedEvent();
        GameplayEvents.SendTimerFinishedEvent();
        GameplayEvents.SendMissileHitEvent(true);
        GameplayEvents.SendBumperHitEventEvent();
        GameplayEvents.SendLevelCompleteEvent();
        GameplayEvents.SendGameOverEvent();
        GameplayEvents.SendRestartGameEvent();
        GameplayEvents.SendGameStartedEvent();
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
        GameplayEvents.TimerFinishedEvent -= A;
        GameplayEvents.TimerFinishedEvent -= (GameplayEvents.BasicDelegate)(() => _calls.Add("never added"));
        GameplayEvents.SendTimerFinishedEvent();
        Assert.Equal("a b", string.Join(' ', _calls));
    }

    [Fact]
    public void ASendCallsTheHandlersPresentWhenItBegan()
    {
        void Late() => _calls.Add("late");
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
        GameplayEvents.MissileHitEvent += awarded => throw new InvalidOperationException(awarded.ToString());
        GameplayEvents.MissileHitEvent += awarded => _calls.Add("after");
        var e = Assert.Throws<InvalidOperationException>(() => GameplayEvents.SendMissileHitEvent(false));
        Assert.Equal("False", e.Message);
        Assert.Empty(_calls);
    }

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
        world.Frame(0.02f);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        Assert.Equal(1, l.Heard);
    }

    [Fact]
    public void ResetForgetsSubscribers()
    {
        GameplayEvents.LevelComplete += A;
        SingletonRegistry.ResetAll();
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Empty(_calls);
    }
}
