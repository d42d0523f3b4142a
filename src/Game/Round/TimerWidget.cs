/*
 * Keeps one time value, m_timer, that runs up from zero or down from a given length. StartTimer or
 * StartCountDown sets the direction, and OnUpdate then moves the value by the frame time while
 * m_running is set. A countdown that reaches zero stops itself and calls back. The label is
 * refreshed only from OnUpdate, so a paused timer leaves its text as it is.
 */
using System.Globalization;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>A count-up or count-down timer shown on a label in one of three formats.</summary>
public class TimerWidget : Component
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        /// <summary>
        /// Counts the second in progress as a whole one: 2.4 shows as 3, and 0 as 1.
        /// </summary>
        SECONDS_PLUS_1 = 2,
    }

    [Data] internal Label? m_display;
    [Data] internal Format m_displayFormat;
    internal float m_timer;
    internal bool m_running;
    internal bool m_countDown;
    internal float m_time;
    internal Action? m_countDownFinishedCallback;

    // The label is rewritten only when the shown value changes, so a running timer does not build a string per frame.
    private long m_shownKey = long.MinValue;

    public void StartTimer()
    {
        m_timer = 0;
        m_running = true;
        m_countDown = false;
    }

    public void StartCountDown(float seconds, Action? callback)
    {
        m_time = m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    public void Reset() => m_timer = m_countDown ? 0 : m_time;

    /// <summary>
    /// Works in either direction; a running label picks up the change on the next update.
    /// </summary>
    public void AddTime(float seconds) => m_timer += seconds;

    public void SetDisplay(Label? label)
    {
        m_display = label;
        // Forgets the last shown value, so the new label gets its text on the next running update
        // even if the value is unchanged.
        m_shownKey = long.MinValue;
    }

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    /// <summary>The text of a time in a format; null for a value outside the enumeration.</summary>
    public static string? FormatTime(float t, Format format) => format switch
    {
        Format.MINUTES_SECONDS => MathF.Floor(t / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
                                  MathF.Floor(t % 60).ToString("00", CultureInfo.InvariantCulture),
        Format.SECONDS => MathF.Floor(t).ToString(CultureInfo.InvariantCulture),
        Format.SECONDS_PLUS_1 => MathF.Floor(t + 1).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    protected override void OnUpdate()
    {
        if (!m_running) return;
        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0)
            {
                m_timer = 0;
                // The time is clamped and the timer stopped before the callback, so a callback
                // that starts a new countdown is not undone, and the display below shows the new
                // time.
                m_running = false;
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }
        UpdateDisplay();
    }

    private void UpdateDisplay()
    {
        if (!m_display.Exists()) return;
        // Reduces the time to a number that changes only with the text. Seconds stay below 60, so
        // minutes times 200 plus seconds cannot collide: 75 seconds gives 215, shown as 01:15.
        long key = m_displayFormat switch
        {
            Format.MINUTES_SECONDS => (long)MathF.Floor(m_timer / 60) * 200 + (long)MathF.Floor(m_timer % 60),
            Format.SECONDS => (long)MathF.Floor(m_timer),
            Format.SECONDS_PLUS_1 => (long)MathF.Floor(m_timer + 1),
            _ => long.MinValue,
        };
        if (key == m_shownKey) return;
        var text = FormatTime(m_timer, m_displayFormat);
        if (text is null) return;
        m_shownKey = key;
        m_display.Text = text;
    }
}
