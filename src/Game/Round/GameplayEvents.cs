using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>
/// The round's event hub. Handlers subscribe when created and unsubscribe when destroyed; a send calls the
/// handlers present when it began, in subscription order.
/// </summary>
public class GameplayEvents : Component
{
    public delegate void BasicDelegate();
    public delegate void ScoreDelegate(bool balloonAwarded);
    public delegate void IntDelegate(int value);
    public delegate void FloatDelegate(float value);
    public delegate void LongDelegate(long value);
    public delegate void SeatScoreDelegate(int seat, bool balloonAwarded);

    public static event BasicDelegate? InitialCountDownFinished;
    public static event BasicDelegate? TimerFinishedEvent;
    public static event ScoreDelegate? MissileHitEvent;
    /// <summary>With every missile hit event, the seat of the player it was about: -1 alone, 0 or 1 of two on one
    /// screen, whose feedback (shake, flash, rumble) belongs to that player's half and pad.</summary>
    public static event SeatScoreDelegate? PlayerHitEvent;
    public static event BasicDelegate? BumperHitEvent;
    public static event BasicDelegate? LevelComplete;
    public static event BasicDelegate? GameOver;
    public static event BasicDelegate? RestartedGame;
    public static event BasicDelegate? GameStarted;

    // A fresh process has no subscribers; every new world resets the hub with the managers.
    static GameplayEvents() => SingletonRegistry.Register(ClearAll);

    public static void SendInitialCountDownFinishedEvent() => InitialCountDownFinished?.Invoke();

    public static void SendTimerFinishedEvent() => TimerFinishedEvent?.Invoke();

    public static void SendMissileHitEvent(bool balloonAwarded) => MissileHitEvent?.Invoke(balloonAwarded);

    /// <summary>The missile hit event of a player's car, then its seat's.</summary>
    public static void SendMissileHitEvent(bool balloonAwarded, int seat)
    {
        SendMissileHitEvent(balloonAwarded);
        PlayerHitEvent?.Invoke(seat, balloonAwarded);
    }

    public static void SendBumperHitEventEvent() => BumperHitEvent?.Invoke();

    public static void SendLevelCompleteEvent() => LevelComplete?.Invoke();

    public static void SendGameOverEvent() => GameOver?.Invoke();

    public static void SendRestartGameEvent() => RestartedGame?.Invoke();

    public static void SendGameStartedEvent() => GameStarted?.Invoke();

    private static void ClearAll()
    {
        InitialCountDownFinished = null;
        TimerFinishedEvent = null;
        MissileHitEvent = null;
        PlayerHitEvent = null;
        BumperHitEvent = null;
        LevelComplete = null;
        GameOver = null;
        RestartedGame = null;
        GameStarted = null;
    }
}
