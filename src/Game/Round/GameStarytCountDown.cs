using BalloonArena.Engine;

/// <summary>Ends the start countdown: the countdown animation calls it on its last frame.</summary>
public class GameStarytCountDown : Component
{
    public void CountDownFInished() => GameplayEvents.SendInitialCountDownFinishedEvent();
}
