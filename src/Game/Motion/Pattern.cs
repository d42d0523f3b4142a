using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Chains every <see cref="PatternMovement"/> on its object into one endless sequence, forwards or forwards then
/// backwards. The time a movement overshoots its end is carried into the next, so the sequence never drifts.
/// </summary>
/// <remarks>
/// A sequence whose movements add up to no time at all would skip from one to the next without end: such a
/// pattern holds its object still instead, and <see cref="IsHolding"/> says so.
/// </remarks>
public sealed class Pattern : Component
{
    internal PatternMovement[] m_movements = [];
    internal int m_current = -1;
    internal bool m_backWards;
    [Data] internal float m_speedMultiplier = 1f;
    [Data] internal float m_timeOffset;
    [Data] internal bool m_pingpong;
    [Data] internal bool m_playOnStart = true;
    private readonly Action<float> m_onMovementEnded;
    private bool m_inMovementEnd;

    public Pattern()
    {
        m_onMovementEnded = MovementEnded;
    }

    /// <summary>True when the movements take no time together, so nothing is played.</summary>
    public bool IsHolding { get; private set; }

    protected override void OnCreate()
    {
        m_movements = Object.GetComponents<PatternMovement>().ToArray();
        if (m_movements.Length == 0)
            throw new InvalidOperationException($"the pattern on '{Object.Name}' needs at least one PatternMovement on the same object");
        float cycle = 0f;
        foreach (var m in m_movements) cycle += m.m_duration;
        IsHolding = !(cycle > 0f) || !float.IsFinite(cycle);
    }

    protected override void OnStart()
    {
        if (m_playOnStart) PlayNext();
    }

    public void PlayPattern() => PlayNext();

    public void PlayNext()
    {
        Advance();
        Play();
    }

    public void StopPattern()
    {
        if ((uint)m_current < (uint)m_movements.Length) m_movements[m_current].Stop(false);
    }

    public void Play()
    {
        if (IsHolding) return;
        if (!float.IsFinite(m_timeOffset)) m_timeOffset = 0f;
        if ((uint)m_current >= (uint)m_movements.Length) m_current = 0;
        // Skipping movements is a loop rather than a chain of calls, so a head start of many movements cannot
        // run out of stack.
        while (true)
        {
            var movement = m_movements[m_current];
            float d = movement.m_duration;
            if (m_timeOffset < 0)
            {
                // A movement without time cannot make up a late start; the sequence starts on time instead.
                if (!(d > 0f))
                {
                    m_timeOffset = 0f;
                    continue;
                }
                m_timeOffset += d;
                m_current--;
                Advance();
            }
            else if (m_timeOffset >= d)
            {
                m_timeOffset -= d;
                Advance();
            }
            else
            {
                if (m_inMovementEnd) movement.m_heldFrame = Time.FrameCount;
                if (m_backWards) movement.PlayBackwards(m_onMovementEnded, m_timeOffset, m_speedMultiplier);
                else movement.Play(m_onMovementEnded, m_timeOffset, m_speedMultiplier);
                return;
            }
        }
    }

    private void MovementEnded(float overshoot)
    {
        m_timeOffset = overshoot;
        m_inMovementEnd = true;
        try
        {
            PlayNext();
        }
        finally
        {
            m_inMovementEnd = false;
        }
    }

    // Steps to the next movement, turning round at the ends when the pattern ping-pongs.
    private void Advance()
    {
        m_current += m_backWards ? -1 : 1;
        int count = m_movements.Length;
        if (!m_backWards && m_current >= count)
        {
            if (m_pingpong)
            {
                m_backWards = true;
                m_current = count - 1;
            }
            else
            {
                m_current = 0;
            }
        }
        else if (m_backWards && m_current < 0)
        {
            m_current = 0;
            m_backWards = false;
        }
    }
}
