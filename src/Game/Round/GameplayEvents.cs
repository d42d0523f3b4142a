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

    // Kept in arrays, so that handlers made ahead subscribe in a round without allocating.
    private static readonly Subscribers<BasicDelegate> s_initialCountDownFinished = new();
    private static readonly Subscribers<BasicDelegate> s_timerFinishedEvent = new();
    private static readonly Subscribers<ScoreDelegate> s_missileHitEvent = new();
    private static readonly Subscribers<SeatScoreDelegate> s_playerHitEvent = new();
    private static readonly Subscribers<BasicDelegate> s_bumperHitEvent = new();
    private static readonly Subscribers<BasicDelegate> s_levelComplete = new();
    private static readonly Subscribers<BasicDelegate> s_gameOver = new();
    private static readonly Subscribers<BasicDelegate> s_restartedGame = new();
    private static readonly Subscribers<BasicDelegate> s_gameStarted = new();

    public static event BasicDelegate? InitialCountDownFinished
    {
        add => s_initialCountDownFinished.Add(value);
        remove => s_initialCountDownFinished.Remove(value);
    }

    public static event BasicDelegate? TimerFinishedEvent
    {
        add => s_timerFinishedEvent.Add(value);
        remove => s_timerFinishedEvent.Remove(value);
    }

    public static event ScoreDelegate? MissileHitEvent
    {
        add => s_missileHitEvent.Add(value);
        remove => s_missileHitEvent.Remove(value);
    }

    /// <summary>With every missile hit event, the seat of the player it was about: -1 alone, 0 or 1 of two on one
    /// screen, whose feedback (shake, flash, rumble) belongs to that player's half and pad.</summary>
    public static event SeatScoreDelegate? PlayerHitEvent
    {
        add => s_playerHitEvent.Add(value);
        remove => s_playerHitEvent.Remove(value);
    }

    public static event BasicDelegate? BumperHitEvent
    {
        add => s_bumperHitEvent.Add(value);
        remove => s_bumperHitEvent.Remove(value);
    }

    public static event BasicDelegate? LevelComplete
    {
        add => s_levelComplete.Add(value);
        remove => s_levelComplete.Remove(value);
    }

    public static event BasicDelegate? GameOver
    {
        add => s_gameOver.Add(value);
        remove => s_gameOver.Remove(value);
    }

    public static event BasicDelegate? RestartedGame
    {
        add => s_restartedGame.Add(value);
        remove => s_restartedGame.Remove(value);
    }

    public static event BasicDelegate? GameStarted
    {
        add => s_gameStarted.Add(value);
        remove => s_gameStarted.Remove(value);
    }

    // A fresh process has no subscribers; every new world resets the hub with the managers.
    static GameplayEvents() => SingletonRegistry.Register(ClearAll);

    public static void SendInitialCountDownFinishedEvent()
    {
        foreach (var handler in s_initialCountDownFinished) handler();
    }

    public static void SendTimerFinishedEvent()
    {
        foreach (var handler in s_timerFinishedEvent) handler();
    }

    public static void SendMissileHitEvent(bool balloonAwarded)
    {
        foreach (var handler in s_missileHitEvent) handler(balloonAwarded);
    }

    /// <summary>The missile hit event of a player's car, then its seat's.</summary>
    public static void SendMissileHitEvent(bool balloonAwarded, int seat)
    {
        SendMissileHitEvent(balloonAwarded);
        foreach (var handler in s_playerHitEvent) handler(seat, balloonAwarded);
    }

    public static void SendBumperHitEventEvent()
    {
        foreach (var handler in s_bumperHitEvent) handler();
    }

    public static void SendLevelCompleteEvent()
    {
        foreach (var handler in s_levelComplete) handler();
    }

    public static void SendGameOverEvent()
    {
        foreach (var handler in s_gameOver) handler();
    }

    public static void SendRestartGameEvent()
    {
        foreach (var handler in s_restartedGame) handler();
    }

    public static void SendGameStartedEvent()
    {
        foreach (var handler in s_gameStarted) handler();
    }

    private static void ClearAll()
    {
        s_initialCountDownFinished.Clear();
        s_timerFinishedEvent.Clear();
        s_missileHitEvent.Clear();
        s_playerHitEvent.Clear();
        s_bumperHitEvent.Clear();
        s_levelComplete.Clear();
        s_gameOver.Clear();
        s_restartedGame.Clear();
        s_gameStarted.Clear();
    }
}
