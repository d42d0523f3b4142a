using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>What the player hears and feels of the round's events: a balloon won or lost (each with its own sound), and
/// the round's end. With two players on one screen each feels their own car's hits on their own pad.</summary>
public class GameFeedback : Component
{
    private readonly GameplayEvents.ScoreDelegate m_onMissileHit;
    private readonly GameplayEvents.SeatScoreDelegate m_onPlayerHit;
    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    public GameFeedback()
    {
        m_onMissileHit = GameplayEvents_MissileHitEvent;
        m_onPlayerHit = GameplayEvents_PlayerHitEvent;
        m_onTimerFinished = GameplayEvents_TimerFinishedEvent;
    }

    protected override void OnCreate()
    {
        GameplayEvents.MissileHitEvent += m_onMissileHit;
        GameplayEvents.PlayerHitEvent += m_onPlayerHit;
        GameplayEvents.TimerFinishedEvent += m_onTimerFinished;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.MissileHitEvent -= m_onMissileHit;
        GameplayEvents.PlayerHitEvent -= m_onPlayerHit;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
    }

    // The burst of the balloon itself sounds at the rocket, for every car.
    private void GameplayEvents_MissileHitEvent(bool balloonAwarded)
    {
        if (balloonAwarded) SoundList.Play(SoundClips.BalloonWon);
        else SoundList.Play(SoundClips.BalloonLost);
        if (GameManager.Existing is not { TwoPlayers: true }) SimpleHaptics.Trigger(Rumble(balloonAwarded));
    }

    private static void GameplayEvents_PlayerHitEvent(int seat, bool balloonAwarded)
    {
        if (seat >= 0 && GameManager.Existing is { TwoPlayers: true }) SimpleHaptics.TriggerOnPad(Rumble(balloonAwarded), seat);
    }

    private static SimpleHaptics.Type Rumble(bool balloonAwarded) => balloonAwarded ? SimpleHaptics.Type.MEDIUM : SimpleHaptics.Type.HEAVU;

    private void GameplayEvents_TimerFinishedEvent() => SoundList.Play(SoundClips.RoundEnd);
}
