using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>What the player hears and feels of the round's events: a balloon won or lost (each with its own sound), and the round's end.</summary>
public class GameFeedback : Component
{
    private readonly GameplayEvents.ScoreDelegate m_onMissileHit;
    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    public GameFeedback()
    {
        m_onMissileHit = GameplayEvents_MissileHitEvent;
        m_onTimerFinished = GameplayEvents_TimerFinishedEvent;
    }

    protected override void OnCreate()
    {
        GameplayEvents.MissileHitEvent += m_onMissileHit;
        GameplayEvents.TimerFinishedEvent += m_onTimerFinished;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.MissileHitEvent -= m_onMissileHit;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
    }

    // The burst of the balloon itself sounds at the rocket, for every car.
    private void GameplayEvents_MissileHitEvent(bool balloonAwarded)
    {
        if (balloonAwarded) SoundList.Play(static list => list.BalloonWon);
        else SoundList.Play(static list => list.BalloonLost);
        SimpleHaptics.Trigger(balloonAwarded ? SimpleHaptics.Type.MEDIUM : SimpleHaptics.Type.HEAVU);
    }

    private void GameplayEvents_TimerFinishedEvent() => SoundList.Play(static list => list.RoundEnd);
}
